using System.Numerics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slowed by the time scale, frozen at 0.</summary>
    Normal,

    /// <summary>Real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on this object and its children. Parameters are set by name;
/// the animation system evaluates the animator once per frame after the frame updates: it advances the
/// playing states, fires their clip events, follows transitions, blends cross-fades, writes the animated
/// child transforms and applies root motion.
/// <para>
/// Events: each event fires once every time its state's playhead passes it (also when one frame jumps over
/// it, on every loop, and at time 0 when the state is entered). During a cross-fade both states play and
/// fire their own events; the state faded out stops at the end of the fade, so a move's events fire once
/// per playthrough however it is left.
/// </para>
/// <para>
/// <see cref="Play"/> and <see cref="CrossFade"/> take effect at the next evaluation (later in the same
/// frame when called from a frame update). Disabling the animator resets it: parameters return to their
/// defaults and the default state is entered again when it is next evaluated.
/// </para>
/// </summary>
public sealed partial class Animator : Component
{
    public AnimatorController? Controller;

    /// <summary>Multiplies the playback speed of every state and the pace of cross-fades.</summary>
    public float Speed = 1f;

    /// <summary>Move this object's local position by the clips' root motion.</summary>
    public bool ApplyRootMotion;

    public AnimatorUpdateMode UpdateMode;

    internal int systemSlot = -1;

    private AnimatorController? bound;
    private int epoch;
    private HashSet<string>? warned;

    private ParameterKind[] kinds = Array.Empty<ParameterKind>();
    private float[] values = Array.Empty<float>();
    private float[] defaults = Array.Empty<float>();
    private Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);

    /// <summary>Root-motion displacement of the last evaluation, in this object's parent space.</summary>
    public Vector3 DeltaPosition { get; private set; }

    public bool IsInTransition => fading;

    public bool HasState(string stateName)
    {
        EnsureBound();
        return bound is not null && stateIndex.ContainsKey(stateName);
    }

    /// <summary>This animator's first behaviour of type <typeparamref name="T"/> on any state, or null.</summary>
    public T? GetBehaviour<T>()
        where T : StateBehaviour
    {
        EnsureBound();
        foreach (var list in behaviours)
        {
            foreach (var b in list)
            {
                if (b is T t)
                {
                    return t;
                }
            }
        }

        return null;
    }

    // ---- Parameters ----

    public void SetTrigger(string name) => Write(name, ParameterKind.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, ParameterKind.Trigger, 0f);

    public void SetBool(string name, bool value) => Write(name, ParameterKind.Bool, value ? 1f : 0f);

    public bool GetBool(string name) => Read(name, ParameterKind.Bool) != 0f;

    public void SetFloat(string name, float value) => Write(name, ParameterKind.Float, value);

    public float GetFloat(string name) => Read(name, ParameterKind.Float);

    public void SetInteger(string name, int value) => Write(name, ParameterKind.Int, value);

    public int GetInteger(string name) => (int)Read(name, ParameterKind.Int);

    /// <summary>True while a trigger is set and not yet consumed by a transition.</summary>
    public bool IsTriggerSet(string name) => Read(name, ParameterKind.Trigger) != 0f;

    // ---- Playback control ----

    /// <summary>Switches to the state at once, starting at <paramref name="normalizedTime"/>.</summary>
    public void Play(string stateName, float normalizedTime = 0f) => Request(stateName, normalizedTime, 0f);

    /// <summary>Cross-fades to the state over <paramref name="duration"/> seconds (0: like <see cref="Play"/>).</summary>
    public void CrossFade(string stateName, float duration) => Request(stateName, 0f, MathF.Max(0f, duration));

    public AnimatorStateInfo GetCurrentStateInfo()
    {
        EnsureBound();
        if (bound is null)
        {
            return default;
        }

        if (!entered)
        {
            var d = bound.DefaultState;
            return d is null ? default : new AnimatorStateInfo(d.Name, 0f, d.Clip?.Length ?? 1f, d.Clip?.Loop ?? false, d.Speed);
        }

        return Info(current);
    }

    /// <summary>The state being faded in; an empty info when no cross-fade runs.</summary>
    public AnimatorStateInfo GetNextStateInfo() => fading && bound is not null ? Info(next) : default;

    // ---- Registration ----

    protected internal override void OnEnable() => AppRun.Current.Animation.Register(this);

    protected internal override void OnDisable()
    {
        AppRun.Current.Animation.Unregister(this);
        ResetPlayback();
    }

    // ---- Binding to the controller ----

    /// <summary>Builds the per-animator state of the controller (again when the controller changed).</summary>
    private void EnsureBound()
    {
        if (ReferenceEquals(bound, Controller))
        {
            return;
        }

        bound = Controller;
        epoch++;
        poseBound = false;
        entered = false;
        fading = false;
        pendingState = -1;
        if (bound is null)
        {
            return;
        }

        var ps = bound.Parameters;
        kinds = new ParameterKind[ps.Count];
        values = new float[ps.Count];
        defaults = new float[ps.Count];
        parameterIndex = new Dictionary<string, int>(ps.Count, StringComparer.Ordinal);
        for (int i = 0; i < ps.Count; i++)
        {
            kinds[i] = ps[i].Kind;
            defaults[i] = ps[i].Kind == ParameterKind.Trigger ? 0f : ps[i].Default;
            values[i] = defaults[i];
            parameterIndex[ps[i].Name] = i;
        }

        var ss = bound.States;
        stateIndex = new Dictionary<string, int>(ss.Count, StringComparer.Ordinal);
        states = new AnimatorState[ss.Count];
        behaviours = new StateBehaviour[ss.Count][];
        speedParameter = new int[ss.Count];
        stateTransitions = new BoundTransition[ss.Count][];
        for (int i = 0; i < ss.Count; i++)
        {
            states[i] = ss[i];
        }

        for (int i = 0; i < ss.Count; i++)
        {
            var s = ss[i];
            stateIndex.TryAdd(s.Name, i);
            speedParameter[i] = s.SpeedParameter is null ? -1 : FindParameter(s.SpeedParameter, ParameterKind.Float, $"speed of state '{s.Name}'");
            behaviours[i] = CreateBehaviours(s);
            stateTransitions[i] = BindTransitions(s.Transitions, s.Name);
        }

        anyTransitions = BindTransitions(bound.AnyStateTransitions, "any state");
        if (bound.DefaultState is null)
        {
            Log.Warning($"Animator on '{Name}': controller '{bound.Name}' has no states.");
        }
    }

    private StateBehaviour[] CreateBehaviours(AnimatorState s)
    {
        var list = new List<StateBehaviour>(s.BehaviourFactories.Count);
        foreach (var make in s.BehaviourFactories)
        {
            try
            {
                list.Add(make());
            }
            catch (Exception ex)
            {
                AppRun.Current.ReportException(ex, $"behaviour of state '{s.Name}' on '{Name}'");
            }
        }

        return list.ToArray();
    }

    private BoundTransition[] BindTransitions(IReadOnlyList<AnimatorTransition> list, string from)
    {
        var result = new BoundTransition[list.Count];
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            var b = new BoundTransition
            {
                Destination = t.Destination.Index,
                HasExitTime = t.HasExitTime,
                ExitTime = t.ExitTime,
                Duration = t.Duration,
                ToSelf = t.CanTransitionToSelf,
                Parameters = new int[t.Conditions.Count],
                Modes = new ConditionMode[t.Conditions.Count],
                Thresholds = new float[t.Conditions.Count],
                Usable = t.Conditions.Count > 0 || t.HasExitTime,
            };
            string where = $"transition {from} -> '{t.Destination.Name}'";
            if (t.Destination.Index >= states.Length || !ReferenceEquals(states[t.Destination.Index], t.Destination))
            {
                Log.Warning($"Animator on '{Name}': {where} leads to a state of another controller; it is ignored.");
                b.Usable = false;
            }
            else if (!b.Usable)
            {
                Log.Warning($"Animator on '{Name}': {where} has neither conditions nor an exit time; it is ignored.");
            }

            for (int c = 0; c < t.Conditions.Count; c++)
            {
                var cond = t.Conditions[c];
                int p = FindParameter(cond.Parameter, null, where);
                b.Parameters[c] = p;
                b.Modes[c] = cond.Mode;
                b.Thresholds[c] = cond.Threshold;
                b.Usable &= p >= 0;
            }

            result[i] = b;
        }

        return result;
    }

    private int FindParameter(string name, ParameterKind? kind, string where)
    {
        if (parameterIndex.TryGetValue(name, out int i) && (kind is null || kinds[i] == kind))
        {
            return i;
        }

        Log.Warning($"Animator on '{Name}': {where} uses unknown {(kind is null ? "" : kind.Value.ToString().ToLowerInvariant() + " ")}parameter '{name}'.");
        return -1;
    }

    private void ResetPlayback()
    {
        epoch++;
        entered = false;
        fading = false;
        pendingState = -1;
        DeltaPosition = Vector3.Zero;
        Array.Copy(defaults, values, values.Length);
    }

    // ---- Parameter access ----

    private void Write(string name, ParameterKind kind, float value)
    {
        int i = Lookup(name, kind);
        if (i >= 0)
        {
            values[i] = value;
        }
    }

    private float Read(string name, ParameterKind kind)
    {
        int i = Lookup(name, kind);
        return i >= 0 ? values[i] : 0f;
    }

    private int Lookup(string name, ParameterKind kind)
    {
        EnsureBound();
        if (bound is null)
        {
            WarnOnce("", $"Animator on '{Name}' has no controller.");
            return -1;
        }

        if (!parameterIndex.TryGetValue(name, out int i))
        {
            WarnOnce(name, $"Animator on '{Name}': no parameter '{name}'.");
            return -1;
        }

        if (kinds[i] != kind)
        {
            WarnOnce(name, $"Animator on '{Name}': parameter '{name}' is a {kinds[i].ToString().ToLowerInvariant()}, not a {kind.ToString().ToLowerInvariant()}.");
            return -1;
        }

        return i;
    }

    /// <summary>One line per name, so a wrong name used every frame does not flood the log.</summary>
    private void WarnOnce(string key, string text)
    {
        warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (warned.Add(key))
        {
            Log.Warning(text);
        }
    }

    private void Request(string stateName, float normalizedTime, float fade)
    {
        EnsureBound();
        if (bound is null)
        {
            WarnOnce("", $"Animator on '{Name}' has no controller.");
            return;
        }

        if (!stateIndex.TryGetValue(stateName, out int s))
        {
            WarnOnce(stateName, $"Animator on '{Name}': no state '{stateName}'.");
            return;
        }

        pendingState = s;
        pendingTime = normalizedTime;
        pendingFade = fade;
    }

    private sealed class BoundTransition
    {
        public int Destination;
        public int[] Parameters = Array.Empty<int>();
        public ConditionMode[] Modes = Array.Empty<ConditionMode>();
        public float[] Thresholds = Array.Empty<float>();
        public bool HasExitTime;
        public float ExitTime;
        public float Duration;
        public bool ToSelf;
        public bool Usable;
    }
}
