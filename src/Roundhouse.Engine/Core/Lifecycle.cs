/*
 * Moves components through Awake, OnEnable, Start, the frame callbacks, OnDisable and OnDestroy,
 * with flags on each component recording how far it has come. Activate and Deactivate are the two
 * gates: adding, enabling, reactivating and destroying all end in them, and they keep the three
 * CallbackLists and the start queue in step with the on flag. RunList walks a list and calls only
 * components that have started, so RunStarts has to come before a new component gets its first
 * update. Removal during a walk leaves a hole, and Compact closes the holes between walks.
 * Callbacks go through Call, which reports an exception instead of letting it stop the pass.
 */
namespace Roundhouse.Engine.Core;

/// <summary>
/// Wakes, enables, disables and destroys components, and keeps the per-callback lists the frame
/// loop walks. Objects built inside a batch (a scene build or an instantiation) wake together at the
/// end of the batch, so their components see each other's authored values in Awake.
/// </summary>
public sealed class Lifecycle
{
    private readonly AppRun run;
    private readonly List<Component> pendingWake = new();
    /// <summary>
    /// May hold a component twice: enabled, disabled and enabled again before RunStarts adds two
    /// entries, and the started flag makes the second one a no-op.
    /// </summary>
    private readonly List<Component> startQueue = new();
    // Room for a busy frame's removals from the start: a run's first removal, often well into play, would
    // otherwise grow both lists in a steady-state frame.
    private const int RemovalsMadeRoomFor = 64;
    private readonly List<(EngineObject Obj, float Due)> pendingDestroy = new(RemovalsMadeRoomFor);
    private readonly List<EngineObject> destroyNowScratch = new(RemovalsMadeRoomFor);
    private int batchDepth;

    internal readonly CallbackList UpdateList = new(CallbackKind.Update);
    internal readonly CallbackList FixedList = new(CallbackKind.Fixed);
    internal readonly CallbackList LateList = new(CallbackKind.Late);

    internal Lifecycle(AppRun run) => this.run = run;

    public int LiveComponentCount { get; private set; }

    /// <summary>Defers waking until the returned scope ends; scopes nest.</summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    /// <summary>
    /// Dispose each scope exactly once, because every Dispose lowers batchDepth by one; only the
    /// one that brings it to zero wakes the waiting components.
    /// </summary>
    public readonly struct BatchScope : IDisposable
    {
        private readonly Lifecycle owner;

        internal BatchScope(Lifecycle owner) => this.owner = owner;

        public void Dispose() => owner.EndBatch();
    }

    private void EndBatch()
    {
        if (--batchDepth > 0)
        {
            return;
        }

        // Index loop: waking may create more objects.
        for (int i = 0; i < pendingWake.Count; i++)
        {
            var c = pendingWake[i];
            // Cleared before waking, so the component can be queued again if a later batch needs
            // it. Activate rechecks destroyed and active state, so one destroyed or deactivated
            // during the batch is passed over.
            c.pendingWake = false;
            Activate(c);
        }

        pendingWake.Clear();
    }

    internal void ComponentAdded(Component c)
    {
        if (c.owner.activeInHierarchy)
        {
            Activate(c);
        }
    }

    internal void EnabledChanged(Component c)
    {
        // Nothing is lost by returning here: when the object becomes active, Activate reads
        // Enabled afresh.
        if (!c.owner.activeInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Activate(c);
        }
        else
        {
            Deactivate(c);
        }
    }

    /// <summary>Recomputes active-in-hierarchy for the subtree and delivers enable/disable callbacks.</summary>
    internal void RefreshActive(SceneObject o)
    {
        var parent = o.Transform.Parent?.SceneObject;
        bool now = !o.destroyed && o.scene is not null && o.ActiveSelf && (parent is null || parent.activeInHierarchy);
        // An unchanged result ends the recursion, since descendants depend on this object only
        // through activeInHierarchy. For example, switching off a child under an already inactive
        // parent gives false both before and after, so no callback fires.
        if (now == o.activeInHierarchy)
        {
            return;
        }

        // Set before the callbacks and the children: Activate refuses components of an inactive
        // object, and each child reads its parent's flag.
        o.activeInHierarchy = now;
        if (now)
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                Activate(o.components[i]);
            }
        }
        else
        {
            DeactivateComponents(o);
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            RefreshActive(t.GetChild(i).SceneObject);
        }
    }

    private void Activate(Component c)
    {
        if (c.destroyed || !c.owner.activeInHierarchy)
        {
            return;
        }

        if (batchDepth > 0)
        {
            if (!c.pendingWake)
            {
                c.pendingWake = true;
                pendingWake.Add(c);
            }

            return;
        }

        if (!c.awoken)
        {
            // Set before the call so that re-entry from Awake cannot run it twice. Awake runs even
            // for a disabled component, as Enabled is only tested further down.
            c.awoken = true;
            Call(c, CallbackKind.Awake);
            // Awake may have destroyed the component or deactivated its object, so both are
            // checked again before it is enabled.
            if (c.destroyed || !c.owner.activeInHierarchy)
            {
                return;
            }
        }

        if (!c.Enabled || c.on)
        {
            return;
        }

        // Registration is finished before OnEnable runs, so a component that disables itself there
        // is taken out of the lists by Deactivate in the normal way.
        c.on = true;
        LiveComponentCount++;
        var info = ComponentTypeInfo.Get(c.GetType());
        if (info.HasUpdate)
        {
            UpdateList.Add(c);
        }

        if (info.HasFixedUpdate)
        {
            FixedList.Add(c);
        }

        if (info.HasLateUpdate)
        {
            LateList.Add(c);
        }

        if (!c.started)
        {
            startQueue.Add(c);
        }

        Call(c, CallbackKind.Enable);
    }

    /// <summary>The object has just left the active hierarchy: its routines stop and its components disable.</summary>
    private void DeactivateComponents(SceneObject o)
    {
        run.Routines.StopAllOnObject(o);
        for (int i = 0; i < o.components.Count; i++)
        {
            Deactivate(o.components[i]);
        }
    }

    private void Deactivate(Component c)
    {
        // A component still waiting in a batch is not on yet, so it gets no OnDisable without a
        // matching OnEnable.
        if (!c.on)
        {
            return;
        }

        c.on = false;
        LiveComponentCount--;
        UpdateList.Remove(c);
        FixedList.Remove(c);
        LateList.Remove(c);
        Call(c, CallbackKind.Disable);
    }

    /// <summary>Runs Start for every enabled component that has not started yet.</summary>
    internal void RunStarts()
    {
        // Count is read again on each turn, so components enabled by a Start are started in this
        // same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            if (c.started || !c.on || c.destroyed)
            {
                continue;
            }

            c.started = true;
            Call(c, CallbackKind.Start);
        }

        startQueue.Clear();
    }

    internal void RunList(CallbackList list)
    {
        // Count and array are captured once: components added during the walk wait for the next
        // one. If an addition resizes the array, later removals no longer show as null in this
        // copy, and the on check is what skips them.
        int count = list.Count;
        var items = list.Items;
        var holds = run.Holds;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.started || !c.on || (holds.Any && holds.IsHeld(c.owner)))
            {
                continue;
            }

            Call(c, list.Kind);
        }
    }

    internal void Compact()
    {
        UpdateList.Compact();
        FixedList.Compact();
        LateList.Compact();
    }

    internal void Call(Component c, CallbackKind kind)
    {
        try
        {
            switch (kind)
            {
                case CallbackKind.Awake: c.Awake(); break;
                case CallbackKind.Enable: c.OnEnable(); break;
                case CallbackKind.Start: c.Start(); break;
                case CallbackKind.Update: c.Update(); break;
                case CallbackKind.Fixed: c.FixedUpdate(); break;
                case CallbackKind.Late: c.LateUpdate(); break;
                case CallbackKind.Disable: c.OnDisable(); break;
                case CallbackKind.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            run.ReportException(ex, $"{c.GetType().Name}.{kind} on '{c.owner.Name}'");
        }
    }

    // ---- Destruction ----

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        // Due is in game time, and a negative delay counts as zero.
        pendingDestroy.Add((obj, run.Clock.GameTime + MathF.Max(0f, delay)));
    }

    /// <summary>End of frame: destroys everything that is due.</summary>
    internal void ProcessDestroys()
    {
        if (pendingDestroy.Count == 0)
        {
            return;
        }

        float now = run.Clock.GameTime;
        destroyNowScratch.Clear();
        // Walks backwards so RemoveAt does not shift entries still to be visited. The second loop
        // reverses again, so A, B, C are collected as C, B, A and destroyed as A, B, C. Destroys
        // scheduled by their callbacks wait for the next call.
        for (int i = pendingDestroy.Count - 1; i >= 0; i--)
        {
            if (pendingDestroy[i].Due <= now + 1e-6f)
            {
                destroyNowScratch.Add(pendingDestroy[i].Obj);
                pendingDestroy.RemoveAt(i);
            }
        }

        for (int i = destroyNowScratch.Count - 1; i >= 0; i--)
        {
            DestroyNow(destroyNowScratch[i]);
        }

        destroyNowScratch.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed)
        {
            return;
        }

        if (obj is SceneObject o)
        {
            DestroyObject(o);
        }
        else if (obj is Component c)
        {
            DestroyComponent(c, true);
        }
    }

    private void DestroyObject(SceneObject o)
    {
        // Disable the subtree first (children's disable callbacks fire like a deactivation), then tell
        // every woken component it is destroyed, then detach and mark.
        if (o.activeInHierarchy)
        {
            o.activeInHierarchy = false;
            DeactivateComponents(o);
        }

        var t = o.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            // Each child is disabled and destroyed completely before this object's own components
            // get OnDestroy.
            DestroyObject(t.GetChild(i).SceneObject);
        }

        for (int i = 0; i < o.components.Count; i++)
        {
            // The list is being indexed, so components are not removed from it here.
            DestroyComponent(o.components[i], false);
        }

        o.scene?.RemoveRoot(o);
        t.DetachFromParentForDestroy();
        o.destroyed = true;
    }

    private void DestroyComponent(Component c, bool removeFromOwner)
    {
        if (c.destroyed)
        {
            return;
        }

        Deactivate(c);
        run.Routines.StopAll(c);
        run.Routines.CancelInvoke(c, null);
        if (c.awoken)
        {
            // Only a component that had Awake gets OnDestroy. The destroyed flag is set
            // afterwards, so during the callback the component still does not compare equal to
            // null.
            Call(c, CallbackKind.Destroy);
        }

        c.destroyed = true;
        if (removeFromOwner)
        {
            c.owner.components.Remove(c);
        }
    }
}

internal enum CallbackKind
{
    Awake,
    Enable,
    Start,
    Update,
    Fixed,
    Late,
    Disable,
    Destroy,
}

/// <summary>An ordered list of components for one callback; removal leaves a hole that is compacted later.</summary>
internal sealed class CallbackList
{
    public Component?[] Items = new Component?[64];
    /// <summary>
    /// Slots in use including holes, so it can exceed the number of components until Compact runs.
    /// </summary>
    public int Count;
    private bool holes;

    public CallbackList(CallbackKind kind) => Kind = kind;

    public CallbackKind Kind { get; }

    public void Add(Component c)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Items.Length * 2);
        }

        SetSlot(c, Count);
        Items[Count++] = c;
    }

    /// <summary>
    /// The slot stored on the component makes removal direct, without a search; a negative slot
    /// means not listed. Other items stay put, so a running walk keeps its place.
    /// </summary>
    public void Remove(Component c)
    {
        int slot = GetSlot(c);
        if (slot < 0)
        {
            return;
        }

        Items[slot] = null;
        SetSlot(c, -1);
        holes = true;
    }

    /// <summary>
    /// Must not run during a walk, as it moves items. Order is kept: A, hole, C becomes A, C with
    /// C's slot going from 2 to 1 and Count from 3 to 2.
    /// </summary>
    public void Compact()
    {
        if (!holes)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < Count; r++)
        {
            var c = Items[r];
            if (c is null)
            {
                continue;
            }

            Items[w] = c;
            SetSlot(c, w);
            w++;
        }

        Array.Clear(Items, w, Count - w);
        Count = w;
        holes = false;
    }

    private int GetSlot(Component c) => Kind switch
    {
        CallbackKind.Update => c.updateSlot,
        CallbackKind.Fixed => c.fixedSlot,
        _ => c.lateSlot,
    };

    private void SetSlot(Component c, int v)
    {
        switch (Kind)
        {
            case CallbackKind.Update: c.updateSlot = v; break;
            case CallbackKind.Fixed: c.fixedSlot = v; break;
            default: c.lateSlot = v; break;
        }
    }
}
