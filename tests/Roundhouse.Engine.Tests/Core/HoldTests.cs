using System.Collections;
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>Counts its frame callbacks and notes the frame its timed routine and delayed call end.</summary>
public sealed class HoldProbe : Component
{
    public int Updates;
    public int Fixed;
    public int Late;
    public int RoutineEnded = -1;
    public int CallEnded = -1;

    protected internal override void Update() => Updates++;

    protected internal override void FixedUpdate() => Fixed++;

    protected internal override void LateUpdate() => Late++;

    public IEnumerator WaitTenth()
    {
        yield return Wait.Seconds(0.1f);
        RoutineEnded = Time.FrameCount;
    }

    public void Called() => CallEnded = Time.FrameCount;
}

public class HoldTests
{
    private sealed record Side(SceneObject Root, HoldProbe Probe, RigidBody Body);

    private static Side Make(string name)
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(1f, 0f, 0f);
        // The probe sits on a child: a hold reaches everything under the held object.
        var probe = root.CreateChild("model").AddComponent<HoldProbe>();
        return new Side(root, probe, body);
    }

    [Fact]
    public void AHeldObjectAndItsChildrenStandStillWhileTheRestRunsAndTheirTimersResumeLate()
    {
        using var r = new HeadlessRunner();
        r.Run.Clock.PhysicsStep = 1f / 60f;
        Side held = null!, free = null!;
        r.LoadScene("s", _ =>
        {
            held = Make("held");
            free = Make("free");
        });
        r.Step();

        foreach (var s in new[] { held, free })
        {
            s.Probe.StartRoutine(s.Probe.WaitTenth());
            s.Probe.Invoke(nameof(HoldProbe.Called), 0.1f);
        }

        int start = r.Run.Clock.FrameCount;
        held.Root.Hold(6);
        Assert.False(held.Root.IsHeld); // the frame it is asked in plays on
        var at = held.Root.Transform.Position;
        var counts = (held.Probe.Updates, held.Probe.Fixed, held.Probe.Late);
        int freeUpdates = free.Probe.Updates;

        r.Step(6);
        Assert.True(held.Probe.SceneObject.IsHeld);
        Assert.Equal(counts, (held.Probe.Updates, held.Probe.Fixed, held.Probe.Late));
        Assert.Equal(at, held.Root.Transform.Position);
        Assert.Equal(freeUpdates + 6, free.Probe.Updates);
        Assert.Equal(new Vector3(1f, 0f, 0f), held.Body.Velocity);

        r.Step();
        Assert.False(held.Root.IsHeld);
        Assert.Equal(counts.Updates + 1, held.Probe.Updates);
        Assert.True(held.Root.Transform.Position.X > at.X);

        r.Step(12);
        // 0.1 s is 6 frames: the free side's end at start + 6, the held side's 6 frames later.
        Assert.Equal(start + 6, free.Probe.RoutineEnded);
        Assert.Equal(start + 6, free.Probe.CallEnded);
        Assert.Equal(start + 12, held.Probe.RoutineEnded);
        Assert.Equal(start + 12, held.Probe.CallEnded);
        Assert.Equal(r.Run.Clock.GameTime - 0.1f, held.Probe.SceneObject.LocalTime, 4);
    }

    [Fact]
    public void ASecondHoldLengthensARunningOneAndNeverShortensIt()
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ => o = new SceneObject("o"));
        r.Step();
        o.Hold(10);
        r.Step(2);
        o.Hold(3); // shorter than what is left: no change
        r.Step(8);
        Assert.True(o.IsHeld);
        r.Step();
        Assert.False(o.IsHeld);

        o.Hold(4);
        r.Step(3);
        o.Hold(4); // lengthens from now
        r.Step(4);
        Assert.True(o.IsHeld);
        r.Step();
        Assert.False(o.IsHeld);
    }

    // A second hold on the same object: asked in the same frame as the first (either order), while it runs, on
    // its last held frame, and a hold of no frames. The longer always wins, a held frame stays held, the object's
    // clock lags behind by exactly the frames it stood still, and once let go nothing is held any more.
    [Theory]
    [InlineData(14, 0, 6, 14)]
    [InlineData(6, 0, 14, 14)]
    [InlineData(10, 2, 3, 10)]
    [InlineData(6, 6, 3, 9)]
    [InlineData(6, 0, 0, 6)]
    public void OverlappingHoldsKeepTheLongerAndTheClockLagsByTheFramesHeld(int first, int after, int second, int heldFrames)
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ => o = new SceneObject("o"));
        r.Step();
        o.Hold(first);
        r.Step(after);
        bool heldNow = o.IsHeld;
        o.Hold(second);
        Assert.Equal(heldNow, o.IsHeld);

        int held = after;
        for (int i = 0; i < 30; i++)
        {
            r.Step();
            held += o.IsHeld ? 1 : 0;
        }

        Assert.Equal(heldFrames, held);
        Assert.Equal(heldFrames / 60f, r.Run.Clock.GameTime - o.LocalTime, 4);
        Assert.False(r.Run.Holds.Any);
    }
}
