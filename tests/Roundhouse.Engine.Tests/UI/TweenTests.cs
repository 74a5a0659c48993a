/*
 * Checks tweens by stepping a headless run with a fixed frame time, so elapsed time is simply
 * frames times frame time and the expected values can be worked out by hand. The easing curves are
 * tested alone through Tween.Evaluate; the other tests start tweens on scene objects, step the
 * runner and read the target back. Most of them use a child built by Thing. Tweens started within
 * one test run one after another on the same object, so each later expectation depends on where
 * the previous tween left it.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

public class TweenTests
{
    /// <summary>
    /// Each row gives an ease, an input and its hand-worked output. For InOutQuad the halves mirror
    /// each other: 2 · 0.25² = 0.125, and 1 - 2 · 0.25² = 0.875.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.1464466f)] // (1 - cos 45°) / 2
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)] // 1 + (-0.5)² · (2.70158 · -0.5 + 1.70158)
    public void EasesHitTheirEndsAndKnownPoints(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Tween.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Tween.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Tween.Evaluate(ease, t), 5);
        // Input past 1 is held at the end value, so a linear ease at 3 gives 1 and not 3. A frame
        // that steps beyond the duration therefore can't overshoot the target.
        Assert.Equal(1f, Tween.Evaluate(ease, 3f), 5);
    }

    /// <summary>
    /// Makes a child under a parent that is moved, turned and scaled by 2, so that a tween mixing
    /// up local and world values would miss the expected numbers. The variable is filled by the
    /// scene builder, which must have run before the return.
    /// </summary>
    private static SceneObject Thing(HeadlessRunner r)
    {
        SceneObject o = null!;
        r.LoadScene("s", _ =>
        {
            var parent = new SceneObject("parent");
            parent.Transform.Position = new Vector3(10f, 0f, 0f);
            parent.Transform.Rotation = Quat.Euler(0f, 90f, 0f);
            parent.Transform.LocalScale = new Vector3(2f);
            o = parent.CreateChild("thing");
        });
        r.Step();
        return o;
    }

    [Fact]
    public void GameTimeTweensHoldAtTimeScaleZeroAndRealTimeTweensRunOn()
    {
        // 1/64 is exact in binary, so 16 frames add up to exactly 0.25 s and the vectors can be
        // compared without a tolerance.
        using var r = new HeadlessRunner(frameTime: 1f / 64f);
        var o = Thing(r);
        var game = Tween.Scale(o.Transform, new Vector3(3f), 0.5f);
        var other = o.Transform.Parent!.SceneObject.CreateChild("other");
        Tween.Move(other.Transform, new Vector3(0f, 4f, 0f), 0.5f).SetRealTime();

        r.Step(16); // a quarter second
        // Halfway from scale 1 to 3 after 0.25 of 0.5 seconds.
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        r.Run.Clock.TimeScale = 0f;
        r.Step(16);
        Assert.Equal(new Vector3(2f), o.Transform.LocalScale);
        // The real-time tween has had 32 frames, its full 0.5 s, although the clock's scale was
        // zero for the second half.
        Assert.Equal(new Vector3(0f, 4f, 0f), other.Transform.LocalPosition);

        r.Run.Clock.TimeScale = 1f;
        r.Step(16);
        // Only now has the game-time tween had its own 32 running frames; the 16 at scale zero did
        // not count.
        Assert.Equal(new Vector3(3f), o.Transform.LocalScale);
        Assert.False(game.IsRunning);
        // Local values under a moved, turned and scaled parent.
        Assert.Equal(new Vector3(3f * 2f), o.Transform.LossyScale);
    }

    [Fact]
    public void CompletionIsCalledOnceAndCancelStopsWithoutIt()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        var o = Thing(r);
        int done = 0;
        void Done() => done++;
        Action callback = Done;
        Tween.Move(o.Transform, new Vector3(1f, 0f, 0f), 0.3f).OnComplete(callback);
        r.Step(10);
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(1f, 0f, 0f), o.Transform.LocalPosition);

        // Starts from X = 1, where the first tween ended, so five of ten frames towards 3 give 2.
        var cancelled = Tween.Move(o.Transform, new Vector3(3f, 0f, 0f), 1f).OnComplete(callback);
        r.Step(5);
        cancelled.Cancel();
        var held = o.Transform.LocalPosition;
        Assert.Equal(2f, held.X, 4);
        r.Step(10);
        Assert.Equal(held, o.Transform.LocalPosition);
        Assert.Equal(1, done);

        var toEnd = Tween.Move(o.Transform, new Vector3(7f, 0f, 0f), 1f).OnComplete(callback);
        // Cancelling to the end writes the target at once, with no step needed, and still leaves
        // the callback uncalled.
        toEnd.Cancel(toEnd: true);
        Assert.Equal(7f, o.Transform.LocalPosition.X);
        toEnd.Cancel(); // a stale handle does nothing
        Assert.Equal(1, done);
    }

    [Fact]
    public void LoopsPlayTheirCountAndDelaysWait()
    {
        using var r = new HeadlessRunner(frameTime: 0.125f);
        var o = Thing(r);
        var seen = new List<float>();
        // The count is of extra plays: 2 means three legs. Each leg takes four frames after two of
        // delay, so the value arrives at frame 14 and holds for the last two.
        Tween.Move(o.Transform, new Vector3(1f, 0f, 0f), 0.5f).SetLoop(TweenLoop.PingPong, 2).SetDelay(0.25f);
        for (int i = 0; i < 16; i++)
        {
            r.Step();
            seen.Add(o.Transform.LocalPosition.X);
        }

        // Two frames of delay, then out, back and out again, and it stays.
        Assert.Equal(new[] { 0f, 0f, 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f, 1f, 1f }, seen);

        // An odd number of ping-pong loops ends back at the start.
        Tween.Move(o.Transform, new Vector3(5f, 0f, 0f), 0.25f).SetFrom(new Vector3(1f, 0f, 0f)).SetLoop(TweenLoop.PingPong, 1);
        // Two legs of 0.25 s need four frames; the other two show that the value stays at the
        // start given to SetFrom.
        r.Step(6);
        Assert.Equal(1f, o.Transform.LocalPosition.X, 4);

        // From a value to where it is now; starting half-way shows the middle at once.
        o.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        // From replaces the target given to Move: the tween runs from 2 to the current 4, and the
        // zero vector is never approached. It also writes the start value immediately, before any
        // step.
        var from = Tween.Move(o.Transform, Vector3.Zero, 1f).From(new Vector3(2f, 0f, 0f));
        Assert.Equal(2f, o.Transform.LocalPosition.X);
        from.StartAt(0.5f);
        Assert.Equal(3f, o.Transform.LocalPosition.X, 4);
        r.Step(8);
        Assert.Equal(4f, o.Transform.LocalPosition.X, 4);

        var restart = Tween.Move(o.Transform, new Vector3(2f, 0f, 0f), 0.5f).SetFrom(Vector3.Zero).SetLoop(TweenLoop.Restart);
        // Five frames are 0.625 s: one full play, then 0.125 s into the next, a quarter of the way
        // to 2, which is 0.5.
        r.Step(5);
        Assert.Equal(0.5f, o.Transform.LocalPosition.X, 4);
        Assert.True(restart.IsRunning);
        // Takes the scene object, although the tween was started on its transform. Without a loop
        // count the tween was still running, so it has to be stopped here.
        Tween.CancelAll(o);
        Assert.False(restart.IsRunning);
    }

    [Fact]
    public void FadesAndUIMovesReachTheirValuesAndADestroyedTargetEndsQuietly()
    {
        using var r = new HeadlessRunner(frameTime: 0.25f);
        UIImage image = null!;
        CanvasGroup group = null!;
        RectTransform rect = null!;
        r.LoadScene("s", _ =>
        {
            var canvas = new SceneObject("canvas").AddComponent<Canvas>();
            var panel = new SceneObject("panel");
            panel.Transform.SetParent(canvas.Transform, false);
            rect = panel.AddComponent<RectTransform>();
            image = panel.AddComponent<UIImage>();
            group = panel.AddComponent<CanvasGroup>();
        });
        r.Step();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tween.Fade(image, 0f, 1f);
        Tween.Fade(group, 0.5f, 0.5f).SetEase(Ease.OutQuad);
        Tween.Move(rect, new Vector2(100f, -50f), 1f).SetEase(Ease.OutBack);
        // After 0.5 s the image is halfway from alpha 1 to 0, the group has finished, and the rect
        // is at about 1.0877 of its path, near X = 108.8.
        r.Step(2);
        Assert.Equal(0.5f, image.Color.A, 4);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0.5f, group.Alpha, 4);
        Assert.True(rect.AnchoredPosition.X > 100f); // overshoots on the way
        r.Step(2);
        Assert.Equal(new Vector2(100f, -50f), rect.AnchoredPosition);

        Tween.Fade(image, 1f, 1f);
        SceneObject.Destroy(image.SceneObject);
        r.Step(); // the object lasts to the end of this frame
        // Read after the destroying frame, since the fade may still write during it. The ten
        // further frames exceed what was left of the fade, so a tween that survived its target
        // would change the alpha or still be counted.
        float left = image.Color.A;
        r.Step(10);
        Assert.Equal(left, image.Color.A);
        Assert.Equal(0, Tween.RunningCount);
        Assert.Empty(r.Run.Exceptions);
    }
}
