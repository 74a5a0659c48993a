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

    public const string PlayerPrefix = "Fighter.";

    /// <summary>The --players name of the bot.</summary>
    public const string BotPlayer = "bot";

    public static int Run(SimOptions options, TextWriter output, TextWriter errors)
    {
        if (options.Players.Count > 0)
        {
            return RunPlayers(options, output, errors);
        }

        int firstLevel = options.Level ?? 1, lastLevel = options.Level ?? FightSetup.Levels;
        int firstFighter = options.Fighter ?? 1, lastFighter = options.Fighter ?? FightSetup.Fighters;
        string data = options.ContentFolder is { } folder ? $"; data from {folder}" : "";
        output.WriteLine($"bot matches per level and fighter: {options.Seeds} seed(s) from {options.Seed}; per match means{data}");
        output.WriteLine("level fighter matches  win%  round_s  kd_dealt  kd_taken  dmg_taken");
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var all = new List<MatchResult>();
            for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
            {
                var rows = new List<MatchResult>();
                for (int s = 0; s < options.Seeds; s++)
                {
                    var result = Play(level, fighter, options.Seed + (ulong)s, errors);
                    if (result is null)
                    {
                        return 1;
                    }

                    rows.Add(result.Value);
                }

                output.WriteLine(Row(level.ToString(CultureInfo.InvariantCulture), fighter.ToString(CultureInfo.InvariantCulture), rows));
                all.AddRange(rows);
            }

            if (lastFighter > firstFighter)
            {
                output.WriteLine(Row(level.ToString(CultureInfo.InvariantCulture), "all", all));
            }
        }

        return 0;
    }

    /// <summary>
    /// Rows per level, fighter and player (the bot or a one-button player): win rate, median match length (the
    /// rounds' fighting time, from "FIGHT" to each knock-out) and damage taken per match.
    /// </summary>
    private static int RunPlayers(SimOptions options, TextWriter output, TextWriter errors)
    {
        int firstLevel = options.Level ?? 1, lastLevel = options.Level ?? FightSetup.Levels;
        int firstFighter = options.Fighter ?? 1, lastFighter = options.Fighter ?? FightSetup.Fighters;
        string data = options.ContentFolder is { } folder ? $"; data from {folder}" : "";
        output.WriteLine($"matches per level, fighter and player: {options.Seeds} seed(s) from {options.Seed}; median match length, mean damage taken{data}");
        output.WriteLine("level fighter player     matches  win%  match_s  dmg_taken");
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            foreach (var player in options.Players)
            {
                var all = new List<MatchResult>();
                for (int fighter = firstFighter; fighter <= lastFighter; fighter++)
                {
                    var rows = new List<MatchResult>();
                    for (int s = 0; s < options.Seeds; s++)
                    {
                        var result = Play(level, fighter, options.Seed + (ulong)s, errors, player);
                        if (result is null)
                        {
                            return 1;
                        }

                        rows.Add(result.Value);
                    }

                    output.WriteLine(PlayerRow(level.ToString(CultureInfo.InvariantCulture), fighter.ToString(CultureInfo.InvariantCulture), player, rows));
                    all.AddRange(rows);
                }

                if (lastFighter > firstFighter)
                {
                    output.WriteLine(PlayerRow(level.ToString(CultureInfo.InvariantCulture), "all", player, all));
                }
            }
        }

        return 0;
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
            roundTime += r.RoundSeconds * r.Rounds;
        }

        float n = Math.Max(1, rows.Count);
        return string.Format(
            CultureInfo.InvariantCulture,
            "{0,5} {1,7} {2,7} {3,5:0} {4,8:0.0} {5,9:0.0} {6,9:0.0} {7,10:0.0}",
            level, fighter, rows.Count, 100f * wins / n, rounds > 0 ? roundTime / rounds : 0f, dealt / n, taken / n, damage / n);
    }
}
