/*
 * Keeps the lists of colliders and bodies, caches each collider's world shape, and runs the step
 * that moves bodies, separates them and then updates triggers. Objects enter and leave through the
 * Add and Remove methods, which store each one's list position in its worldIndex. Refresh is the
 * one place where a shape, box, broad-phase entry and owning body are recomputed, and the sync
 * methods decide which colliders get it. Integrate and Resolve write to transforms, so PhysicsStep
 * syncs after each of them before the next stage reads shapes. One candidates list is reused by
 * the solver and the trigger search.
 */
using System.Numerics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Physics;

/// <summary>
/// The physics of one run: bodies, colliders, queries and trigger contacts. Each physics step
/// integrates dynamic bodies, pushes them out of everything solid they overlap, then reports trigger
/// contacts that began or ended.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    /// <summary>Contacts shallower than this are left alone, so resting bodies do not jitter.</summary>
    private const float ContactSlop = 1e-5f;

    /// <summary>
    /// Unordered: removal moves the last entry into the gap, so an index is valid only until the
    /// next removal.
    /// </summary>
    private readonly List<Collider> colliders = new();
    private readonly List<RigidBody> bodies = new();
    private readonly BroadPhase broad = new(2f);
    /// <summary>
    /// Scratch output of the broad phase; the next Gather reuses it, so a loop over it must not
    /// start another Gather.
    /// </summary>
    private readonly List<Collider> candidates = new();
    /// <summary>
    /// Bit b of entry a is set while layers a and b touch. Both directions are stored and must
    /// agree.
    /// </summary>
    private readonly int[] collisionMasks = new int[Layers.Count];
    private readonly List<Transform> movedTransforms = new();
    /// <summary>
    /// Colliders added since the last full sync. One that has been removed stays listed until then,
    /// so readers check worldIndex.
    /// </summary>
    private readonly List<Collider> newColliders = new();
    /// <summary>
    /// Goes up whenever a body is added or removed; a collider holding another value must look up
    /// its body again.
    /// </summary>
    private int bodyEpoch;
    private int syncedBodyEpoch;
    /// <summary>
    /// Numbers solver passes across steps without restarting, so a mark left on a body by an
    /// earlier step does not match a current pass.
    /// </summary>
    private int resolvePass;

    internal PhysicsWorld(AppRun run)
        : base(run)
    {
        Array.Fill(collisionMasks, Layers.AllMask);
    }

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Passes over all contacts per step; more passes settle stacks and crowds better.</summary>
    public int SolverIterations { get; set; } = 4;

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Contacts pushed apart since the run began, every solver pass counted: the work a crowd makes.</summary>
    public long ContactsResolved { get; private set; }

    // ---- Layer collision matrix ----

    /// <summary>Stops (or restarts) bodies and triggers of the two layers from touching each other.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        // Checked before shifting because C# wraps int shift counts: 1 << 32 equals 1 << 0 and
        // would change layer 0.
        if (!ValidLayer(layerA) || !ValidLayer(layerB))
        {
            Log.Warning($"IgnoreLayerCollision: layer {layerA} or {layerB} is out of range");
            return;
        }

        if (ignore)
        {
            // For layers 3 and 5 this clears bit 5 of entry 3 and bit 3 of entry 5, so the answer
            // is the same whichever layer is asked first.
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }
    }

    /// <summary>
    /// An out-of-range layer gives false, the same answer as for a pair that does touch.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        ValidLayer(layerA) && ValidLayer(layerB) && !LayersCollide(layerA, layerB);

    /// <summary>The layers that touch <paramref name="layer"/>.</summary>
    public int GetCollisionMask(int layer) => ValidLayer(layer) ? collisionMasks[layer] : 0;

    internal bool LayersCollide(int a, int b) => (collisionMasks[a & 31] & (1 << (b & 31))) != 0;

    private static bool ValidLayer(int layer) => layer is >= 0 and < Layers.Count;

    // ---- Registration ----

    internal void AddCollider(Collider c)
    {
        if (c.worldIndex >= 0)
        {
            return;
        }

        c.world = this;
        c.tf = c.Transform;
        c.tf.physicsColliders++;
        c.worldIndex = colliders.Count;
        // Neither marker matches a current value, so the Refresh below builds the shape, updates
        // the broad phase and finds the body.
        c.shapeVersion = int.MinValue;
        c.bodyEpoch = -1;
        colliders.Add(c);
        newColliders.Add(c);
        Refresh(c);
    }

    internal void RemoveCollider(Collider c)
    {
        int i = c.worldIndex;
        if (i < 0)
        {
            return;
        }

        // Swap removal without shifting the list: taking index 1 out of four moves index 3 into
        // its place and drops the tail. If c is itself the last entry it is written over itself,
        // which is why its worldIndex is set to -1 only afterwards.
        var last = colliders[^1];
        colliders[i] = last;
        last.worldIndex = i;
        colliders.RemoveAt(colliders.Count - 1);
        c.worldIndex = -1;
        c.world = null;
        c.body = null;
        c.tf.physicsColliders--;
        broad.Remove(c);
    }

    internal void AddBody(RigidBody b)
    {
        if (b.worldIndex >= 0)
        {
            return;
        }

        b.worldIndex = bodies.Count;
        bodies.Add(b);
        // Existing colliders may now belong to this body, so their cached owners become stale.
        bodyEpoch++;
    }

    internal void RemoveBody(RigidBody b)
    {
        int i = b.worldIndex;
        if (i < 0)
        {
            return;
        }

        var last = bodies[^1];
        bodies[i] = last;
        last.worldIndex = i;
        bodies.RemoveAt(bodies.Count - 1);
        b.worldIndex = -1;
        // Colliders still pointing at this body drop it at their next Refresh.
        bodyEpoch++;
    }

    /// <summary>Brings a collider's world shape, broad-phase cells and body up to date.</summary>
    internal void Refresh(Collider c)
    {
        int version = c.tf.Version;
        bool moved = version != c.shapeVersion;
        if (c.TakeParameterChange() | moved)
        {
            // The box comes from the new shape, and the broad phase is updated after both, so the
            // three describe the same placement.
            c.shape = c.BuildShape(c.tf);
            c.aabb = c.shape.Aabb();
            c.shapeVersion = version;
            broad.Update(c);
            if (moved)
            {
                // Re-parenting also bumps the version: look for the owning body again.
                c.bodyEpoch = -1;
            }
        }

        // Kept outside the block above because a body can come or go while the collider itself
        // stays still.
        if (c.bodyEpoch != bodyEpoch)
        {
            c.body = c.FindBody();
            c.bodyEpoch = bodyEpoch;
        }
    }

    internal void TransformMoved(Transform t) => movedTransforms.Add(t);

    internal void LayerChanged(SceneObject o)
    {
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // A disabled or unregistered collider has no world here and is passed over.
            if (comps[i] is Collider c && ReferenceEquals(c.world, this))
            {
                broad.LayerChanged(c);
            }
        }
    }

    /// <summary>
    /// Re-reads every collider: transforms and own values (centre, size, radius...). Each step starts
    /// with this; between steps queries pick up moved objects and colliders added since the last step.
    /// </summary>
    public void SyncTransforms()
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            Refresh(colliders[i]);
        }

        // The sweep above covered the queued transforms and new colliders, so both queues can be
        // emptied.
        ClearMoved();
        newColliders.Clear();
        syncedBodyEpoch = bodyEpoch;
    }

    /// <summary>Re-reads only what may have changed since the last sync.</summary>
    private void SyncChanged()
    {
        if (syncedBodyEpoch != bodyEpoch)
        {
            // A body came or went: every collider may belong to another body now.
            for (int i = 0; i < colliders.Count; i++)
            {
                Refresh(colliders[i]);
            }

            syncedBodyEpoch = bodyEpoch;
            ClearMoved();
        }
        else
        {
            for (int i = 0; i < movedTransforms.Count; i++)
            {
                var t = movedTransforms[i];
                // The flag is dropped along with the queue entry, so it keeps telling whether the
                // transform is in the list.
                t.physicsQueued = false;
                var comps = t.SceneObject.components;
                for (int k = 0; k < comps.Count; k++)
                {
                    if (comps[k] is Collider c && ReferenceEquals(c.world, this))
                    {
                        Refresh(c);
                    }
                }
            }

            movedTransforms.Clear();
        }

        for (int i = 0; i < newColliders.Count; i++)
        {
            // Refreshing a removed collider could put it back into the broad phase. The list is
            // not cleared here, so new colliders are re-read at each call until the next full
            // sync.
            if (newColliders[i].worldIndex >= 0)
            {
                Refresh(newColliders[i]);
            }
        }
    }

    private void ClearMoved()
    {
        for (int i = 0; i < movedTransforms.Count; i++)
        {
            movedTransforms[i].physicsQueued = false;
        }

        movedTransforms.Clear();
    }

    // ---- Step ----

    public override void PhysicsStep(float dt)
    {
        // A zero or negative time step does nothing at all, so trigger contacts stay as they were
        // too.
        if (dt <= 0f)
        {
            return;
        }

        // The order matters: bodies move, their shapes are re-read, overlaps are pushed apart,
        // shapes are re-read again, and triggers are then judged on the final positions. Events go
        // out last because receivers may move or destroy things.
        SyncTransforms();
        Integrate(dt);
        SyncChanged();
        Resolve();
        SyncChanged();
        UpdateTriggers();
        DeliverTriggerEvents();
    }

    private void Integrate(float dt)
    {
        var gravity = Gravity;
        var holds = Run.Holds;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var t = b.Transform;

            // A held body keeps its speed and its pending moves for when the hold ends.
            if (holds.Any && holds.IsHeld(b.SceneObject))
            {
                continue;
            }

            // Applies to dynamic bodies too: the body jumps to its target first, then velocity
            // carries it on from there.
            if (b.hasMoveTarget)
            {
                b.hasMoveTarget = false;
                t.Position = b.moveTarget;
            }

            if (b.hasRotateTarget)
            {
                b.hasRotateTarget = false;
                t.Rotation = b.rotateTarget;
            }

            if (b.IsKinematic)
            {
                // Acceleration gathered before the body became kinematic is discarded, so it
                // cannot take effect if the body turns dynamic again.
                b.pendingAcceleration = Vector3.Zero;
                continue;
            }

            var v = b.Velocity;
            if (b.UseGravity)
            {
                // Velocity is updated before position, so the step uses the new speed: from rest
                // with dt 0.02, gravity gives -0.1962 and a drop of 0.003924.
                v += gravity * dt;
            }

            v += b.pendingAcceleration * dt;
            b.pendingAcceleration = Vector3.Zero;
            if (b.Drag > 0f)
            {
                // Dividing keeps the factor between 0 and 1 however large the drag, so drag slows
                // a body but cannot reverse it. Drag 1 with dt 0.02 gives about 0.98.
                v *= 1f / (1f + b.Drag * dt);
            }

            // Masked after gravity and forces, so no speed builds up along a frozen axis.
            v = b.MaskPosition(v);
            if (!IsFinite(v))
            {
                Log.Warning($"RigidBody on '{b.Name}' had a non-finite velocity; stopped it");
                v = Vector3.Zero;
            }

            b.Velocity = v;
            if (v != Vector3.Zero)
            {
                t.Position += v * dt;
            }

            var w = b.MaskRotation(b.AngularVelocity);
            if (b.AngularDrag > 0f)
            {
                w *= 1f / (1f + b.AngularDrag * dt);
            }

            b.AngularVelocity = w;
            float speed = w.Length();
            // The length is used as a divisor below, so a near-zero or non-finite spin leaves the
            // rotation alone.
            if (speed > 1e-6f && float.IsFinite(speed))
            {
                // The new turn stands on the left, so it is applied about world axes. A spin of 2
                // radians per second for 0.02 s turns 0.04 radians.
                t.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation;
            }
        }
    }

    /// <summary>Pushes dynamic bodies out of solid colliders and apart from each other.</summary>
    private void Resolve()
    {
        for (int iteration = 0; iteration < SolverIterations; iteration++)
        {
            bool touched = false;
            // Bodies pushed in this pass are marked with next, which is the value of pass in the
            // following one.
            int pass = resolvePass;
            int next = ++resolvePass;

            for (int i = 0; i < colliders.Count; i++)
            {
                var c = colliders[i];
                if (c.IsTrigger)
                {
                    continue;
                }

                Refresh(c);
                var b = c.body;
                // Static and kinematic colliders do not start a search; they are met as candidates
                // of a dynamic body.
                if (b is null || b.IsKinematic || !Active(b, iteration, pass))
                {
                    continue;
                }

                broad.Gather(c.aabb, candidates, colliders);
                for (int k = 0; k < candidates.Count; k++)
                {
                    var o = candidates[k];
                    if (ReferenceEquals(o, c) || o.IsTrigger)
                    {
                        continue;
                    }

                    Refresh(o);
                    var ob = o.body;
                    // Colliders of one body do not push each other.
                    if (ReferenceEquals(ob, b))
                    {
                        continue;
                    }

                    bool otherDynamic = ob is not null && !ob.IsKinematic;
                    // Each dynamic pair is handled once per pass, by the lower worldIndex if that
                    // body is active. With bodies 2 and 5, 5 skips the pair while 2 is active, but
                    // takes it when only 5 was pushed in the last pass.
                    if (otherDynamic && ob!.worldIndex < b.worldIndex && Active(ob, iteration, pass))
                    {
                        continue; // the other body handles this pair
                    }

                    if (!LayersCollide(c.SceneObject.Layer, o.SceneObject.Layer))
                    {
                        continue;
                    }

                    // An earlier candidate in this loop may have pushed c, so its shape must be
                    // current before the test.
                    Refresh(c);
                    if (!c.aabb.Intersects(o.aabb)
                        || !Geometry.Contact(c.shape, o.shape, out var n, out float depth)
                        || depth <= ContactSlop)
                    {
                        continue;
                    }

                    touched = true;
                    ContactsResolved++;

                    b.resolvePass = next;
                    if (otherDynamic)
                    {
                        ob!.resolvePass = next;
                        SeparateDynamic(b, ob, n, depth);
                    }
                    else
                    {
                        // The other side does not yield, so this body takes the full depth. Only
                        // speed into the surface is removed: with normal (0, 1, 0), velocity (3,
                        // -2, 0) becomes (3, 0, 0), which lets it slide.
                        Move(b, n * depth);
                        float vn = Vector3.Dot(b.Velocity, n);
                        if (vn < 0f)
                        {
                            b.Velocity = b.MaskPosition(b.Velocity - n * vn);
                        }
                    }
                }
            }

            // A pass without contacts moved nothing, so another would find nothing either.
            if (!touched)
            {
                break;
            }
        }
    }

    /// <summary>After the first pass, only bodies pushed in the previous pass can have new contacts.</summary>
    private static bool Active(RigidBody b, int iteration, int pass) => iteration == 0 || b.resolvePass == pass;

    /// <summary>
    /// Splits the push by inverse mass, with n pointing from b towards a. For masses 1 and 3 the
    /// shares are 3/4 and 1/4 of the depth. If they are closing, an impulse without bounce evens
    /// out their speed along n: -4 and 0 give j = 3, and both end at -1.
    /// </summary>
    private static void SeparateDynamic(RigidBody a, RigidBody b, Vector3 n, float depth)
    {
        float ia = a.InverseMass, ib = b.InverseMass, sum = ia + ib;
        Move(a, n * (depth * ia / sum));
        Move(b, -n * (depth * ib / sum));
        float closing = Vector3.Dot(a.Velocity - b.Velocity, n);
        if (closing < 0f)
        {
            float j = -closing / sum;
            a.Velocity = a.MaskPosition(a.Velocity + n * (j * ia));
            b.Velocity = b.MaskPosition(b.Velocity - n * (j * ib));
        }
    }

    private static void Move(RigidBody b, Vector3 delta)
    {
        // A share lost to a frozen axis is not handed to the other body; a later pass may push
        // again if they still overlap.
        delta = b.MaskPosition(delta);
        if (delta != Vector3.Zero)
        {
            b.Transform.Position += delta;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
