using System.Collections;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>Alternates a physics-step wait and a next-frame wait, noting the frame of each resumption.</summary>
public sealed class StepThenFrame : Component
{
    public readonly List<(string What, int Frame, float PhysicsTime)> Journal = new();

    public IEnumerator Alternate(int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            yield return Wait.PhysicsStep;
            Journal.Add(("step", Time.FrameCount, Time.PhysicsTime));
            yield return null;
            Journal.Add(("frame", Time.FrameCount, Time.PhysicsTime));
        }
    }
}

/// <summary>Starts a routine from inside a physics step; it yields a frame wait at once.</summary>
public sealed class StartsInStep : Component
{
    public int StartedFrame = -1;
    public int ResumedFrame = -1;

    protected internal override void FixedUpdate()
    {
        if (StartedFrame < 0)
        {
            StartedFrame = Time.FrameCount;
            StartRoutine(Body());
        }
    }

    private IEnumerator Body()
    {
        yield return null;
        ResumedFrame = Time.FrameCount;
    }
}

public class PhysicsStepWaitTests
{
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    [InlineData(1f / 30f)]
    public void FrameWaitInAStepResumesInThatFramesUpdate(float frameTime)
    {
        using var r = new HeadlessRunner(frameTime: frameTime);
        StepThenFrame c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<StepThenFrame>());
        r.Step();
        c.StartRoutine(c.Alternate(7));
        r.Step(60);

        Assert.Equal(14, c.Journal.Count);
        for (int i = 0; i < 14; i += 2)
        {
            Assert.Equal("step", c.Journal[i].What);
            Assert.Equal("frame", c.Journal[i + 1].What);
            Assert.Equal(c.Journal[i].Frame, c.Journal[i + 1].Frame);
        }

        // No physics step is skipped while frames are at least as frequent as steps: seven resumptions,
        // seven consecutive steps, 0.14 s of physics time from the first to the last and one more.
        if (frameTime <= 1f / 50f + 1e-6f)
        {
            for (int i = 2; i < 14; i += 2)
            {
                Assert.Equal(0.02f, c.Journal[i].PhysicsTime - c.Journal[i - 2].PhysicsTime, 4);
            }
        }
        else
        {
            // Slower frames run two steps in some frames; a routine resumes at most once per frame.
            for (int i = 2; i < 14; i += 2)
            {
                Assert.Equal(1, c.Journal[i].Frame - c.Journal[i - 2].Frame);
            }
        }
    }

    [Fact]
    public void RoutineStartedInAStepResumesInTheSameFrame()
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        StartsInStep c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<StartsInStep>());
        r.Step(3);

        Assert.True(c.StartedFrame > 0);
        Assert.Equal(c.StartedFrame, c.ResumedFrame);
    }

    [Fact]
    public void FrameWaitInAnUpdateStillWaitsAFrame()
    {
        using var r = new HeadlessRunner();
        Counter counter = null!;
        r.LoadScene("s", _ => counter = new SceneObject("c").AddComponent<Counter>());
        r.Step();
        counter.StartRoutine(counter.Count("n"));
        r.Step(2);

        Assert.Equal(new[] { "n0", "n1", "n2" }, counter.Seen);
    }
}
