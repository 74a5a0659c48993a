/*
 * Checks which presses make the round-complete screen restart the fight, how the restart looks and
 * sounds, and where the screen's lines stand. xUnit makes a new instance for each test case, so
 * the constructor gives each one its own runner, a loaded fight scene and the opened screen, past
 * its fade-in. Tests then send input through Press or the runner, step time, and judge the outcome
 * by the scene load count and the recorded sound names.
 */
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Flow;

/// <summary>The press-to-continue screen "RoundComplete" as packaged in the "UI" template.</summary>
public sealed class ContinueScreenTests : IDisposable
{
    private readonly HeadlessRunner r = new();
    private readonly List<string> sounds = new();
    private readonly UIManager ui;
    private readonly UIText title;
    private readonly UIText prompt;
    /// <summary>
    /// Already 1 when a test begins, from the constructor's own load, so 1 means no restart and 2
    /// means one.
    /// </summary>
    private int fightLoads;

    public ContinueScreenTests()
    {
        ContentRegistry.RegisterAll();
        // The builder runs on every load, so each restart brings a new AudioPlayer and
        // InputManager. The UI is made outside it, once, which is why the fields holding its texts
        // stay usable after a reload.
        r.SetBuildList(new SceneDefinition("Fight", _ =>
        {
            new SceneObject("Audio").AddComponent<AudioPlayer>();
            new SceneObject("Input").AddComponent<InputManager>();
        }));
        // Both handlers are attached before LoadNow, so the first load is counted too.
        r.Run.Scenes.SceneLoaded += (_, _) => fightLoads++;
        SoundEvents.Requested += sounds.Add;
        r.Run.Scenes.LoadNow(0);
        ui = SceneObject.Instantiate(Resources.Load<SceneObject>("UI")!).GetComponent<UIManager>()!;
        r.Step();
        ui.ShowMenu("RoundComplete");
        var screen = Array.Find(ui.UIMenus, s => s.UI_Name == "RoundComplete")!.UI_Gameobject!;
        title = screen.Transform.Find("Title")!.SceneObject.GetComponent<UIText>()!;
        prompt = screen.Transform.Find("Prompt")!.SceneObject.GetComponent<UIText>()!;

        // The screen's own fade-in is over by 1.3 s.
        r.StepSeconds(1.5f);
    }

    public void Dispose() => r.Dispose();

    [Fact]
    public void The_title_colour_cycles_while_the_screen_waits()
    {
        var seen = new HashSet<Engine.Mathx.Color>();
        for (int i = 0; i < 20; i++)
        {
            r.Step();
            seen.Add(title.Color);
        }

        // Counts distinct colours, so some frames may repeat one, but a still or barely changing
        // title fails.
        Assert.True(seen.Count > 10, $"only {seen.Count} title colours in 20 frames");
    }

    // Z, X and the pad's punch and kick buttons are the fighter's keys: the closed touch controls raise no action.
    public static TheoryData<string> Continues => new() { "Return", "click", "PUNCH", "KICK", "Z", "X", "JoystickButton2", "JoystickButton3" };

    [Theory]
    [MemberData(nameof(Continues))]
    public void A_continue_press_blinks_the_prompt_darkens_the_view_and_reloads_the_fight_once(string press)
    {
        Press(press);
        // Read after Press returns. A click has stepped a frame by then, so the reload may come a
        // frame short of 1 s after this time (about 0.983 s), which the lower bound of 0.98 lets
        // through.
        float pressed = r.Run.Clock.GameTime;
        var fader = ui.UI_fader!;
        int hiddenFrames = 0;
        bool pressedAgain = false;
        // Stops at the reload; the 1.5 s limit makes a restart that never comes fail the asserts
        // below instead of looping for ever.
        while (fightLoads == 1 && r.Run.Clock.GameTime < pressed + 1.5f)
        {
            r.Step();
            hiddenFrames += prompt.IsActiveAndEnabled ? 0 : 1;

            // A second press while the restart runs changes nothing.
            if (!pressedAgain && r.Run.Clock.GameTime > pressed + 0.5f)
            {
                pressedAgain = true;
                Press(press);
            }
        }

        // The fight reloads 1 s after the press, with the view dark by then.
        Assert.Equal(2, fightLoads);
        Assert.InRange(r.Run.Clock.GameTime - pressed, 0.98f, 1.05f);
        Assert.Equal(1f, fader.Alpha);

        // Sine at 40 rad/s over 1 s: about six dark spells of four or five frames each; shown afterwards.
        Assert.InRange(hiddenFrames, 20, 36);
        // The reload may fall in a dark spell of the blink, so this checks that the prompt is left
        // showing.
        r.Step();
        Assert.True(prompt.IsActiveAndEnabled);
        // Had the second press, about 0.5 s after the first, started its own restart, that load
        // would fall about 0.5 s into this wait and raise the count to 3.
        r.StepSeconds(1.5f);
        Assert.Equal(2, fightLoads);
        // The list holds every requested sound, so it is filtered first; one entry means the
        // second press was silent as well.
        Assert.Equal(new[] { "ButtonStart" }, sounds.FindAll(s => s == "ButtonStart"));

        // The screen outlives the reload (the UI is kept): the next round's continue works again.
        Press(press);
        r.StepSeconds(1.2f);
        Assert.Equal(3, fightLoads);
    }

    [Fact]
    public void After_a_reload_the_keys_of_the_new_input_manager_continue()
    {
        Press("Z");
        r.StepSeconds(1.2f);
        Assert.Equal(2, fightLoads);
        // Found after the reload, so this is the new scene's manager. Moving its punch key from Z
        // to J shows that the waiting screen follows the current manager's keys: Z must now do
        // nothing and J must continue.
        Component.FindFirst<InputManager>()!.PunchKey = KeyCode.J;

        r.Tap(KeyCode.Z);
        r.StepSeconds(1.2f);
        Assert.Equal(2, fightLoads);
        r.Tap(KeyCode.J);
        r.StepSeconds(1.2f);
        Assert.Equal(3, fightLoads);
    }

    [Fact]
    public void Its_lines_stand_on_one_panel_above_the_fighter_standing_in_the_view()
    {
        var screen = Array.Find(ui.UIMenus, s => s.UI_Name == "RoundComplete")!.UI_Gameobject!;
        var panel = screen.Transform.Find("Panel")!;
        var box = panel.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        foreach (var line in new[] { "Title", "Score", "NextRound" })
        {
            var t = screen.Transform.Find(line)!;
            var rect = t.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(rect.X >= box.X && rect.XMax <= box.XMax && rect.Y >= box.Y && rect.YMax <= box.YMax, line + " off the panel");
            // A higher sibling index draws later, so the text lands on top of the panel.
            Assert.True(t.SiblingIndex > panel.SiblingIndex, line + " drawn under the panel");
        }

        // In the fight view at 1280x720 a standing fighter's head reaches about 430 units up from the bottom.
        Assert.True(box.Y >= 430f, $"panel reaches down to {box.Y}, over the fighter");
    }

    [Fact]
    public void A_closed_continue_screen_no_longer_listens()
    {
        ui.CloseMenu("RoundComplete");
        r.Step();
        // Tries both ways in, a raised fighter action and a key; the wait then outlasts the 1 s
        // restart delay, so a late reload would be caught.
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Tap(KeyCode.Return);
        r.StepSeconds(1.5f);
        Assert.Equal(1, fightLoads);
        Assert.DoesNotContain("ButtonStart", sounds);
    }

    [Theory]
    [InlineData("JUMP")]
    [InlineData("DEFEND")]
    [InlineData("Space")]
    [InlineData("C")]
    public void Other_actions_do_not_continue(string press)
    {
        Press(press);
        r.StepSeconds(1.5f);
        Assert.Equal(1, fightLoads);
        Assert.DoesNotContain("ButtonStart", sounds);
    }

    /// <summary>
    /// Turns a case's name into input: a key tap, a click in mid-view or, for any other name, a
    /// fighter action raised directly without a key. A name that is no INPUTACTION makes Enum.Parse
    /// throw.
    /// </summary>
    private void Press(string press)
    {
        switch (press)
        {
            case "Return" or "Z" or "X" or "JoystickButton2" or "JoystickButton3":
                r.Tap(Enum.Parse<KeyCode>(press));
                break;
            case "click":
                r.Input.PointerDown(0, new System.Numerics.Vector2(640f, 360f));
                // Puts the press and the release in different frames; the release is left for the
                // caller's next step.
                r.Step();
                r.Input.PointerUp(0, new System.Numerics.Vector2(640f, 360f));
                break;
            case "Space" or "C":
                r.Tap(Enum.Parse<KeyCode>(press));
                break;
            default:
                InputManager.CombatInputEvent(Enum.Parse<INPUTACTION>(press));
                break;
        }
    }
}
