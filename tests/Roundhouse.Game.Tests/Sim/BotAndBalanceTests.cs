/*
 * Plays seeded bot matches and checks what Balance makes of them. Balance is entered at three
 * depths: Play fights one match and returns its result, Read sums a result up from log lines, and
 * Run plays many matches and prints them as a table with its targets. WinTarget, which names the
 * win rate a row is judged by, is checked on its own. The table tests read the printed text back
 * by line and column position, so a changed column or an extra line breaks them. Fixed seeds make
 * the expected outcomes repeatable.
 */
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class BotAndBalanceTests
{
    // The seeded outcomes: the first level's opponent is beaten, the last level's beats the bot in this match.
    [Theory]
    [InlineData(1, 1, 5ul, true)]
    [InlineData(15, 4, 6ul, false)]
    public void The_bot_fights_a_match_to_its_result_screen_at_the_first_and_the_last_level(int level, int fighter, ulong seed, bool won)
    {
        // Play can return null, so the result is checked before its value is read. Ended is
        // asserted before the other figures, because rounds and a winner mean little for a match
        // that was cut off.
        var result = Balance.Play(level, fighter, seed, TextWriter.Null);
        Assert.NotNull(result);
        var r = result.Value;
        Assert.True(r.Ended, "the match never reached a result screen");

        // Best of three: two or three decided rounds; a winner knocked its opponent down at least twice.
        Assert.InRange(r.Rounds, 2, 3);
        Assert.True(r.Won == won, $"the bot {(r.Won ? "won" : "lost")} at level {level}");
        Assert.True(r.RoundSeconds > 1f, r.ToString());
    }

    [Fact]
    public void A_match_log_sums_up_to_its_result_knock_downs_rounds_and_the_players_hit_point_drops()
    {
        // Round 1 from 8 s to 20 s, round 2 from 30 s to 36 s; the player drops 100 -> 90 -> 75, then the reload
        // restores 100 (not damage) and it drops to 95. One knock-down each way; the opponent's drops are not counted.
        const string log = """
            {"t":0,"frame":0,"type":"hp","object":"Fighter.Ryo","current":100,"max":100}
            {"t":0,"frame":0,"type":"hp","object":"Opponent.Warden","current":120,"max":120}
            {"t":8,"frame":480,"type":"screen","event":"opened","name":"HUD"}
            {"t":9,"frame":540,"type":"hit","attacker":"Opponent.Warden","target":"Fighter.Ryo","damage":10,"blocked":false,"knockDown":false}
            {"t":9,"frame":540,"type":"hp","object":"Fighter.Ryo","current":90,"max":100}
            {"t":10,"frame":600,"type":"hit","attacker":"Opponent.Warden","target":"Fighter.Ryo","damage":15,"blocked":false,"knockDown":true}
            {"t":10,"frame":600,"type":"hp","object":"Fighter.Ryo","current":75,"max":100}
            {"t":11,"frame":660,"type":"hit","attacker":"Fighter.Ryo","target":"Opponent.Warden","damage":20,"blocked":false,"knockDown":true}
            {"t":11,"frame":660,"type":"hp","object":"Opponent.Warden","current":100,"max":120}
            {"t":20,"frame":1200,"type":"round","player":0,"enemy":1,"round":1}
            {"t":25,"frame":1500,"type":"hp","object":"Fighter.Ryo","current":100,"max":100}
            {"t":30,"frame":1800,"type":"screen","event":"opened","name":"HUD"}
            {"t":31,"frame":1860,"type":"hp","object":"Fighter.Ryo","current":95,"max":100}
            {"t":36,"frame":2160,"type":"round","player":0,"enemy":2,"round":1}
            {"t":38,"frame":2280,"type":"screen","event":"opened","name":"LevelComplete"}
            """;
        // The raw string takes its line ends from the source file, so carriage returns are
        // stripped to give Read the same text on a Windows checkout.
        var r = Balance.Read(log.Replace("\r", ""));
        // The rounds last 12 s and 6 s, so RoundSeconds is their mean, 9. Damage is 10 + 15 before
        // the reload and 5 after it, 30 in all; the rise from 75 to 100 adds nothing. The win
        // comes with the LevelComplete screen.
        Assert.Equal(new MatchResult(Won: true, Ended: true, Rounds: 2, RoundSeconds: 9f, KnockDownsDealt: 1, KnockDownsTaken: 1, DamageTaken: 30), r);
        // A log with no round in it still counts as ended once GameOver opens, and its mean round
        // time must come out as 0 rather than a division by zero.
        Assert.Equal(new MatchResult(false, true, 0, 0f, 0, 0, 0), Balance.Read("""{"t":5,"frame":300,"type":"screen","event":"opened","name":"GameOver"}"""));
    }

    [Fact]
    public void The_balance_table_prints_a_row_per_fighter_and_a_level_summary()
    {
        // The line end is fixed to a bare newline so that the split below gives the same lines on
        // every platform.
        var output = new StringWriter { NewLine = "\n" };
        int code = Balance.Run(SimOptions.Parse(new[] { "--balance", "--level", "2", "--seed", "3" }), output, TextWriter.Null);
        Assert.Equal(0, code);
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        // The line before this one is the table's title. Without --players there is no player
        // column, and the round and knock-down columns are shown instead.
        Assert.Equal("level fighter matches  win%  round_s  kd_dealt  kd_taken  dmg_taken  target  met", lines[1]);

        // Six fighters, then the level's summary over all six matches, then the targets' summary.
        Assert.Equal(2 + 6 + 1 + 1, lines.Length);
        // No target applies to this table at level 2, so both counts are zero although the closing
        // line is still printed.
        Assert.Equal("targets: 0 met, 0 missed", lines[^1]);
        var summary = lines[^2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The fields are the level, the word all in place of a fighter, and the matches: six
        // fighters with one seed each.
        Assert.Equal(new[] { "2", "all", "6" }, summary[..3]);
    }

    [Fact]
    public void Matches_played_four_at_once_give_the_same_table_as_one_at_a_time()
    {
        // The job count is the only argument that differs between calls, so any difference in the
        // text comes from playing matches in parallel.
        string Table(string jobs)
        {
            var output = new StringWriter { NewLine = "\n" };
            var args = new[] { "--balance", "--level", "8", "--players", "bot,jab", "--seeds", "2", "--seed", "4", "--jobs", jobs };
            Assert.Equal(0, Balance.Run(SimOptions.Parse(args), output, TextWriter.Null));
            return output.ToString();
        }

        string one = Table("1");
        // That is 17 lines: title and column heads, then six fighter rows and a summary for each
        // of the two players, then the targets line.
        Assert.Equal(2 + (2 * 7) + 1, one.TrimEnd('\n').Split('\n').Length);
        // The whole text is compared, so the order of the rows must not depend on which match
        // finishes first.
        Assert.Equal(one, Table("4"));
    }

    /// <summary>
    /// A null target means the row is not judged. The bot, for example, has targets at levels 1 and
    /// 8 but none at level 4 between them.
    /// </summary>
    [Theory]
    [InlineData("bot", 1, ">=95")]
    [InlineData("bot", 8, "50-80")]
    [InlineData("bot", 15, "20-50")]
    [InlineData("bot", 4, null)]
    [InlineData("jab", 1, ">=70")]
    [InlineData("mash-punch", 5, "<=50")]
    [InlineData("low-kick", 10, "<=20")]
    [InlineData("jump-kick", 15, "<=5")]
    [InlineData("mash-kick", 12, null)]
    [InlineData("stand", 1, "0")]
    [InlineData("stand", 9, "0")]
    public void Each_row_is_judged_by_the_target_of_its_player_and_level(string player, int level, string? target)
    {
        Assert.Equal(target, Balance.WinTarget(player, level)?.Text);
    }

    [Fact]
    public void A_row_prints_its_target_and_whether_it_holds_says_when_it_has_too_few_matches_and_targets_fail_the_exit_code()
    {
        // Level 15, fighter 4, seed 6: the bot loses, short of the 20-50 % it should come to; standing still loses.
        var output = new StringWriter { NewLine = "\n" };
        // --targets has to stay the last argument, because the end of the test cuts it off to run
        // the same table without it.
        var args = new[] { "--balance", "--level", "15", "--fighter", "4", "--players", "bot,stand", "--seed", "6", "--targets" };
        // The bot's 0 % misses its 20-50 target, which is enough for exit code 1 whatever the
        // match time turns out to be.
        Assert.Equal(1, Balance.Run(SimOptions.Parse(args), output, TextWriter.Null));
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal("level fighter player     matches  win%  match_s  dmg_taken  target  met", lines[1]);
        Assert.Matches(@"^   15       4 bot              1     0 +[0-9.]+ +[0-9.]+   20-50   NO  \(only 1 matches, fewer than 30\)$", lines[2]);
        // Standing still is meant to win nothing, so here the same 0 % meets the target. The note
        // on too few matches does not stop a row from being judged.
        Assert.Matches(@"^   15       4 stand            1     0 +[0-9.]+ +[0-9.]+       0  yes  \(only 1 matches, fewer than 30\)$", lines[3]);
        Assert.Matches(@"^median bot match at levels 15-15: [0-9.]+ s \(target under 90 s\): (yes|NO)$", lines[4]);
        // Three targets are judged: the bot's row misses, the stand row meets, and the median time
        // may go either way. The counts are therefore 2 met and 1 missed, or 1 met and 2 missed.
        bool shortMatch = lines[4].EndsWith(": yes", StringComparison.Ordinal);
        Assert.StartsWith(
            $"targets: {(shortMatch ? 2 : 1)} met, {(shortMatch ? 1 : 2)} missed; 3 judged on fewer than 30 matches: bot at level 15, fighter 4: 0% (target 20-50)",
            lines[5]);

        // Without --targets the same table exits with 0.
        Assert.Equal(0, Balance.Run(SimOptions.Parse(args[..^1]), TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void The_bots_targets_across_rows_are_judged_from_its_rows()
    {
        var output = new StringWriter { NewLine = "\n" };
        // With no level or fighter given, the table covers 15 levels with six fighters each. The
        // exit code stays 0 without --targets, even if targets are missed.
        Assert.Equal(0, Balance.Run(SimOptions.Parse(new[] { "--balance", "--players", "bot", "--seed", "2" }), output, TextWriter.Null));
        var lines = output.ToString().TrimEnd('\n').Split('\n');

        // The win rates read back from the printed rows, per level over all fighters and per fighter and level.
        var level = new Dictionary<int, int>();
        var cell = new Dictionary<(int Level, int Fighter), int>();
        foreach (var line in lines.Skip(2).TakeWhile(l => !l.StartsWith("bot win%", StringComparison.Ordinal)))
        {
            // With --players the fields are level, fighter, player, matches and win%, so the rate
            // is at index 4. Summary rows have the word all where the fighter's number would be.
            var c = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            int l = int.Parse(c[0], System.Globalization.CultureInfo.InvariantCulture), win = int.Parse(c[4], System.Globalization.CultureInfo.InvariantCulture);
            if (c[1] == "all")
            {
                level[l] = win;
            }
            else
            {
                cell[(l, int.Parse(c[1], System.Globalization.CultureInfo.InvariantCulture))] = win;
            }
        }

        Assert.Equal(15, level.Count);
        // Levels 2 to 15 are each compared with the one before. With six matches a level, one more
        // win is about 17 points, so here any rise at all breaks the rule.
        bool falls = Enumerable.Range(2, 14).All(l => level[l] <= level[l - 1] + 5);
        var fall = Assert.Single(lines, l => l.StartsWith("bot win% by level 1-15: ", StringComparison.Ordinal));
        Assert.Equal($"bot win% by level 1-15: {string.Join(" ", Enumerable.Range(1, 15).Select(l => level[l]))}; falls with the level (a rise of at most 5 points): {(falls ? "yes" : "NO")}", fall);

        foreach (var (from, to) in new[] { (1, 5), (6, 10), (11, 15) })
        {
            // Five matches per fighter in a band (one seed): its rate is the mean of its five levels' 0 or 100.
            var rates = Enumerable.Range(1, 6).Select(f => Enumerable.Range(from, 5).Average(l => (double)cell[(l, f)])).ToList();
            double mean = rates.Average();
            // The small margin keeps rounding from failing a rate that is exactly 10 points off.
            // Three fighters at 60 and three at 80 have a mean of 70, and all of them hold.
            bool holds = rates.All(r => Math.Abs(r - mean) <= 10 + 1e-6);
            var band = Assert.Single(lines, l => l.StartsWith($"bot win% levels {from}-{to} per fighter: ", StringComparison.Ordinal));
            // Rates and mean are rounded to whole numbers only for printing; the 10-point test
            // above uses the unrounded values.
            Assert.StartsWith($"bot win% levels {from}-{to} per fighter: {string.Join(" ", rates.Select(r => r.ToString("0", System.Globalization.CultureInfo.InvariantCulture)))}; mean {mean.ToString("0", System.Globalization.CultureInfo.InvariantCulture)}; each within 10 points: {(holds ? "yes" : "NO")}", band);
        }

        Assert.Single(lines, l => l.StartsWith("median bot match at levels 11-15: ", StringComparison.Ordinal));
        Assert.StartsWith("targets: ", lines[^1]);
    }
}
