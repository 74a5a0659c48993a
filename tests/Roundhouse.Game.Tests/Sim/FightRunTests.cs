/*
 * Runs the simulator inside the test process on single fights and checks its log, its error lines
 * and the state of the scene. Simulate parses the arguments, runs to the end and returns the exit
 * code with both outputs; Watch plays one fixed fight and also samples the scene through a
 * callback. The tests cover a scripted punch, the seed's draw of a fight, refused options, and the
 * round with and without its intro. Log lines are JSON objects, matched either as whole text or by
 * their fields.
 */
using System.Text.Json;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

public sealed class FightRunTests
{
    private static (int Code, string[] Lines, string Errors) Simulate(params string[] args)
    {
        var output = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(SimOptions.Parse(args), output, errors);
        // Splitting an empty output gives one empty string, not an empty array, which is what the
        // test of refused options compares with.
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
            // The run lasts 12.5 s so that it outlives the script, whose last punch is pressed at
            // 11.9 s.
            var run = Simulate("--scene", "Game", "--level", "2", "--fighter", "1", "--opponent", "2", "--seconds", "12.5", "--script", script);
            Assert.Equal(0, run.Code);
            Assert.Contains("""{"t":0,"frame":0,"type":"prefs","key":"Level","value":"2"}""", run.Lines);
            var events = run.Lines.Select(l => JsonDocument.Parse(l).RootElement).ToList();
            string Type(JsonElement e) => e.GetProperty("type").GetString()!;
            // ToString gives text for strings, numbers and booleans alike. A JSON false becomes
            // "False" with a capital, which is how the blocked field is compared below.
            string Str(JsonElement e, string key) => e.GetProperty(key).ToString();

            // Fighter 1 is Ryo; both fighters start full.
            var start = events.Where(e => Type(e) == "hp").Take(2).ToDictionary(e => Str(e, "object"), e => (Str(e, "current"), Str(e, "max")));
            Assert.Equal(start["Fighter.Ryo"].Item2, start["Fighter.Ryo"].Item1);
            // The opponent's name is taken from the log: it is the only other object among the
            // first two hp events.
            string opponent = Assert.Single(start.Keys, k => k != "Fighter.Ryo");
            Assert.Equal(start[opponent].Item2, start[opponent].Item1);

            var playerStates = events.Where(e => Type(e) == "state" && Str(e, "object") == "Fighter.Ryo").Select(e => Str(e, "state")).ToList();
            // The script holds right at 9.6 s and first presses punch at 10.3 s, so walking must
            // be the first state logged.
            Assert.Equal("WALK", playerStates[0]);
            Assert.Contains("PUNCH", playerStates);

            // A punch lands: the hit, then the opponent's hit points drop by its damage.
            int punch = events.FindIndex(e => Type(e) == "hit" && Str(e, "attacker") == "Fighter.Ryo");
            // FindIndex gives -1 when no punch landed. Index 0 is ruled out too, since the
            // starting events come before any hit.
            Assert.True(punch > 0);
            var hit = events[punch];
            Assert.Equal((opponent, "False"), (Str(hit, "target"), Str(hit, "blocked")));
            int damage = hit.GetProperty("damage").GetInt32();
            Assert.True(damage > 0);
            // The search starts at the hit, which skips the opponent's starting hp event. As this
            // is Ryo's first hit, the full hit points less its damage must be what is left.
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
        // Setup reduces a run to the lines that show what was drawn: the hp events, which name
        // both fighters, and the chosen level. Three frames are enough, as these are logged at the
        // start.
        string Setup(string seed)
        {
            var run = Simulate("--scene", "Game", "--seed", seed, "--frames", "3");
            Assert.Equal(0, run.Code);
            return string.Join('\n', run.Lines.Where(l => l.Contains("\"type\":\"hp\"", StringComparison.Ordinal) || l.Contains("\"key\":\"Level\"", StringComparison.Ordinal)));
        }

        string a = Setup("5");
        Assert.Equal(a, Setup("5"));
        Assert.Contains("\"key\":\"Level\"", a);
        Assert.Contains("\"object\":\"Fighter.", a);
        Assert.Contains("\"object\":\"Opponent.", a);
        // Two seeds may draw the same fight, so the test asks only that eight seeds do not all
        // agree.
        var draws = new[] { "1", "2", "3", "4", "5", "6", "7", "8" }.Select(Setup).Distinct().Count();
        Assert.True(draws > 1);
    }

    [Theory]
    [InlineData("--level", "16", "--level must be 1 to 15, not '16'")]
    [InlineData("--level", "0", "--level must be 1 to 15, not '0'")]
    [InlineData("--fighter", "7", "--fighter must be 1 to 6, not '7'")]
    [InlineData("--opponent", "x", "--opponent must be 1 to 5, not 'x'")]
    [InlineData("--opponent", "6", "--opponent must be 1 to 5, not '6'")]
    [InlineData("--arena", "4", "--arena must be 1 to 3, not '4'")]
    [InlineData("--arena", "0", "--arena must be 1 to 3, not '0'")]
    [InlineData("--scene", "Fight", "--scene must be a scene of the build list (Splash, MainMenu, CharacterSelection, Game, FullScrenInstertitial, Level1, Earnings, Level Selection, Training) or its index 0 to 8, not 'Fight'")]
    [InlineData("--scene", "9", "--scene must be a scene of the build list (Splash, MainMenu, CharacterSelection, Game, FullScrenInstertitial, Level1, Earnings, Level Selection, Training) or its index 0 to 8, not '9'")]
    public void Fight_choices_the_game_does_not_have_are_one_line_and_exit_two(string option, string value, string message)
    {
        var run = Simulate("--scene", "Game", option, value);
        // A refused choice ends the run with code 2, one error line that repeats the value as
        // typed, and nothing on standard output.
        Assert.Equal(2, run.Code);
        Assert.Equal("error: " + message, run.Errors.TrimEnd());
        Assert.Equal(new[] { "" }, run.Lines);
    }

    /// <summary>A level-2 fight of Ryo against opponent 2 in the second arena, watched frame by frame.</summary>
    private static (string[] Lines, List<(int Frame, bool ActorShown, bool PlayerShown, string? Arena)> Frames) Watch(params string[] extra)
    {
        var output = new StringWriter { NewLine = "\n" };
        var frames = new List<(int, bool, bool, string?)>();
        var args = new List<string> { "--scene", "Game", "--level", "2", "--fighter", "1", "--opponent", "2", "--arena", "2", "--seconds", "4" };
        // Extra options go after the fixed ones, so both callers watch the same fight and differ
        // only in what they add.
        args.AddRange(extra);
        int code = Simulator.Run(SimOptions.Parse(args), output, new StringWriter(), run =>
        {
            // The spawn point, its actor and its arena may each be missing when a frame is
            // sampled. The null checks then record false or null instead of ending the run with an
            // exception.
            var spawn = PlayerSpawnPoint.instance;
            // The player counts as shown when at least one mesh renderer under the object tagged
            // Player is enabled; an object that exists with its meshes switched off counts as
            // hidden.
            bool shown = SceneObject.FindWithTag("Player") is { } player && player.GetComponentsInChildren<MeshRenderer>().Any(r => r.Enabled);
            frames.Add((run.Clock.FrameCount, spawn?.ActorPlayer?.ActiveSelf == true, shown, spawn?.Arena?.Name));
        });
        Assert.Equal(0, code);
        return (output.ToString().TrimEnd('\n').Split('\n'), frames);
    }

    [Fact]
    public void Skipping_the_intro_starts_the_round_fought_on_the_first_frame()
    {
        var (lines, frames) = Watch("--skip-intro");
        Assert.Contains("""{"t":0,"frame":0,"type":"prefs","key":"EV","value":"1"}""", lines);
        // Frame 1 at 60 frames a second is 1/60 s, which the log rounds to 0.017. The screens and
        // the Fight sound must all come on that very frame.
        Assert.Contains("""{"t":0.017,"frame":1,"type":"screen","event":"opened","name":"HUD"}""", lines);
        Assert.Contains("""{"t":0.017,"frame":1,"type":"screen","event":"opened","name":"TouchScreenControls"}""", lines);
        Assert.Contains("""{"t":0.017,"frame":1,"type":"sound","name":"Fight"}""", lines);
        // Both parts must be on the same line: only a Round1 screen event is ruled out, not other
        // lines that carry the name.
        Assert.DoesNotContain(lines, l => l.Contains("\"name\":\"Round1\"", StringComparison.Ordinal) && l.Contains("\"type\":\"screen\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("\"text\":\"disable through canaves\"", StringComparison.Ordinal));

        // The opponent fights at once: it moves within the 4 s, which the intro alone would have taken twice over.
        Assert.Contains(lines, l => l.Contains("\"type\":\"state\",\"object\":\"Opponent.", StringComparison.Ordinal));

        // The display actor stays hidden and the player's own fighter is seen, on the chosen arena.
        var (_, actor, player, arena) = frames.Single(f => f.Frame == 2);
        // Single also proves that frame 2 was sampled exactly once.
        Assert.Equal((false, true, "Arena.Harbour"), (actor, player, arena));
    }

    [Fact]
    public void Without_skipping_the_round_waits_behind_its_intro()
    {
        var (lines, frames) = Watch();
        Assert.Contains("""{"t":0,"frame":0,"type":"screen","event":"opened","name":"Round1"}""", lines);
        // The 4 s run ends inside the 8 s intro, so the HUD must not open and the opponent must
        // not change state anywhere in the log.
        Assert.DoesNotContain(lines, l => l.Contains("\"name\":\"HUD\"", StringComparison.Ordinal));
        Assert.DoesNotContain(lines, l => l.Contains("\"type\":\"state\",\"object\":\"Opponent.", StringComparison.Ordinal));
        var (_, actor, player, arena) = frames.Single(f => f.Frame == 2);
        // This is the reverse of the skipped intro: the display actor stands in and the player's
        // own fighter is hidden, while the arena is already the chosen one.
        Assert.Equal((true, false, "Arena.Harbour"), (actor, player, arena));
    }
}
