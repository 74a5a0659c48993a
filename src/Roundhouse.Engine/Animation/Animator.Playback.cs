/*
 * Runs an animator's playback: Evaluate applies a pending request, advances one playhead or two
 * during a fade, tests transitions, then writes the pose, the root motion and the behaviour
 * updates. Advancing and entering states call user code through clip events and state behaviours,
 * and that code may disable the animator or change its controller. Both raise epoch, so methods
 * save epoch before such calls and give up their remaining work when it has changed. BindPose
 * prepares the sampling plan once per bound controller, and Sample and WritePose use it each
 * frame.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Animation;

public sealed partial class Animator
{
    // A tiny clip looping inside a huge frame would otherwise spin here; beyond this many loops in one
    // frame the rest are skipped without events.
    private const int MaxLoopsPerFrame = 64;

    /// <summary>
    /// states, behaviours, speedParameter and stateTransitions share one index, the state's
    /// position in the controller, and EnsureBound rebuilds them together.
    /// </summary>
    private AnimatorState[] states = Array.Empty<AnimatorState>();
    private StateBehaviour[][] behaviours = Array.Empty<StateBehaviour[]>();
    /// <summary>
    /// Index into values of the parameter that scales the state's speed, or -1 for none.
    /// </summary>
    private int[] speedParameter = Array.Empty<int>();
    private BoundTransition[][] stateTransitions = Array.Empty<BoundTransition[]>();
    private BoundTransition[] anyTransitions = Array.Empty<BoundTransition>();

    private bool entered;
    private Playback current;
    /// <summary>
    /// Holds meaningful data only while fading is true.
    /// </summary>
    private Playback next;
    private bool fading;
    /// <summary>
    /// Counted in seconds already scaled by Speed, so a fade of 0.4 at Speed 2 takes 0.2 seconds of
    /// frame time.
    /// </summary>
    private float fadeElapsed;
    private float fadeDuration;

    /// <summary>
    /// -1 means no request. There is one slot, so a later Play or CrossFade before the next
    /// evaluation replaces an earlier one.
    /// </summary>
    private int pendingState = -1;
    private float pendingTime;
    private float pendingFade;

    // Pose: every (transform, property) some clip of the controller drives, with its rest value.
    private bool poseBound;
    /// <summary>
    /// A binding's index here is also its index in vecA, vecB, rotA and rotB.
    /// </summary>
    private PoseBinding[] bindings = Array.Empty<PoseBinding>();
    private StatePose[] statePoses = Array.Empty<StatePose>();

    // Where the sampled clip's timelines are this frame, and each playback's last segment per timeline.
    private BakedClip.Position[] located = Array.Empty<BakedClip.Position>();
    private int[] cursorCurrent = Array.Empty<int>();
    private int[] cursorNext = Array.Empty<int>();
    /// <summary>
    /// The A buffers take the current state's sample and then the blended result; the B buffers
    /// take the state being faded in.
    /// </summary>
    private Vector3[] vecA = Array.Empty<Vector3>();
    private Vector3[] vecB = Array.Empty<Vector3>();
    private Quaternion[] rotA = Array.Empty<Quaternion>();
    private Quaternion[] rotB = Array.Empty<Quaternion>();
    /// <summary>
    /// Kept when the controller changes, because by then the transforms may hold animated values
    /// and reading them again would make those the rest pose.
    /// </summary>
    private readonly Dictionary<(Transform, ChannelProperty), (Vector3 Vec, Quaternion Rot)> restCache = new();

    /// <summary>One frame of <paramref name="dt"/> seconds (game or real time, by <see cref="UpdateMode"/>).</summary>
    internal void Evaluate(float dt)
    {
        EnsureBound();
        // Cleared before the early returns, so a frame that stops halfway reports no displacement
        // instead of the previous frame's.
        DeltaPosition = Vector3.Zero;
        if (bound is null || states.Length == 0)
        {
            return;
        }

        if (!poseBound)
        {
            BindPose();
        }

        int e = epoch;
        if (!entered)
        {
            entered = true;
            var d = bound.DefaultState;
            // The default state is used only if it is the very object bound at its index;
            // otherwise playback starts at state 0.
            int start = d is not null && d.Index < states.Length && ReferenceEquals(states[d.Index], d) ? d.Index : 0;
            if (pendingState < 0)
            {
                Enter(ref current, start, 0f);
            }
            else
            {
                // A state asked for before the first evaluation replaces the default one.
                int s = pendingState;
                // Cleared before Enter, because OnStateEnter may call Play. That new request then
                // survives and is handled further down in this same evaluation.
                pendingState = -1;
                // A requested fade is ignored here, as there is no earlier state to fade from.
                Enter(ref current, s, pendingTime);
            }

            if (e != epoch)
            {
                return;
            }
        }

        if (pendingState >= 0)
        {
            int s = pendingState;
            pendingState = -1;
            if (pendingFade > 0f)
            {
                Begin(s, pendingFade);
            }
            else
            {
                SwitchNow(s, pendingTime);
            }

            if (e != epoch)
            {
                return;
            }
        }

        float step = dt * Speed;
        var root = Advance(ref current, step * StateSpeed(current.State));
        // A reset during the first Advance also clears fading, so the second playhead is then left
        // alone.
        if (fading)
        {
            var rootNext = Advance(ref next, step * StateSpeed(next.State));
            // A negative Speed holds the fade where it is instead of running it backwards. The
            // states' own speeds do not affect the fade.
            fadeElapsed += MathF.Max(0f, step);
            float w = FadeWeight();
            root = Vector3.Lerp(root, rootNext, w);
        }

        if (e != epoch)
        {
            return;
        }

        // Finishing the fade before the transition test lets the new state's own transitions fire
        // in this same frame. The root blend above already had weight 1, so it needs no
        // correction.
        if (fading && fadeElapsed >= fadeDuration && !FinishFade())
        {
            return;
        }

        CheckTransitions();
        if (e != epoch)
        {
            return;
        }

        // The pose comes after the transitions, so an immediate switch shows the new state in this
        // frame. It comes before ApplyRoot, which reads the local rotation and adds to the local
        // position that the pose may just have set.
        WritePose();
        ApplyRoot(root);
        UpdateBehaviours(current);
        // The first update callback may have reset playback, which leaves next without meaning.
        if (fading && e == epoch)
        {
            UpdateBehaviours(next);
        }
    }

    /// <summary>
    /// A duration of 0 counts as complete, which avoids a division by zero. With 0.1 of 0.4 seconds
    /// elapsed the weight is 0.25.
    /// </summary>
    private float FadeWeight() => fadeDuration <= 0f ? 1f : Mathf.Clamp01(fadeElapsed / fadeDuration);

    /// <summary>
    /// A state speed of 2 with a parameter value of 0.5 gives 1. A product of 0 or less freezes the
    /// state, because Advance ignores such steps.
    /// </summary>
    private float StateSpeed(int s)
    {
        float speed = states[s].Speed;
        int p = speedParameter[s];
        return p >= 0 ? speed * values[p] : speed;
    }

    private AnimatorStateInfo Info(in Playback p)
    {
        var s = states[p.State];
        // A state without a clip is reported as one second long, the same length Advance and Enter
        // use for it.
        return new AnimatorStateInfo(s.Name, p.Norm, s.Clip?.Length ?? 1f, s.Clip?.Loop ?? false, StateSpeed(p.State));
    }

    // ---- Transitions ----

    private void CheckTransitions()
    {
        // While a cross-fade runs only any-state transitions may cut in (hits must not wait for a fade).
        if (TryTransitions(anyTransitions, true) || fading)
        {
            return;
        }

        TryTransitions(stateTransitions[current.State], false);
    }

    /// <summary>
    /// List order is priority: the first transition that passes the tests is taken and the rest are
    /// not looked at, so their triggers stay set.
    /// </summary>
    private bool TryTransitions(BoundTransition[] list, bool fromAnyState)
    {
        for (int i = 0; i < list.Length; i++)
        {
            var t = list[i];
            // This must come before the conditions are read, since an unusable transition may hold
            // -1 as a parameter index.
            if (!t.Usable)
            {
                continue;
            }

            // Without this, an any-state transition whose condition stays true would restart its
            // destination on each evaluation.
            if (fromAnyState && !t.ToSelf && (t.Destination == current.State || (fading && t.Destination == next.State)))
            {
                continue;
            }

            if (t.HasExitTime && !ExitTimeReached(current, t.ExitTime))
            {
                continue;
            }

            if (!ConditionsHold(t))
            {
                continue;
            }

            // The triggers this transition tested are used up.
            for (int c = 0; c < t.Parameters.Length; c++)
            {
                // Reset before the switch, so a trigger set again by an exit or enter callback is
                // kept for a later transition.
                if (kinds[t.Parameters[c]] == ParameterKind.Trigger)
                {
                    values[t.Parameters[c]] = 0f;
                }
            }

            if (t.Duration > 0f)
            {
                Begin(t.Destination, t.Duration);
            }
            else
            {
                SwitchNow(t.Destination, 0f);
            }

            return true;
        }

        return false;
    }

    /// <summary>
    /// For a loop with exit time 0.75, moving from 0.7 to 0.8 raises the floor from -1 to 0, so it
    /// is reached; moving on from 0.8 to 0.9 keeps 0, so it is not. Comparing floors also catches a
    /// frame that jumps over the point.
    /// </summary>
    private bool ExitTimeReached(in Playback p, float exitTime)
    {
        var clip = states[p.State].Clip;
        bool loops = clip is not null && clip.Loop && clip.Length > 0f;
        if (!loops || exitTime >= 1f)
        {
            // Norm counts whole loops, so an exit time of 2.5 is reached after two and a half
            // loops and stays reached.
            return p.Norm >= exitTime;
        }

        // A looping state reaches an exit time below 1 once per loop, when the playhead passes it.
        return MathF.Floor(p.Norm - exitTime) > MathF.Floor(p.PrevNorm - exitTime);
    }

    /// <summary>
    /// All conditions must hold. An empty list passes, which leaves the decision to the exit time,
    /// as a transition with neither is not usable. Bool, int and trigger values are floats here
    /// too, and equality is exact.
    /// </summary>
    private bool ConditionsHold(BoundTransition t)
    {
        for (int c = 0; c < t.Parameters.Length; c++)
        {
            float v = values[t.Parameters[c]];
            float th = t.Thresholds[c];
            bool ok = t.Modes[c] switch
            {
                ConditionMode.If => v != 0f,
                ConditionMode.IfNot => v == 0f,
                ConditionMode.Greater => v > th,
                ConditionMode.Less => v < th,
                ConditionMode.Equal => v == th,
                ConditionMode.NotEqual => v != th,
                _ => false,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Ends the running fade: the faded-in state becomes current and the old one is told it exited.
    /// False when an exit callback restarted playback, so the caller must stop.
    /// </summary>
    private bool FinishFade()
    {
        int e = epoch;
        // Copies the struct, because the field is overwritten before the exit callbacks run.
        var left = current;
        // The cursor arrays are swapped along with the playhead, so each playback keeps its own
        // segment positions. Exit runs last, so its callbacks already see the new current state
        // and no running fade.
        current = next;
        (cursorCurrent, cursorNext) = (cursorNext, cursorCurrent);
        fading = false;
        Exit(left);
        return e == epoch;
    }

    /// <summary>Starts a cross-fade into <paramref name="state"/>; a fade already running is cut short.</summary>
    private void Begin(int state, float duration)
    {
        int e = epoch;

        // The state being faded in becomes the source of the new fade.
        if (fading && !FinishFade())
        {
            return;
        }

        Enter(ref next, state, 0f);
        if (e != epoch)
        {
            return;
        }

        // Set only once Enter has returned with epoch unchanged; otherwise a reset made by an
        // enter callback would be undone here.
        fading = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    private void SwitchNow(int state, float normalizedTime)
    {
        int e = epoch;
        // Remembered because fading is cleared before the callbacks. During a fade both states
        // were entered, so both must be told they exited before the new one is entered.
        bool wasFading = fading;
        fading = false;
        Exit(current);
        if (wasFading && e == epoch)
        {
            Exit(next);
        }

        if (e == epoch)
        {
            Enter(ref current, state, normalizedTime);
        }
    }

    // ---- Entering, playing, leaving ----

    private void Enter(ref Playback p, int state, float normalizedTime)
    {
        var s = states[state];
        var clip = s.Clip;
        float len = clip?.Length ?? 1f;
        // Negative start times are raised to 0.
        float norm = MathF.Max(0f, normalizedTime);
        p.State = state;
        p.Loops = 0;
        p.Time = norm * len;
        if (clip is not null && clip.Loop && len > 0f)
        {
            // For a looping clip of 2 seconds entered at 2.25, Loops becomes 2 and Time 0.5, while
            // Norm stays 2.25.
            p.Loops = (int)MathF.Floor(norm);
            p.Time = (norm - p.Loops) * len;
        }

        // A clip of zero length counts as finished at once.
        p.Norm = len > 0f ? norm : 1f;
        // Equal values mean that entering a state never counts as passing a looping exit time.
        p.PrevNorm = p.Norm;

        int e = epoch;
        Notify(p, StateCall.Enter);

        // Events exactly at the entry time fire now; later ones as the playhead passes them.
        if (clip is not null && e == epoch)
        {
            // A clip that does not loop may be entered beyond its end; the time is then held at
            // the end, so events placed there still fire.
            float at = clip.Loop ? p.Time : MathF.Min(p.Time, len);
            var root = Vector3.Zero;
            // With equal ends and the start included, only events at exactly this time match. No
            // displacement arises, so the local root is dropped.
            Segment(clip, at, at, true, ref root);
        }
    }

    private void Exit(in Playback p) => Notify(p, StateCall.Exit);

    private void UpdateBehaviours(in Playback p) => Notify(p, StateCall.Update);

    private void Notify(in Playback p, StateCall call)
    {
        var list = behaviours[p.State];
        if (list.Length == 0)
        {
            return;
        }

        // Taken once before the loop, so the behaviours get the same snapshot even if one of them
        // changes parameters or playback.
        var info = Info(p);
        int e = epoch;
        for (int i = 0; i < list.Length && e == epoch; i++)
        {
            var b = list[i];
            // Caught per behaviour, so one that throws does not keep the rest from being called.
            try
            {
                switch (call)
                {
                    case StateCall.Enter: b.OnStateEnter(this, info, 0); break;
                    case StateCall.Update: b.OnStateUpdate(this, info, 0); break;
                    default: b.OnStateExit(this, info, 0); break;
                }
            }
            catch (Exception ex)
            {
                AppRun.Current.ReportException(ex, $"{b.GetType().Name}.OnState{call} on '{Name}'");
            }
        }
    }

    /// <summary>Moves the playhead by <paramref name="dt"/> seconds of clip time, firing the events it passes; returns the root displacement.</summary>
    private Vector3 Advance(ref Playback p, float dt)
    {
        // Set before the early return, so a frozen frame has no movement and cannot reach a
        // looping exit time a second time.
        p.PrevNorm = p.Norm;
        var root = Vector3.Zero;
        // Written as a negation so that NaN is rejected as well.
        if (!(dt > 0f))
        {
            // Frozen (or asked to run backwards, which states do not do).
            return root;
        }

        var clip = states[p.State].Clip;
        float len = clip?.Length ?? 1f;
        if (len <= 0f)
        {
            p.Time += dt;
            p.Norm = 1f;
            return root;
        }

        if (clip is not null && clip.Loop)
        {
            float t0 = p.Time;
            float t1 = t0 + dt;
            bool fromStart = false;
            int loops = 0;
            // Each pass plays to the end of the clip and wraps. With length 1, a step of 0.3 from
            // 0.9 covers (0.9, 1] and then [0, 0.2]. Landing exactly on the end wraps too, which
            // keeps Time below the length.
            while (t1 >= len)
            {
                if (loops < MaxLoopsPerFrame)
                {
                    Segment(clip, t0, len, fromStart, ref root);
                }

                t1 -= len;
                t0 = 0f;
                // After a wrap, events at time 0 belong to the new loop. Before it, the start
                // point is left out because its events fired on entry or in an earlier frame.
                fromStart = true;
                p.Loops++;
                if (++loops > MaxLoopsPerFrame)
                {
                    // Reached in the 65th loop of a frame: the remaining whole loops are removed
                    // in one step. Skipped loops add to Loops but give no root motion; the final
                    // partial loop is still played.
                    int skip = (int)(t1 / len);
                    p.Loops += skip;
                    t1 -= skip * len;
                }
            }

            Segment(clip, t0, t1, fromStart, ref root);
            p.Time = t1;
            p.Norm = p.Loops + t1 / len;
        }
        else
        {
            // Time runs on past the end while these copies stop there. Events at the end therefore
            // fire once, and Norm can grow beyond 1 to reach later exit times.
            float t0 = MathF.Min(p.Time, len);
            p.Time += dt;
            float t1 = MathF.Min(p.Time, len);
            if (clip is not null && t1 > t0)
            {
                Segment(clip, t0, t1, false, ref root);
            }

            p.Norm = p.Time / len;
        }

        return root;
    }

    /// <summary>Fires the events in (from, to] (or [from, to]) and adds the root displacement over it.</summary>
    private void Segment(AnimationClip clip, float from, float to, bool includeFrom, ref Vector3 root)
    {
        if (clip.HasRootMotion && to > from)
        {
            var baked = clip.Baked;
            // The displacement is the difference of two positions on the root curve, so a loop has
            // to be split at the wrap before this is called.
            root += baked.RootPosition(to) - baked.RootPosition(from);
        }

        var events = clip.EventList;
        if (events.Count == 0)
        {
            return;
        }

        int e = epoch;
        for (int i = 0; i < events.Count; i++)
        {
            var ev = events[i];
            // Stopping here relies on the event list being in ascending time order.
            if (ev.Time > to)
            {
                break;
            }

            if (ev.Time > from || (includeFrom && ev.Time >= from))
            {
                try
                {
                    SceneObject.SendMessage(ev.FunctionName, ev.Argument);
                }
                catch (Exception ex)
                {
                    AppRun.Current.ReportException(ex, $"animation event '{ev.FunctionName}' of clip '{clip.Name}' on '{Name}'");
                }

                // The handler may have disabled the animator or reset playback, so the remaining
                // events of this segment are dropped.
                if (e != epoch || !IsActiveAndEnabled)
                {
                    return;
                }
            }
        }
    }

    private void ApplyRoot(Vector3 clipDelta)
    {
        if (clipDelta == Vector3.Zero)
        {
            DeltaPosition = Vector3.Zero;
            return;
        }

        var t = Transform;
        // Turns the clip's displacement into parent space: (0, 0, 1) on an object turned half
        // round about Y becomes (0, 0, -1). It is recorded even when ApplyRootMotion is off, so
        // other code can apply it.
        DeltaPosition = Vector3.Transform(clipDelta, t.LocalRotation);
        if (ApplyRootMotion)
        {
            t.LocalPosition += DeltaPosition;
        }
    }

    // ---- Pose ----

    /// <summary>Binds the controller and the pose now rather than at the first evaluation, so a copy made ahead of use allocates nothing when it first plays.</summary>
    public void Prepare()
    {
        // Rest values not yet cached are read from the transforms during this call, so the object
        // should be in its rest pose by then.
        EnsureBound();
        if (bound is not null && states.Length > 0 && !poseBound)
        {
            BindPose();
        }
    }

    /// <summary>
    /// The first pass gives each distinct transform and property in the controller one binding; the
    /// second builds a plan per state over that full list. If one state drives an arm and another
    /// only a leg, the arm therefore returns to rest while the second plays.
    /// </summary>
    private void BindPose()
    {
        poseBound = true;
        var index = new Dictionary<(Transform, ChannelProperty), int>();
        var found = new List<PoseBinding>();
        // Shared by the states, so a missing path is logged once per binding however many clips
        // use it.
        var missing = new HashSet<string>(StringComparer.Ordinal);
        var perState = new List<(int Binding, int Channel)>[states.Length];
        var baked = new BakedClip?[states.Length];
        int timelines = 0;
        for (int s = 0; s < states.Length; s++)
        {
            perState[s] = new List<(int, int)>();
            var clip = states[s].Clip;
            if (clip is null)
            {
                continue;
            }

            baked[s] = clip.Baked;
            // The largest count is kept so that one set of buffers fits every clip; Sample uses
            // only the part its clip needs.
            timelines = Math.Max(timelines, baked[s]!.TimelineCount);
            for (int c = 0; c < clip.Channels.Count; c++)
            {
                var ch = clip.Channels[c];
                var target = ch.Path.Length == 0 ? Transform : Transform.Find(ch.Path);
                if (target is null)
                {
                    if (missing.Add(ch.Path))
                    {
                        Log.Warning($"Animator on '{Name}': clip '{clip.Name}' animates '{ch.Path}', which is not among its children.");
                    }

                    continue;
                }

                var key = (target, ch.Property);
                if (!index.TryGetValue(key, out int b))
                {
                    b = found.Count;
                    index[key] = b;
                    if (!restCache.TryGetValue(key, out var rest))
                    {
                        // Both values are stored whatever the property is; a binding at rest uses
                        // the one that fits its property.
                        rest = (ch.Property == ChannelProperty.Scale ? target.LocalScale : target.LocalPosition, target.LocalRotation);
                        restCache[key] = rest;
                    }

                    found.Add(new PoseBinding(target, ch.Property, rest.Vec, rest.Rot, Quat.ToEuler(rest.Rot)));
                }

                // The channel index comes from the clip's list but is later applied to the baked
                // clip's list, so the two must keep the same order.
                perState[s].Add((b, c));
            }
        }

        bindings = found.ToArray();
        statePoses = new StatePose[states.Length];
        // Refilled for each state, so StatePose must read it in its constructor and not hold on to
        // it.
        var map = new int[bindings.Length];
        for (int s = 0; s < states.Length; s++)
        {
            // Where a clip drives one property twice, its last channel wins.
            Array.Fill(map, -1);
            foreach (var (b, c) in perState[s])
            {
                map[b] = c;
            }

            statePoses[s] = new StatePose(baked[s], bindings, map);
        }

        vecA = new Vector3[bindings.Length];
        vecB = new Vector3[bindings.Length];
        rotA = new Quaternion[bindings.Length];
        rotB = new Quaternion[bindings.Length];
        located = new BakedClip.Position[timelines];
        cursorCurrent = new int[timelines];
        cursorNext = new int[timelines];
    }

    /// <summary>
    /// Fills one entry per binding, in vec or rot, from either the rest value or a channel. Nothing
    /// remains from the previous frame, so the buffers need no clearing.
    /// </summary>
    private void Sample(in Playback p, int[] cursor, Vector3[] vec, Quaternion[] rot)
    {
        var pose = statePoses[p.State];
        foreach (int i in pose.RestVectors)
        {
            vec[i] = bindings[i].RestVector;
        }

        foreach (int i in pose.RestRotations)
        {
            rot[i] = bindings[i].RestRotation;
        }

        var clip = pose.Clip;
        if (clip is null)
        {
            return;
        }

        // Time of a clip that does not loop keeps growing, so clamping it holds the last pose.
        float time = clip.Loop ? p.Time : MathF.Min(p.Time, clip.Length);
        // Shared scratch space: these positions are valid only until the next Sample call.
        var at = located.AsSpan(0, clip.TimelineCount);
        clip.Locate(time, at, cursor);
        var drives = pose.Vectors;
        for (int i = 0; i < drives.Length; i++)
        {
            ref readonly var d = ref drives[i];
            vec[d.Binding] = Axes(clip, d.Channel, at, bindings[d.Binding].RestVector);
        }

        drives = pose.Eulers;
        for (int i = 0; i < drives.Length; i++)
        {
            ref readonly var d = ref drives[i];
            // Axes without a curve come from the rest angles, so a channel that animates only Y
            // keeps the rest X and Z.
            rot[d.Binding] = Quat.Euler(Axes(clip, d.Channel, at, bindings[d.Binding].RestEuler));
        }

        drives = pose.Keyed;
        for (int i = 0; i < drives.Length; i++)
        {
            ref readonly var d = ref drives[i];
            rot[d.Binding] = clip.Rotation(d.Channel, at);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector3 Axes(BakedClip clip, in BakedClip.BakedChannel ch, ReadOnlySpan<BakedClip.Position> at, Vector3 rest) => new(
        ch.X < 0 ? rest.X : clip.Value(ch.X, at),
        ch.Y < 0 ? rest.Y : clip.Value(ch.Y, at),
        ch.Z < 0 ? rest.Z : clip.Value(ch.Z, at));

    private void WritePose()
    {
        if (bindings.Length == 0)
        {
            return;
        }

        Sample(current, cursorCurrent, vecA, rotA);
        if (fading)
        {
            Sample(next, cursorNext, vecB, rotB);
            float w = FadeWeight();
            for (int i = 0; i < bindings.Length; i++)
            {
                // The property decides which buffer pair holds the binding's value; the other pair
                // has no valid entry at that index.
                if (bindings[i].Property == ChannelProperty.Rotation)
                {
                    rotA[i] = Quaternion.Slerp(rotA[i], rotB[i], w);
                }
                else
                {
                    vecA[i] = Vector3.Lerp(vecA[i], vecB[i], w);
                }
            }
        }

        for (int i = 0; i < bindings.Length; i++)
        {
            var b = bindings[i];
            // Bindings are not rebuilt when a child is destroyed, so its entries are passed over
            // here.
            if (b.Target.SceneObject.IsDestroyed)
            {
                continue;
            }

            switch (b.Property)
            {
                case ChannelProperty.Position: b.Target.LocalPosition = vecA[i]; break;
                case ChannelProperty.Rotation: b.Target.LocalRotation = rotA[i]; break;
                default: b.Target.LocalScale = vecA[i]; break;
            }
        }
    }

    private struct Playback
    {
        public int State;

        /// <summary>Seconds into the clip (within one loop for a looping clip).</summary>
        public float Time;
        /// <summary>
        /// Whole loops completed since the state's start; stays 0 for a clip that does not loop.
        /// </summary>
        public int Loops;
        /// <summary>
        /// Position in clip lengths including finished loops, such as 2.25 for a quarter of the way
        /// through the third loop.
        /// </summary>
        public float Norm;
        public float PrevNorm;
    }

    /// <summary>
    /// The member names also appear in the text of exception reports, after "OnState".
    /// </summary>
    private enum StateCall
    {
        Enter,
        Update,
        Exit,
    }

    /// <summary>A driven property with its rest value; <see cref="RestEuler"/> fills the axes an Euler channel leaves out.</summary>
    private sealed record PoseBinding(Transform Target, ChannelProperty Property, Vector3 RestVector, Quaternion RestRotation, Vector3 RestEuler);

    /// <summary>
    /// Binding is an index into bindings and the vec and rot buffers, not into the clip's channels.
    /// </summary>
    private readonly record struct Drive(int Binding, BakedClip.BakedChannel Channel);

    /// <summary>One state's sampling plan: which bindings stay at rest and which channel drives each other one, grouped by how it is evaluated.</summary>
    private sealed class StatePose
    {
        /// <summary>
        /// map gives the channel index for each binding, with -1 for none. Sorting the bindings by
        /// kind once here spares Sample that choice on each frame.
        /// </summary>
        public StatePose(BakedClip? clip, PoseBinding[] bindings, int[] map)
        {
            Clip = clip;
            var restVectors = new List<int>();
            var restRotations = new List<int>();
            var vectors = new List<Drive>();
            var eulers = new List<Drive>();
            var keyed = new List<Drive>();
            for (int i = 0; i < bindings.Length; i++)
            {
                bool rotation = bindings[i].Property == ChannelProperty.Rotation;
                var ch = clip is not null && map[i] >= 0 ? clip.Channels[map[i]] : default;
                var kind = clip is not null && map[i] >= 0 ? ch.Kind : BakedClip.ChannelKind.Rest;
                switch (kind)
                {
                    case BakedClip.ChannelKind.Vector: vectors.Add(new Drive(i, ch)); break;
                    case BakedClip.ChannelKind.Euler: eulers.Add(new Drive(i, ch)); break;
                    case BakedClip.ChannelKind.Keys: keyed.Add(new Drive(i, ch)); break;
                    // Takes the bindings without a channel and splits them by property, since rest
                    // rotations and rest vectors go to different buffers.
                    default: (rotation ? restRotations : restVectors).Add(i); break;
                }
            }

            RestVectors = restVectors.ToArray();
            RestRotations = restRotations.ToArray();
            Vectors = vectors.ToArray();
            Eulers = eulers.ToArray();
            Keyed = keyed.ToArray();
        }

        /// <summary>
        /// Null for a state without a clip; its bindings are then in the two rest lists and Sample
        /// stops after those.
        /// </summary>
        public BakedClip? Clip { get; }

        public int[] RestVectors { get; }

        public int[] RestRotations { get; }

        /// <summary>Positions and scales.</summary>
        public Drive[] Vectors { get; }

        public Drive[] Eulers { get; }

        /// <summary>Rotation keys.</summary>
        public Drive[] Keyed { get; }
    }
}
