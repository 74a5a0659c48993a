/*
 * Loads the game data, parses the command line and hands over to one mode: help, balance table,
 * frame data, soak or a plain simulation. The modes are tested in that order, and the first match
 * decides the exit code. Data that fails to load ends the program with code 2 before any mode
 * starts.
 */
using System.Text;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Sim;

public static class Program
{
    public static int Main(string[] args)
    {
        // The data comes first: the options' ranges (fighters, opponents) and every run are made from it.
        var dataErrors = GameData.Use(SimOptions.ContentIn(args));
        if (dataErrors.Count > 0)
        {
            foreach (var e in dataErrors)
            {
                Console.Error.WriteLine("error: " + e);
            }

            return 2;
        }

        var options = SimOptions.Parse(args);

        // A recorded script may carry the data folder of its run (the command line's still wins).
        if (options.ContentFolder is { } carried && SimOptions.ContentIn(args) is null && options.Errors.Count == 0
            && GameData.Use(carried) is { Count: > 0 } carriedErrors)
        {
            foreach (var e in carriedErrors)
            {
                Console.Error.WriteLine("error: " + e);
            }

            return 2;
        }

        if (options.Help)
        {
            Console.WriteLine(options.Usage);
            return 0;
        }

        if (options.BalanceTable && options.Errors.Count == 0)
        {
            return Balance.Run(options, Console.Out, Console.Error);
        }

        // Options with errors skip the table and soak modes and fall through to Simulator.Run,
        // which receives them with their errors.
        if (options.FrameDataTable && options.Errors.Count == 0)
        {
            return FrameData.Run(options, Console.Out, Console.Error);
        }

        if (options.SoakMinutes is { } minutes && options.Errors.Count == 0)
        {
            return Soak.Run(options.Seed, minutes, Console.Out);
        }

        if (options.LogFile is null)
        {
            return Simulator.Run(options, Console.Out, Console.Error);
        }

        try
        {
            // An existing log is overwritten. UTF-8 without a byte order mark and a fixed "\n"
            // keep the file's encoding and line ends the same on each platform. The file is closed
            // inside the try, so a failure in the final flush is also reported below.
            using var file = new StreamWriter(options.LogFile, false, new UTF8Encoding(false)) { NewLine = "\n" };
            return Simulator.Run(options, file, Console.Error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: log {options.LogFile} not written: {ex.Message}");
            return 2;
        }
    }
}
