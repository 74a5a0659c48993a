/*
 * Checks four small UI helpers in scenes built for the purpose: a help text that slides away, a
 * pulsing hand pointer with sound, a HUD portrait and a flickering prompt. Each test builds its
 * objects inside the LoadScene callback, keeps references in captured variables, and then steps
 * game time to points chosen just before or after an expected change. The time and frame counts
 * therefore depend on the durations set in the same test and have to be changed together with
 * them.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Flow;

public class UIHelperTests
{
    private static RectTransform HelpPanel(HeadlessRunner r, bool touchScreen)
    {
        // Filled inside the callback and returned with a null-forgiving operator, so the scene
        // must be built before LoadScene returns.
        RectTransform? panel = null;
        r.LoadScene("help", _ =>
        {
            // A running input manager switches touch on at its first frame; a keyboard build is one
            // whose switches stay as set, so that manager is left disabled.
            var input = new SceneObject("Input").AddComponent<InputManager>();
            input.UseTouchScreenInput = touchScreen;
            input.Enabled = touchScreen;
            var root = UIBuild.Canvas("UI").SceneObject.GetComponent<RectTransform>()!;
            panel = UIBuild.Rect(root, "Help", UIAnchor.MiddleCenter, new Vector2(0f, 100f), new Vector2(400f, 120f));
            var help = panel.SceneObject.AddComponent<UIHelpText>();
            // One second of display plus half a second of sliding: the panel is due to go at about
            // 1.5 s.
            help.MenuDisplayTime = 1f;
            help.LerpTime = 0.5f;
        });
        return panel!;
    }

    [Fact]
    public void HelpPanelInATouchScreenGameDisappearsOnItsFirstFrame()
    {
        using var r = new HeadlessRunner();
        var panel = HelpPanel(r, touchScreen: true);
        r.Step();
        Assert.True(panel.SceneObject.IsDestroyed);
    }

    [Fact]
    public void HelpPanelStaysItsTimeThenSlidesUpByItsHeightAndGoes()
    {
        using var r = new HeadlessRunner();
        var panel = HelpPanel(r, touchScreen: false);
        // Just short of the display time, so the panel must not have moved at all.
        r.StepSeconds(0.9f);
        Assert.Equal(new Vector2(0f, 100f), panel.AnchoredPosition);

        // At 1.25 s the slide is half way. The panel starts at 100 and ends 120 higher, its own
        // height, so any position strictly between passes whatever the shape of the motion.
        r.StepSeconds(0.35f);
        Assert.InRange(panel.AnchoredPosition.Y, 101f, 219f);

        r.StepSeconds(0.4f);
        Assert.True(panel.SceneObject.IsDestroyed);
        // The reference still gives the last position after destruction: 100 + 120 = 220, which
        // shows that the slide was completed and not cut off.
        Assert.Equal(220f, panel.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void HandPlaysItsSoundOncePerPulseOnlyWhileActive()
    {
        using var r = new HeadlessRunner();
        HandPointer? hand = null;
        AudioPlayer? audio = null;
        r.LoadScene("hand", _ =>
        {
            audio = new SceneObject("Audio").AddComponent<AudioPlayer>();
            var root = UIBuild.Canvas("UI").SceneObject.GetComponent<RectTransform>()!;
            var image = UIBuild.Image(root, "Hand", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(80f, 80f));
            hand = image.SceneObject.AddComponent<HandPointer>();
            hand.sprite = image;
            hand.speed = 2f;
            hand.delayBeforeStart = 0.5f;
            hand.sfx = "Tap";
        });
        // Counts over the whole history, so later checks compare running totals, not the sounds
        // since the last check.
        int Taps() => audio!.History.FindAll(h => h == "sfx:Tap").Count;

        // Far longer than the delay, so the start delay must be counted from activation and not
        // from scene load.
        r.StepSeconds(2f);
        Assert.Equal(0, Taps());
        Assert.False(hand!.sprite!.Enabled);

        hand.ActivateHandPointer();
        // Still inside the 0.5 s delay: activated, but neither visible nor heard.
        r.StepSeconds(0.4f);
        Assert.Equal(0, Taps());
        Assert.False(hand.sprite.Enabled);

        // Pulses every 0.5 s once the delay is over: at about 0.5, 1.0, 1.5 and 2.0 s.
        r.StepSeconds(1.75f);
        // By now 2.15 s have passed since activation, clear of both the fourth pulse and the fifth
        // at about 2.5 s, so small timing errors do not change the count.
        Assert.Equal(4, Taps());
        Assert.True(hand.sprite.Enabled);

        hand.DeActivateHandPointer();
        r.StepSeconds(2f);
        Assert.Equal(4, Taps());
        Assert.False(hand.sprite.Enabled);
    }

    [Fact]
    public void HUDPortraitFollowsTheFighterChosenForEachMatch()
    {
        using var r = new HeadlessRunner();
        UIImage? face = null;
        r.LoadScene("hud", _ =>
        {
            var root = UIBuild.Canvas("UI").SceneObject.GetComponent<RectTransform>()!;
            face = UIBuild.Image(root, "Portrait", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(80f, 80f));
            face.SceneObject.AddComponent<HUDPlayerPortrait>().playerPortrait = face;
            // Left inactive so that the test decides when the portrait is activated, after a
            // fighter has been set.
            face.SceneObject.SetActive(false);
        });
        // The two sprites are told apart by reference, so equal texture sizes do not matter.
        var first = new Sprite(new Texture(2, 2), "first");
        var second = new Sprite(new Texture(2, 2), "second");

        GlobalPlayerData.PlayerHUDPortrait = first;
        face!.SceneObject.SetActive(true);
        r.Step();
        Assert.Same(first, face.Sprite);

        face.SceneObject.SetActive(false);
        GlobalPlayerData.PlayerHUDPortrait = second;
        face.SceneObject.SetActive(true);
        // No frame is stepped after activation, so the sprite has to be taken over within
        // SetActive, again on each activation and not just the first.
        Assert.Same(second, face.Sprite);
    }

    [Fact]
    public void FlickerBlinksForItsDurationOnlyAndStoppingItMidwayShowsTheText()
    {
        // With 0.01 s a frame, the flicker time of 0.5 s is 50 frames, and the loop counts below
        // rest on that.
        using var r = new HeadlessRunner(frameTime: 0.01f);
        UIText? text = null;
        ButtonFlicker? flicker = null;
        r.LoadScene("flicker", _ =>
        {
            var root = UIBuild.Canvas("UI").SceneObject.GetComponent<RectTransform>()!;
            text = UIBuild.Text(root, "Prompt", "PRESS", 30f, UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(300f, 50f));
            flicker = new SceneObject("Flicker").AddComponent<ButtonFlicker>();
            flicker.buttonText = text.SceneObject;
            flicker.flickerDuration = 0.5f;
        });
        r.Step();

        // 40 rad/s: dark for the half turns; after 0.5 s of game time it stays shown.
        flicker!.StartButtonFlicker();
        int hidden = 0;
        // Stops at 49 frames, just inside the duration.
        for (int i = 0; i < 49; i++)
        {
            r.Step();
            hidden += text!.Enabled ? 0 : 1;
        }

        // 40 rad/s is 0.4 rad a frame, so a full turn takes about 16 frames and roughly half of
        // the 49 are dark, some 24; the range leaves room for where the turns begin and end.
        Assert.InRange(hidden, 18, 31);
        // Brings the total to 52 frames, past the 50 of the duration, before the text is required
        // to stay shown.
        r.Step(3);
        for (int i = 0; i < 30; i++)
        {
            r.Step();
            Assert.True(text!.Enabled);
        }

        flicker.StartButtonFlicker();
        // Waits for a dark moment, since stopping while the text is visible would prove nothing;
        // the next line confirms it was reached.
        r.RunUntil(() => !text!.Enabled, 20);
        Assert.False(text!.Enabled);
        flicker.Enabled = false;
        // Checked without a frame step, so disabling the component must bring the text back
        // itself.
        Assert.True(text.Enabled);
    }
}
