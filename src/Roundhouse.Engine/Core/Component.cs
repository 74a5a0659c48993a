using System.Collections;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Engine.Core;

/// <summary>
/// A behaviour attached to a scene object. The engine calls its callbacks in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, on creation — deferred until the object is first active in a scene
/// (objects built by a scene or instantiated from a template wake after all of them are set up).</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled on an active object.</item>
/// <item><see cref="Start"/> once, before the component's first physics step or frame update.</item>
/// <item>Per frame: zero or more physics steps (<see cref="FixedUpdate"/>, then routines waiting for
/// the step, then the physics world, which reports <see cref="OnTriggerEnter"/> / <see cref="OnTriggerExit"/>),
/// then <see cref="Update"/>, then routines and delayed calls that are due, then animation,
/// then <see cref="LateUpdate"/>, then end-of-frame routines and pending destruction.</item>
/// <item><see cref="OnDisable"/> when disabled, deactivated or destroyed while enabled.</item>
/// <item><see cref="OnDestroy"/> once, when destroyed (only if it had woken).</item>
/// </list>
/// Disabling the component or deactivating its object stops its frame callbacks; deactivating the
/// object (not just the component) also stops its routines. Delayed calls keep running while inactive.
/// </summary>
public abstract class Component : EngineObject
{
    internal SceneObject owner = null!;
    internal bool awoken;
    internal bool started;
    internal bool on;
    internal bool pendingWake;
    internal int updateSlot = -1;
    internal int fixedSlot = -1;
    internal int lateSlot = -1;
    internal List<Routine>? routineList;
    internal List<DelayedCall>? callList;
    private bool enabled = true;

    public SceneObject SceneObject => owner;

    public Transform Transform => owner.Transform;

    public override string Name
    {
        get => owner.Name;
        set => owner.Name = value;
    }

    public string Tag => owner.Tag;

    public bool CompareTag(string tag) => owner.Tag == tag;

    /// <summary>Switches the frame callbacks of this component on and off.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            // Not yet on an object (being set up for an instantiation): only the flag changes.
            if (owner is not null && !owner.IsTemplate && !destroyed)
            {
                AppRun.Current.Lifecycle.EnabledChanged(this);
            }
        }
    }

    /// <summary>Enabled, on an active object in a loaded scene, with its enable callback delivered.</summary>
    public bool IsActiveAndEnabled => on;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>A trigger collider began touching another collider (told to both objects).</summary>
    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    // ---- Components of the same object ----

    public T? GetComponent<T>()
        where T : class => owner.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => owner.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => owner.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => owner.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => owner.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? arg = null) => owner.SendMessage(methodName, arg);

    // ---- Finding ----

    /// <summary>The first enabled component of this type on an active object in any loaded scene.</summary>
    public static T? FindFirst<T>()
        where T : class => AppRun.Current.Scenes.FindFirst<T>(false);

    /// <summary>Also searches inactive objects and disabled components.</summary>
    public static T? FindFirstIncludingInactive<T>()
        where T : class => AppRun.Current.Scenes.FindFirst<T>(true);

    public static T[] FindAll<T>(bool includeInactive = false)
        where T : class => AppRun.Current.Scenes.FindAll<T>(includeInactive);

    // ---- Timed routines ----

    /// <summary>Starts a routine owned by this component; it runs to its first wait at once.</summary>
    public Routine? StartRoutine(IEnumerator routine) => AppRun.Current.Routines.Start(this, routine, null);

    /// <summary>Starts the routine method of that name (no or one parameter); it can be stopped by name.</summary>
    public Routine? StartRoutine(string methodName, object? arg = null)
    {
        var enumerator = MethodCache.CreateRoutine(this, methodName, arg);
        if (enumerator is null)
        {
            Log.Error($"Routine '{methodName}' not found on {GetType().Name}");
            return null;
        }

        // A method that hands out a kept routine object restarts that object rather than wrapping it anew.
        return enumerator is ReusableRoutine kept
            ? AppRun.Current.Routines.Start(this, kept, methodName)
            : AppRun.Current.Routines.Start(this, enumerator, methodName);
    }

    /// <summary>
    /// Starts a kept routine object from its beginning (stopping its run still going), reusing its record: the
    /// handle returned is the same for every start of that object, so stopping it stops the latest run.
    /// </summary>
    public Routine? StartRoutine(ReusableRoutine routine) => AppRun.Current.Routines.Start(this, routine, null);

    public void StopRoutine(Routine? routine) => AppRun.Current.Routines.Stop(routine);

    public void StopRoutine(ReusableRoutine? routine) => AppRun.Current.Routines.Stop(routine?.record);

    public void StopRoutine(string methodName) => AppRun.Current.Routines.StopByName(this, methodName);

    public void StopAllRoutines() => AppRun.Current.Routines.StopAll(this);

    // ---- Delayed calls ----

    /// <summary>Calls this component's own method of that name after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => AppRun.Current.Routines.Invoke(this, methodName, delay, -1f);

    /// <summary>A delayed call counted in real seconds: it comes due while the time scale is 0.</summary>
    public void InvokeRealtime(string methodName, float delay) => AppRun.Current.Routines.Invoke(this, methodName, delay, -1f, true);

    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        AppRun.Current.Routines.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke() => AppRun.Current.Routines.CancelInvoke(this, null);

    public void CancelInvoke(string methodName) => AppRun.Current.Routines.CancelInvoke(this, methodName);

    public bool IsInvoking(string? methodName = null) => AppRun.Current.Routines.IsInvoking(this, methodName);
}
