/*
 * Builds a scene whose cost grows with the number of objects, mixing physics, queries, transforms
 * and routines. Build lays out a floor and a square grid of capsule bodies, each with a child
 * object and a Mover. Mover caches its body and layer masks in Start, steers and queries in
 * FixedUpdate, turns the child in Update and scales it from a routine.
 */
using System.Collections;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Bench;

/// <summary>
/// A floor and N fighter-like objects: a capsule body each that walks in a small circle, queries its
/// surroundings every physics step, animates a child in the frame update and runs a routine.
/// </summary>
public static class BenchScene
{
    public static void Build(int objects)
    {
        // Smallest square grid that holds them all: 10 objects give a side of 4, filled as rows of
        // 4, 4 and 2.
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        float spacing = 2.5f;
        var floor = new SceneObject("floor") { Layer = Layers.NameToLayer("Environment") };
        // Centred half a unit down with a box one unit thick, which puts the walking surface at y
        // = 0.
        floor.Transform.Position = new Vector3(side * spacing * 0.5f, -0.5f, side * spacing * 0.5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(side * spacing + 10f, 1f, side * spacing + 10f);

        for (int i = 0; i < objects; i++)
        {
            var o = new SceneObject("obj" + i) { Layer = Layers.NameToLayer("Enemy") };
            o.Transform.Position = new Vector3(i % side * spacing, 1f, i / side * spacing);
            var body = o.AddComponent<RigidBody>();
            body.Constraints = RigidBodyConstraints.FreezeRotation;
            o.AddComponent<CapsuleCollider>();
            var child = o.CreateChild("model");
            child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
            // A different phase per object keeps the walkers from moving in step.
            o.AddComponent<Mover>().Phase = i * 0.37f;
        }
    }
}

/// <summary>
/// Needs a RigidBody on the same object and at least one child; Build adds both before this
/// component.
/// </summary>
public sealed class Mover : Component
{
    public float Phase;
    /// <summary>
    /// Reused by every query so that none allocates; its length caps the colliders one query can
    /// return at 16.
    /// </summary>
    private readonly Collider[] nearby = new Collider[16];
    private RigidBody body = null!;
    private int enemyMask;
    private int groundMask;

    public int LastNearby { get; private set; }

    public bool Grounded { get; private set; }

    protected internal override void Start()
    {
        body = GetComponent<RigidBody>()!;
        enemyMask = Layers.Mask("Enemy");
        groundMask = Layers.Mask("Environment");
        StartRoutine(Pulse());
    }

    protected internal override void FixedUpdate()
    {
        float t = Time.GameTime + Phase;
        var v = body.Velocity;
        // Speed stays at 1.5 while the direction turns one radian per second, a circle of radius
        // 1.5. The vertical part is kept so that falling and floor contact still work.
        body.Velocity = new Vector3(MathF.Cos(t) * 1.5f, v.Y, -MathF.Sin(t) * 1.5f);
        var p = Transform.Position;
        LastNearby = Physics.OverlapSphereNonAlloc(p, 1.5f, nearby, enemyMask);
        // From the starting height of 1 the ray ends 0.2 below the floor's surface, which leaves
        // room for small height changes.
        Grounded = Physics.Raycast(p, -Vector3.UnitY, 1.2f, groundMask);
    }

    protected internal override void Update()
    {
        Transform.GetChild(0).LocalRotation = Quat.Euler(0f, (Time.GameTime + Phase) * 90f, 0f);
    }

    private IEnumerator Pulse()
    {
        // Made once and yielded on every lap, so the endless loop creates no new wait object.
        var wait = Wait.Seconds(0.25f);
        while (true)
        {
            yield return wait;
            Transform.GetChild(0).LocalScale = Vector3.One * (1f + 0.01f * MathF.Sin(Time.GameTime));
        }
    }
}
