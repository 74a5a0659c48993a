/*
 * Checks the order and timing of component callbacks, routines, delayed calls, messages and
 * destruction. Components write into a journal that belongs to the current run, and tests step a
 * HeadlessRunner frame by frame and compare the journal with the expected order. A runner must
 * therefore exist before the journal is read, and tests clear it to leave out setup entries. The
 * allocation tests count bytes on the current thread instead, and keep setup and asserts outside
 * the measured stretch.
 */
using System.Collections;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Core;

/// <summary>Records every callback into a shared journal.</summary>
public sealed class Probe : Component
{
    /// <summary>
    /// RunLocal builds a new list for each run, so entries from one test cannot leak into the next.
    /// </summary>
    public static readonly RunLocal<List<string>> Journal = new(() => new List<string>());

    /// <summary>
    /// Read at the moment of each note, so a label set during the scene build already shows in the
    /// Awake entry.
    /// </summary>
    public string Label = "p";

    private void Note(string what) => Journal.Value.Add($"{Label}.{what}");

    protected internal override void Awake() => Note("Awake");

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");

    public void PingWith(int n) => Note($"Ping{n}");

    /// <summary>
    /// Never ends by itself, so its ticks stop only when something outside stops the routine.
    /// </summary>
    public IEnumerator Ticker()
    {
        while (true)
        {
            Note("Tick");
            yield return null;
        }
    }

    /// <summary>
    /// Each note marks the phase in which the wait before it resumed, which shows where in a frame
    /// that kind of wait is served.
    /// </summary>
    public IEnumerator FrameOrder()
    {
        Note("R0");
        yield return Wait.PhysicsStep;
        Note("RPhysics");
        yield return null;
        Note("RFrame");
        yield return Wait.EndOfFrame;
        Note("REnd");
    }
}

public class LifecycleTests
{
    private static List<string> J => Probe.Journal.Value;

    [Fact]
    public void FrameRunsStepsThenUpdateThenRoutinesThenLateThenEndOfFrame()
    {
        // At 0.02 s a frame holds one physics step here, which is why the expected lists have a
        // single FixedUpdate per frame.
        using var r = new HeadlessRunner(frameTime: 0.02f);
        Probe p = null!;
        r.LoadScene("s", _ => p = new SceneObject("a").AddComponent<Probe>());
        // Awake and OnEnable have run by the time LoadScene returns; Start waits for the first
        // frame.
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, J);
        J.Clear();
        r.Step();
        Assert.Equal(new[] { "p.Start", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, J);

        J.Clear();
        p.StartRoutine(p.FrameOrder());
        r.Step();
        // The frame wait issued in the physics step resumes after this frame's update.
        Assert.Equal(new[] { "p.R0", "p.FixedUpdate", "p.RPhysics", "p.Update", "p.RFrame", "p.LateUpdate", "p.REnd" }, J);
        J.Clear();
        r.Step();
        // The routine has ended and Start is not repeated, so a plain frame remains.
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate" }, J);
    }

    [Fact]
    public void SceneBuildWakesAfterAuthoredValuesAreSet()
    {
        using var r = new HeadlessRunner();
        // AddComponent does not wake the component while the scene is being built. Waking waits
        // until this callback is done, so values set after the add are in place.
        r.LoadScene("s", _ =>
        {
            var p = new SceneObject("a").AddComponent<Probe>();
            p.Label = "late";
        });
        Assert.Equal("late.Awake", J[0]);
    }

    [Fact]
    public void DeactivationStopsCallbacksAndRoutinesButNotDelayedCalls()
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        Probe p = null!;
        r.LoadScene("s", _ => p = new SceneObject("a").AddComponent<Probe>());
        r.Step();
        p.StartRoutine(nameof(Probe.Ticker));
        // 0.1 s is five frames of 0.02 s, so the call is still pending when the object is switched
        // off one frame later.
        p.Invoke(nameof(Probe.Ping), 0.1f);
        r.Step();
        J.Clear();
        p.SceneObject.SetActive(false);
        // OnDisable runs inside SetActive, before any further frame.
        Assert.Equal(new[] { "p.OnDisable" }, J);
        r.StepSeconds(0.2f);
        // Ten more frames bring the delayed Ping but no Tick: switching off ends routines and
        // leaves delayed calls running.
        Assert.Equal(new[] { "p.OnDisable", "p.Ping" }, J);
        Assert.False(p.IsActiveAndEnabled);

        J.Clear();
        p.SceneObject.SetActive(true);
        r.Step();
        // Switching on again repeats OnEnable but not Start, and the stopped Ticker does not come
        // back.
        Assert.Equal(new[] { "p.OnEnable", "p.FixedUpdate", "p.Update", "p.LateUpdate" }, J);
    }

    [Fact]
    public void ChildOfInactiveParentWakesOnlyWhenParentActivates()
    {
        using var r = new HeadlessRunner();
        SceneObject parent = null!;
        r.LoadScene("s", _ =>
        {
            parent = new SceneObject("parent");
            parent.CreateChild("child").AddComponent<Probe>();
            // The parent is switched off before the build ends, so the child is never woken and
            // even its Awake is held back.
            parent.SetActive(false);
        });
        Assert.Empty(J);
        parent.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, J);
    }

    [Fact]
    public void DelayedCallsAndCancel()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        Probe p = null!;
        r.LoadScene("s", _ => p = new SceneObject("a").AddComponent<Probe>());
        // With 0.1 s frames, 0.25 s has not passed after two frames (0.2 s) and has after three
        // (0.3 s).
        p.Invoke(nameof(Probe.Ping), 0.25f);
        Assert.True(p.IsInvoking(nameof(Probe.Ping)));
        r.Step(2);
        Assert.DoesNotContain("p.Ping", J);
        r.Step();
        Assert.Single(J, "p.Ping");

        p.Invoke(nameof(Probe.Ping), 0.1f);
        // Without a name it drops all of the component's pending calls. The journal still holds
        // the one Ping from before.
        p.CancelInvoke();
        r.Step(3);
        Assert.Single(J, "p.Ping");
        Assert.False(p.IsInvoking());
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeWaitsAndPhysicsButNotRealTime()
    {
        using var r = new HeadlessRunner(frameTime: 0.1f);
        Probe p = null!;
        r.LoadScene("s", _ => p = new SceneObject("a").AddComponent<Probe>());
        r.Step();
        bool game = false, real = false;
        p.StartRoutine(Waiter(Wait.Seconds(0.3f), () => game = true));
        p.StartRoutine(Waiter(Wait.RealSeconds(0.3f), () => real = true));
        Time.TimeScale = 0f;
        J.Clear();
        // Five frames are 0.5 s of real time, enough for the real wait of 0.3 s, while game time
        // stands still.
        r.Step(5);
        Assert.True(real);
        Assert.False(game);
        Assert.DoesNotContain("p.FixedUpdate", J);
        Time.TimeScale = 1f;
        // Four frames at normal scale give 0.4 s of game time, so the frozen wait carries on and
        // ends.
        r.Step(4);
        Assert.True(game);
    }

    private static IEnumerator Waiter(object wait, Action done)
    {
        yield return wait;
        done();
    }

    [Fact]
    public void MessagesReachEveryComponentWithoutRequiringAReceiver()
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ =>
        {
            o = new SceneObject("a");
            o.AddComponent<Probe>().Label = "x";
            o.AddComponent<Probe>().Label = "y";
        });
        J.Clear();
        o.SendMessage("Ping");
        o.SendMessage("PingWith", 7);
        o.SendMessage("NobodyHasThis");
        // Each message reaches both components, in the order they were added, before the next one
        // is sent. The name nobody has is passed over silently.
        Assert.Equal(new[] { "x.Ping", "y.Ping", "x.Ping7", "y.Ping7" }, J);
    }

    /// <summary>
    /// Arguments are not converted: the long 5L does not fit an int parameter and arrives as 0, and
    /// 3 reaches the string parameter as null. An int does fit a nullable int, whose default is
    /// null rather than 0.
    /// </summary>
    [Theory]
    [InlineData("Count", 5, "Count5")]
    [InlineData("Count", null, "Count0")]
    [InlineData("Count", "five", "Count0")]
    [InlineData("Count", 5L, "Count0")]
    [InlineData("Named", "bo", "Named:bo")]
    [InlineData("Named", 3, "Named:")]
    [InlineData("Maybe", 4, "Maybe4")]
    [InlineData("Maybe", null, "Maybe-")]
    public void AMessageArgumentOfAnotherKindArrivesAsTheParameterDefault(string message, object? arg, string expected)
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ => (o = new SceneObject("a")).AddComponent<Receiver>());
        J.Clear();
        o.SendMessage(message, arg);
        Assert.Equal(new[] { expected }, J);
    }

    [Fact]
    public void AReceiversFaultReachesTheSenderAsItself()
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ => (o = new SceneObject("a")).AddComponent<Receiver>());
        // The receiver's own exception arrives, not the TargetInvocationException that a plain
        // reflection call would wrap it in. Unlike a fault in Update, it is thrown to the sender
        // and not just logged.
        var e = Assert.Throws<InvalidOperationException>(() => o.SendMessage("Fail"));
        Assert.Equal("receiver fault", e.Message);
    }

    [Fact]
    public void A_message_costs_no_allocation_after_its_first_delivery()
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        Receiver receiver = null!;
        r.LoadScene("s", _ => receiver = (o = new SceneObject("a")).AddComponent<Receiver>());
        // Boxed once up front, because passing a plain int as an object would allocate on each
        // send and spoil the count.
        object boxed = 3;
        o.SendMessage("Tally");
        o.SendMessage("TallyBy", boxed);

        // The second and later deliveries are where an invoker that builds its code late would allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            o.SendMessage("Tally");
            o.SendMessage("TallyBy", boxed);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One delivery before the measurement and 20 within it make 21, each adding 1 from Tally
        // and 3 from TallyBy: 84.
        Assert.Equal(21 * 4, receiver.Tallied);
    }

    /// <summary>
    /// The handlers are private, so these tests also rely on messages finding non-public methods.
    /// </summary>
    private sealed class Receiver : Component
    {
        public int Tallied;

        private void Tally() => Tallied++;

        private void TallyBy(int n) => Tallied += n;

        private void Count(int n) => Probe.Journal.Value.Add("Count" + n);

        private void Named(string? s) => Probe.Journal.Value.Add("Named:" + s);

        private void Maybe(int? n) => Probe.Journal.Value.Add("Maybe" + (n?.ToString() ?? "-"));

        private void Fail() => throw new InvalidOperationException("receiver fault");
    }

    [Fact]
    public void AReceiverDestroyingItselfAtOnceDoesNotHideTheMessageFromTheNext()
    {
        using var r = new HeadlessRunner();
        SceneObject o = null!;
        r.LoadScene("s", _ =>
        {
            o = new SceneObject("a");
            // Added before the probe, so it removes itself from the object while the message still
            // has a receiver to reach.
            o.AddComponent<Vanisher>();
            o.AddComponent<Probe>().Label = "after";
        });
        J.Clear();
        o.SendMessage("Ping");
        Assert.Equal(new[] { "vanisher.Ping", "after.Ping" }, J);
        Assert.Null(o.GetComponent<Vanisher>());
    }

    private sealed class Vanisher : Component
    {
        public void Ping()
        {
            Probe.Journal.Value.Add("vanisher.Ping");
            // Takes effect during the call, unlike Destroy, which waits for the end of the frame.
            DestroyImmediate(this);
        }
    }

    [Fact]
    public void DestroyHappensAtEndOfFrameAndComparesToNull()
    {
        using var r = new HeadlessRunner(frameTime: 0.02f);
        Probe p = null!;
        r.LoadScene("s", _ => p = new SceneObject("a").AddComponent<Probe>());
        r.Step();
        J.Clear();
        EngineObject.Destroy(p.SceneObject);
        // Destroy only marks the object; until the frame ends it still compares as not null.
        Assert.False(p.SceneObject == null);
        r.Step();
        // The doomed object plays its whole last frame before OnDisable and OnDestroy.
        Assert.Equal(new[] { "p.FixedUpdate", "p.Update", "p.LateUpdate", "p.OnDisable", "p.OnDestroy" }, J);
        Assert.True(p.SceneObject == null);
        // The variable still holds a reference; it is the engine's own == that reports a destroyed
        // object as null.
        Assert.True(p == null);
        Assert.Null(SceneObject.Find("a"));
    }

    [Fact]
    public void A_runs_first_removals_allocate_nothing_to_ask_for_or_to_carry_out()
    {
        // The first run makes the runtime's code for the path; the second shows what a run itself allocates.
        for (int run = 0; run < 2; run++)
        {
            using var r = new HeadlessRunner();
            var doomed = new SceneObject[20];
            Quiet loose = null!;
            r.LoadScene("s", _ =>
            {
                for (int i = 0; i < doomed.Length; i++)
                {
                    doomed[i] = new SceneObject("o" + i);
                    // Quiet overrides no callback, so no journal text is built and the count shows
                    // the engine's own allocations.
                    doomed[i].AddComponent<Quiet>();
                    doomed[i].CreateChild("c");
                }

                loose = new SceneObject("keeps").AddComponent<Quiet>();
            });
            // Two frames pass first, so that what start-up allocates falls outside the
            // measurement.
            r.Step(2);

            long before = GC.GetAllocatedBytesForCurrentThread();
            foreach (var o in doomed)
            {
                EngineObject.Destroy(o);
            }

            // Destroying a component takes away only that component; its object must stay, as
            // checked below.
            EngineObject.Destroy(loose);
            r.Step();
            // Taken before the asserts, which may allocate themselves.
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.All(doomed, o => Assert.True(o.IsDestroyed));
            Assert.True(loose.IsDestroyed);
            Assert.False(loose.SceneObject.IsDestroyed);
            if (run == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }

    private sealed class Quiet : Component
    {
    }

    [Fact]
    public void NewRunStartsWithFreshRunLocalState()
    {
        // Disposing the runner ends its run, and the list filled here goes with it.
        using (new HeadlessRunner())
        {
            J.Add("left over");
        }

        using (new HeadlessRunner())
        {
            Assert.Empty(J);
        }
    }

    [Fact]
    public void ExceptionInCallbackIsLoggedAndFrameContinues()
    {
        using var r = new HeadlessRunner();
        r.LoadScene("s", _ =>
        {
            // Created ahead of the good object, so the probe's Update shows that a throwing
            // neighbour does not end the frame.
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Probe>();
        });
        r.Step();
        Assert.Contains("p.Update", J);
        // The log entry names the component type and the callback, which is how the failing one
        // can be found.
        Assert.True(r.Log.Contains("Thrower.Update"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }
}
