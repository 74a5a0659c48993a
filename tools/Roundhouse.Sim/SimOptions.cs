using System.Globalization;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Sim;

/// <summary>One stop condition of <c>--until</c>: an event type and the name it must carry.</summary>
public readonly record struct StopEvent(string Type, string Name);

/// <summary>The simulator's command line. Parsing never throws; problems are listed in <see cref="Errors"/>.</summary>
public sealed class SimOptions
{
    public const string Usage =
        "usage: Roundhouse.Sim [options]\n" +
        "  --scene NAME|INDEX           scene to start in (default 0)\n" +
        "  --seed N                     random seed (default 1)\n" +
        "  --script FILE                timed inputs (JSON list, as the window's --script)\n" +
        "  --frames N                   run N frames\n" +
        "  --seconds S                  run S seconds of game time (default 60 when no --frames)\n" +
        "  --until TYPE:NAME[,...]      stop at the first matching event (e.g. scene:MainMenu)\n" +
        "  --data-dir DIR               preference store folder (default: memory only)\n" +
        "  --log FILE                   event log (JSON lines; default standard output)\n" +
        "  --platform android|desktop   device to emulate (default android)\n" +
        "  --online | --offline         network reachability (default offline)\n" +
        "  --help                       this text";

    public string Scene { get; private set; } = "0";

    public ulong Seed { get; private set; } = 1;

    public string? Script { get; private set; }

    public int? Frames { get; private set; }

    public float? Seconds { get; private set; }

    public List<StopEvent> Until { get; } = new();

    public string? DataDir { get; private set; }

    public string? LogFile { get; private set; }

    public RuntimePlatform Platform { get; private set; } = RuntimePlatform.Android;

    public bool Online { get; private set; }

    public bool Help { get; private set; }

    public List<string> Errors { get; } = new();

    public static SimOptions Parse(IReadOnlyList<string> args)
    {
        var o = new SimOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return args[++i];
                }

                o.Errors.Add($"{name} needs a value");
                return null;
            }

            switch (name)
            {
                case "--scene":
                    o.Scene = Value() ?? o.Scene;
                    break;
                case "--seed":
                    if (Value() is { } seed)
                    {
                        if (ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out var s))
                        {
                            o.Seed = s;
                        }
                        else
                        {
                            o.Errors.Add($"--seed must be a non-negative integer, not '{seed}'");
                        }
                    }

                    break;
                case "--script":
                    o.Script = Value() ?? o.Script;
                    break;
                case "--frames":
                    if (Value() is { } frames)
                    {
                        if (int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
                        {
                            o.Frames = n;
                        }
                        else
                        {
                            o.Errors.Add($"--frames must be a positive integer, not '{frames}'");
                        }
                    }

                    break;
                case "--seconds":
                    if (Value() is { } seconds)
                    {
                        if (float.TryParse(seconds, NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) && sec > 0f && float.IsFinite(sec))
                        {
                            o.Seconds = sec;
                        }
                        else
                        {
                            o.Errors.Add($"--seconds must be a positive number, not '{seconds}'");
                        }
                    }

                    break;
                case "--until":
                    if (Value() is { } until)
                    {
                        foreach (var part in until.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                        {
                            int colon = part.IndexOf(':');
                            if (colon <= 0 || colon == part.Length - 1)
                            {
                                o.Errors.Add($"--until needs TYPE:NAME, not '{part}'");
                                continue;
                            }

                            o.Until.Add(new StopEvent(part[..colon], part[(colon + 1)..]));
                        }
                    }

                    break;
                case "--data-dir":
                    o.DataDir = Value() ?? o.DataDir;
                    break;
                case "--log":
                    o.LogFile = Value() ?? o.LogFile;
                    break;
                case "--platform":
                    switch (Value()?.ToLowerInvariant())
                    {
                        case null:
                            break;
                        case "android":
                            o.Platform = RuntimePlatform.Android;
                            break;
                        case "desktop":
                            o.Platform = RuntimePlatform.Desktop;
                            break;
                        case var other:
                            o.Errors.Add($"--platform must be android or desktop, not '{other}'");
                            break;
                    }

                    break;
                case "--online":
                    o.Online = true;
                    break;
                case "--offline":
                    o.Online = false;
                    break;
                case "--help" or "-h":
                    o.Help = true;
                    break;
                default:
                    o.Errors.Add($"unknown option '{name}'");
                    break;
            }
        }

        if (o.Frames is not null && o.Seconds is not null)
        {
            o.Errors.Add("give --frames or --seconds, not both");
        }

        return o;
    }
}
