/*
 * Reads the output folder from the command line, has HouseAdArt draw the pictures into it and
 * lists the files written. Wrong usage prints an error with the usage text and returns 2 before
 * anything is drawn.
 */
namespace Roundhouse.HouseAdArt;

public static class Program
{
    public const string Usage = """
        Roundhouse house-ad art: draws the icons and full-screen pictures of the maker's other apps.

        usage: dotnet run --project tools/Roundhouse.HouseAdArt -- --out DIR

          --out DIR   folder to write into (icons/ and full/ below it); the ad server serves
                      tools/Roundhouse.AdServer/www/house
          --help      this text
        """;

    public static int Main(string[] args)
    {
        string? folder = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // Takes the next argument as the folder and steps past it; a repeated option
                // replaces the earlier folder. As the last argument, --out fails this guard and is
                // reported by the default case.
                case "--out" when i + 1 < args.Length:
                    folder = args[++i];
                    break;
                case "--help":
                case "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"error: unknown option {args[i]}");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        if (folder is null)
        {
            Console.Error.WriteLine("error: --out DIR is needed");
            Console.Error.WriteLine(Usage);
            return 2;
        }

        // WriteAll returns a finished list, so the first path is printed only after the last
        // picture is on disk.
        foreach (var file in HouseAdArt.WriteAll(folder))
        {
            Console.WriteLine(Path.Combine(folder, file));
        }

        return 0;
    }
}
