using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Physics;

/// <summary>Trigger contacts: which pairs overlap now, and the enter/exit reports when that changes.</summary>
public sealed partial class PhysicsWorld
{
    private readonly Dictionary<PairKey, int> pairSlots = new();
    private readonly List<TriggerEvent> triggerEvents = new();
    private TriggerPair[] pairs = new TriggerPair[64];
    private int pairCount;
    private int pairStamp;

    /// <summary>Trigger pairs overlapping as of the last step.</summary>
    public int TriggerContactCount => pairCount;

    /// <summary>
    /// A pair counts when at least one side is a trigger and at least one side has a body (static
    /// scenery never reports to static scenery), they are on different bodies, and their layers touch.
    /// </summary>
    private void UpdateTriggers()
    {
        int stamp = ++pairStamp;

        // Every qualifying pair has a trigger in it, and triggers are few: search from them.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!c.IsTrigger)
            {
                continue;
            }

            Refresh(c);
            broad.Gather(c.aabb, candidates, colliders);
            for (int k = 0; k < candidates.Count; k++)
            {
                var o = candidates[k];
                if (ReferenceEquals(o, c) || (o.IsTrigger && o.Id < c.Id))
                {
                    continue; // two triggers: the older one reports the pair
                }

                Refresh(o);
                if ((c.body is null && o.body is null) || (c.body is not null && ReferenceEquals(o.body, c.body)))
                {
                    continue;
                }

                if (!LayersCollide(c.SceneObject.Layer, o.SceneObject.Layer)
                    || !c.aabb.Intersects(o.aabb)
                    || !Geometry.Overlaps(c.shape, o.shape))
                {
                    continue;
                }

                var key = PairKey.Of(c, o);
                if (pairSlots.TryGetValue(key, out int slot))
                {
                    pairs[slot].Stamp = stamp;
                    continue;
                }

                var pair = new TriggerPair(c, o, c.body?.SceneObject, o.body?.SceneObject, key, stamp);
                AddPair(pair);
                triggerEvents.Add(new TriggerEvent(pair, true));
            }
        }

        for (int i = pairCount - 1; i >= 0; i--)
        {
            if (pairs[i].Stamp != stamp)
            {
                triggerEvents.Add(new TriggerEvent(pairs[i], false));
                RemovePairAt(i);
            }
        }
    }

    private void AddPair(in TriggerPair pair)
    {
        if (pairCount == pairs.Length)
        {
            Array.Resize(ref pairs, pairs.Length * 2);
        }

        pairs[pairCount] = pair;
        pairSlots.Add(pair.Key, pairCount);
        pairCount++;
    }

    private void RemovePairAt(int i)
    {
        pairSlots.Remove(pairs[i].Key);
        int last = pairCount - 1;
        if (i != last)
        {
            pairs[i] = pairs[last];
            pairSlots[pairs[i].Key] = i;
        }

        pairs[last] = default;
        pairCount = last;
    }

    private void DeliverTriggerEvents()
    {
        // Index loop and clear at the end: receivers may query, move or destroy things, but raise no events.
        for (int i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            var p = e.Pair;
            Deliver(p.A.SceneObject, p.B, e.Enter);
            if (p.BodyA is not null && !ReferenceEquals(p.BodyA, p.A.SceneObject))
            {
                Deliver(p.BodyA, p.B, e.Enter);
            }

            Deliver(p.B.SceneObject, p.A, e.Enter);
            if (p.BodyB is not null && !ReferenceEquals(p.BodyB, p.B.SceneObject))
            {
                Deliver(p.BodyB, p.A, e.Enter);
            }
        }

        triggerEvents.Clear();
    }

    /// <summary>Tells the enabled components of an active object; a deactivated or destroyed side hears nothing.</summary>
    private void Deliver(SceneObject target, Collider other, bool enter)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy)
        {
            return;
        }

        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.on || comp.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    comp.OnTriggerEnter(other);
                }
                else
                {
                    comp.OnTriggerExit(other);
                }
            }
            catch (Exception ex)
            {
                Run.ReportException(ex, $"{comp.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{target.Name}'");
            }
        }
    }

    private readonly record struct PairKey(long Low, long High)
    {
        public static PairKey Of(Collider a, Collider b) => a.Id < b.Id ? new(a.Id, b.Id) : new(b.Id, a.Id);
    }

    private struct TriggerPair
    {
        public Collider A;
        public Collider B;
        public SceneObject? BodyA;
        public SceneObject? BodyB;
        public PairKey Key;
        public int Stamp;

        public TriggerPair(Collider a, Collider b, SceneObject? bodyA, SceneObject? bodyB, PairKey key, int stamp)
        {
            A = a;
            B = b;
            BodyA = bodyA;
            BodyB = bodyB;
            Key = key;
            Stamp = stamp;
        }
    }

    private readonly record struct TriggerEvent(TriggerPair Pair, bool Enter);
}
