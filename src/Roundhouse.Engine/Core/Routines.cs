using System.Collections;

namespace Roundhouse.Engine.Core;

/// <summary>Something a routine can yield that stays pending until it reports done (downloads, scene loads).</summary>
public interface IWaitCondition
{
    bool IsDone { get; }
}

/// <summary>Wait values a routine yields. <c>yield return null</c> also waits for the next frame.</summary>
public static class Wait
{
    public static readonly object NextFrame = new WaitMarker("NextFrame");
    public static readonly object PhysicsStep = new WaitMarker("PhysicsStep");
    public static readonly object EndOfFrame = new WaitMarker("EndOfFrame");

    /// <summary>Seconds of game time: stops while the time scale is 0.</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Seconds of real time: runs on while the time scale is 0.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    /// <summary>Resumes on the first frame the predicate holds.</summary>
    public static WaitUntil Until(Func<bool> predicate) => new(predicate);

    private sealed class WaitMarker
    {
        private readonly string name;

        public WaitMarker(string name) => this.name = name;

        public override string ToString() => name;
    }
}

/// <summary>A wait of game or real seconds; reusable (the deadline is taken when it is yielded).</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds, bool realTime)
    {
        Duration = seconds;
        RealTime = realTime;
    }

    public float Duration { get; internal set; }

    public bool RealTime { get; }
}

public sealed class WaitUntil : IWaitCondition
{
    private readonly Func<bool> predicate;

    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;

    public bool IsDone => predicate();
}

/// <summary>A running timed routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Routine : IWaitCondition
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal int Generation;
    internal bool Stepping;
    internal WaitKind Kind;
    internal float Deadline;
    internal int ResumeFrame;
    internal IWaitCondition? Condition;

    internal Routine(Component owner, string? name)
    {
        Owner = owner;
        Name = name;
    }

    public Component Owner { get; }

    public string? Name { get; internal set; }

    public bool IsRunning { get; internal set; } = true;

    public bool IsDone => !IsRunning;
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    PhysicsStep,
    EndOfFrame,
    Condition,
}

/// <summary>A place in the run order: stale once its routine has stopped or been started again.</summary>
internal readonly struct RoutineSlot
{
    public readonly Routine Routine;
    public readonly int Generation;

    public RoutineSlot(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    public bool IsLive => Routine.IsRunning && Routine.Generation == Generation;
}

/// <summary>A component's own operation to run by name when its time comes; records are reused once spent.</summary>
internal sealed class DelayedCall
{
    public Component Target = null!;
    public string Method = "";
    public float Due;
    public float Repeat;
    public bool RealTime;
    public bool Cancelled;
}

/// <summary>Runs timed routines and delayed calls for every component of the run.</summary>
public sealed class RoutineScheduler
{
    private readonly AppRun run;
    private readonly List<RoutineSlot> routines = new();
    private readonly List<DelayedCall> calls = new();
    private readonly Stack<DelayedCall> spentCalls = new();
    private bool routinesDirty;
    private bool callsDirty;

    internal RoutineScheduler(AppRun run) => this.run = run;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in routines)
            {
                if (r.IsLive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    internal Routine? Start(Component owner, IEnumerator body, string? name)
    {
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine could not start: '{owner.SceneObject.Name}' is inactive");
            return null;
        }

        var r = new Routine(owner, name);
        r.Stack.Push(body);
        Run(r);
        return r;
    }

    /// <summary>
    /// Starts a kept routine object again from its beginning, reusing its record: a run still going is
    /// stopped first, and the new run takes its turn after every routine already running, as a fresh one does.
    /// </summary>
    internal Routine? Start(Component owner, ReusableRoutine body, string? name)
    {
        var r = body.record;
        if (r is { Stepping: true })
        {
            Log.Error($"Routine {body.GetType().Name} on '{owner.SceneObject.Name}' was started again from inside itself");
            return null;
        }

        Stop(r);
        if (owner.destroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine could not start: '{owner.SceneObject.Name}' is inactive");
            return null;
        }

        if (r is null || !ReferenceEquals(r.Owner, owner))
        {
            r = body.record = new Routine(owner, null);
        }

        r.Name = name;
        r.Generation++;
        r.IsRunning = true;
        r.Kind = WaitKind.NextFrame;
        r.Condition = null;
        r.Stack.Clear();
        body.Rewind();
        r.Stack.Push(body);
        Run(r);
        return r;
    }

    /// <summary>Gives a kept routine its run record for <paramref name="owner"/> now, not at its first start.</summary>
    internal void Prepare(Component owner, ReusableRoutine body)
    {
        if (body.record is not null && ReferenceEquals(body.record.Owner, owner))
        {
            return;
        }

        var r = body.record = new Routine(owner, null) { IsRunning = false };

        // The owner's list of its running routines, which its first start would make.
        owner.routineList ??= new List<Routine>(4);

        // The stack's storage too, which its first push would make.
        r.Stack.Push(body);
        r.Stack.Clear();
    }

    private void Run(Routine r)
    {
        routines.Add(new RoutineSlot(r));
        (r.Owner.routineList ??= new List<Routine>()).Add(r);
        Step(r);
    }

    internal void Stop(Routine? r)
    {
        if (r is not null && r.IsRunning)
        {
            r.IsRunning = false;
            routinesDirty = true;
            r.Owner.routineList?.Remove(r);
        }
    }

    // Each component keeps its own running routines, so stopping them costs what it owns, not what runs.
    internal void StopByName(Component owner, string name)
    {
        var list = owner.routineList;
        for (int i = (list?.Count ?? 0) - 1; i >= 0; i--)
        {
            if (i < list!.Count && list[i].Name == name)
            {
                Stop(list[i]);
            }
        }
    }

    internal void StopAll(Component owner)
    {
        var list = owner.routineList;
        while (list is { Count: > 0 })
        {
            Stop(list[^1]);
        }
    }

    internal void StopAllOnObject(SceneObject o)
    {
        var components = o.components;
        for (int i = 0; i < components.Count; i++)
        {
            StopAll(components[i]);
        }
    }

    /// <summary>Resumes every routine whose wait of this kind has ended.</summary>
    internal void Resume(WaitKind phase)
    {
        var clock = run.Clock;
        var holds = run.Holds;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var slot = routines[i];
            if (!slot.IsLive)
            {
                continue;
            }

            var r = slot.Routine;
            if (holds.Any && holds.IsHeld(r.Owner.SceneObject))
            {
                continue;
            }

            bool due = phase switch
            {
                WaitKind.PhysicsStep => r.Kind == WaitKind.PhysicsStep,
                WaitKind.EndOfFrame => r.Kind == WaitKind.EndOfFrame,
                _ => clock.FrameCount >= r.ResumeFrame && r.Kind switch
                {
                    WaitKind.NextFrame => true,
                    WaitKind.GameTime => holds.LocalTime(r.Owner.SceneObject) >= r.Deadline - 1e-6f,
                    WaitKind.RealTime => clock.RealTime >= r.Deadline - 1e-6f,
                    WaitKind.Condition => r.Condition is null || r.Condition.IsDone,
                    _ => false,
                },
            };

            if (due)
            {
                Step(r);
            }
        }
    }

    private void Step(Routine r)
    {
        while (r.IsRunning)
        {
            var top = r.Stack.Peek();
            bool moved;
            r.Stepping = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                run.ReportException(ex, $"routine {r.Name ?? top.GetType().Name} on '{r.Owner.SceneObject.Name}'");
                Stop(r);
                return;
            }
            finally
            {
                r.Stepping = false;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!moved)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    return;
                }

                continue;
            }

            var clock = run.Clock;
            r.ResumeFrame = clock.FrameCount + 1;
            switch (top.Current)
            {
                case null:
                    SetNextFrame(r);
                    return;
                case WaitSeconds w:
                    r.Kind = w.RealTime ? WaitKind.RealTime : WaitKind.GameTime;
                    // Game time on the owner's clock, which a hold stops.
                    r.Deadline = (w.RealTime ? clock.RealTime : run.Holds.LocalTime(r.Owner.SceneObject)) + w.Duration;
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case IWaitCondition cond:
                    r.Kind = WaitKind.Condition;
                    r.Condition = cond;
                    return;
                default:
                    if (ReferenceEquals(top.Current, Wait.PhysicsStep))
                    {
                        r.Kind = WaitKind.PhysicsStep;
                    }
                    else if (ReferenceEquals(top.Current, Wait.EndOfFrame))
                    {
                        r.Kind = WaitKind.EndOfFrame;
                    }
                    else
                    {
                        SetNextFrame(r);
                    }

                    return;
            }
        }
    }

    // A wait for the next frame issued inside a physics step resumes in this frame's update: the step
    // comes before the update of the same frame, as routines that alternate the two are written to expect.
    private void SetNextFrame(Routine r)
    {
        var clock = run.Clock;
        r.Kind = WaitKind.NextFrame;
        r.ResumeFrame = clock.InPhysicsStep ? clock.FrameCount : clock.FrameCount + 1;
    }

    // ---- Delayed calls ----

    internal void Invoke(Component target, string method, float delay, float repeat, bool realTime = false)
    {
        if (MethodCache.Get(target.GetType(), method) is null)
        {
            Log.Error($"Delayed call '{method}' not found on {target.GetType().Name}");
            return;
        }

        float now = realTime ? run.Clock.RealTime : run.Holds.LocalTime(target.SceneObject);
        var call = spentCalls.Count > 0 ? spentCalls.Pop() : new DelayedCall();
        call.Target = target;
        call.Method = method;
        call.Due = now + MathF.Max(0f, delay);
        call.Repeat = repeat;
        call.RealTime = realTime;
        call.Cancelled = false;
        calls.Add(call);
        (target.callList ??= new List<DelayedCall>()).Add(call);
    }

    internal void CancelInvoke(Component target, string? method)
    {
        var list = target.callList;
        for (int i = (list?.Count ?? 0) - 1; i >= 0; i--)
        {
            if (i < list!.Count && (method is null || list[i].Method == method))
            {
                Cancel(list[i]);
            }
        }
    }

    internal bool IsInvoking(Component target, string? method)
    {
        var list = target.callList;
        for (int i = 0; list is not null && i < list.Count; i++)
        {
            if (method is null || list[i].Method == method)
            {
                return true;
            }
        }

        return false;
    }

    private void Cancel(DelayedCall c)
    {
        if (!c.Cancelled)
        {
            c.Cancelled = true;
            callsDirty = true;
            c.Target.callList?.Remove(c);
        }
    }

    /// <summary>Runs delayed calls that are due; they run whether or not their object is active.</summary>
    internal void RunDelayedCalls()
    {
        float gameNow = run.Clock.GameTime;
        float realNow = run.Clock.RealTime;
        var holds = run.Holds;
        int count = calls.Count;
        for (int i = 0; i < count; i++)
        {
            var c = calls[i];
            if (c.Cancelled || c.Due > (c.RealTime ? realNow : gameNow) + 1e-6f)
            {
                continue;
            }

            // A held target's calls wait on its own clock, which lags the run's by the time it was held.
            if (!c.RealTime && !c.Target.destroyed
                && (holds.IsHeld(c.Target.SceneObject) || c.Due > holds.LocalTime(c.Target.SceneObject) + 1e-6f))
            {
                continue;
            }

            if (c.Target.destroyed)
            {
                Cancel(c);
                continue;
            }

            if (c.Repeat > 0f)
            {
                c.Due += c.Repeat;
            }
            else
            {
                Cancel(c);
            }

            try
            {
                MethodCache.Get(c.Target.GetType(), c.Method)?.Invoke(c.Target, null);
            }
            catch (Exception ex)
            {
                run.ReportException(ex, $"delayed call {c.Method} on '{c.Target.SceneObject.Name}'");
            }
        }
    }

    /// <summary>Drops finished routines and spent calls (end of frame).</summary>
    internal void Compact()
    {
        if (routinesDirty)
        {
            routines.RemoveAll(static r => !r.IsLive);
            routinesDirty = false;
        }

        if (callsDirty)
        {
            // Spent records go back for the next call only here: until now the run list still held them.
            int kept = 0;
            for (int i = 0; i < calls.Count; i++)
            {
                var c = calls[i];
                if (c.Cancelled)
                {
                    c.Target = null!;
                    spentCalls.Push(c);
                }
                else
                {
                    calls[kept++] = c;
                }
            }

            calls.RemoveRange(kept, calls.Count - kept);
            callsDirty = false;
        }
    }
}
