/*
 * Checks routines and delayed calls: starting, stopping, nesting, waiting on one another, and
 * which clock they follow. Small components note what they do in lists, counters or time stamps,
 * and the tests move a HeadlessRunner frame by frame and compare the notes. StartRoutine runs a
 * body at once up to its first yield, so entries appear before any Step. Delays are chosen against
 * the runner's fixed frame time, so a test knows by which frame a wait must have ended.
 */
using System.Collections;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>A panel that hides itself and has its own delayed call show it again.</summary>
public sealed class SelfHidingPanel : Component
{
    public int Shown;

    public void HideForAWhile(bool realTime = false)
    {
        if (realTime)
        {
            InvokeRealtime(nameof(Show), 0.1f);
        }
        else
        {
            Invoke(nameof(Show), 0.1f);
        }

        // Switched off after the call is scheduled: the pending call has to outlive the
        // deactivation, or nothing would show the panel again.
        SceneObject.SetActive(false);
    }

    public void Show()
    {
        Shown++;
        SceneObject.SetActive(true);
    }
}

public sealed class Counter : Component
{
    public readonly List<string> Seen = new();

    /// <summary>
    /// Never ends by itself, so it goes on until it is stopped or its owner is destroyed. It notes
    /// label0 on starting and one more number per frame.
    /// </summary>
    public IEnumerator Count(string label)
    {
        for (int i = 0; ; i++)
        {
            Seen.Add($"{label}{i}");
            yield return null;
        }
    }

    public IEnumerator Outer()
    {
        Seen.Add("outer-in");
        // Yielding an enumerator runs it as part of this routine, and the outer body goes on in
        // the same frame in which the inner one ends.
        yield return Inner();
        Seen.Add("outer-after-inner");
        // Yielding the handle of a started routine waits for a separate one, which has already run
        // to its own first yield here.
        var other = StartRoutine(Waits(2));
        yield return other;
        Seen.Add("outer-after-other");
    }

    private IEnumerator Inner()
    {
        Seen.Add("inner");
        yield return null;
        Seen.Add("inner-done");
    }

    private IEnumerator Waits(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            yield return null;
        }

        Seen.Add("other-done");
    }
}

/// <summary>Notes the game time at which each of its waits ended.</summary>
public sealed class Waiter : Component
{
    /// <summary>
    /// A label is missing until its wait ends, so reading it too early throws and fails the test.
    /// </summary>
    public readonly Dictionary<string, float> EndedAt = new();

    public IEnumerator WaitFor(string label, object wait)
    {
        yield return wait;
        // Waits on either clock are stamped in real time, so a pause that holds up a game-time
        // wait shows as a later stamp.
        EndedAt[label] = Time.RealTime;
    }

    public void Called() => EndedAt["invoke"] = Time.RealTime;

    public void CalledReal() => EndedAt["invoke-real"] = Time.RealTime;
}

public class RoutineTests
{
    private static Counter Make(HeadlessRunner r)
    {
        Counter c = null!;
        r.LoadScene("s", _ => c = new SceneObject("c").AddComponent<Counter>());
        // The first frame passes before a test starts anything, so that the routines begin on an
        // object already in a running scene.
        r.Step();
        return c;
    }

    [Fact]
    public void StopOneByNameAndAll()
    {
        using var r = new HeadlessRunner();
        var c = Make(r);
        var a = c.StartRoutine(c.Count("a"));
        c.StartRoutine(nameof(Counter.Count), "n");
        c.StartRoutine(c.Count("b"));
        r.Step();
        c.StopRoutine(a);
        // Stopping by name reaches only the routine started by name. "b" runs the same method but
        // was started from an enumerator, so it carries on.
        c.StopRoutine(nameof(Counter.Count));
        c.Seen.Clear();
        r.Step();
        // b0 came at the start and b1 in the first step; both were cleared, which leaves b2.
        Assert.Equal(new[] { "b2" }, c.Seen);
        Assert.False(a!.IsRunning);

        c.StopAllRoutines();
        c.Seen.Clear();
        r.Step();
        Assert.Empty(c.Seen);
    }

    [Fact]
    public void DestroyStopsRoutinesAndTheirOwnersNeverRunAgain()
    {
        using var r = new HeadlessRunner();
        var c = Make(r);
        var routine = c.StartRoutine(c.Count("a"));
        EngineObject.Destroy(c.SceneObject);
        r.Step();
        // Cleared only after the step that carries out the destruction, so whatever was noted up
        // to then does not count.
        c.Seen.Clear();
        r.Step(2);
        Assert.Empty(c.Seen);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void NestedRoutinesAndWaitingForAnotherRoutine()
    {
        using var r = new HeadlessRunner();
        var c = Make(r);
        c.StartRoutine(c.Outer());
        // No frame has passed yet: both bodies ran up to the inner yield inside StartRoutine.
        Assert.Equal(new[] { "outer-in", "inner" }, c.Seen);
        r.Step();
        Assert.Equal(new[] { "outer-in", "inner", "inner-done", "outer-after-inner" }, c.Seen);
        r.Step(3);
        Assert.Equal(new[] { "outer-in", "inner", "inner-done", "outer-after-inner", "other-done", "outer-after-other" }, c.Seen);
    }

    [Fact]
    public void DelayedCallSwitchesItsOwnInactiveObjectBackOn()
    {
        using var r = new HeadlessRunner(frameTime: 0.05f);
        SelfHidingPanel p = null!;
        r.LoadScene("s", _ => p = new SceneObject("panel").AddComponent<SelfHidingPanel>());
        r.Step();
        p.HideForAWhile();
        Assert.False(p.SceneObject.ActiveInHierarchy);
        // The delay of 0.1 s is two frames of 0.05 s; the third leaves room for rounding, and the
        // count of 1 shows that the call does not repeat.
        r.Step(3);
        Assert.Equal(1, p.Shown);
        Assert.True(p.SceneObject.ActiveInHierarchy);
        Assert.True(p.IsActiveAndEnabled);
    }

    /// <summary>At time scale 0 only the real-time call comes due; it still waits its full delay.</summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void DelayedCallsAcrossAPause(bool realTime, int shownAfterTheDelay)
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        SelfHidingPanel p = null!;
        r.LoadScene("s", _ => p = new SceneObject("panel").AddComponent<SelfHidingPanel>());
        r.Step();
        r.Run.Clock.TimeScale = 0f;
        p.HideForAWhile(realTime);
        // Four frames make 0.08 s, short of the 0.1 s delay on either clock; two more make 0.12 s,
        // past it in real time only.
        r.Step(4);
        Assert.Equal(0, p.Shown);
        r.Step(2);
        Assert.Equal(shownAfterTheDelay, p.Shown);
        r.Run.Clock.TimeScale = 1f;
        // Another 0.12 s of running game time brings the held call due, while the real-time one
        // must not run a second time.
        r.Step(6);
        Assert.Equal(1, p.Shown);
    }

    /// <summary>
    /// Waits started after a pause, when real time is well ahead of game time, and waits that a pause
    /// interrupts: game-time waits count only unpaused time, real-time waits count every second.
    /// </summary>
    [Fact]
    public void WaitsAcrossAPauseCountTheirOwnClock()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        Waiter w = null!;
        r.LoadScene("s", _ => w = new SceneObject("w").AddComponent<Waiter>());
        r.Step();
        r.Run.Clock.TimeScale = 0f;
        r.Step(30);
        r.Run.Clock.TimeScale = 1f;
        // Thirty paused frames of 0.1 s put real time 3 s ahead; the limit of 2.9 allows for
        // rounding. A wait that mixed up the two clocks would now end at a clearly wrong time.
        Assert.True(r.Run.Clock.RealTime - r.Run.Clock.GameTime > 2.9f);

        // Started at real time t0, after three paused seconds; then paused again for 2 s after 0.5 s.
        float t0 = r.Run.Clock.RealTime;
        w.StartRoutine(w.WaitFor("game", Wait.Seconds(1f)));
        w.StartRoutine(w.WaitFor("real", Wait.RealSeconds(1f)));
        w.Invoke(nameof(Waiter.Called), 1f);
        w.InvokeRealtime(nameof(Waiter.CalledReal), 1f);
        r.Step(5);
        r.Run.Clock.TimeScale = 0f;
        r.Step(20);
        r.Run.Clock.TimeScale = 1f;
        r.Step(10);

        // Each ends on the frame its clock reaches one second (frames are 0.1 s).
        Assert.Equal(t0 + 1.0f, w.EndedAt["real"], 2);
        Assert.Equal(t0 + 1.0f, w.EndedAt["invoke-real"], 2);
        // Half a second before the pause, 2 s paused and half a second after it make 3 s of real
        // time for 1 s of game time. Two decimals are much finer than a frame, so being one frame
        // off fails.
        Assert.Equal(t0 + 3.0f, w.EndedAt["game"], 2);
        Assert.Equal(t0 + 3.0f, w.EndedAt["invoke"], 2);
    }

    [Fact]
    public void StartingOnAnInactiveObjectIsLoggedNotThrown()
    {
        using var r = new HeadlessRunner();
        var c = Make(r);
        c.SceneObject.SetActive(false);
        // Calling an iterator method runs none of its body, so building the argument notes
        // nothing; the refusal shows as a null handle.
        Assert.Null(c.StartRoutine(c.Count("x")));
        Assert.Null(c.StartRoutine("NoSuchRoutine"));
        Assert.True(r.Log.Contains("inactive"));
        Assert.True(r.Log.Contains("NoSuchRoutine"));
    }
}
