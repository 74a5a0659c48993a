using Roundhouse.Engine.Automation;

namespace Roundhouse.Sim;

/// <summary>One stop condition of <c>--until</c>: an event type and the name it must carry.</summary>
public readonly record struct StopEvent(string Type, string Name);

/// <summary>The simulator's command line: the shared options and those only the simulator has.</summary>
public sealed class SimOptions : LaunchOptions
{
    // Offline by default: a headless run must not depend on what the network answers.
    public SimOptions()
        : base(online: false)
    {
    }

    public string Scene { get; private set; } = "0";

    public float? Seconds { get; private set; }

    public List<StopEvent> Until { get; } = new();

    public string? LogFile { get; private set; }

    public override string Usage =>
        "usage: Roundhouse.Sim [options]\n" +
        "  --scene NAME|INDEX           scene to start in (default 0)\n" +
        "  --seconds S                  run S seconds of game time (default 60 when no --frames)\n" +
        "  --until TYPE:NAME[,...]      stop at the first matching event (e.g. scene:MainMenu)\n" +
        "  --log FILE                   event log (JSON lines; default standard output)\n" +
        CommonUsage +
        "(the simulator starts offline and, without --data-dir, keeps preferences in memory only)";

    public static SimOptions Parse(IReadOnlyList<string> args) => Parse<SimOptions>(args);

    protected override bool ReadOwn(OptionReader r)
    {
        switch (r.Name)
        {
            case "--scene":
                Scene = r.Value() ?? Scene;
                return true;
            case "--seconds":
                Seconds = r.PositiveNumber() ?? Seconds;
                return true;
            case "--until":
                foreach (var part in r.List())
                {
                    int colon = part.IndexOf(':');
                    if (colon <= 0 || colon == part.Length - 1)
                    {
                        Errors.Add($"--until needs TYPE:NAME, not '{part}'");
                        continue;
                    }

                    Until.Add(new StopEvent(part[..colon], part[(colon + 1)..]));
                }

                return true;
            case "--log":
                LogFile = r.Value() ?? LogFile;
                return true;
            default:
                return false;
        }
    }

    protected override void CheckCombination()
    {
        if (Frames is not null && Seconds is not null)
        {
            Errors.Add("give --frames or --seconds, not both");
        }
    }
}
