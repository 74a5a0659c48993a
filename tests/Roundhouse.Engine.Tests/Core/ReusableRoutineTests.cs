using System.Collections;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>Notes, per resumption, what it waited for and how many frames after its start it went on.</summary>
public sealed class WaitJournal : Component
{
    public readonly List<string> Journal = new();
    public int StartFrame;

    public void Note(string what) => Journal.Add($"{what}@{Time.FrameCount - StartFrame}");

    /// <summary>The oracle: the same waits written as an iterator method, started fresh each time.</summary>
    public IEnumerator Iterator(string label)
    {
        Note(label + ":start");
        yield return Wait.PhysicsStep;
        Note("step");
        yield return Wait.Seconds(0.1f);
        Note("seconds");
        yield return Wait.RealSeconds(0.1f);
        Note("real");
        yield return null;
        Note("end");
    }
}

/// <summary>The same body as <see cref="WaitJournal.Iterator"/>, as a kept routine object.</summary>
public sealed class JournalRoutine : ReusableRoutine
{
    public WaitJournal Owner = null!;
    public string Label = "";

    public override bool MoveNext()
    {
        switch (Phase)
        {
            case 0:
                Owner.Note(Label + ":start");
                return Yield(1, Wait.PhysicsStep);
            case 1:
                Owner.Note("step");
                return Yield(2, Seconds(0.1f));
            case 2:
                Owner.Note("seconds");
                return Yield(3, RealSeconds(0.1f));
            case 3:
                Owner.Note("real");
                return Yield(4, null);
            default:
                Owner.Note("end");
                return false;
        }
    }
}

public class ReusableRoutineTests
{
    private const float FrameTime = 0.02f;

    private static (HeadlessRunner Runner, WaitJournal Journal) Make()
    {
        var r = new HeadlessRunner(frameTime: FrameTime);
        WaitJournal c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<WaitJournal>());
        r.Step();
        return (r, c);
    }

    /// <summary>Starts "a", steps <paramref name="before"/> frames, then starts "b" in the way named, pausing
    /// game time for 10 frames from frame <paramref name="pauseAt"/> of b's run (-1: no pause).</summary>
    private static List<string> Run(string how, int before, int pauseAt)
    {
        var (r, c) = Make();
        using var _ = r;
        var kept = new JournalRoutine { Owner = c, Label = "a" };
        if (how != "fresh")
        {
            c.StartRoutine(kept);
        }
        else
        {
            c.StartRoutine(c.Iterator("a"));
        }

        r.Step(before);
        if (how == "stopped")
        {
            c.StopRoutine(kept);
            r.Step();
        }

        c.Journal.Clear();
        c.StartFrame = Time.FrameCount;
        if (how == "fresh")
        {
            c.StopAllRoutines();
            c.StartRoutine(c.Iterator("b"));
        }
        else
        {
            kept.Label = "b";
            c.StartRoutine(kept);
        }

        for (int i = 0; i < 40; i++)
        {
            r.Run.Clock.TimeScale = pauseAt >= 0 && i >= pauseAt && i < pauseAt + 10 ? 0f : 1f;
            r.Step();
        }

        Assert.False(kept.IsRunning);
        return new List<string>(c.Journal);
    }

    /// <summary>A kept routine started again (after it ended, mid-way after a stop, or while it still runs)
    /// goes through exactly the waits of a fresh iterator, across a pause too.</summary>
    [Theory]
    [InlineData("ended", 30, -1)]
    [InlineData("ended", 30, 2)]
    [InlineData("stopped", 3, -1)]
    [InlineData("stopped", 3, 6)]
    [InlineData("running", 0, -1)]
    [InlineData("running", 7, 1)]
    public void AStartAgainBehavesAsAFreshRoutine(string how, int before, int pauseAt)
    {
        var fresh = Run("fresh", before, pauseAt);
        var again = Run(how, before, pauseAt);
        Assert.Equal(fresh, again);
        Assert.Equal("b:start@0", again[0]);
        Assert.Equal("end", again[^1].Split('@')[0]);
    }

    [Fact]
    public void PauseHoldsTheGameSecondsNotTheRealOnes()
    {
        var plain = Run("ended", 30, -1);
        var paused = Run("ended", 30, 2);
        int At(List<string> j, string what) => int.Parse(j.Find(e => e.StartsWith(what + "@"))!.Split('@')[1]);
        Assert.Equal(At(plain, "seconds") + 10, At(paused, "seconds"));
        Assert.Equal(At(plain, "real") + 10, At(paused, "real"));
    }

    /// <summary>A start again goes to the back of the run order, as a fresh start does.</summary>
    [Fact]
    public void AStartAgainRunsAfterRoutinesAlreadyRunning()
    {
        var (r, c) = Make();
        using var _ = r;
        var order = new List<string>();
        var kept = new Ticker { Order = order, Label = "kept" };
        var other = new Ticker { Order = order, Label = "other" };
        c.StartRoutine(kept);
        c.StartRoutine(other);
        r.Step();
        c.StartRoutine(kept);
        order.Clear();
        r.Step();
        Assert.Equal(new[] { "other", "kept" }, order);

        c.StopAllRoutines();
        order.Clear();
        r.Step();
        Assert.Empty(order);
        Assert.False(kept.IsRunning);
    }

    [Fact]
    public void StartingItselfFromInsideIsRefusedAndOnAnInactiveObjectIsLogged()
    {
        var (r, c) = Make();
        using var _ = r;
        var self = new SelfStarter { Owner = c };
        c.StartRoutine(self);
        Assert.True(r.Log.Contains("started again from inside itself"));
        Assert.Equal(1, self.Runs);

        c.SceneObject.SetActive(false);
        Assert.Null(c.StartRoutine(new Ticker { Order = new List<string>() }));
        Assert.True(r.Log.Contains("inactive"));
    }

    /// <summary>A pool hands out a routine that is not running, a new one only while all are busy; a kept routine
    /// started on another component belongs to that one from then on.</summary>
    [Fact]
    public void APoolGrowsOnlyForOverlappingRunsAndARoutineFollowsItsNewOwner()
    {
        var (r, c) = Make();
        using var _ = r;
        var pool = new RoutinePool<Ticker>();
        var first = pool.Take();
        first.Order = new List<string>();
        c.StartRoutine(first);
        var second = pool.Take();
        Assert.NotSame(first, second);
        second.Order = new List<string>();
        c.StartRoutine(second);
        c.StopRoutine(first);
        Assert.Same(first, pool.Take());

        var other = new SceneObject("other").AddComponent<WaitJournal>();
        r.Step();
        other.StartRoutine(first);
        c.StopAllRoutines();
        Assert.True(first.IsRunning);
        Assert.False(second.IsRunning);
        EngineObject.Destroy(other.SceneObject);
        r.Step();
        Assert.False(first.IsRunning);
    }

    /// <summary>A repeating call keeps its exact rhythm while calls around it are made, cancelled and their
    /// records reused frame after frame.</summary>
    [Fact]
    public void ARepeatingCallRunsOnceADueThroughReusedRecordsAroundIt()
    {
        var (r, c) = Make();
        using var _ = r;
        var w = c.SceneObject.AddComponent<Waiter>();
        var count = c.SceneObject.AddComponent<CallCounter>();
        r.Step();
        count.InvokeRepeating(nameof(CallCounter.Tick), 0.1f, 0.1f);
        for (int i = 0; i < 50; i++)
        {
            count.Invoke(nameof(CallCounter.Once), 0.02f);
            w.Invoke(nameof(Waiter.CalledReal), 0.5f);
            w.CancelInvoke(nameof(Waiter.CalledReal));
            r.Step();
        }

        // 50 frames of 0.02 s: due at 0.1, 0.2 ... 1.0 s; every one-off call ran, the last on the final frame.
        Assert.Equal(10, count.Ticks);
        Assert.Equal(50, count.Onces);
        Assert.False(w.EndedAt.ContainsKey("invoke-real"));
    }

    /// <summary>Delayed calls reuse spent records: a call cancelled in a frame does not come back through the
    /// record a later call of that frame takes, and calls made after many reuses still come due on time.</summary>
    [Fact]
    public void DelayedCallRecordsAreReusedWithoutResurrectingCancelledCalls()
    {
        var (r, c) = Make();
        using var _ = r;
        var w = c.SceneObject.AddComponent<Waiter>();
        for (int round = 0; round < 3; round++)
        {
            w.EndedAt.Clear();
            w.Invoke(nameof(Waiter.Called), 0.1f);
            w.CancelInvoke(nameof(Waiter.Called));
            r.Step();
            float t0 = Time.RealTime;
            w.Invoke(nameof(Waiter.CalledReal), 0.1f);
            Assert.True(w.IsInvoking(nameof(Waiter.CalledReal)));
            Assert.False(w.IsInvoking(nameof(Waiter.Called)));
            r.Step(10);
            Assert.False(w.EndedAt.ContainsKey("invoke"));
            Assert.Equal(t0 + 0.1f, w.EndedAt["invoke-real"], 3);
            Assert.False(w.IsInvoking());
        }
    }
}

public sealed class CallCounter : Component
{
    public int Ticks;

    public int Onces;

    public void Tick() => Ticks++;

    public void Once() => Onces++;
}

/// <summary>Notes its label each frame, forever.</summary>
public sealed class Ticker : ReusableRoutine
{
    public List<string> Order = null!;
    public string Label = "";

    public override bool MoveNext()
    {
        if (Phase > 0)
        {
            Order.Add(Label);
        }

        return Yield(1, null);
    }
}

public sealed class SelfStarter : ReusableRoutine
{
    public Component Owner = null!;
    public int Runs;

    public override bool MoveNext()
    {
        if (Phase == 0)
        {
            Runs++;
            Owner.StartRoutine(this);
            return Yield(1, null);
        }

        return false;
    }
}
