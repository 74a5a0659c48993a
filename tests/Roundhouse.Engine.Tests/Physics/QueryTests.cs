using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using PhysicsQueries = Roundhouse.Engine.Physics.Physics;

namespace Roundhouse.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Along the x axis: an enemy ball at 0, an environment box at 3, an item trigger ball at -3,
    /// and a sideways capsule (lying along x) on the destroyable layer around z = 5.
    /// </summary>
    private static void BuildRow()
    {
        PhysicsFixture.Sphere("enemy", Vector3.Zero, 0.5f, Layers.Enemy);
        PhysicsFixture.Box("crate", new Vector3(3f, 0f, 0f), Vector3.One);
        PhysicsFixture.Sphere("pickup", new Vector3(-3f, 0f, 0f), 0.5f, Layers.Item, trigger: true);
        var log = new SceneObject("log") { Layer = Layers.DestroyableObject };
        log.Transform.Position = new Vector3(0f, 0f, 5f);
        var capsule = log.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Height = 4f;
        capsule.Radius = 0.5f;
    }

    public static TheoryData<string, Vector3, int, QueryTriggers, string> OverlapCases => new()
    {
        // shape, where, mask, triggers, expected names (sorted, comma separated)
        { "sphere", new Vector3(0.9f, 0f, 0f), Layers.AllMask, QueryTriggers.Include, "enemy" },
        { "sphere", new Vector3(1.1f, 0f, 0f), Layers.AllMask, QueryTriggers.Include, "" },
        { "sphere", new Vector3(2.1f, 0f, 0f), Layers.AllMask, QueryTriggers.Include, "crate" },
        { "sphere", new Vector3(2.1f, 0f, 0f), Layers.MaskOf(Layers.Enemy), QueryTriggers.Include, "" },
        { "sphere", new Vector3(-2f, 0f, 0f), Layers.AllMask, QueryTriggers.Include, "pickup" },
        { "sphere", new Vector3(-2f, 0f, 0f), Layers.AllMask, QueryTriggers.Ignore, "" },
        { "sphere", new Vector3(1.9f, 0f, 5f), Layers.AllMask, QueryTriggers.Include, "log" },
        { "sphere", new Vector3(2.6f, 0f, 5f), Layers.AllMask, QueryTriggers.Include, "" },
        { "box", new Vector3(1.5f, 0f, 0f), Layers.AllMask, QueryTriggers.Include, "crate,enemy" },
        { "box", new Vector3(1.5f, 0f, 0f), Layers.Mask("Enemy", "Item"), QueryTriggers.Include, "enemy" },
        { "box", new Vector3(-1.5f, 0f, 0f), Layers.Mask("Enemy", "Item"), QueryTriggers.Ignore, "enemy" },
        { "box", new Vector3(0f, 0f, 4.1f), Layers.AllMask, QueryTriggers.Include, "log" },
        { "capsule", new Vector3(0f, 0f, 2.5f), Layers.AllMask, QueryTriggers.Include, "enemy,log" },
        { "capsule", new Vector3(0f, 0f, 2.5f), ~Layers.MaskOf(Layers.Enemy), QueryTriggers.Include, "log" },
        { "capsule", new Vector3(-3f, 2f, 0f), Layers.AllMask, QueryTriggers.Include, "" },
    };

    /// <summary>Sphere: radius 0.5. Box: half-extents (1, 0.5, 0.5), axis-aligned. Capsule: radius 0.2, ±2 along z.</summary>
    [Theory]
    [MemberData(nameof(OverlapCases))]
    public void OverlapsHonourShapeMaskAndTriggerFilter(string shape, Vector3 at, int mask, QueryTriggers triggers, string expected)
    {
        using var f = new PhysicsFixture();
        BuildRow();
        var w = f.World;
        Collider[] found = shape switch
        {
            "sphere" => w.OverlapSphere(at, 0.5f, mask, triggers),
            "box" => w.OverlapBox(at, new Vector3(1f, 0.5f, 0.5f), default, mask, triggers),
            _ => w.OverlapCapsule(at - new Vector3(0f, 0f, 2f), at + new Vector3(0f, 0f, 2f), 0.2f, mask, triggers),
        };

        Assert.Equal(expected, Names(found, found.Length));

        // The buffered form finds the same colliders.
        var buffer = new Collider[8];
        int n = shape switch
        {
            "sphere" => w.OverlapSphereNonAlloc(at, 0.5f, buffer, mask, triggers),
            "box" => w.OverlapBoxNonAlloc(at, new Vector3(1f, 0.5f, 0.5f), buffer, default, mask, triggers),
            _ => w.OverlapCapsuleNonAlloc(at - new Vector3(0f, 0f, 2f), at + new Vector3(0f, 0f, 2f), 0.2f, buffer, mask, triggers),
        };
        Assert.Equal(expected, Names(buffer, n));
    }

    [Fact]
    public void RotatedBoxesOverlapByTheirTrueShape()
    {
        using var f = new PhysicsFixture();
        // A 2x2x2 box turned 45 degrees about y: its corners reach x = ±1.414 on the x axis, its faces
        // pass (0.707, 0, 0.707) and leave the corner region of the unturned box empty.
        PhysicsFixture.Box("diamond", Vector3.Zero, new Vector3(2f, 2f, 2f), rotation: Quat.Euler(0f, 45f, 0f));
        var w = f.World;

        Assert.Single(w.OverlapSphere(new Vector3(1.5f, 0f, 0f), 0.12f));
        Assert.Empty(w.OverlapSphere(new Vector3(1.0f, 0f, 1.0f), 0.2f));
        Assert.Single(w.OverlapSphere(new Vector3(0.6f, 0f, 0.6f), 0.2f));

        // Off the face at (0.707, 0, 0.707): a small box inside the diamond's bounds but outside the diamond
        // misses; a longer one turned to point its z axis at the face reaches it.
        var beyond = new Vector3(1.2f, 0f, 1.2f);
        Assert.Empty(w.OverlapBox(beyond, new Vector3(0.15f, 0.1f, 0.15f)));
        Assert.Empty(w.OverlapBox(beyond, new Vector3(0.15f, 0.1f, 0.6f), Quat.Euler(0f, 45f, 0f)));
        Assert.Single(w.OverlapBox(beyond, new Vector3(0.15f, 0.1f, 0.8f), Quat.Euler(0f, 45f, 0f)));

        // Bounds are the world box around the turned shape.
        var bounds = w.OverlapSphere(Vector3.Zero, 0.1f)[0].Bounds;
        Assert.Equal(1.414f, bounds.Extents.X, 2);
        Assert.Equal(1f, bounds.Extents.Y, 3);
    }

    [Fact]
    public void CapsuleShapeFollowsRotationAndScale()
    {
        using var f = new PhysicsFixture();
        var o = new SceneObject("c");
        o.Transform.Rotation = Quat.Euler(0f, 0f, 90f);
        o.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        var capsule = o.AddComponent<CapsuleCollider>();

        // Height 2 scaled by 2 along its own y, which the roll lays along world x.
        var b = capsule.Bounds;
        Assert.Equal(2f, b.Extents.X, 3);
        Assert.Equal(0.5f, b.Extents.Y, 3);
        Assert.Single(f.World.OverlapSphere(new Vector3(-2.1f, 0f, 0f), 0.2f));
        Assert.Empty(f.World.OverlapSphere(new Vector3(0f, 0.8f, 0f), 0.2f));
    }

    [Fact]
    public void RaycastFindsNearestHitWithDistancePointAndNormal()
    {
        using var f = new PhysicsFixture();
        BuildRow();
        var w = f.World;
        var origin = new Vector3(-10f, 0f, 0f);

        Assert.True(w.Raycast(origin, Vector3.UnitX * 5f, out var hit));
        Assert.Equal("pickup", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.Equal(new Vector3(-3.5f, 0f, 0f), hit.Point);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        Assert.True(w.Raycast(origin, Vector3.UnitX, out hit, 100f, Layers.AllMask, QueryTriggers.Ignore));
        Assert.Equal("enemy", hit.Collider.Name);

        Assert.True(w.Raycast(origin, Vector3.UnitX, out hit, 100f, Layers.MaskOf(Layers.Environment)));
        Assert.Equal("crate", hit.Collider.Name);
        Assert.Equal(12.5f, hit.Distance, 4);
        Assert.Equal(-Vector3.UnitX, hit.Normal);

        // Short of the first collider, or aimed past everything.
        Assert.False(w.Raycast(origin, Vector3.UnitX, 6.4f));
        Assert.False(w.Raycast(origin, Vector3.UnitY));

        // A ray starting inside a collider does not hit it but finds what lies beyond.
        Assert.True(w.Raycast(Vector3.Zero, Vector3.UnitX, out hit));
        Assert.Equal("crate", hit.Collider.Name);

        // From above onto the lying capsule: the normal is its surface normal.
        Assert.True(w.Raycast(new Vector3(1f, 5f, 5f), -Vector3.UnitY, out hit));
        Assert.Equal("log", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 4);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void RaycastNonAllocFillsBufferNearestFirst()
    {
        using var f = new PhysicsFixture();
        BuildRow();
        var ray = new Rendering.Ray(new Vector3(-10f, 0f, 0f), Vector3.UnitX);

        var buffer = new RaycastHit[8];
        int n = f.World.RaycastNonAlloc(ray, buffer);
        Assert.Equal(3, n);
        Assert.Equal("pickup,enemy,crate", string.Join(",", buffer[..n].Select(h => h.Collider.Name)));
        Assert.Equal(new[] { 6.5f, 9.5f, 12.5f }, buffer[..n].Select(h => h.Distance).ToArray());

        var small = new RaycastHit[2];
        Assert.Equal(2, f.World.RaycastNonAlloc(ray, small, 100f, Layers.AllMask, QueryTriggers.Ignore));
        Assert.Equal("enemy,crate", string.Join(",", small.Select(h => h.Collider.Name)));

        Assert.Equal(1, f.World.RaycastNonAlloc(ray, buffer, 9.6f, Layers.MaskOf(Layers.Enemy)));
        Assert.Equal(3, f.World.RaycastAll(ray.Origin, ray.Direction).Length);
    }

    [Fact]
    public void QueriesSeeTransformsMovedSinceTheLastStepAndSkipDisabledColliders()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Sphere("ball", Vector3.Zero, 0.5f);
        f.Runner.Step();

        ball.Transform.Position = new Vector3(50f, 0f, 0f);
        Assert.False(PhysicsQueries.CheckSphere(Vector3.Zero, 0.5f));
        Assert.True(PhysicsQueries.Raycast(new Vector3(40f, 0f, 0f), Vector3.UnitX, out var hit, 20f));
        Assert.Same(ball, hit.Collider);

        // Own values apply from the next step (or an explicit sync).
        ball.Radius = 2f;
        PhysicsQueries.SyncTransforms();
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(52.4f, 0f, 0f), 0.5f));

        ball.Enabled = false;
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(50f, 0f, 0f), 0.5f));
        ball.Enabled = true;
        ball.SceneObject.SetActive(false);
        Assert.Empty(PhysicsQueries.OverlapSphere(new Vector3(50f, 0f, 0f), 0.5f));
    }

    /// <summary>A ball in one grid cell, a box over several, and a floor too big for the grid.</summary>
    [Theory]
    [InlineData("ball", false)]
    [InlineData("ball", true)]
    [InlineData("wide box", false)]
    [InlineData("floor", false)]
    public void MaskedQueriesFindAColliderByTheLayerItHasNow(string kind, bool changedWhileDisabled)
    {
        using var f = new PhysicsFixture();
        Collider c = kind switch
        {
            "ball" => PhysicsFixture.Sphere("it", Vector3.Zero, 0.5f, Layers.Enemy),
            "wide box" => PhysicsFixture.Box("it", Vector3.Zero, new Vector3(9f, 1f, 1f), Layers.Enemy),
            _ => PhysicsFixture.Box("it", Vector3.Zero, new Vector3(400f, 1f, 400f), Layers.Enemy),
        };
        f.Runner.Step();
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f, Layers.MaskOf(Layers.Enemy)));

        if (changedWhileDisabled)
        {
            c.Enabled = false;
            c.SceneObject.Layer = Layers.Environment;
            c.Enabled = true;
        }
        else
        {
            c.SceneObject.Layer = Layers.Environment;
        }

        int now = Layers.MaskOf(Layers.Environment), before = Layers.MaskOf(Layers.Enemy);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f, now));
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f, before));
        Assert.True(PhysicsQueries.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, out var hit, 5f, now));
        Assert.Same(c, hit.Collider);
        Assert.False(PhysicsQueries.Raycast(new Vector3(0f, 3f, 0f), -Vector3.UnitY, 5f, before));
        // Nothing is left filed under the old layer after the collider moves on.
        c.Transform.Position = new Vector3(4f, 0f, 0f);
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(4f, 0.9f, 0f), 0.5f, before));
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(4f, 0.9f, 0f), 0.5f, now));
    }

    /// <summary>
    /// A collider two levels below the object that moves: changes of the ancestors made while nobody reads
    /// the collider's place, and changes after it was read, all reach its world shape.
    /// </summary>
    [Fact]
    public void QueriesFollowEveryMoveOfAnAncestor()
    {
        using var f = new PhysicsFixture();
        var top = new SceneObject("top");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(top.Transform);
        mid.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var ball = PhysicsFixture.Sphere("ball", Vector3.Zero, 0.25f);
        ball.Transform.SetParent(mid.Transform, false);
        ball.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        f.Runner.Step();
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(1f, 0f, 2f), 0.1f));

        // Two moves and a turn of the top, unread in between: the ball ends at (10, 0, 0) + turn of (1, 0, 2).
        top.Transform.Position = new Vector3(5f, 0f, 0f);
        mid.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        top.Transform.Position = new Vector3(10f, 0f, 0f);
        top.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var expected = new Vector3(10f + 2f, 0f, -1f);
        Assert.True(PhysicsQueries.CheckSphere(expected, 0.1f));
        Assert.False(PhysicsQueries.CheckSphere(new Vector3(1f, 0f, 2f), 0.1f));

        // The top read (and so clean) while the ball is not; then the middle moves and the top again.
        Assert.Equal(new Vector3(10f, 0f, 0f), top.Transform.Position);
        mid.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        top.Transform.Position = new Vector3(20f, 0f, 0f);
        Assert.True(Vector3.Distance(new Vector3(22f, 0f, 0f), ball.Transform.Position) < 1e-4f);
        Assert.True(PhysicsQueries.CheckSphere(new Vector3(22f, 0f, 0f), 0.1f));
        f.Runner.Step();
        Assert.True(PhysicsQueries.Raycast(new Vector3(22f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(ball, hit.Collider);
    }

    private static string Names(Collider[] found, int count)
    {
        var names = new List<string>();
        for (int i = 0; i < count; i++)
        {
            names.Add(found[i].Name);
        }

        names.Sort(StringComparer.Ordinal);
        return string.Join(",", names);
    }
}
