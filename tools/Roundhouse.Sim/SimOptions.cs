using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Game.Automation;

namespace Roundhouse.Sim;

/// <summary>The simulator's command line: the shared options and those only the simulator has.</summary>
public sealed class SimOptions : LaunchOptions
{
    // Offline by default: a headless run must not depend on what the network answers.
    public SimOptions()
        : base(online: false, FightSetup.Choices)
    {
    }

    public float? Seconds { get; private set; }

    public List<StopEvent> Until { get; } = new();

    /// <summary>Seeded random presses of the on-screen controls and the open screens' buttons.</summary>
    public bool RandomInput { get; private set; }

    /// <summary>A bot plays the player's side through the on-screen controls (seeded by --seed).</summary>
    public bool Bot { get; private set; }

    /// <summary>Print the balance table of bot matches instead of running one scene.</summary>
    public bool BalanceTable { get; private set; }

    /// <summary>Print every fighter's frame data, measured against a standing dummy, instead of running one scene.</summary>
    public bool FrameDataTable { get; private set; }

    /// <summary>The frame data as JSON instead of a table.</summary>
    public bool Json { get; private set; }

    /// <summary>Seeds per level and fighter in the balance table, from --seed on.</summary>
    public int Seeds { get; private set; } = 1;

    /// <summary>Players of the balance table beside or instead of the bot ("bot" and the one-button players); empty: the bot's table.</summary>
    public List<string> Players { get; } = new();

    /// <summary>Balance matches played at once, each its own run on its own thread; the table is the same for any count.</summary>
    public int Jobs { get; private set; } = Environment.ProcessorCount;

    /// <summary>The balance table exits with 1 when a target it prints is missed.</summary>
    public bool Targets { get; private set; }

    /// <summary>Minutes of wall time for the long soak of seeded fights and wave-level runs; null runs one scene.</summary>
    public float? SoakMinutes { get; private set; }

    public override string Usage =>
        "usage: Roundhouse.Sim [options]\n" +
        "  --seconds S                  run S seconds of game time (default 60 when no --frames)\n" +
        "  --until TYPE:NAME[,...]      stop at the first matching event (e.g. scene:MainMenu)\n" +
        "  --random-input               press controls and screen buttons at random (seeded by --seed)\n" +
        "  --bot                        a bot fights the player's side through the on-screen controls\n" +
        "  --balance                    print the balance table of bot matches per level and fighter\n" +
        "                               (--level N / --fighter N narrow it; --seeds N matches each, default 1;\n" +
        "                               --players adds other players; --content DIR plays it on another copy of\n" +
        "                               the data, to compare tables; --jobs N plays N matches at once, default\n" +
        "                               the processor count; --targets exits with 1 when a target is missed)\n" +
        "  --players NAME[,NAME...]     balance rows per player: bot, stand, jab, mash-punch, mash-kick, low-kick,\n" +
        "                               jump-kick (median match length and damage taken per level and fighter)\n" +
        "  --frame-data                 print each fighter's moves (startup, active, recovery, total, damage, push,\n" +
        "                               advantage on hit and on block) measured against a standing dummy\n" +
        "                               (--fighter N narrows it, --opponent N picks the dummy, default 2; --json)\n" +
        "  --soak MINUTES               play seeded bot and monkey fights and wave-level runs for that long (from\n" +
        "                               --seed on) and print runs, faults, live components after reloads and memory\n" +
        CommonUsage +
        "(the simulator starts offline and, without --data-dir, keeps preferences in memory only)";

    public static SimOptions Parse(IReadOnlyList<string> args) => Parse<SimOptions>(args);

    /// <summary>The folder of the last --content, looked for before the options are parsed; null without one.</summary>
    public static string? ContentIn(IReadOnlyList<string> args)
    {
        string? folder = null;
        for (int i = 0; i + 1 < args.Count; i++)
        {
            if (args[i] == "--content")
            {
                folder = args[i + 1];
            }
        }

        return folder;
    }

    protected override bool ReadOwn(OptionReader r)
    {
        switch (r.Name)
        {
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
            case "--random-input":
                RandomInput = true;
                return true;
            case "--bot":
                Bot = true;
                return true;
            case "--balance":
                BalanceTable = true;
                return true;
            case "--players":
                foreach (var name in r.List())
                {
                    if (name != Balance.BotPlayer && !OneButtonPlayer.Names.ContainsKey(name))
                    {
                        Errors.Add($"--players: no player '{name}' (bot, {string.Join(", ", OneButtonPlayer.Names.Keys)})");
                        continue;
                    }

                    Players.Add(name);
                }

                return true;
            case "--frame-data":
                FrameDataTable = true;
                return true;
            case "--json":
                Json = true;
                return true;
            case "--soak":
                SoakMinutes = r.PositiveNumber() ?? SoakMinutes;
                return true;
            case "--jobs":
                Jobs = r.PositiveInt() ?? Jobs;
                return true;
            case "--targets":
                Targets = true;
                return true;
            case "--seeds":
                Seeds = r.PositiveInt() ?? Seeds;
                return true;
            default:
                return false;
        }
    }

    protected override void CheckCombination()
    {
        if (Bot && RandomInput)
        {
            Errors.Add("give --bot or --random-input, not both");
        }

        if (Frames is not null && Seconds is not null)
        {
            Errors.Add("give --frames or --seconds, not both");
        }
    }
}
