using Roundhouse.Engine.Automation;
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
        var r = new OptionReader(args, o.Errors);
        while (r.Next())
        {
            switch (r.Name)
            {
                case "--scene":
                    o.Scene = r.Value() ?? o.Scene;
                    break;
                case "--seed":
                    o.Seed = r.ULong() ?? o.Seed;
                    break;
                case "--script":
                    o.Script = r.Value() ?? o.Script;
                    break;
                case "--frames":
                    o.Frames = r.PositiveInt() ?? o.Frames;
                    break;
                case "--seconds":
                    o.Seconds = r.PositiveNumber() ?? o.Seconds;
                    break;
                case "--until":
                    foreach (var part in r.List())
                    {
                        int colon = part.IndexOf(':');
                        if (colon <= 0 || colon == part.Length - 1)
                        {
                            o.Errors.Add($"--until needs TYPE:NAME, not '{part}'");
                            continue;
                        }

                        o.Until.Add(new StopEvent(part[..colon], part[(colon + 1)..]));
                    }

                    break;
                case "--data-dir":
                    o.DataDir = r.Value() ?? o.DataDir;
                    break;
                case "--log":
                    o.LogFile = r.Value() ?? o.LogFile;
                    break;
                case "--platform":
                    o.Platform = r.Platform() ?? o.Platform;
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
                    o.Errors.Add($"unknown option '{r.Arg}'");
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
