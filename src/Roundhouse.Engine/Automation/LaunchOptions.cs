using System.Globalization;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// The command line of the window and of the headless tools. <see cref="Parse"/> never throws: problems are
/// collected in <see cref="Errors"/> and the rest of the line still counts.
/// </summary>
public sealed class LaunchOptions
{
    public RuntimePlatform Platform { get; private set; } = RuntimePlatform.Android;

    public bool Online { get; private set; } = true;

    public List<string> InstalledPackages { get; } = new();

    /// <summary>Persistent folder; null means the user's application-data folder.</summary>
    public string? DataDir { get; private set; }

    public ulong Seed { get; private set; } = 1;

    public int WindowWidth { get; private set; } = 1280;

    public int WindowHeight { get; private set; } = 720;

    public bool Fullscreen { get; private set; }

    /// <summary>Run this many frames and exit; 0 runs until the window closes.</summary>
    public int Frames { get; private set; }

    public string? Screenshot { get; private set; }

    public string? Script { get; private set; }

    /// <summary>Key map file replacing the default bindings.</summary>
    public string? KeyMap { get; private set; }

    /// <summary>Show the built-in demo scene instead of the game.</summary>
    public bool Demo { get; private set; }

    public bool Help { get; private set; }

    public List<string> Errors { get; } = new();

    public const string Usage =
        "options:\n" +
        "  --platform android|desktop   device to emulate (default android)\n" +
        "  --online | --offline         network reachability (default online)\n" +
        "  --installed PKG,...          packages the package manager reports as installed\n" +
        "  --data-dir DIR               persistent data folder\n" +
        "  --seed N                     random seed\n" +
        "  --window WxH                 window size (default 1280x720)\n" +
        "  --fullscreen                 start in fullscreen\n" +
        "  --frames N                   run N frames, then exit\n" +
        "  --screenshot FILE            save the last frame as PNG (with --frames)\n" +
        "  --script FILE                play timed inputs from a JSON file\n" +
        "  --keys FILE                  key map JSON file\n" +
        "  --demo                       show the demo scene\n" +
        "  --help                       this text";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        var r = new OptionReader(args, o.Errors);
        while (r.Next())
        {
            switch (r.Name)
            {
                case "--platform":
                    o.Platform = r.Platform() ?? o.Platform;
                    break;
                case "--online":
                    o.Online = true;
                    break;
                case "--offline":
                    o.Online = false;
                    break;
                case "--installed":
                    o.InstalledPackages.AddRange(r.List());
                    break;
                case "--data-dir":
                    o.DataDir = r.Value() ?? o.DataDir;
                    break;
                case "--seed":
                    o.Seed = r.ULong() ?? o.Seed;
                    break;
                case "--window":
                    if (r.Value() is { } size)
                    {
                        if (TryParseSize(size, out int w, out int h))
                        {
                            o.WindowWidth = w;
                            o.WindowHeight = h;
                        }
                        else
                        {
                            o.Errors.Add($"--window must look like 1280x720, not '{size}'");
                        }
                    }

                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--frames":
                    o.Frames = r.PositiveInt() ?? o.Frames;
                    break;
                case "--screenshot":
                    o.Screenshot = r.Value() ?? o.Screenshot;
                    break;
                case "--script":
                    o.Script = r.Value() ?? o.Script;
                    break;
                case "--keys":
                    o.KeyMap = r.Value() ?? o.KeyMap;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    o.Errors.Add($"unknown option '{r.Arg}'");
                    break;
            }
        }

        return o;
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

    /// <summary>The application-data folder used when no --data-dir is given.</summary>
    public static string DefaultDataDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create), "Roundhouse");

    public RunOptions ToRunOptions(Audio.IAudioOutput? audio = null, bool echoLog = true) => new()
    {
        Seed = Seed,
        Platform = Platform,
        Reachability = Online ? Reachability.LocalAreaNetwork : Reachability.NotReachable,
        InstalledPackages = InstalledPackages.ToArray(),
        PersistentDataPath = DataDir ?? DefaultDataDir(),
        EchoLog = echoLog,
        AudioOutput = audio,
    };
}
