/*
 * Pins down when clip events fire: at time zero, across loop ends, in long frames and while a
 * state fades out. Each test builds a controller, plays it on an AnimationRig in frames of 1/8 s,
 * and reads the calls recorded by the rig's EventProbe. The counts depend on that frame length, so
 * changing it means working them out again.
 */
using Roundhouse.Engine.Animation;

namespace Roundhouse.Engine.Tests.Animation;

public class AnimationEventTests
{
    private static AnimatorController Looping(AnimationClip clip)
    {
        var c = new AnimatorController();
        c.AddState("Loop", clip);
        return c;
    }

    [Fact]
    public void LoopingEventsFireOncePerLoopIncludingTimeZeroAndLargeJumps()
    {
        var clip = new AnimationClip("Loop", 1f, loop: true).Event(0f, "Mark").Event(0.5f, "Impact", 2.5f);
        using var rig = new AnimationRig(Looping(clip));

        rig.Step();
        Assert.Equal(new[] { "Mark" }, rig.Probe.Calls);

        // Sixteen frames land exactly on the ends of loops 1 and 2.
        rig.Step(15);
        Assert.Equal(3, rig.Probe.Count("Mark"));
        Assert.Equal(2, rig.Probe.Count("Impact 2.5"));

        // One frame of 2.5 s passes three impacts and two loop starts.
        rig.Runner.Run.Clock.MaximumDeltaTime = 10f;
        rig.Runner.FrameTime = 2.5f;
        rig.Step();
        Assert.Equal(5, rig.Probe.Count("Mark"));
        Assert.Equal(5, rig.Probe.Count("Impact 2.5"));
    }

    [Fact]
    public void EventOfAClipThatDoesNotLoopFiresOnceAndArgumentsArriveTyped()
    {
        var c = new AnimatorController();
        c.AddState("Once", new AnimationClip("Once", 0.5f).Event(0.25f, "Say", "hello").Event(0.5f, "Mark"));
        using var rig = new AnimationRig(c);

        // Twenty frames are 2.5 s, five times the clip's length, so an event that repeated after
        // the end would show up.
        rig.Step(20);
        Assert.Equal(new[] { "Say hello", "Mark" }, rig.Probe.Calls);
    }

    [Fact]
    public void ImpactFiresOncePerMoveWhenCrossFadesOverlapIt()
    {
        // The punch is left by a fade that starts before its impact, so the impact plays out in the fade.
        var c = new AnimatorController().AddTrigger("Punch").AddTrigger("Cancel");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var punch = c.AddState("Punch", new AnimationClip("Punch", 0.5f).Event(0.3f, "Impact", 1f));
        idle.AddTransition(punch).If("Punch").Fade(0.1f);
        punch.AddTransition(idle).If("Cancel").Fade(0.25f);
        punch.AddTransition(idle).AtExitTime(0.9f).Fade(0.25f);
        using var rig = new AnimationRig(c);
        rig.Step();

        for (int move = 1; move <= 3; move++)
        {
            rig.Animator.SetTrigger("Punch");
            rig.Step(2);
            // In the second move the punch stands at 0.125 s when Cancel is set. The fade starts
            // at 0.25 s, and the impact at 0.3 s falls in the next frame, inside the fade. The
            // other moves reach the impact first and leave at 0.45 s by exit time.
            if (move == 2)
            {
                rig.Animator.SetTrigger("Cancel");
            }

            rig.Step(10);
            Assert.Equal("Idle", rig.State);
            Assert.Equal(move, rig.Probe.Count("Impact 1"));
        }
    }

    [Fact]
    public void EventAtTimeZeroFiresWhenTheStateIsEnteredByTransitionOrPlay()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var idle = c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true));
        var start = c.AddState("Start", new AnimationClip("Start", 1f).Event(0f, "Mark"));
        idle.AddTransition(start).If("Go");
        using var rig = new AnimationRig(c);
        rig.Step();
        Assert.Empty(rig.Probe.Calls);

        // The transition frame leaves the new state at time 0, so the event has to fire on entry
        // and must not fire again when time moves on.
        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal(1, rig.Probe.Count("Mark"));
        rig.Step(3);
        Assert.Equal(1, rig.Probe.Count("Mark"));

        rig.Animator.Play("Start");
        rig.Step();
        Assert.Equal(2, rig.Probe.Count("Mark"));
    }
}
