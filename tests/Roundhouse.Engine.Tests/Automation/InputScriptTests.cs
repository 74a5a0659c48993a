/*
 * Checks the JSON input scripts that drive the game without a person at the controls. Text goes
 * through InputScript.Parse, which returns either a script or null with an error message, and a
 * parsed script is then played against a HeadlessRunner. During playback the player turns the
 * current time into driver state, the driver passes that on to the virtual controls, and the
 * runner steps the frame, so the three calls have to be made in that order on each pass.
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
        // The steps are deliberately out of time order and the list ends in a trailing comma, so
        // the parser has to sort and to tolerate the comma.
        var s = InputScript.Parse("""
            [ {"t":2.0,"press":"punch"},
              {"t":1.0,"hold":"right","for":0.5},
              {"t":3,"press":"Return"},
              {"t":4,"touch":[640,360],"for":0.2}, ]
            """, out var error);
        Assert.Null(error);
        // "Return" names a key and resolves to KeyCode.Return, while "punch" and "right" name no
        // key and keep KeyCode.None with the name as control. A press has no "for", so it gets
        // PressDuration.
        Assert.Equal(
            new[]
            {
                new ScriptStep(1f, ScriptAction.Hold, "right", KeyCode.None, 0.5f, default),
                new ScriptStep(2f, ScriptAction.Press, "punch", KeyCode.None, InputScript.PressDuration, default),
                new ScriptStep(3f, ScriptAction.Press, "Return", KeyCode.Return, InputScript.PressDuration, default),
                new ScriptStep(4f, ScriptAction.Touch, "touch", KeyCode.None, 0.2f, new Vector2(640, 360)),
            },
            s!.Steps);
        // The length runs to the end of the last step, not its start: 4 + 0.2 = 4.2.
        Assert.Equal(4.2f, s.Length, 4);
    }

    /// <summary>
    /// A missing time and a negative one share one message, and step numbers count from 0.
    /// </summary>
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
    public void Broken_scripts_say_which_step_is_wrong(string json, string message)
    {
        Assert.Null(InputScript.Parse(json, out var error));
        Assert.Contains(message, error);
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
        var script = InputScript.Parse("""[{"t":0.5,"hold":"right","for":0.5},{"t":0.75,"press":"punch"},{"t":1.5,"touch":[10,20]}]""", out _)!;
        var player = new InputScriptPlayer(script, driver, h.Input);
        bool touched = false;
        // The 5 second limit ends the loop if the player never finishes; the assert on Finished
        // then fails instead of the test hanging.
        while (!player.Finished && h.Run.Clock.RealTime < 5f)
        {
            player.Update(h.Run.Clock.RealTime);
            driver.Apply(VirtualControls.Current);
            h.Step();
            // A pointer-down shows for a short time, so it is polled after each step and
            // remembered.
            touched |= h.Input.GetPointerDown(InputScriptPlayer.TouchPointer);
        }

        Assert.True(player.Finished);
        // Two callbacks over many Apply calls mean the stick reports changes, not every frame: (1,
        // 0) at the start of the hold and zero at its end.
        Assert.Equal(2, stick.Count);
        Assert.Equal(new Vector2(1, 0), stick[0].Dir);
        Assert.Equal(Vector2.Zero, stick[1].Dir);
        Assert.Equal(0.5f, stick[1].T - stick[0].T, 1);
        // Steps begin on a frame boundary, so a start may come slightly after its scripted time
        // but not before it.
        Assert.InRange(stick[0].T, 0.5f, 0.55f);
        Assert.Equal(2, punches.Count);
        Assert.InRange(punches[0].T, 0.75f, 0.8f);
        Assert.False(punches[1].Down);
        Assert.True(touched);
    }
}
