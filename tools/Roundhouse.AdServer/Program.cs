/*
 * Starts an AdServer from command-line options and keeps the process alive until Ctrl+C. Main
 * gathers option errors first and opens no socket while there are some. It exits with 0 after a
 * normal stop or --help, 2 for bad options, and 1 when the port cannot be opened or the folder
 * does not exist.
 */
using Roundhouse.Engine.Automation;

namespace Roundhouse.AdServer;

public static class Program
{
    public const string Usage = """
        Roundhouse ad server: serves a folder on 127.0.0.1 for the game's online configuration stages.

        usage: dotnet run --project tools/Roundhouse.AdServer -- [--port N] [--folder DIR] [--delay SECONDS]

          --port N          port to listen on (default 8917, the one the packaged configuration names)
          --folder DIR      folder to serve (default: the www folder beside the program)
          --delay SECONDS   hold every response this long (try a slow network)
          --help            this text

        Stop it with Ctrl+C.
        """;

    public static int Main(string[] args)
    {
        var errors = new List<string>();
        var options = new OptionReader(args, errors);
        int port = AdServer.DefaultPort;
        string folder = Path.Combine(AppContext.BaseDirectory, "www");
        float delay = 0f;
        while (options.Next())
        {
            switch (options.Name)
            {
                case "--port":
                    if (options.PositiveInt() is { } p)
                    {
                        // An out-of-range port leaves the earlier value in place and only records
                        // an error: 70000 keeps 8917 here, and the error check after the loop ends
                        // the run.
                        port = p <= 65535 ? p : port;
                        if (p > 65535)
                        {
                            errors.Add($"--port must be 1 to 65535, not {p}");
                        }
                    }

                    break;
                case "--folder":
                    folder = options.Value() ?? folder;
                    break;
                case "--delay":
                    delay = options.PositiveNumber() ?? 0f;
                    break;
                case "--help":
                case "-h":
                    // Help wins at once, even over errors already gathered from earlier options.
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    errors.Add($"unknown option {options.Arg}");
                    break;
            }
        }

        // All bad options are reported together rather than one per run.
        if (errors.Count > 0)
        {
            foreach (var e in errors)
            {
                Console.Error.WriteLine("error: " + e);
            }

            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            using var server = AdServer.Start(folder, port, TimeSpan.FromSeconds(delay));
            Console.WriteLine($"serving {Path.GetFullPath(folder)} at {server.BaseAddress}");
            using var stop = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) =>
            {
                // Cancelling the default action keeps Ctrl+C from ending the process on the spot,
                // so Wait returns and the using declarations dispose the server.
                e.Cancel = true;
                stop.Set();
            };
            stop.Wait();
            return 0;
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or DirectoryNotFoundException)
        {
            Console.Error.WriteLine($"error: {ex.Message}");
            return 1;
        }
    }
}
