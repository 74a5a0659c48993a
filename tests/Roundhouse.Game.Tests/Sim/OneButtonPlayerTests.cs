using System.Text.Json;
using Roundhouse.Game.Automation;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class OneButtonPlayerTests
{
    private static readonly string[] Moving = { "PUNCH", "KICK", "JUMPKICK", "JUMPING", "WALK" };

    /// <summary>
    /// The player's states of a 25 s level-1 fight played by one habit (Ryo against the Striker), as they change, and
    /// the fight's first stretch: from the HUD opening to the first knock-out (or the run's end).
    /// </summary>
    private static List<(float T, string State)> States(string habit, out float fightFrom, out float fightTo)
    {
        fightFrom = float.NaN;
        fightTo = 25f;
        var output = new StringWriter { NewLine = "\n" };
        var options = SimOptions.Parse(new[] { "--scene", "Game", "--level", "1", "--fighter", "1", "--opponent", "2", "--seed", "4", "--seconds", "25" });
        int code = Simulator.Run(options, output, TextWriter.Null, hand: (d, i) => new OneButtonPlayer(OneButtonPlayer.Names[habit], 4, d, i));
        Assert.Equal(0, code);
        var states = new List<(float, string)>();
        foreach (var line in output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var e = JsonDocument.Parse(line).RootElement;
            string? type = e.GetProperty("type").GetString();
            if (type == "screen" && float.IsNaN(fightFrom) && e.GetProperty("name").GetString() == "HUD" && e.GetProperty("event").GetString() == "opened")
            {
                fightFrom = e.GetProperty("t").GetSingle();
            }
            else if (type == "death" && fightTo == 25f)
            {
                fightTo = e.GetProperty("t").GetSingle();
            }

            if (e.GetProperty("type").GetString() == "state" && e.GetProperty("object").GetString() == "Fighter.Ryo"
                && e.GetProperty("state").GetString() is { } s)
            {
                states.Add((e.GetProperty("t").GetSingle(), s));
            }
        }

        return states;
    }

    [Theory]
    [InlineData("stand", "", 0f)]
    [InlineData("jab", "PUNCH", 0.74f)]
    [InlineData("low-kick", "KICK", 0.79f)]
    [InlineData("mash-punch", "PUNCH", 0f)]
    [InlineData("mash-kick", "KICK", 0f)]
    [InlineData("jump-kick", "JUMPING,JUMPKICK", 0f)]
    public void Each_habit_presses_only_its_button_never_walks_and_keeps_its_pace(string habit, string expected, float minGap)
    {
        var all = States(habit, out float fightFrom, out float fightTo);
        var states = all.Where(s => Moving.Contains(s.State)).ToList();
        Assert.Equal(expected, string.Join(',', states.Select(s => s.State).Distinct().Order(StringComparer.Ordinal)));
        if (minGap > 0f || habit == "jump-kick")
        {
            // At least a move a second over the fight.
            Assert.True(states.Count >= 10, $"{habit}: {states.Count} moves");
        }
        else if (expected.Length > 0)
        {
            // A masher's presses wait for each move to end, so it goes from move to move without standing between
            // them (the state need not change): at least 80 % of the fight up to the first knock-out is spent in
            // its moves (what comes after it is the round's end, whoever won).
            Assert.False(float.IsNaN(fightFrom), $"{habit}: the fight never began");
            float busy = 0f;
            for (int i = 0; i < all.Count; i++)
            {
                float from = MathF.Max(all[i].T, fightFrom), to = MathF.Min(i + 1 < all.Count ? all[i + 1].T : 25f, fightTo);
                if (Moving.Contains(all[i].State) && to > from)
                {
                    busy += to - from;
                }
            }

            Assert.True(fightTo - fightFrom > 3f, $"{habit}: the fight lasted {fightTo - fightFrom:0.0} s");
            Assert.True(busy >= 0.8f * (fightTo - fightFrom), $"{habit}: {busy:0.0} of {fightTo - fightFrom:0.0} s of the fight in its moves");
        }

        for (int i = 1; i < states.Count; i++)
        {
            Assert.True(states[i].T - states[i - 1].T >= minGap, $"{habit}: moves {states[i - 1].T} and {states[i].T}");
        }
    }

    [Fact]
    public void The_balance_rows_name_the_player_and_standing_still_loses()
    {
        var output = new StringWriter { NewLine = "\n" };
        var options = SimOptions.Parse(new[] { "--balance", "--level", "1", "--fighter", "1", "--players", "stand,bot" });
        Assert.Equal(0, Balance.Run(options, output, TextWriter.Null));
        var lines = output.ToString().TrimEnd('\n').Split('\n');
        Assert.Equal("level fighter player     matches  win%  match_s  dmg_taken  target  met", lines[1]);
        Assert.Equal(new[] { "1", "1", "stand", "1", "0" }, lines[2].Split(' ', StringSplitOptions.RemoveEmptyEntries)[..5]);
        Assert.Equal(new[] { "1", "1", "bot", "1" }, lines[3].Split(' ', StringSplitOptions.RemoveEmptyEntries)[..4]);
        Assert.Equal(5, lines.Length);
        Assert.StartsWith("targets: ", lines[4]);

        var refused = SimOptions.Parse(new[] { "--balance", "--players", "stand,dance" });
        Assert.Contains(refused.Errors, e => e.Contains("'dance'", StringComparison.Ordinal));
    }
}
