using System.Globalization;
using System.Text.Json;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Game.Automation;

namespace Roundhouse.Sim;

/// <summary>What one bot match came to, read from its event log.</summary>
public readonly record struct MatchResult(bool Won, bool Ended, int Rounds, float RoundSeconds, int KnockDownsDealt, int KnockDownsTaken, int DamageTaken);

/// <summary>
/// The balance table: seeded headless bot matches per level and fighter, each played to its result screen,
/// summed up as win rate, mean round length, knock-downs dealt and taken and damage taken per match.
/// </summary>
public static class Balance
{
    /// <summary>A match that has not ended after this much game time counts as not won.</summary>
    public const float MatchSeconds = 400f;

    /// <summary>
    /// Log names that start with this, matched case-sensitively, count as the player's side; a hit
    /// on any other target counts as dealt.
    /// </summary>
    public const string PlayerPrefix = "Fighter.";

    /// <summary>The --players name of the bot.</summary>
    public const string BotPlayer = "bot";

    /// <summary>A cell of fewer matches than this is marked: its win rate is too noisy to judge a target by.</summary>
    public const int FewMatches = 30;

    /// <summary>The bot's win rate may rise this much from one level to the next and still count as falling (noise).</summary>
    public const float FallNoise = 5f;

    /// <summary>Each fighter's bot win rate in a band of levels stays this close to the fighters' mean.</summary>
    public const float BandSpread = 10f;

    /// <summary>The median match at the late levels (11-15) lasts less than this many seconds.</summary>
    public const float LateMatchSeconds = 90f;

    /// <summary>The --players name of the player who presses nothing.</summary>
    public const string StandPlayer = "stand";

    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        bool players = options.Players.Count > 0;
        var who = players ? options.Players : new List<string> { BotPlayer };
        int firstLevel = options.Level ?? 1, lastLevel = options.Level ?? FightSetup.Levels;
        int firstFighter = options.Fighter ?? 1, lastFighter = options.Fighter ?? FightSetup.Fighters;

        // Every match of the table, in the order its rows print; they are played in any order, on any thread.
        var matches = new List<(int Level, int Fighter, string Player, ulong Seed)>();
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            foreach (var player in who)
            {
                for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
                {
                    for (int s = 0; s < options.Seeds; s++)
                    {
                        matches.Add((level, fighter, player, options.Seed + (ulong)s));
                    }
                }
            }
        }

        var results = PlayAll(matches, options.Jobs, errors);
        if (results is null)
        {
            return 1;
        }

        string data = options.ContentFolder is { } folder ? $"; data from {folder}" : "";
        output.WriteLine(players
            ? $"matches per level, fighter and player: {options.Seeds} seed(s) from {options.Seed}; median match length, mean damage taken{data}"
            : $"bot matches per level and fighter: {options.Seeds} seed(s) from {options.Seed}; per match means{data}");
        output.WriteLine(players
            ? "level fighter player     matches  win%  match_s  dmg_taken  target  met"
            : "level fighter matches  win%  round_s  kd_dealt  kd_taken  dmg_taken  target  met");
        var tally = new Tally();
        var bot = new Dictionary<(int Level, int Fighter), List<MatchResult>>();
        int next = 0;
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            foreach (var player in who)
            {
                var all = new List<MatchResult>();
                for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
                {
                    var rows = new List<MatchResult>(options.Seeds);
                    for (int s = 0; s < options.Seeds; s++)
                    {
                        rows.Add(results[next++]);
                    }

                    if (player == BotPlayer)
                    {
                        bot[(level, fighter)] = rows;
                    }

                    string f = fighter.ToString(CultureInfo.InvariantCulture);
                    output.WriteLine(Line(players, level, f, player, rows, tally));
                    all.AddRange(rows);
                }

                if (lastFighter > firstFighter)
                {
                    output.WriteLine(Line(players, level, "all", player, all, tally));
                }
            }
        }

        if (bot.Count > 0)
        {
            Across(bot, firstLevel, lastLevel, firstFighter, lastFighter, output, tally);
        }

        output.WriteLine(tally.Summary());
        return options.Targets && tally.Missed.Count > 0 ? 1 : 0;
    }

    /// <summary>
    /// Plays the matches, up to <paramref name="jobs"/> at once: each is its own app run (its state in its
    /// run's locals), so the results are those of one job, in the same order. Null when a run failed (its
    /// reasons on <paramref name="errors"/>, in the order of the matches).
    /// </summary>
    public static MatchResult[]? PlayAll(IReadOnlyList<(int Level, int Fighter, string Player, ulong Seed)> matches, int jobs, TextWriter errors)
    {
        var results = new MatchResult?[matches.Count];
        var reasons = new StringWriter?[matches.Count];
        void PlayOne(int i)
        {
            var m = matches[i];
            var why = new StringWriter();
            results[i] = Play(m.Level, m.Fighter, m.Seed, why, m.Player);
            reasons[i] = why;
        }

        if (jobs <= 1)
        {
            for (int i = 0; i < matches.Count && (i == 0 || results[i - 1] is not null); i++)
            {
                PlayOne(i);
            }
        }
        else
        {
            Parallel.For(0, matches.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, (i, loop) =>
            {
                PlayOne(i);
                if (results[i] is null)
                {
                    loop.Stop();
                }
            });
        }

        bool failed = false;
        for (int i = 0; i < matches.Count; i++)
        {
            if (reasons[i] is { } why && why.ToString() is { Length: > 0 } text)
            {
                errors.Write(text);
            }

            failed |= reasons[i] is not null && results[i] is null;
        }

        if (failed)
        {
            return null;
        }

        var done = new MatchResult[matches.Count];
        for (int i = 0; i < done.Length; i++)
        {
            done[i] = results[i]!.Value;
        }

        return done;
    }

    /// <summary>The issue's target for a row's win rate: a player at a level; null where none is set.</summary>
    public static (string Text, float Min, float Max)? WinTarget(string player, int level)
    {
        if (player == BotPlayer)
        {
            return level switch
            {
                1 => (">=95", 95f, 100f),
                8 => ("50-80", 50f, 80f),
                15 => ("20-50", 20f, 50f),
                _ => null,
            };
        }

        if (player == StandPlayer)
        {
            return ("0", 0f, 0f);
        }

        return level switch
        {
            1 => (">=70", 70f, 100f),
            5 => ("<=50", 0f, 50f),
            10 => ("<=20", 0f, 20f),
            15 => ("<=5", 0f, 5f),
            _ => null,
        };
    }

    private static float WinRate(List<MatchResult> rows)
    {
        int wins = 0;
        foreach (var r in rows)
        {
            wins += r.Won ? 1 : 0;
        }

        return 100f * wins / Math.Max(1, rows.Count);
    }

    private static string Line(bool players, int level, string fighter, string player, List<MatchResult> rows, Tally tally)
    {
        string l = level.ToString(CultureInfo.InvariantCulture);
        string row = players ? PlayerRow(l, fighter, player, rows) : Row(l, fighter, rows);
        string few = rows.Count < FewMatches ? string.Format(CultureInfo.InvariantCulture, "  (only {0} matches, fewer than {1})", rows.Count, FewMatches) : "";
        if (WinTarget(player, level) is not { } target)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0} {1,7} {2,4}{3}", row, "-", "", few);
        }

        float win = WinRate(rows);
        bool holds = win >= target.Min - 1e-3f && win <= target.Max + 1e-3f;
        tally.Count(holds, $"{player} at level {l}, fighter {fighter}: {win:0}% (target {target.Text})", rows.Count < FewMatches);
        return string.Format(CultureInfo.InvariantCulture, "{0} {1,7} {2,4}{3}", row, target.Text, holds ? "yes" : "NO", few);
    }

    /// <summary>
    /// The bot's targets across rows: its win rate falls with the level, each fighter stays near the fighters'
    /// mean in every band of levels, and the late levels' median match is short enough.
    /// </summary>
    private static void Across(Dictionary<(int Level, int Fighter), List<MatchResult>> bot, int firstLevel, int lastLevel, int firstFighter, int lastFighter, TextWriter output, Tally tally)
    {
        if (lastLevel > firstLevel)
        {
            var rates = new List<string>();
            float before = float.NaN;
            bool falls = true;
            int fewest = int.MaxValue;
            for (int level = firstLevel; level <= lastLevel; level++)
            {
                var all = new List<MatchResult>();
                for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
                {
                    all.AddRange(bot[(level, fighter)]);
                }

                float win = WinRate(all);
                falls &= float.IsNaN(before) || win <= before + FallNoise;
                before = win;
                fewest = Math.Min(fewest, all.Count);
                rates.Add(win.ToString("0", CultureInfo.InvariantCulture));
            }

            output.WriteLine($"bot win% by level {firstLevel}-{lastLevel}: {string.Join(" ", rates)}; falls with the level (a rise of at most {FallNoise:0} points): {(falls ? "yes" : "NO")}");
            tally.Count(falls, "the bot's win rate does not fall with the level", fewest < FewMatches);
        }

        bool allFighters = firstFighter == 1 && lastFighter == FightSetup.Fighters;
        foreach (var (from, to) in new[] { (1, 5), (6, 10), (11, 15) })
        {
            if (!allFighters || from < firstLevel || to > lastLevel)
            {
                continue;
            }

            var perFighter = new float[lastFighter - firstFighter + 1];
            int fewest = int.MaxValue;
            for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
            {
                var band = new List<MatchResult>();
                for (int level = from; level <= to; level++)
                {
                    band.AddRange(bot[(level, fighter)]);
                }

                perFighter[fighter - firstFighter] = WinRate(band);
                fewest = Math.Min(fewest, band.Count);
            }

            float mean = perFighter.Average();
            var off = new List<string>();
            for (int i = 0; i < perFighter.Length; i++)
            {
                if (MathF.Abs(perFighter[i] - mean) > BandSpread + 1e-3f)
                {
                    off.Add((firstFighter + i).ToString(CultureInfo.InvariantCulture));
                }
            }

            string rates = string.Join(" ", perFighter.Select(r => r.ToString("0", CultureInfo.InvariantCulture)));
            bool holds = off.Count == 0;
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "bot win% levels {0}-{1} per fighter: {2}; mean {3:0}; each within {4:0} points: {5}",
                from, to, rates, mean, BandSpread, holds ? "yes" : "NO (fighter " + string.Join(", ", off) + ")"));
            tally.Count(holds, $"levels {from}-{to}: fighter {string.Join(", ", off)} more than {BandSpread:0} points from the mean", fewest < FewMatches);
        }

        if (lastLevel >= 11)
        {
            var late = new List<MatchResult>();
            for (int level = Math.Max(11, firstLevel); level <= lastLevel; level++)
            {
                for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
                {
                    late.AddRange(bot[(level, fighter)]);
                }
            }

            float median = MedianMatchSeconds(late);
            bool holds = median < LateMatchSeconds;
            output.WriteLine(string.Format(
                CultureInfo.InvariantCulture,
                "median bot match at levels {0}-{1}: {2:0.0} s (target under {3:0} s): {4}",
                Math.Max(11, firstLevel), lastLevel, median, LateMatchSeconds, holds ? "yes" : "NO"));
            tally.Count(holds, $"the late levels' median match lasts {median:0.0} s", late.Count < FewMatches);
        }
    }

    /// <summary>The targets judged so far: how many held, which were missed, how many on too few matches.</summary>
    private sealed class Tally
    {
        public int Met { get; private set; }

        public int Few { get; private set; }

        public List<string> Missed { get; } = new();

        public void Count(bool holds, string miss, bool few)
        {
            if (holds)
            {
                Met++;
            }
            else
            {
                Missed.Add(miss);
            }

            Few += few ? 1 : 0;
        }

        public string Summary()
        {
            string few = Few > 0 ? string.Format(CultureInfo.InvariantCulture, "; {0} judged on fewer than {1} matches", Few, FewMatches) : "";
            // The first misses by name; the rows marked NO show the rest.
            string missed = Missed.Count == 0 ? ""
                : ": " + string.Join("; ", Missed.Take(8)) + (Missed.Count > 8 ? $"; and {Missed.Count - 8} more" : "");
            return string.Format(CultureInfo.InvariantCulture, "targets: {0} met, {1} missed{2}{3}", Met, Missed.Count, few, missed);
        }
    }

    /// <summary>The median of the matches' fighting time (all rounds); a match that never ended counts as the whole run.</summary>
    public static float MedianMatchSeconds(IReadOnlyList<MatchResult> rows)
    {
        if (rows.Count == 0)
        {
            return 0f;
        }

        var lengths = new float[rows.Count];
        for (int i = 0; i < rows.Count; i++)
        {
            lengths[i] = rows[i].Ended ? rows[i].RoundSeconds * rows[i].Rounds : MatchSeconds;
        }

        Array.Sort(lengths);
        int mid = lengths.Length / 2;
        return lengths.Length % 2 == 1 ? lengths[mid] : (lengths[mid - 1] + lengths[mid]) / 2f;
    }

    private static string PlayerRow(string level, string fighter, string player, List<MatchResult> rows)
    {
        int wins = 0, damage = 0;
        foreach (var r in rows)
        {
            wins += r.Won ? 1 : 0;
            damage += r.DamageTaken;
        }

        float n = Math.Max(1, rows.Count);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0,5} {1,7} {2,-10} {3,7} {4,5:0} {5,8:0.0} {6,10:0.0}",
            level, fighter, player, rows.Count, 100f * wins / n, MedianMatchSeconds(rows), damage / n);
    }

    /// <summary>One match at a level with a fighter, played by the bot or a one-button player; null (the reason on <paramref name="errors"/>) when the run failed.</summary>
    public static MatchResult? Play(int level, int fighter, ulong seed, TextWriter errors, string player = BotPlayer)
    {
        string I(long v) => v.ToString(CultureInfo.InvariantCulture);
        var args = new List<string>
        {
            "--scene", "Game", "--level", I(level), "--fighter", I(fighter), "--seed", seed.ToString(CultureInfo.InvariantCulture),
            "--seconds", MatchSeconds.ToString(CultureInfo.InvariantCulture), "--until", "screen:LevelComplete,screen:GameOver",
        };
        Func<ControlDriver, InputState, IPlayerHand>? hand = null;
        if (player == BotPlayer)
        {
            args.Insert(2, "--bot");
        }
        else
        {
            var habit = OneButtonPlayer.Names[player];
            hand = (driver, input) => new OneButtonPlayer(habit, Bot.HandSeed(seed), driver, input);
        }

        var o = SimOptions.Parse(args);
        var log = new StringWriter { NewLine = "\n" };
        int code = Simulator.Run(o, log, errors, hand: hand);
        if (code == 2)
        {
            return null;
        }

        return Read(log.ToString());
    }

    /// <summary>Sums up a match's event log (JSON lines as the simulator writes them).</summary>
    public static MatchResult Read(string log)
    {
        bool won = false, ended = false;
        int rounds = 0, dealt = 0, taken = 0, damage = 0;
        // A round is timed from the latest opening of the HUD to its "round" event. HUD at 5 s and
        // round at 35 s, then HUD at 42 s and round at 62 s, give 30 + 20 = 50 s, a mean of 25.
        float roundStart = 0f, roundTime = 0f;
        var hp = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var line in log.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            using var doc = JsonDocument.Parse(line);
            var e = doc.RootElement;
            float t = e.GetProperty("t").GetSingle();
            switch (e.GetProperty("type").GetString())
            {
                case "screen" when e.GetProperty("event").GetString() == "opened":
                    string name = e.GetProperty("name").GetString()!;
                    if (name == Monkey.HUD)
                    {
                        roundStart = t;
                    }
                    else if (name is "LevelComplete" or "GameOver")
                    {
                        ended = true;
                        won = name == "LevelComplete";
                    }

                    break;
                case "round":
                    rounds++;
                    roundTime += t - roundStart;
                    break;
                case "hit" when e.GetProperty("knockDown").GetBoolean():
                    if (IsPlayer(e.GetProperty("target").GetString()))
                    {
                        taken++;
                    }
                    else
                    {
                        dealt++;
                    }

                    break;
                // The first reading of a unit only sets its baseline. Readings of 100, 80, 100, 70
                // add 20 and 30, so the damage is 50; storing the rise back to 100 is what makes
                // the last drop count as 30.
                case "hp":
                    string unit = e.GetProperty("object").GetString()!;
                    int current = e.GetProperty("current").GetInt32();

                    // A new round restores hit points; only drops are damage.
                    if (IsPlayer(unit) && hp.TryGetValue(unit, out int before) && current < before)
                    {
                        damage += before - current;
                    }

                    hp[unit] = current;
                    break;
            }
        }

        return new MatchResult(won, ended, rounds, rounds > 0 ? roundTime / rounds : 0f, dealt, taken, damage);
    }

    private static bool IsPlayer(string? unit) => unit is not null && unit.StartsWith(PlayerPrefix, StringComparison.Ordinal);

    private static string Row(string level, string fighter, List<MatchResult> rows)
    {
        int wins = 0, dealt = 0, taken = 0, damage = 0, rounds = 0;
        float roundTime = 0f;
        foreach (var r in rows)
        {
            wins += r.Won ? 1 : 0;
            dealt += r.KnockDownsDealt;
            taken += r.KnockDownsTaken;
            damage += r.DamageTaken;
            rounds += r.Rounds;
            // RoundSeconds is already a mean, so it is multiplied back to weight each match by its
            // rounds: 2 rounds of 30 s and 3 of 20 s give 120 / 5 = 24, not 25.
            roundTime += r.RoundSeconds * r.Rounds;
        }

        // A float, so the divisions below keep their fractions; at least 1, so an empty list gives
        // zeros.
        float n = Math.Max(1, rows.Count);
        // The column widths match the header line that Run writes; change both together.
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0,5} {1,7} {2,7} {3,5:0} {4,8:0.0} {5,9:0.0} {6,9:0.0} {7,10:0.0}",
            level, fighter, rows.Count, 100f * wins / n, rounds > 0 ? roundTime / rounds : 0f, dealt / n, taken / n, damage / n);
    }
}
