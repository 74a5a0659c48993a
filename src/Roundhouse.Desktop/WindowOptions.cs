using System.Globalization;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;

namespace Roundhouse.Desktop;

/// <summary>The window's command line: the shared options and those only a window has.</summary>
public sealed class WindowOptions : LaunchOptions
{
    public WindowOptions()
        : base(online: true, FightSetup.Choices)
    {
    }

    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    public string? Screenshot { get; private set; }

    /// <summary>Write the run's inputs, seed and shaping options to this script file on exit.</summary>
    public string? Record { get; private set; }

    /// <summary>Measure the frames (vsync and the frame cap off) and write the figures to this JSON file on exit.</summary>
    public string? Stats { get; private set; }

    /// <summary>Frames left out of the --stats timings at the start of the run.</summary>
    public int StatsWarmup { get; private set; } = DefaultStatsWarmup;

    public const int DefaultStatsWarmup = 120;

    /// <summary>A bot plays the player's side through the on-screen controls.</summary>
    public bool Bot { get; private set; }

    /// <summary>Also print the ad layer's trace on the console.</summary>
    public bool Verbose { get; private set; }

    /// <summary>Show the built-in demo scene instead of the game.</summary>
    public bool Demo { get; private set; }

    public override string Usage =>
        "Roundhouse: the game in a desktop window.\n" +
        "options:\n" +
        "  --window WxH                 window size (default 1280x720)\n" +
        "  --fullscreen                 start in fullscreen\n" +
        "  --screenshot FILE            save the last frame as PNG (with --frames)\n" +
        "  --demo                       show the demo scene\n" +
        "  --bot                        a bot fights the player's side through the on-screen controls\n" +
        "  --record FILE                record the inputs (with seed and options) as a script for --script\n" +
        "  --verbose                    also print the ad trace on the console (F4 shows it in the window)\n" +
        "  --stats FILE                 with --frames: measure with vsync and the frame cap off, and write the\n" +
        "                               time to the first drawn frame, peak memory, frame time (median, p99)\n" +
        "                               and draws per frame of the frames after the warm-up as JSON\n" +
        "  --stats-warmup N             frames before the measured ones (default 120); of these only the\n" +
        "                               first and the last 60 are drawn, so a run reaches a late scene fast\n" +
        CommonUsage +
        "(the window starts online, with its data in the user's application-data folder)";

    /// <summary>The user's application-data folder unless --data-dir names another.</summary>
    public override string PersistentDataPath => DataDir ?? DefaultDataDir();

    public static WindowOptions Parse(IReadOnlyList<string> args) => Parse<WindowOptions>(args);

    /// <summary>
    /// The data folder the window plays and reads again on F5: --content, else the source folder when the
    /// program runs from a build of the repository (so an edit there is one key away), else the packaged copy.
    /// </summary>
    public string ContentFolderInUse()
    {
        if (ContentFolder is not null)
        {
            return Path.GetFullPath(ContentFolder);
        }

        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string source = Path.Combine(dir.FullName, "src", "Roundhouse.Content", "Data");
            if (File.Exists(Path.Combine(dir.FullName, "Roundhouse.slnx")) && Directory.Exists(source))
            {
                return source;
            }
        }

        return GameData.DefaultFolder;
    }

    /// <summary>The application-data folder used when no --data-dir is given.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Roundhouse");

    protected override bool ReadOwn(OptionReader r)
    {
        switch (r.Name)
        {
            case "--window":
                if (r.Value() is { } size)
                {
                    if (TryParseSize(size, out int w, out int h))
                    {
                        WindowWidth = w;
                        WindowHeight = h;
                    }
                    else
                    {
                        Errors.Add($"--window must look like 1280x720, not '{size}'");
                    }
                }

                return true;
            case "--fullscreen":
                Fullscreen = true;
                return true;
            case "--screenshot":
                Screenshot = r.Value() ?? Screenshot;
                return true;
            case "--record":
                Record = r.Value() ?? Record;
                return true;
            case "--stats":
                Stats = r.Value() ?? Stats;
                return true;
            case "--stats-warmup":
                if (r.Value() is { } warm)
                {
                    if (int.TryParse(warm, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
                    {
                        StatsWarmup = n;
                    }
                    else
                    {
                        Errors.Add($"--stats-warmup takes a whole number of frames, not '{warm}'");
                    }
                }

                return true;
            case "--bot":
                Bot = true;
                return true;
            case "--demo":
                Demo = true;
                return true;
            case "--verbose":
                Verbose = true;
                return true;
            default:
                return false;
        }
    }

    protected override void CheckCombination()
    {
        // The demo has a build list of its own; the start choices are the game's.
        if (Demo && (Scene is not null || Level is not null || Fighter is not null || Opponent is not null || Arena is not null || SkipIntro))
        {
            Errors.Add("--demo shows the demo scene only; give it without --scene, --level, --fighter, --opponent, --arena and --skip-intro");
        }

        // Recording over the script being played would leave it empty.
        if (Record is not null && Script is not null && SamePath(Record, Script))
        {
            Errors.Add("--record names the --script file; record to another file");
        }

        if (Screenshot is not null && Frames is null)
        {
            Errors.Add("--screenshot is taken after --frames N; give both");
        }

        // After the warm-up, one frame starts the clock and the last is captured, not timed: one timed frame
        // needs the warm-up plus 3.
        if (Stats is not null && (Frames is not { } frames || frames < StatsWarmup + 3))
        {
            Errors.Add($"--stats measures the frames after the warm-up ({StatsWarmup}): give --frames N with N at least {StatsWarmup + 3}");
        }
    }

    private static bool SamePath(string a, string b)
    {
        try
        {
            return string.Equals(Path.GetFullPath(a), Path.GetFullPath(b), OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return false;
        }
    }

    private static bool TryParseSize(string text, out int w, out int h)
    {
        w = h = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 64 && h >= 64 && w <= 16384 && h <= 16384;
    }
}
