/*
 * Covers InputScript.Parse and the playing of a parsed script. Most tests give Parse a short JSON
 * text and check either the steps and launch words it yields or the error it returns with a null
 * script. A script is a bare list of steps, or an object that adds a seed and launch options to
 * them. The last test runs one through InputScriptPlayer, ControlDriver and HeadlessRunner to
 * check its timing.
 */
using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Automation;

public class InputScriptTests
{
    [Fact]
    public void Steps_are_read_sorted_with_names_resolved_to_keys_or_controls()
    {
        // The steps are out of order and the list ends in a comma, and Parse accepts both.
        var s = InputScript.Parse("""
            [ {"t":2.0,"press":"punch"},
              {"t":1.0,"hold":"right","for":0.5},
              {"t":3,"press":"Return"},
              {"t":4,"touch":[640,360],"for":0.2}, ]
            """, out var error);
        Assert.Null(error);
        // "right" and "punch" are control names and carry no key, while "Return" resolves to one.
        // A press with no "for" gets PressDuration.
        Assert.Equal(
            new[]
            {
                new ScriptStep(1f, ScriptAction.Hold, "right", KeyCode.None, 0.5f, default),
                new ScriptStep(2f, ScriptAction.Press, "punch", KeyCode.None, InputScript.PressDuration, default),
                new ScriptStep(3f, ScriptAction.Press, "Return", KeyCode.Return, InputScript.PressDuration, default),
                new ScriptStep(4f, ScriptAction.Touch, "touch", KeyCode.None, 0.2f, new Vector2(640, 360)),
            },
            s!.Steps);
        // The length runs to the end of the touch, 4 + 0.2, not to its start.
        Assert.Equal(4.2f, s.Length, 4);
    }

    [Theory]
    [InlineData("""{"t":1,"press":"punch"}""", "a JSON list")]
    [InlineData("""[{"press":"punch"}]""", "step 0: needs a time")]
    [InlineData("""[{"t":-1,"press":"punch"}]""", "step 0: needs a time")]
    [InlineData("""[{"t":1,"press":"punch"},{"t":1,"hold":"left"}]""", "step 1: a hold needs \"for\"")]
    [InlineData("""[{"t":1,"hold":"left","for":0}]""", "\"for\" must be a positive")]
    [InlineData("""[{"t":1,"kick":"now"}]""", "needs \"press\", \"hold\" or \"touch\"")]
    [InlineData("""[{"t":1,"press":""}]""", "needs a control or key name")]
    [InlineData("""[{"t":1,"touch":[1]}]""", "\"touch\" must be [x, y]")]
    [InlineData("""[{"t":1""", "not valid JSON")]
    [InlineData("""[{"t":1e39,"press":"punch"}]""", "step 0: needs a time")]
    [InlineData("""[{"t":86401,"press":"punch"}]""", "step 0: needs a time")]
    [InlineData("""[{"t":1,"hold":"left","for":1e39}]""", "step 0: \"for\" must be a positive")]
    [InlineData("""[{"t":1,"touch":[1e39,5]}]""", "step 0: \"touch\" must be [x, y]")]
    [InlineData("""[{"t":1,"press":"punch","hold":"kick","for":1}]""", "step 0: has more than one of")]
    [InlineData("""[{"t":1,"press":"punch","touch":[1,2]}]""", "step 0: has more than one of")]
    [InlineData("""[{"t":1,"hold":"left","fro":0.5}]""", "step 0: unknown field \"fro\"")]
    [InlineData("""[{"t":1,"press":"\ud800"}]""", "step 0: \"press\" needs a control or key name, not text that is not valid")]
    [InlineData("""[{"t":1,"press":5}]""", "step 0: \"press\" needs a control or key name, not a number")]
    [InlineData("""[{"t":1,"press":"punch","\udc00":5}]""", "step 0: unknown field with a name that is not valid text")]
    public void Broken_scripts_say_which_step_is_wrong(string json, string message)
    {
        // A refused script gives null and a message, never a partial list of steps.
        Assert.Null(InputScript.Parse(json, out var error));
        Assert.Contains(message, error);
    }

    /// <summary>
    /// Field names are case-sensitive, so "Seed" is unknown. Options outside the accepted set are
    /// refused in both spellings, with the offending word quoted. A word that starts with dashes is
    /// not taken as the value of the option before it, so "--keys" followed by "--offline" lacks
    /// its value.
    /// </summary>
    [Theory]
    [InlineData("""{"seed":"7","steps":[]}""", "\"seed\" must be a whole number of zero or more, not '7'")]
    [InlineData("""{"seed":-1,"steps":[]}""", "\"seed\" must be a whole number of zero or more, not -1")]
    [InlineData("""{"seed":1.5,"steps":[]}""", "\"seed\" must be a whole number of zero or more, not 1.5")]
    [InlineData("""{"Seed":7,"steps":[]}""", "unknown field \"Seed\"")]
    [InlineData("""{"option":["--offline"],"steps":[]}""", "unknown field \"option\"")]
    [InlineData("""{"options":"--offline","steps":[]}""", "\"options\" must be a list of command-line words, not '--offline'")]
    [InlineData("""{"options":["--offline",7],"steps":[]}""", "\"options\" must be a list")]
    [InlineData("""{"options":["\ud800"],"steps":[]}""", "\"options\" must be a list of command-line words, not a list holding text that is not valid")]
    [InlineData("""{"options":["--log","w.log"],"steps":[]}""", "\"options\": '--log' is not an option a script may carry")]
    [InlineData("""{"options":["--screenshot=x.png"],"steps":[]}""", "\"options\": '--screenshot=x.png' is not an option")]
    [InlineData("""{"options":["--record","run.json"],"steps":[]}""", "\"options\": '--record' is not an option")]
    [InlineData("""{"options":["--seed","3"],"steps":[]}""", "\"options\": '--seed' is not an option")]
    [InlineData("""{"options":["--data-dir","d"],"steps":[]}""", "\"options\": '--data-dir' is not an option")]
    [InlineData("""{"options":["--platform"],"steps":[]}""", "\"options\": --platform needs a value")]
    [InlineData("""{"options":["--keys","--offline"],"steps":[]}""", "\"options\": --keys needs a value")]
    [InlineData("""{"options":["--offline=yes"],"steps":[]}""", "\"options\": --offline takes no value")]
    [InlineData("""{"options":["--skip-intro=yes"],"steps":[]}""", "\"options\": --skip-intro takes no value")]
    [InlineData("""{"options":["--level","--skip-intro"],"steps":[]}""", "\"options\": --level needs a value")]
    public void A_recorded_scripts_header_is_refused_when_damaged_or_carrying_more_than_the_runs_shape(string json, string message)
    {
        Assert.Null(InputScript.Parse(json, out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void A_header_carries_the_options_that_shape_a_run_in_both_spellings()
    {
        // Each option keeps its place and its spelling, "--name value" or "--name=value", and the
        // seed is put in front of them.
        var s = InputScript.Parse("""{"seed":7,"options":["--platform","desktop","--online","--offline","--installed=a.b","--ads","x.json","--keys=k.json","--scene","Game","--level=3","--fighter","2","--opponent","1","--arena=2","--skip-intro"],"steps":[]}""", out var error);
        Assert.Null(error);
        Assert.Equal(
            new[] { "--seed", "7", "--platform", "desktop", "--online", "--offline", "--installed=a.b", "--ads", "x.json", "--keys=k.json", "--scene", "Game", "--level=3", "--fighter", "2", "--opponent", "1", "--arena=2", "--skip-intro" },
            s!.LaunchWords());
    }

    [Fact]
    public void Names_are_checked_against_the_key_map_the_run_uses()
    {
        var custom = KeyMap.Parse("""{"keys":{"Q":"taunt"},"pad":{"North":"dash"}}""", out _)!;
        // The custom map names only "taunt" and "dash", yet the standard controls must still be
        // known. "dash" is bound to a pad button alone, and the last two names are keys, not
        // controls.
        foreach (var name in new[] { "left", "down", "punch", "defend", "pause", "back", "taunt", "dash", "Return", "Q" })
        {
            // With two dollar signs only the double braces are filled in, so the single ones stay
            // as JSON.
            var ok = InputScript.Parse($$"""[{"t":1,"press":"{{name}}"}]""", out var error, custom);
            Assert.True(ok is not null, $"{name}: {error}");
        }

        // The first step is valid, so the message must name step 1, and it must quote the
        // misspelled word.
        Assert.Null(InputScript.Parse("""[{"t":0,"press":"left"},{"t":1,"hold":"punhc","for":1}]""", out var wrong, custom));
        Assert.Equal("step 1: \"hold\": no control or key is named 'punhc'", wrong);
        // The same word passes with the custom map above, so the result depends on the map given
        // and not on a fixed list.
        Assert.Null(InputScript.Parse("""[{"t":1,"press":"taunt"}]""", out wrong, KeyMap.Default()));
        Assert.Contains("no control or key is named 'taunt'", wrong);
    }

    [Fact]
    public void Playing_a_script_holds_and_presses_controls_on_time()
    {
        using var h = new HeadlessRunner();
        var driver = new ControlDriver(h.Input, KeyMap.Default());
        var stick = new List<(float T, Vector2 Dir)>();
        var punches = new List<(float T, bool Down)>();
        VirtualControls.Current.RegisterStick("stick", d => stick.Add((h.Run.Clock.RealTime, d)));
        VirtualControls.Current.RegisterButton("punch", d => punches.Add((h.Run.Clock.RealTime, d)));
        // The punch falls inside the hold, which runs from 0.5 to 1 s, so two inputs overlap. The
        // touch comes after both and has no "for".
        var script = InputScript.Parse("""[{"t":0.5,"hold":"right","for":0.5},{"t":0.75,"press":"punch"},{"t":1.5,"touch":[10,20]}]""", out _)!;
        var player = new InputScriptPlayer(script, driver, h.Input);
        bool touched = false;
        // The five-second limit ends the loop if the player never finishes, so the test fails on
        // the next assert instead of hanging.
        while (!player.Finished && h.Run.Clock.RealTime < 5f)
        {
            // The player gives its inputs to the driver and Apply passes them on before the step,
            // so the callbacks note the clock of the frame the step was due on.
            player.Update(h.Run.Clock.RealTime);
            driver.Apply(VirtualControls.Current);
            h.Step();
            // The pointer-down edge lasts a single frame, so it is gathered over the whole run.
            touched |= h.Input.GetPointerDown(InputScriptPlayer.TouchPointer);
        }

        Assert.True(player.Finished);
        // One report for the push and one for the release: the punch in the middle must not
        // disturb the stick.
        Assert.Equal(2, stick.Count);
        Assert.Equal(new Vector2(1, 0), stick[0].Dir);
        Assert.Equal(Vector2.Zero, stick[1].Dir);
        Assert.Equal(0.5f, stick[1].T - stick[0].T, 1);
        // A step may start only on a frame at or after its time. The 0.05 s allowed is three
        // frames at 60 Hz.
        Assert.InRange(stick[0].T, 0.5f, 0.55f);
        Assert.Equal(2, punches.Count);
        Assert.InRange(punches[0].T, 0.75f, 0.8f);
        Assert.False(punches[1].Down);
        Assert.True(touched);
    }
}
