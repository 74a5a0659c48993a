/*
 * Checks the round intro screen in two ways: its start button is pressed inside a full match
 * fixture, and its title colour is sampled in a bare headless scene. The first test steps
 * simulated time to either side of the one-second delay between the press and the change of
 * screens. The second builds the component by hand and picks a frame time that lands on exact
 * points of the gradient.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Game.Tests.Match;

public class RoundStartTests
{
    [Fact]
    public void StartCallsFightFadesAndOpensTheHUDAndTouchControlsOneSecondLater()
    {
        using var f = new MatchFixture();
        var sounds = new List<string>();
        SoundEvents.Requested += sounds.Add;
        f.UI.ShowMenu("Round2");
        f.R.Step();
        var intro = f.Screen<RoundStart>("Round2");
        var start = intro.StartButton!;
        Assert.True(start.ActiveSelf);
        Assert.Equal("ROUND 2", intro.text!.Text);

        start.GetComponent<Button>()!.OnClick.Invoke();
        Assert.False(start.ActiveSelf);
        Assert.Equal(new[] { "Fight" }, sounds);
        // The checks fall about 0.95 s and 1.05 s after the press, on either side of the
        // one-second switch.
        f.R.StepSeconds(0.95f);
        Assert.True(f.UI.IsOpen("Round2"));
        Assert.True(f.UI.UI_fader!.Alpha > 0.8f);

        f.R.StepSeconds(0.1f);
        Assert.False(f.UI.IsOpen("Round2"));
        Assert.True(f.UI.IsOpen("HUD") && f.UI.IsOpen("TouchScreenControls"));
        Assert.True(start.ActiveSelf);
    }

    [Fact]
    public void FinalRoundTitleRunsThroughTheGradientAndBackInTwiceOneOverSpeed()
    {
        // Frames of 1/7 s: at speed 3.5 each frame moves half way along the gradient.
        using var r = new HeadlessRunner(frameTime: 1f / 7f);
        RoundStart intro = null!;
        var ends = (From: new Color(0f, 0f, 1f), To: new Color(1f, 0f, 0f));
        r.LoadScene("s", _ =>
        {
            var o = new Engine.Core.SceneObject("intro");
            intro = o.AddComponent<RoundStart>();
            intro.text = o.CreateChild("Title").AddComponent<UIText>();
            intro.colortransition = Gradient.Of(ends.From, ends.To);
        });
        var seen = new List<Color>();
        for (int i = 0; i < 5; i++)
        {
            r.Step();
            seen.Add(intro.text!.Color);
        }

        // Seen at 1/7, 2/7 ... 5/7 s of game time.
        Assert.Equal(5f / 7f, Time.GameTime, 4);
        // The position moves 3.5 / 7 = 0.5 a frame: 0.5, 1, back through 0.5 to 0, then up again.
        // Red equals the position and blue is one minus it.
        Assert.Equal(new[] { 0.5f, 1f, 0.5f, 0f, 0.5f }, seen.Select(c => MathF.Round(c.R, 3)).ToArray());
        Assert.Equal(new[] { 0.5f, 0f, 0.5f, 1f, 0.5f }, seen.Select(c => MathF.Round(c.B, 3)).ToArray());
    }
}
