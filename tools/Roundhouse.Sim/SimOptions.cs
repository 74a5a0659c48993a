using Roundhouse.Engine.Automation;
using Roundhouse.Game.Automation;

namespace Roundhouse.Sim;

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

    /// <summary>Minutes of wall time for the long soak of seeded fights and wave-level runs; null runs one scene.</summary>
    public float? SoakMinutes { get; private set; }

    /// <summary>Fight set-up, 1-based; null draws one from the seed when the run starts in the fight.</summary>
    public int? Level { get; private set; }

    public int? Fighter { get; private set; }

    public int? Opponent { get; private set; }

    /// <summary>Another copy of the data files to play with instead of the packaged one.</summary>
    public string? ContentFolder { get; private set; }

    public override string Usage =>
        "usage: Roundhouse.Sim [options]\n" +
        "  --scene NAME|INDEX           scene to start in (default 0)\n" +
        "  --seconds S                  run S seconds of game time (default 60 when no --frames)\n" +
        "  --until TYPE:NAME[,...]      stop at the first matching event (e.g. scene:MainMenu)\n" +
        "  --random-input               press controls and screen buttons at random (seeded by --seed)\n" +
        "  --bot                        a bot fights the player's side through the on-screen controls\n" +
        "  --balance                    print the balance table of bot matches per level and fighter\n" +
        "                               (--level N / --fighter N narrow it; --seeds N matches each, default 1;\n" +
        "                               --players adds other players)\n" +
        "  --players NAME[,NAME...]     balance rows per player: bot, stand, jab, mash-punch, mash-kick, low-kick,\n" +
        "                               jump-kick (median match length and damage taken per level and fighter)\n" +
        "  --frame-data                 print each fighter's moves (startup, active, recovery, total, damage, push,\n" +
        "                               advantage on hit and on block) measured against a standing dummy\n" +
        "                               (--fighter N narrows it, --opponent N picks the dummy, default 2; --json)\n" +
        "  --soak MINUTES               play seeded bot and monkey fights and wave-level runs for that long (from\n" +
        "                               --seed on) and print runs, faults, live components after reloads and memory\n" +
        "  --level N                    level of the fight, 1 to 15 (default: drawn from the seed in the fight)\n" +
        "  --fighter N                  the player's fighter, 1 to 6 (default: drawn from the seed in the fight)\n" +
        "  --opponent N                 the opponent, 1 to 5 (default: drawn from the seed)\n" +
        "  --content DIR                play with the data files (moves, fighters, opponents, levels) of DIR\n" +
        "                               instead of the packaged ones, e.g. to compare --balance tables\n" +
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
            case "--seeds":
                Seeds = r.PositiveInt() ?? Seeds;
                return true;
            case "--level":
                Level = InRange(r, FightSetup.Levels) ?? Level;
                return true;
            case "--fighter":
                Fighter = InRange(r, FightSetup.Fighters) ?? Fighter;
                return true;
            case "--opponent":
                Opponent = InRange(r, FightSetup.Opponents) ?? Opponent;
                return true;
            case "--content":
                // Read before the other options (see ContentIn): the fight's ranges come from the data.
                ContentFolder = r.Value() ?? ContentFolder;
                return true;
            default:
                return false;
        }
    }

    private int? InRange(OptionReader r, int max)
    {
        int? n = r.PositiveInt();
        if (n > max)
        {
            Errors.Add($"{r.Name} must be 1 to {max}, not {n}");
            return null;
        }

        return n;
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
