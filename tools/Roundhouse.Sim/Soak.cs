using System.Diagnostics;
using System.Globalization;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Scenes;

namespace Roundhouse.Sim;

/// <summary>
/// The fewest live components over the first frames after one load of the watched scene, and how many root
/// objects survived scene loads at that moment.
/// </summary>
public readonly record struct LoadCount(int Live, int Persistent);

/// <summary>One soaked run: its exit code, event log, error output and the live components after each load.</summary>
public sealed record SoakRun(string Kind, string Watched, int Code, string Log, string Errors, IReadOnlyList<LoadCount> Loads)
{
    /// <summary>How many times the log says the scene of that name was loaded.</summary>
    public int LoadsOf(string scene) => Soak.Count(Log, "\"type\":\"scene\",\"event\":\"loaded\",\"name\":\"" + scene + "\"");

    /// <summary>Plays that reached their end: a match's result screen, or a street's outcome written.</summary>
    public int Ended => Watched == WaveLevelScene.Name ? Soak.Count(Log, Soak.Outcome) : Screens("LevelComplete") + Screens("GameOver");

    /// <summary>Plays won: a match's success screen, or a street cleared.</summary>
    public int Won => Watched == WaveLevelScene.Name ? Soak.Count(Log, Soak.Outcome + ",\"value\":\"LevelCompleted\"") : Screens("LevelComplete");

    private int Screens(string name) => Soak.Count(Log, "\"type\":\"screen\",\"event\":\"opened\",\"name\":\"" + name + "\"");
}

/// <summary>
/// Seeded headless runs of the fight and of the wave level, played by the bot or the monkey, and what a soak
/// asserts about them: no exception, no error line, the run ends where it should, each reload of the watched
/// scene comes back to the same number of live components. The simulator's <c>--soak MINUTES</c> plays them
/// round after round and prints the figures; the test plays a few.
/// </summary>
public static class Soak
{
    /// <summary>Frames after a load over which the live components are counted.</summary>
    public const int Settle = 60;

    /// <summary>The frame of a load itself is left out: the new scene's objects are still being switched on.</summary>
    public const int SkipAfterLoad = 2;

    /// <summary>
    /// How far apart two loads' counts may be: each round of the fight has its own intro screen ("Round1",
    /// "Round2"...), a few components apart; a manager or a fighter surviving a reload adds dozens.
    /// </summary>
    public const int Spread = 4;

    /// <summary>How far the run's first load may be from the reloads: a health bar's handful of components.</summary>
    public const int FirstLoadSpread = 12;

    /// <summary>A bot fight that has not reached its result screen after this much game time has stalled.</summary>
    public const string MatchSeconds = "400";

    public const string ResultScreens = "screen:LevelComplete,screen:GameOver";

    /// <summary>The log line of a wave-level play's outcome, as far as its value.</summary>
    public const string Outcome = "\"type\":\"prefs\",\"key\":\"GameOver\"";

    private static string I(long v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A bot match at a level, played to its result screen.</summary>
    public static SoakRun BotFight(long seed, int level) =>
        Play("bot fight", BuildList.Game, "--scene", BuildList.Game, "--bot", "--seed", I(seed), "--level", I(level), "--seconds", MatchSeconds, "--until", ResultScreens);

    public static SoakRun MonkeyFight(long seed, int level, int seconds) =>
        Play("monkey fight", BuildList.Game, "--scene", BuildList.Game, "--random-input", "--seed", I(seed), "--level", I(level), "--seconds", I(seconds));

    /// <summary>
    /// The bot on the wave level for a while: it clears the street or is knocked out, the earnings screen
    /// follows, and its taps there (restart, or the menu and the street again) reload the level.
    /// </summary>
    public static SoakRun BotWaveLevel(long seed, int seconds) =>
        Play("bot wave level", WaveLevelScene.Name, "--scene", WaveLevelScene.Name, "--bot", "--seed", I(seed), "--seconds", I(seconds));

    public static SoakRun MonkeyWaveLevel(long seed, int seconds) =>
        Play("monkey wave level", WaveLevelScene.Name, "--scene", WaveLevelScene.Name, "--random-input", "--seed", I(seed), "--seconds", I(seconds));

    /// <summary>Runs the simulator on those options and counts the live components after each load of <paramref name="watched"/>.</summary>
    public static SoakRun Play(string kind, string watched, params string[] args)
    {
        var log = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        var loads = new List<LoadCount>();
        Scene? seen = null;
        int window = 0;
        var least = new LoadCount(int.MaxValue, 0);
        int code = Simulator.Run(SimOptions.Parse(args), log, errors, run =>
        {
            // A new active scene is a load (the first comes before the first frame). The fewest live components
            // over the frames after it: effects that come and go then do not count, a leak would.
            var active = run.Scenes.ActiveScene;
            if (!ReferenceEquals(active, seen))
            {
                seen = active;
                window = active.Name == watched ? Settle + SkipAfterLoad : 0;
                least = new LoadCount(int.MaxValue, 0);
            }

            if (window > 0)
            {
                int live = run.Lifecycle.LiveComponentCount;
                if (window <= Settle && live < least.Live)
                {
                    least = new LoadCount(live, run.Scenes.PersistentScene.Roots.Count);
                }

                if (--window == 0)
                {
                    loads.Add(least);
                }
            }
        });
        return new SoakRun(kind, watched, code, log.ToString(), errors.ToString(), loads);
    }

    /// <summary>What is wrong with a run; empty when nothing is.</summary>
    public static List<string> Faults(SoakRun run)
    {
        var faults = new List<string>();
        if (run.Code != 0)
        {
            faults.Add($"ended with code {run.Code}: {run.Errors.Trim()}");
        }

        foreach (var line in run.Log.Split('\n'))
        {
            if (line.Contains("\"level\":\"error\"", StringComparison.Ordinal) || line.Contains("Exception", StringComparison.Ordinal))
            {
                faults.Add("logged: " + line);
                if (faults.Count > 5)
                {
                    break;
                }
            }
        }

        // Every play of the wave level that ended wrote its outcome and went on to the earnings screen.
        if (run.Watched == WaveLevelScene.Name)
        {
            int outcomes = run.Ended;
            int earnings = run.LoadsOf(EarningsScene.Name);

            // A play that ended in the run's last seconds has not had the time for its fade.
            int last = run.Log.LastIndexOf(Outcome, StringComparison.Ordinal);
            if (last >= 0 && earnings < outcomes && TimeAt(run.Log, run.Log.LastIndexOf('\n', run.Log.Length - 2) + 1) - TimeAt(run.Log, run.Log.LastIndexOf('\n', last) + 1) < EndingSeconds)
            {
                outcomes--;
            }

            if (earnings < outcomes)
            {
                faults.Add($"{outcomes} plays of the level ended but the earnings screen opened {earnings} times");
            }
        }

        if (run.Loads.Count == 0)
        {
            faults.Add($"the scene {run.Watched} never ran {Settle} frames");
        }

        // Loads made while the same objects survived scene loads must count the same components as the first
        // reload among them. On the wave level the run's first load is held to a looser bound: the screens that
        // survive loads are built by it, and their first frame hides what a reload shows at once (the enemy's
        // bar, as the first wave's enemies start). Those objects may grow once (the main menu makes the run's
        // ad singletons), never again.
        var persistent = new List<int>();
        for (int i = 0; i < run.Loads.Count; i++)
        {
            var load = run.Loads[i];
            var baseline = Baseline(run.Loads, load.Persistent);
            int spread = i == 0 && run.Watched == WaveLevelScene.Name ? FirstLoadSpread : Spread;
            if (Math.Abs(load.Live - baseline.Live) > spread)
            {
                faults.Add($"load {i + 1} of {run.Watched}: {load.Live} live components against {baseline.Live} with {load.Persistent} objects surviving loads");
            }

            if (!persistent.Contains(load.Persistent))
            {
                persistent.Add(load.Persistent);
            }
        }

        if (persistent.Count > 2)
        {
            faults.Add("the objects surviving scene loads grew more than once: " + string.Join(" -> ", persistent));
        }

        return faults;
    }

    /// <summary>From the end of a wave-level play to its earnings screen: the loss delay and the fade, with room.</summary>
    private const float EndingSeconds = 6f;

    /// <summary>The game time of the log line starting at <paramref name="at"/> (each starts with {"t":...).</summary>
    private static float TimeAt(string log, int at)
    {
        int from = at + "{\"t\":".Length;
        int to = log.IndexOf(',', from);
        return to > from && float.TryParse(log.AsSpan(from, to - from), NumberStyles.Float, CultureInfo.InvariantCulture, out float t) ? t : 0f;
    }

    /// <summary>The first reload with that many surviving objects, else the first load.</summary>
    private static LoadCount Baseline(IReadOnlyList<LoadCount> loads, int persistent)
    {
        for (int i = 1; i < loads.Count; i++)
        {
            if (loads[i].Persistent == persistent)
            {
                return loads[i];
            }
        }

        return loads[0];
    }

    internal static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal))
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// The long soak: rounds of one bot fight, one monkey fight, one bot and one monkey run of the wave level,
    /// each on the next seed (the fights' level cycles through 1 to 15), until the minutes of wall time are up.
    /// Prints per kind the runs, the runs with faults, the plays ended and won (matches, streets), the loads and
    /// live components counted after them, then
    /// managed memory at the start, after the first round and at the end. Exit code 1 when any run had a fault.
    /// </summary>
    public static int Run(ulong firstSeed, float minutes, TextWriter output)
    {
        var kinds = new (string Name, Func<long, SoakRun> Play)[]
        {
            ("bot fight", s => BotFight(s, Level(s))),
            ("monkey fight", s => MonkeyFight(s, Level(s), 60)),
            ("bot wave level", s => BotWaveLevel(s, 200)),
            ("monkey wave level", s => MonkeyWaveLevel(s, 120)),
        };
        var tally = new Tally[kinds.Length];
        for (int k = 0; k < kinds.Length; k++)
        {
            tally[k] = new Tally();
        }

        output.WriteLine($"soak for {minutes.ToString("0.#", CultureInfo.InvariantCulture)} min of wall time from seed {firstSeed}");
        long start = GC.GetTotalMemory(forceFullCollection: true);
        long warm = 0, most = start, now = start;
        var clock = Stopwatch.StartNew();
        long seed = (long)firstSeed;
        int faulty = 0;
        for (int round = 0; round == 0 || clock.Elapsed.TotalMinutes < minutes; round++)
        {
            for (int k = 0; k < kinds.Length; k++, seed++)
            {
                SoakRun run;
                List<string> faults;
                try
                {
                    run = kinds[k].Play(seed);
                    faults = Faults(run);
                }
                catch (Exception ex)
                {
                    run = new SoakRun(kinds[k].Name, "", 3, "", "", Array.Empty<LoadCount>());
                    faults = new List<string> { "threw " + ex.GetType().Name + ": " + ex.Message };
                }

                tally[k].Add(run, faults.Count > 0);
                if (faults.Count > 0)
                {
                    faulty++;
                    output.WriteLine($"fault: {kinds[k].Name}, seed {seed}: {faults[0]}");
                }

                now = GC.GetTotalMemory(forceFullCollection: true);
                most = Math.Max(most, now);
            }

            if (round == 0)
            {
                warm = now;
            }
        }

        output.WriteLine("kind               runs  faulty  ended  won  loads  live_after_load");
        for (int k = 0; k < kinds.Length; k++)
        {
            var t = tally[k];
            string live = t.Loads == 0 ? "-" : $"{t.Least}-{t.Most}";
            output.WriteLine($"{kinds[k].Name,-17} {t.Runs,5} {t.Faulty,7} {t.Ended,6} {t.Won,4} {t.Loads,6}  {live}");
        }

        output.WriteLine($"managed memory: start {Mb(start)} MB, after the first round {Mb(warm)} MB, end {Mb(now)} MB, most {Mb(most)} MB; {clock.Elapsed.TotalMinutes.ToString("0.0", CultureInfo.InvariantCulture)} min");
        return faulty == 0 ? 0 : 1;
    }

    private static int Level(long seed) => (int)(seed % FightSetup.Levels) + 1;

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private sealed class Tally
    {
        public int Runs;
        public int Faulty;
        public int Loads;
        public int Ended;
        public int Won;
        public int Least = int.MaxValue;
        public int Most;

        public void Add(SoakRun run, bool faulty)
        {
            Runs++;
            Faulty += faulty ? 1 : 0;
            Ended += run.Ended;
            Won += run.Won;
            foreach (var l in run.Loads)
            {
                Loads++;
                Least = Math.Min(Least, l.Live);
                Most = Math.Max(Most, l.Live);
            }
        }
    }
}
