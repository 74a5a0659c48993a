/*
 * Tests the animator through its visible results: state names, normalized time, the pose of the
 * "Arm" child, triggers and log warnings. Most tests build a controller with the clips from Hold,
 * play it on an AnimationRig, and step a counted number of 1/8 s frames before looking. Two timing
 * rules explain the numbers: a transition taken by condition shows its target at time 0 in that
 * frame, while Play and CrossFade by name already advance in the next step.
 */
using System.Numerics;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// A constant pose gives each state its own x value, so the arm's position tells which state is
    /// playing and how far a blend has come.
    /// </summary>
    private static AnimationClip Hold(string name, float armX, float length = 1f, bool loop = true) =>
        new AnimationClip(name, length, loop).Move("Arm", x: Curve.Constant(armX));

    [Fact]
    public void DefaultStatePlaysItsClipAndLoops()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Move("Arm", x: Curve.Linear(0f, 0f, 1f, 1f)));
        using var rig = new AnimationRig(c);

        rig.Step(2);
        Assert.True(rig.Animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0.25f, rig.Normalized, 4);
        Assert.Equal(0.25f, rig.Arm.LocalPosition.X, 4);

        // Ten frames make 1.25 s. Normalized time keeps counting past 1, while the pose uses only
        // the fraction and is back at 0.25.
        rig.Step(8);
        Assert.Equal(1.25f, rig.Normalized, 4);
        Assert.Equal(0.25f, rig.Arm.LocalPosition.X, 4);
    }

    /// <summary>
    /// One second on a clip of 0.5 s gives a normalized time of 2, so time runs on although the
    /// pose stays at the last key.
    /// </summary>
    [Fact]
    public void ClipThatDoesNotLoopHoldsItsLastPose()
    {
        var c = new AnimatorController();
        c.AddState("Once", new AnimationClip("Once", 0.5f).Move("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(2f, 4f, 0f))));
        using var rig = new AnimationRig(c);

        rig.Step(8);
        Assert.Equal(2f, rig.Normalized, 4);
        Assert.Equal(new Vector3(2f, 4f, 0f), rig.Arm.LocalPosition);
    }

    /// <summary>
    /// After four frames the clip is half way: 45 of 90 degrees, scale 2 between 1 and 3, and y 1
    /// of 2.
    /// </summary>
    [Fact]
    public void ChannelsSlerpRotationKeysFollowEulerCurvesAndKeepRestAxes()
    {
        var c = new AnimatorController();
        c.AddState("Pose", new AnimationClip("Pose", 1f)
            .Rotate("Arm", (0f, Quaternion.Identity), (1f, Quat.Euler(0f, 90f, 0f)))
            .RotateEuler("Arm/Hand", z: Curve.Linear(0f, 0f, 1f, 90f))
            .Scale("", (0f, Vector3.One), (1f, new Vector3(3f, 3f, 3f)))
            .Move("Arm", y: Curve.Linear(0f, 0f, 1f, 2f))
            .Move("Arm/Missing", x: Curve.Constant(1f)));
        using var rig = new AnimationRig(c);
        var hand = rig.Arm.SceneObject.CreateChild("Hand").Transform;
        // The clip moves only y, so x and z have to keep these values. The position and the Hand
        // child are set up before the first step.
        rig.Arm.LocalPosition = new Vector3(7f, 0f, 5f);

        rig.Step(4);
        Assert.True(Quat.Angle(Quat.Euler(0f, 45f, 0f), rig.Arm.LocalRotation) < 0.01f);
        Assert.True(Quat.Angle(Quat.Euler(0f, 0f, 45f), hand.LocalRotation) < 0.01f);
        Assert.Equal(new Vector3(2f, 2f, 2f), rig.Model.Transform.LocalScale);
        Assert.Equal(new Vector3(7f, 1f, 5f), rig.Arm.LocalPosition);
        // A channel whose path matches no child is reported in the log, and the other channels
        // still play.
        Assert.True(rig.Runner.Log.Contains("'Arm/Missing'"));
    }

    /// <summary>
    /// The initial value must fail the condition, because the test first checks that a frame passes
    /// in A. The rows at the threshold itself show that Greater and Less are strict: 0.5 is not
    /// greater than 0.5.
    /// </summary>
    [Theory]
    [InlineData(ParameterKind.Trigger, ConditionMode.If, 0f, 0f, 1f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.If, 0f, 0f, 1f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.IfNot, 0f, 1f, 0f, true)]
    [InlineData(ParameterKind.Bool, ConditionMode.IfNot, 0f, 1f, 1f, false)]
    [InlineData(ParameterKind.Float, ConditionMode.Greater, 0.5f, 0f, 0.6f, true)]
    [InlineData(ParameterKind.Float, ConditionMode.Greater, 0.5f, 0f, 0.5f, false)]
    [InlineData(ParameterKind.Float, ConditionMode.Less, 0.5f, 1f, 0.4f, true)]
    [InlineData(ParameterKind.Float, ConditionMode.Less, -0.1f, 0f, 0f, false)]
    [InlineData(ParameterKind.Int, ConditionMode.Equal, 3f, 0f, 3f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Equal, 3f, 0f, 2f, false)]
    [InlineData(ParameterKind.Int, ConditionMode.Greater, 3f, 0f, 4f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.Less, 3f, 5f, 2f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.NotEqual, 3f, 3f, 1f, true)]
    [InlineData(ParameterKind.Int, ConditionMode.NotEqual, 3f, 3f, 3f, false)]
    public void ConditionDecidesTransition(ParameterKind kind, ConditionMode mode, float threshold, float initial, float value, bool moves)
    {
        var c = new AnimatorController();
        switch (kind)
        {
            case ParameterKind.Trigger: c.AddTrigger("p"); break;
            case ParameterKind.Bool: c.AddBool("p", initial != 0f); break;
            case ParameterKind.Float: c.AddFloat("p", initial); break;
            default: c.AddInt("p", (int)initial); break;
        }

        var a = c.AddState("A", Hold("A", 0f));
        var b = c.AddState("B", Hold("B", 1f));
        a.AddTransition(b).When("p", mode, threshold);
        using var rig = new AnimationRig(c);
        rig.Step();
        Assert.Equal("A", rig.State);

        switch (kind)
        {
            case ParameterKind.Trigger when value != 0f: rig.Animator.SetTrigger("p"); break;
            case ParameterKind.Bool: rig.Animator.SetBool("p", value != 0f); break;
            case ParameterKind.Float: rig.Animator.SetFloat("p", value); break;
            case ParameterKind.Int: rig.Animator.SetInteger("p", (int)value); break;
        }

        rig.Step();
        // Without a fade, B's pose is on the arm in the same frame as the change, so x can be
        // compared exactly.
        Assert.Equal(moves ? "B" : "A", rig.State);
        Assert.Equal(moves ? 1f : 0f, rig.Arm.LocalPosition.X);
    }

    [Fact]
    public void TriggerIsConsumedByOneTransitionAndOtherwiseStaysSet()
    {
        var c = new AnimatorController().AddTrigger("Go").AddTrigger("Other");
        var a = c.AddState("A", Hold("A", 0f));
        var b = c.AddState("B", Hold("B", 1f));
        a.AddTransition(b).If("Go");
        // Both directions use the same trigger, so one that was not used up would send the state
        // straight back.
        b.AddTransition(a).If("Go");
        using var rig = new AnimationRig(c);
        rig.Step();

        rig.Animator.SetTrigger("Go");
        rig.Animator.SetTrigger("Other");
        rig.Step(3);
        Assert.Equal("B", rig.State);
        // A trigger left set would swing to B, A and B again in three frames and end in the same
        // state, so this line is what proves that it was used up.
        Assert.False(rig.Animator.IsTriggerSet("Go"));
        Assert.True(rig.Animator.IsTriggerSet("Other"));

        rig.Animator.SetTrigger("Go");
        // Set and reset between two frames, the trigger is never seen by a transition.
        rig.Animator.ResetTrigger("Go");
        rig.Step();
        Assert.Equal("B", rig.State);
    }

    [Fact]
    public void AnyStateTransitionRestartsTheStateOnlyWhenAllowedToSelf()
    {
        var c = new AnimatorController().AddTrigger("Hit").AddTrigger("Again");
        c.AddState("Idle", Hold("Idle", 0f));
        // The length of 4 s keeps Hit in its first pass throughout the test, so a fall in
        // normalized time can only mean a restart.
        var hit = c.AddState("Hit", Hold("Hit", 1f, length: 4f));
        c.AddAnyStateTransition(hit).If("Hit");
        using var rig = new AnimationRig(c);
        rig.Step();

        rig.Animator.SetTrigger("Hit");
        rig.Step();
        Assert.Equal("Hit", rig.State);
        rig.Step(3);
        float before = rig.Normalized;

        // Not allowed to re-enter itself: the trigger stays set and the state plays on.
        rig.Animator.SetTrigger("Hit");
        rig.Step();
        Assert.True(rig.Animator.IsTriggerSet("Hit"));
        Assert.True(rig.Normalized > before);

        // The new transition goes into the shared controller, and a second rig is built to play
        // it. The "Hit" trigger still set on the first rig has no effect there, since each
        // animator holds its own parameter values.
        c.AddAnyStateTransition(hit).If("Again").ToSelf();
        using var rig2 = new AnimationRig(c);
        rig2.Step();
        rig2.Animator.SetTrigger("Again");
        rig2.Step(4);
        rig2.Animator.SetTrigger("Again");
        rig2.Step();
        Assert.Equal("Hit", rig2.State);
        // Three frames had passed in Hit before the second trigger, so zero here shows that the
        // state was entered again.
        Assert.Equal(0f, rig2.Normalized, 4);
    }

    [Fact]
    public void ExitTimeWaitsForThePlayhead()
    {
        var c = new AnimatorController().AddBool("go");
        var once = c.AddState("Once", Hold("Once", 0f, loop: false));
        var loop = c.AddState("Loop", Hold("Loop", 1f));
        var end = c.AddState("End", Hold("End", 2f));
        once.AddTransition(loop).AtExitTime(0.75f);
        loop.AddTransition(end).AtExitTime(0.5f).If("go");
        using var rig = new AnimationRig(c);

        // Five frames reach 0.625, short of 0.75; the sixth reaches it exactly and takes the
        // transition.
        rig.Step(5);
        Assert.Equal("Once", rig.State);
        rig.Step();
        Assert.Equal("Loop", rig.State);

        // Set after the loop's 0.5 mark: the looping state waits for the mark of its next loop.
        rig.Step(6);
        rig.Animator.SetBool("go", true);
        rig.Step(5);
        Assert.Equal("Loop", rig.State);
        rig.Step();
        Assert.Equal("End", rig.State);
    }

    [Fact]
    public void CrossFadeBlendsPositionAndRotationLinearly()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var a = c.AddState("A", Hold("A", 0f).Rotate("Arm", (0f, Quaternion.Identity)));
        var b = c.AddState("B", Hold("B", 2f).Rotate("Arm", (0f, Quat.Euler(0f, 90f, 0f))));
        a.AddTransition(b).If("Go").Fade(0.5f);
        using var rig = new AnimationRig(c);
        rig.Step();

        // The first frame starts the fade at weight 0 and the next two add 0.25 each. Half way
        // between x 0 and 2 is 1, and between 0 and 90 degrees it is 45.
        rig.Animator.SetTrigger("Go");
        rig.Step(3);
        Assert.True(rig.Animator.IsInTransition);
        Assert.Equal("A", rig.State);
        Assert.Equal("B", rig.Animator.GetNextStateInfo().Name);
        Assert.Equal(1f, rig.Arm.LocalPosition.X, 4);
        Assert.Equal(45f, Quat.Angle(Quaternion.Identity, rig.Arm.LocalRotation), 2);

        // Two more frames complete the 0.5 s. Only then does B become the current state, and the
        // next state's name goes back to empty.
        rig.Step(2);
        Assert.False(rig.Animator.IsInTransition);
        Assert.Equal("B", rig.State);
        Assert.Equal("", rig.Animator.GetNextStateInfo().Name);
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayAndCrossFadeByName()
    {
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f));
        c.AddState("B", Hold("B", 4f, length: 2f));
        using var rig = new AnimationRig(c);
        rig.Step();

        // The second argument is a normalized start time. The next frame adds 0.125 s of a clip of
        // 2 s, so the result is 0.5 + 0.0625.
        rig.Animator.Play("B", 0.5f);
        rig.Step();
        Assert.Equal("B", rig.State);
        Assert.Equal(0.5f + 0.125f / 2f, rig.Normalized, 4);

        // One frame covers half of the 0.25 s fade, so x is half way from 4 to 0; the second frame
        // ends it.
        rig.Animator.CrossFade("A", 0.25f);
        rig.Step();
        Assert.Equal(2f, rig.Arm.LocalPosition.X, 4);
        rig.Step();
        Assert.Equal("A", rig.State);
        Assert.Equal(0f, rig.Arm.LocalPosition.X, 4);
        Assert.True(rig.Animator.HasState("B"));
        Assert.False(rig.Animator.HasState("C"));
    }

    /// <summary>
    /// With a fade, the new state is entered when the fade starts and the old one is left when it
    /// ends. Without one, the exit comes before the enter.
    /// </summary>
    [Fact]
    public void BehavioursAreToldEnterAndExitInOrderPerAnimator()
    {
        var j = JournalBehaviour.Journal;
        var c = new AnimatorController().AddTrigger("Go").AddTrigger("Back");
        // The controller takes a factory and not an instance, which is what lets each animator
        // have its own behaviour objects.
        var a = c.AddState("A", Hold("A", 0f)).AddBehaviour(() => new JournalBehaviour("A"));
        var b = c.AddState("B", Hold("B", 1f)).AddBehaviour(() => new JournalBehaviour("B"));
        a.AddTransition(b).If("Go").Fade(0.25f);
        b.AddTransition(a).If("Back");
        using var rig = new AnimationRig(c);
        rig.Step();
        Assert.Equal(new[] { "A.enter#1" }, j.Value);

        j.Value.Clear();
        rig.Animator.SetTrigger("Go");
        rig.Step();
        Assert.Equal(new[] { "B.enter#1" }, j.Value);
        rig.Step(2);
        Assert.Equal(new[] { "B.enter#1", "A.exit" }, j.Value);

        j.Value.Clear();
        rig.Animator.SetTrigger("Back");
        rig.Step();
        // The number 2 shows that A's behaviour object was kept and entered again, not created
        // anew.
        Assert.Equal(new[] { "B.exit", "A.enter#2" }, j.Value);

        // A second animator on the same controller gets its own behaviour instances.
        var model = rig.Fighter.CreateChild("Other");
        var other = model.AddComponent<Animator>();
        other.Controller = c;
        j.Value.Clear();
        rig.Step();
        // The first animator stays in A and adds nothing, so the single entry comes from the new
        // animator, whose count starts at 1.
        Assert.Equal(new[] { "A.enter#1" }, j.Value);
        Assert.NotSame(rig.Animator.GetBehaviour<JournalBehaviour>(), other.GetBehaviour<JournalBehaviour>());
    }

    [Fact]
    public void RootMotionMovesTheModelInItsParentsSpace()
    {
        var c = new AnimatorController();
        c.AddState("Walk", new AnimationClip("Walk", 1f, loop: true).RootMotion(z: Curve.Linear(0f, 0f, 1f, 1f)));
        using var rig = new AnimationRig(c);
        rig.Fighter.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        // Turned by 90 degrees about y, the model's forward z points along x, which is where the
        // clip's motion must appear.
        rig.Model.Transform.LocalRotation = Quat.Euler(0f, 90f, 0f);
        rig.Animator.ApplyRootMotion = true;

        rig.Step(2);
        AssertClose(new Vector3(0.25f, 0f, 0f), rig.Model.Transform.LocalPosition);
        AssertClose(new Vector3(0.125f, 0f, 0f), rig.Animator.DeltaPosition);

        // Across the loop the displacement keeps accumulating.
        rig.Step(8);
        AssertClose(new Vector3(1.25f, 0f, 0f), rig.Model.Transform.LocalPosition);
        // The parent's offset of 5 adds to the world position only.
        AssertClose(new Vector3(6.25f, 0f, 0f), rig.Model.Transform.Position);

        // Switched off, the motion is still reported in DeltaPosition but no longer moves the
        // model, so a caller can apply it in its own way.
        rig.Animator.ApplyRootMotion = false;
        rig.Step();
        AssertClose(new Vector3(1.25f, 0f, 0f), rig.Model.Transform.LocalPosition);
        AssertClose(new Vector3(0.125f, 0f, 0f), rig.Animator.DeltaPosition);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeButNotRealTimeAnimators()
    {
        var c = new AnimatorController();
        c.AddState("Idle", new AnimationClip("Idle", 1f, loop: true).Event(0.5f, "Mark"));
        using var rig = new AnimationRig(c);
        var real = rig.Fighter.CreateChild("Real").AddComponent<Animator>();
        real.Controller = c;
        // The second animator follows real time: six frames give 0.75, while the first stays at
        // the 0.25 it had before the clock stopped.
        real.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rig.Step(2);

        rig.Runner.Run.Clock.TimeScale = 0f;
        rig.Step(4);
        Assert.Equal(0.25f, rig.Normalized, 4);
        // The stopped animator has not reached the event at 0.5. The real-time one has passed it,
        // but sits on another object than the probe.
        Assert.Empty(rig.Probe.Calls);
        Assert.Equal(0.75f, real.GetCurrentStateInfo().NormalizedTime, 4);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndDoNothing()
    {
        var c = new AnimatorController().AddFloat("Speed");
        c.AddState("Idle", Hold("Idle", 0f));
        using var rig = new AnimationRig(c);
        for (int i = 0; i < 3; i++)
        {
            rig.Animator.SetBool("Nope", true);
            // "Speed" exists but is a float, so setting it as a trigger counts as a mistake too
            // and leaves its value at 0.
            rig.Animator.SetTrigger("Speed");
            rig.Animator.Play("Missing");
            rig.Step();
        }

        Assert.False(rig.Animator.GetBool("Nope"));
        Assert.Equal(0f, rig.Animator.GetFloat("Speed"));
        Assert.Equal("Idle", rig.State);
        var warnings = rig.Runner.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Text).ToList();
        // Three rounds of the same mistake must leave one warning per name, so that a call made
        // each frame does not flood the log.
        Assert.Single(warnings, w => w.Contains("'Nope'"));
        Assert.Single(warnings, w => w.Contains("'Speed'"));
        Assert.Single(warnings, w => w.Contains("'Missing'"));
    }

    [Fact]
    public void DisablingResetsParametersAndState()
    {
        var c = new AnimatorController().AddBool("b");
        var a = c.AddState("A", Hold("A", 0f));
        var b = c.AddState("B", Hold("B", 1f));
        a.AddTransition(b).If("b");
        using var rig = new AnimationRig(c);
        rig.Animator.SetBool("b", true);
        rig.Step(2);
        Assert.Equal("B", rig.State);

        rig.Animator.Enabled = false;
        rig.Animator.Enabled = true;
        // Read before the next step, so it is the switching off and on that clears the parameter,
        // not a later frame. With "b" false again, A has no way to B and stays current.
        Assert.False(rig.Animator.GetBool("b"));
        rig.Step();
        Assert.Equal("A", rig.State);
    }

    [Fact]
    public void InstancesOfATemplateShareTheControllerButPlayOnTheirOwn()
    {
        var c = new AnimatorController().AddTrigger("Go");
        var a = c.AddState("A", new AnimationClip("A", 1f, loop: true).Move("Arm", x: Curve.Linear(0f, 0f, 1f, 1f)));
        var b = c.AddState("B", Hold("B", 5f));
        a.AddTransition(b).If("Go");
        var template = SceneObject.CreateTemplate("Model");
        template.CreateChild("Arm");
        var anim = template.AddComponent<Animator>();
        anim.Controller = c;
        // Set on the template only; the expected time of the second copy shows that instances take
        // the speed over.
        anim.Speed = 2f;

        using var r = new HeadlessRunner(frameTime: 0.125f);
        SceneObject first = null!, second = null!;
        r.LoadScene("s", _ =>
        {
            first = SceneObject.Instantiate(template);
            second = SceneObject.Instantiate(template);
        });
        r.Step();
        // Only the first copy gets the trigger, so a parameter store shared through the controller
        // would move the second one to B as well.
        first.GetComponent<Animator>()!.SetTrigger("Go");
        r.Step();

        Assert.Equal("B", first.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        Assert.Equal(5f, first.Transform.Find("Arm")!.LocalPosition.X);
        Assert.Equal("A", second.GetComponent<Animator>()!.GetCurrentStateInfo().Name);
        // Two frames of 0.125 s at double speed are half of the clip, so the arm is at 0.5.
        Assert.Equal(0.5f, second.Transform.Find("Arm")!.LocalPosition.X, 4);
    }

    /// <summary>
    /// Compares by distance, since rotated vectors carry small rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
