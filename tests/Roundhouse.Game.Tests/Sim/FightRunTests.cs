/*
 * Runs the simulator in process on the fight scene and reads back its log, one JSON object per
 * line. Each test goes through Simulate, which parses the arguments, runs to the end and returns
 * the exit code, the log lines and the error text. One test scripts the input and follows a punch
 * from the hit event to the opponent's hit points, one compares the fights that different seeds
 * set up, and one checks that bad choices end with code 2.
 */
using System.Text.Json;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class FightRunTests
{
    private static (int Code, string[] Lines, string Errors) Simulate(params string[] args)
    {
        // A fixed "\n" keeps the split below the same on every platform; with "\r\n" each line
        // would keep a stray '\r' and whole-line matches would fail.
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(args), output, errors);
        // The last newline is trimmed first, or Split would add an empty last line that
        // JsonDocument.Parse throws on.
        return (code, output.ToString().TrimEnd('\n').Split('\n'), errors.ToString());
    }

    /// <summary>
    /// The round intro hides the screens for 8 s; then FIGHT!, a short walk toward the opponent, and punches.
    /// </summary>
    private const string PunchScript =
        """[{"t":8.3,"touch":[640,290]},{"t":9.6,"hold":"right","for":0.6},{"t":10.3,"press":"punch"},{"t":10.6,"press":"punch"},{"t":10.9,"press":"punch"},{"t":11.6,"press":"punch"},{"t":11.9,"press":"punch"}]""";

    [Fact]
    public void A_scripted_fight_logs_a_punch_landing_on_the_opponent_with_states_and_hit_points()
    {
        var dir = Directory.CreateTempSubdirectory("sim-fight-").FullName;
        try
        {
            var script = Path.Combine(dir, "punch.json");
            File.WriteAllText(script, PunchScript);
            // The run ends 0.6 s after the script's last press at 11.9 s, which leaves that punch
            // time to play out.
            var run = Simulate("--scene", "Game", "--level", "2", "--fighter", "1", "--opponent", "2", "--seconds", "12.5", "--script", script);
            Assert.Equal(0, run.Code);
            Assert.Contains("""{"t":0,"frame":0,"type":"prefs","key":"Level","value":"2"}""", run.Lines);
            var events = run.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string Type(JsonElement e) => e.GetProperty("type").GetString()!;
            // ToString also takes numbers and booleans, where GetString would throw; a JSON false
            // comes back as "False", the form compared below.
            string Str(JsonElement e, string key) => e.GetProperty(key).ToString();

            // Fighter 1 is Ryo; both fighters start full.
            var start = events.Where(e => Type(e) == "hp").Take(2).ToDictionary(e => Str(e, "object"), e => (Str(e, "current"), Str(e, "max")));
            // Item1 is the current value and Item2 the maximum, both as text. The first two hp
            // events must belong to different fighters, as ToDictionary throws on a repeated key.
            Assert.Equal(start["Fighter.Ryo"].Item2, start["Fighter.Ryo"].Item1);
            string opponent = Assert.Single(start.Keys, k => k != "Fighter.Ryo");
            Assert.Equal(start[opponent].Item2, start[opponent].Item1);

            var playerStates = events.Where(e => Type(e) == "state" && Str(e, "object") == "Fighter.Ryo").Select(e => Str(e, "state")).ToList();
            Assert.Equal("WALK", playerStates[0]);
            Assert.Contains("PUNCH", playerStates);

            // A punch lands: the hit, then the opponent's hit points drop by its damage.
            int punch = events.FindIndex(e => Type(e) == "hit" && Str(e, "attacker") == "Fighter.Ryo");
            // FindIndex gives -1 when the player landed no hit.
            Assert.True(punch > 0);
            var hit = events[punch];
            Assert.Equal((opponent, "False"), (Str(hit, "target"), Str(hit, "blocked")));
            int damage = hit.GetProperty("damage").GetInt32();
            Assert.True(damage > 0);
            // The search starts at the hit, so the full values logged at the start are passed
            // over.
            var hp = events.Skip(punch).First(e => Type(e) == "hp" && Str(e, "object") == opponent);
            Assert.Equal(int.Parse(start[opponent].Item1) - damage, hp.GetProperty("current").GetInt32());
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Without_choices_the_seed_draws_the_fight_and_the_same_seed_draws_the_same()
    {
        string Setup(string seed)
        {
            var run = Simulate("--scene", "Game", "--seed", seed, "--frames", "3");
            Assert.Equal(0, run.Code);
            // Only the hit point and level lines are kept, so the comparison covers the fight that
            // was set up and no other event.
            return string.Join('\n', run.Lines.Where(l => l.Contains("\"type\":\"hp\"", StringComparison.Ordinal) || l.Contains("\"key\":\"Level\"", StringComparison.Ordinal)));
        }

        string a = Setup("5");
        Assert.Equal(a, Setup("5"));
        Assert.Contains("\"key\":\"Level\"", a);
        Assert.Contains("\"object\":\"Fighter.", a);
        Assert.Contains("\"object\":\"Opponent.", a);
        // Two seeds may well draw the same fight, so eight are tried and a single difference among
        // them is enough.
        var draws = new[] { "1", "2", "3", "4", "5", "6", "7", "8" }.Select(Setup).Distinct().Count();
        Assert.True(draws > 1);
    }

    /// <summary>
    /// Levels 0 and 16 lie just outside 1 to 15, and "x" is no number; the error text must name the
    /// option at fault.
    /// </summary>
    [Theory]
    [InlineData("--level", "16")]
    [InlineData("--level", "0")]
    [InlineData("--fighter", "7")]
    [InlineData("--opponent", "x")]
    public void Fight_choices_out_of_range_are_refused(string option, string value)
    {
        var run = Simulate("--scene", "Game", option, value);
        Assert.Equal(2, run.Code);
        Assert.Contains(option, run.Errors);
    }
}
