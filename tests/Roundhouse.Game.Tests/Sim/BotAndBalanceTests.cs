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
        var r = Balance.Read(log.Replace("\r", ""));
        Assert.Equal(new MatchResult(Won: true, Ended: true, Rounds: 2, RoundSeconds: 9f, KnockDownsDealt: 1, KnockDownsTaken: 1, DamageTaken: 30), r);
        Assert.Equal(new MatchResult(false, true, 0, 0f, 0, 0, 0), Balance.Read("""{"t":5,"frame":300,"type":"screen","event":"opened","name":"GameOver"}"""));
    }

    [Fact]
    public void The_balance_table_prints_a_row_per_fighter_and_a_level_summary()
    {
        var output = new StringWriter { NewLine = "\n" };
        int code = Balance.Run(SimOptions.Parse(new[] { "--balance", "--level", "2", "--seed", "3" }), output, TextWriter.Null);
        Assert.Equal(0, code);
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal("level fighter matches  win%  round_s  kd_dealt  kd_taken  dmg_taken", lines[1]);

        // Six fighters, then the level's summary over all six matches.
        Assert.Equal(2 + 6 + 1, lines.Length);
        var summary = lines[^1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(new[] { "2", "all", "6" }, summary[..3]);
    }
}
