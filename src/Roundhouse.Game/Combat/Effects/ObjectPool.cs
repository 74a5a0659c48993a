using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>
/// Scene objects kept and handed out again, each known by one of its components. A taken object is busy
/// for a length of game time (or until it is handed back); then it is switched off and parked under
/// <see cref="Home"/> until a later <see cref="Take"/>. An object destroyed from outside (with its parent,
/// with its scene, or by anyone) simply leaves the pool. Sound voices and effects share it.
/// </summary>
internal sealed class ObjectPool<T>
    where T : Component
{
    private sealed class Entry
    {
        public T Item = null!;
        public bool Busy;
        public float EndsAt;
        public float Life;

        // The frame in which the clock starts at the next frame; -1 once it runs.
        public int ArmAfterFrame = -1;
    }

    private readonly List<Entry> entries = new();
    private readonly Func<T> create;

    /// <param name="home">Where idle objects wait; it must outlive the pool's use.</param>
    /// <param name="create">Makes a new object, switched off or under an inactive parent, so nothing wakes before it is placed.</param>
    public ObjectPool(Transform home, Func<T> create)
    {
        Home = home;
        this.create = create;
    }

    public Transform Home { get; }

    /// <summary>Objects held, busy or idle, that still exist.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var e in entries)
            {
                n += e.Item.SceneObject.IsDestroyed ? 0 : 1;
            }

            return n;
        }
    }

    /// <summary>Makes idle objects ahead of use until <paramref name="count"/> are held.</summary>
    public void Prepare(int count)
    {
        for (int n = Count; n < count; n++)
        {
            Grow();
        }
    }

    /// <summary>
    /// An idle object (a new one when all are busy), busy for <paramref name="life"/> seconds of game time
    /// (<see cref="float.PositiveInfinity"/>: until handed back). With <paramref name="fromFirstFrame"/>
    /// the time counts from the object's first frame, as a component's <c>Start</c> would count it;
    /// otherwise from now. It comes back switched off: place it, then switch it on.
    /// </summary>
    public T Take(float life, bool fromFirstFrame)
    {
        var e = FindIdle() ?? Grow();
        e.Busy = true;
        e.Life = life;
        var clock = AppRun.Current.Clock;

        // A start queued inside a physics step runs after that step, in this frame; any other waits for the next.
        if (fromFirstFrame && !clock.InPhysicsStep)
        {
            e.ArmAfterFrame = clock.FrameCount;
            e.EndsAt = float.PositiveInfinity;
        }
        else
        {
            e.ArmAfterFrame = -1;
            e.EndsAt = clock.GameTime + life;
        }

        e.Item.SceneObject.SetActive(false);
        return e.Item;
    }

    /// <summary>Idles the objects whose time is up, starts the clocks due this frame, forgets destroyed objects.</summary>
    public void Update()
    {
        var clock = AppRun.Current.Clock;
        float now = clock.GameTime;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (e.Item.SceneObject.IsDestroyed)
            {
                entries.RemoveAt(i);
                continue;
            }

            if (!e.Busy)
            {
                continue;
            }

            if (e.ArmAfterFrame >= 0 && clock.FrameCount > e.ArmAfterFrame)
            {
                e.ArmAfterFrame = -1;
                e.EndsAt = now + e.Life;
            }

            // The same tolerance as a delayed call's.
            if (now + 1e-6f >= e.EndsAt)
            {
                Idle(e);
            }
        }
    }

    /// <summary>Hands a busy object back before its time; false when the object is not (or no longer) the pool's.</summary>
    public bool Return(T item)
    {
        foreach (var e in entries)
        {
            if (ReferenceEquals(e.Item, item))
            {
                if (e.Busy && !item.SceneObject.IsDestroyed)
                {
                    Idle(e);
                }

                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The pool is going: idle objects go with it; busy ones finish their time and then are removed, as
    /// they would have been without a pool; those held until handed back stay where they are.
    /// </summary>
    public void Release()
    {
        float now = AppRun.Current.Clock.GameTime;
        foreach (var e in entries)
        {
            var o = e.Item.SceneObject;
            if (o.IsDestroyed || (e.Busy && float.IsPositiveInfinity(e.Life)))
            {
                continue;
            }

            if (e.Busy)
            {
                float left = e.ArmAfterFrame >= 0 ? e.Life : e.EndsAt - now;
                SceneObject.Destroy(o, MathF.Max(0f, left));
            }
            else
            {
                SceneObject.Destroy(o);
            }
        }

        entries.Clear();
    }

    private Entry? FindIdle()
    {
        foreach (var e in entries)
        {
            if (!e.Busy && !e.Item.SceneObject.IsDestroyed)
            {
                return e;
            }
        }

        return null;
    }

    private Entry Grow()
    {
        var e = new Entry { Item = create() };
        entries.Add(e);
        return e;
    }

    private void Idle(Entry e)
    {
        e.Busy = false;
        e.ArmAfterFrame = -1;
        var o = e.Item.SceneObject;

        // Switching off stops its parts (an animator resets, a source falls silent); parking it keeps it out of its last parent's children.
        o.SetActive(false);
        o.Transform.SetParent(Home, false);
    }
}
