/*
 * Builds a physics load of walking capsules, a floor and some trigger boxes. Build places the
 * bodies on a square grid and gives each a BenchWalker, which on every physics step probes the
 * ground with an overlap and a ray and then sets a new velocity.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Bench;

/// <summary>
/// N fighter-like bodies walking on a floor among trigger zones, each probing the ground with a capsule
/// overlap and a ray every physics step.
/// </summary>
public static class PhysicsBench
{
    public static void Build(int bodies)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(bodies));
        // For 50 bodies the side is 8 and the extent 26: the floor runs from -5 to 21 while the
        // grid covers 0 to 14, leaving a margin to walk in.
        float extent = side * 2f + 10f;
        var floor = new SceneObject("floor") { Layer = Layers.Environment };
        floor.Transform.Position = new Vector3(extent * 0.5f - 5f, -0.5f, extent * 0.5f - 5f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(extent, 1f, extent);
        // Zones sit on the grid's diagonal at every fourth cell; a side of 8 gives two, at (0, 0)
        // and (8, 8).
        for (int i = 0; i < side; i += 4)
        {
            var zone = new SceneObject("zone" + i);
            zone.Transform.Position = new Vector3(i * 2f, 1f, i * 2f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(3f, 2f, 3f);
            box.IsTrigger = true;
        }

        for (int i = 0; i < bodies; i++)
        {
            var o = new SceneObject("body" + i) { Layer = Layers.Enemy };
            o.Transform.Position = new Vector3(i % side * 2f, 0f, i / side * 2f);
            var capsule = o.AddComponent<CapsuleCollider>();
            // Raises the capsule because the object's origin is at floor height, its feet.
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            var rb = o.AddComponent<RigidBody>();
            rb.Constraints = RigidBodyConstraints.FreezeRotation;
            o.AddComponent<BenchWalker>().Phase = i * 0.61f;
        }
    }
}

public sealed class BenchWalker : Component
{
    private static readonly int Ground = Layers.MaskOf(Layers.Environment);

    public float Phase;
    public bool Grounded;
    /// <summary>
    /// Both buffers are kept per walker and refilled each step, so the queries need no new arrays.
    /// </summary>
    private readonly Collider[] found = new Collider[8];
    private readonly RaycastHit[] hits = new RaycastHit[4];
    private RigidBody rb = null!;

    protected internal override void Start() => rb = GetComponent<RigidBody>()!;

    protected internal override void FixedUpdate()
    {
        var p = Transform.Position;
        var world = AppRun.Current.Physics;
        // The lower sphere is centred 0.3 above the feet with radius 0.4, so it reaches 0.1 below
        // them and touches the floor while the body stands on it.
        Grounded = world.OverlapCapsuleNonAlloc(p + new Vector3(0f, 1f, 0f), p + new Vector3(0f, 0.3f, 0f), 0.4f, found, Ground) > 0;
        // Starts 1 above the feet and is 1.1 long, so it too ends 0.1 below them.
        world.RaycastNonAlloc(p + Vector3.UnitY, -Vector3.UnitY, hits, 1.1f, Ground);
        float t = Time.GameTime + Phase;
        // Different rates on x and z make the path wander instead of closing into a circle; the
        // vertical speed is left to the simulation.
        rb.Velocity = new Vector3(MathF.Sin(t) * 2f, rb.Velocity.Y, MathF.Cos(t * 0.7f) * 2f);
    }
}
