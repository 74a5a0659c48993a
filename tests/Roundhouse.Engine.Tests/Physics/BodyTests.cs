/*
 * Checks how rigid bodies move, collide and respond to forces in the physics world. Each test
 * opens a fixture that owns a runner and a world, places bodies through the fixture's static
 * helpers, steps the runner and compares positions or velocities with worked-out values. Fighters
 * are capsules of radius 0.5 whose position is at their feet, so one standing on the floor has a
 * height of zero. Tests that need pure contact or force results switch gravity off first.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void CapsuleFallsOntoBoxFloorAndStaysThere()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var body = PhysicsFixture.Fighter("fighter", new Vector3(1f, 3f, 0f));

        // 25 steps of 0.02 s make half a second, in which the body must fall more than one unit
        // but need not have landed.
        f.Runner.Step(25);
        Assert.True(body.Position.Y < 2f, "gravity pulls it down");

        f.Runner.StepSeconds(2f);
        Assert.InRange(body.Position.Y, -0.01f, 0.01f);
        Assert.InRange(body.Velocity.Y, -0.01f, 0.01f);
        Assert.Equal(1f, body.Position.X, 3);

        // A probe from the capsule centre down finds the floor just below the feet.
        Assert.True(f.World.Raycast(body.Position + Vector3.UnitY, -Vector3.UnitY, out var hit, 1.1f, Layers.MaskOf(Layers.Environment)));
        Assert.Equal(1f, hit.Distance, 1);
        Assert.Equal("floor", hit.Collider.Name);
    }

    [Fact]
    public void WalkingBodyStopsAtWall()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        PhysicsFixture.Box("wall", new Vector3(5f, 2f, 0f), new Vector3(1f, 4f, 20f));
        var body = PhysicsFixture.Fighter("fighter", Vector3.Zero);
        body.SceneObject.AddComponent<Walker>().Speed = new Vector3(3f, 0f, 0f);

        // At speed 3 the body would reach x = 9 without the wall, so stopping near 4 is the wall's
        // doing.
        f.Runner.StepSeconds(3f);

        // Wall face at x = 4.5, capsule radius 0.5.
        Assert.InRange(body.Position.X, 3.97f, 4.001f);
        Assert.InRange(body.Position.Y, -0.01f, 0.01f);
        Assert.True(body.Velocity.X < 0.01f, "velocity into the wall is cancelled");
    }

    [Fact]
    public void BodiesWalkingIntoEachOtherDoNotPassThrough()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var a = PhysicsFixture.Fighter("a", new Vector3(-3f, 0f, 0f));
        var b = PhysicsFixture.Fighter("b", new Vector3(3f, 0f, 0f), Layers.Enemy);
        a.SceneObject.AddComponent<Walker>().Speed = new Vector3(2f, 0f, 0f);
        b.SceneObject.AddComponent<Walker>().Speed = new Vector3(-2f, 0f, 0f);

        // Unhindered, each would cover 6 units and they would have swapped places.
        f.Runner.StepSeconds(3f);

        Assert.True(a.Position.X < b.Position.X, "still on their own sides");
        // Touching capsules stand two radii apart, which is 1 unit.
        Assert.InRange(b.Position.X - a.Position.X, 0.98f, 1.05f);
        // Equal and opposite walkers must meet in the middle, so their positions cancel out; a
        // drift would mean one is favoured.
        Assert.InRange(a.Position.X + b.Position.X, -0.05f, 0.05f);
    }

    [Fact]
    public void OverlappingBodiesArePushedApartByMass()
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var light = PhysicsFixture.Sphere("light", Vector3.Zero, 0.5f).SceneObject.AddComponent<RigidBody>();
        var heavy = PhysicsFixture.Sphere("heavy", new Vector3(0.6f, 0f, 0f), 0.5f).SceneObject.AddComponent<RigidBody>();
        heavy.Mass = 3f;

        f.Runner.Step();

        // Centres start 0.6 apart and need 1.0, an overlap of 0.4. With masses 1 and 3 the light
        // body takes three quarters, 0.3, and the heavy one a quarter, 0.1.
        Assert.Equal(1f, heavy.Position.X - light.Position.X, 3);
        // The light one moves three times as far.
        Assert.Equal(-0.3f, light.Position.X, 3);
        Assert.Equal(0.7f, heavy.Position.X, 3);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndContactsButPushesDynamicOnes()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var kinematic = PhysicsFixture.Fighter("k", new Vector3(0f, 3f, 0f));
        kinematic.IsKinematic = true;
        kinematic.Velocity = new Vector3(5f, 0f, 0f);
        // Starts sunk half a unit into the floor, so an unchanged height shows that contacts do
        // not lift a kinematic body.
        var pusher = PhysicsFixture.Fighter("pusher", new Vector3(-5f, -0.5f, 0f));
        pusher.IsKinematic = true;
        var pushed = PhysicsFixture.Fighter("pushed", new Vector3(-4f, 0f, 0f));

        f.Runner.StepSeconds(1f);
        Assert.Equal(new Vector3(0f, 3f, 0f), kinematic.Position);
        Assert.Equal(-0.5f, pusher.Position.Y);

        // Code moves the kinematic one; the dynamic body in its way is shoved aside.
        pusher.MovePosition(new Vector3(-4.6f, -0.5f, 0f));
        // MovePosition only records a target; the body gets there in the next step.
        Assert.Equal(-5f, pusher.Position.X);
        f.Runner.Step();
        Assert.Equal(-4.6f, pusher.Position.X, 4);
        // The two were just touching at 1 unit apart. The pusher advances 0.4 and gives no way, so
        // the pushed body takes the whole 0.4, from -4 to -3.6.
        Assert.Equal(-3.6f, pushed.Position.X, 2);
    }

    [Theory]
    [InlineData(RigidBodyConstraints.FreezePositionY, 1f, 0f, 1f)]
    [InlineData(RigidBodyConstraints.FreezePositionX, 0f, 1f, 1f)]
    [InlineData(RigidBodyConstraints.FreezePositionX | RigidBodyConstraints.FreezePositionZ, 0f, 1f, 0f)]
    [InlineData(RigidBodyConstraints.None, 1f, 1f, 1f)]
    public void FrozenAxesDoNotMove(RigidBodyConstraints constraints, float movesX, float movesY, float movesZ)
    {
        using var f = new PhysicsFixture();
        var body = PhysicsFixture.Sphere("s", new Vector3(0f, 10f, 0f), 0.5f).SceneObject.AddComponent<RigidBody>();
        body.Constraints = constraints;
        // X and Z motion comes from this velocity, about 0.5 units in half a second, and Y motion
        // from gravity, so each axis has its own cause to be frozen.
        body.Velocity = new Vector3(1f, 0f, 1f);
        body.AngularVelocity = new Vector3(0f, 2f, 0f);

        f.Runner.StepSeconds(0.5f);

        var moved = body.Position - new Vector3(0f, 10f, 0f);
        // Movement is reduced to 1 or 0 with a threshold of 0.1, well below what a free axis
        // covers.
        Assert.Equal(movesX, MathF.Abs(moved.X) > 0.1f ? 1f : 0f);
        Assert.Equal(movesY, MathF.Abs(moved.Y) > 0.1f ? 1f : 0f);
        Assert.Equal(movesZ, MathF.Abs(moved.Z) > 0.1f ? 1f : 0f);
        Assert.True(moved.Y <= 0f, "gravity only pulls down");
    }

    [Fact]
    public void FrozenRotationKeepsOrientation()
    {
        using var f = new PhysicsFixture();
        var free = PhysicsFixture.Sphere("free", Vector3.Zero, 0.5f).SceneObject.AddComponent<RigidBody>();
        // Placed 5 units away so that the two spheres cannot touch and alter each other's spin.
        var frozen = PhysicsFixture.Sphere("frozen", new Vector3(5f, 0f, 0f), 0.5f).SceneObject.AddComponent<RigidBody>();
        frozen.Constraints = RigidBodyConstraints.FreezeRotationY;
        free.AngularVelocity = frozen.AngularVelocity = new Vector3(0f, 2f, 0f);

        f.Runner.Step(10);

        Assert.NotEqual(Quaternion.Identity, free.Rotation);
        Assert.Equal(Quaternion.Identity, frozen.Rotation);
    }

    /// <summary>
    /// A push of 1 on mass 2 over a 0.02 s step: Force gives 1 / 2 × 0.02 = 0.01, Acceleration
    /// ignores mass for 0.02, Impulse ignores time for 0.5, and VelocityChange ignores both for 1.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.01f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.02f)]
    [InlineData(ForceMode.Impulse, 2f, 0.5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 1f)]
    public void ForceModesScaleByMassAndStep(ForceMode mode, float mass, float expectedSpeed)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var body = PhysicsFixture.Sphere("s", Vector3.Zero, 0.5f).SceneObject.AddComponent<RigidBody>();
        body.Mass = mass;
        body.AddForce(Vector3.UnitX, mode);
        f.Runner.Step();
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);

        // Forces last one step; instant changes stay.
        f.Runner.Step();
        // A force that lingered would have doubled the speed in the second step.
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    [Fact]
    public void IgnoredLayerPairFallsThroughTheFloor()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var body = PhysicsFixture.Fighter("ghost", new Vector3(0f, 1f, 0f));
        f.World.IgnoreLayerCollision(Layers.Player, Layers.Environment);
        // Asked with the layers swapped, because ignoring a pair holds in both directions.
        Assert.True(f.World.GetIgnoreLayerCollision(Layers.Environment, Layers.Player));

        f.Runner.StepSeconds(1f);

        Assert.True(body.Position.Y < -1f);
    }

    [Fact]
    public void CollidersOnChildObjectsBelongToTheParentBody()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(0f, 4f, 0f);
        var body = root.AddComponent<RigidBody>();
        var child = root.CreateChild("foot");
        child.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        var foot = child.AddComponent<SphereCollider>();

        Assert.Same(body, foot.AttachedBody);
        f.Runner.StepSeconds(2f);

        // The child's ball rests on the floor, holding the parent one unit higher.
        Assert.Equal(1.5f, root.Transform.Position.Y, 2);

        body.Enabled = false;
        // With its body disabled the collider no longer belongs to one.
        Assert.Null(foot.AttachedBody);
    }

    [Fact]
    public void InstancesOfATemplateEachGetTheirOwnBody()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var template = SceneObject.CreateTemplate("crate");
        var box = template.AddComponent<BoxCollider>();
        // Raises the box by half its height, so its underside is at the object's origin and a
        // crate at rest has a height of zero.
        box.Center = new Vector3(0f, 0.5f, 0f);
        template.AddComponent<RigidBody>().Velocity = new Vector3(0f, 8f, 0f);

        var a = SceneObject.Instantiate(template, new Vector3(-2f, 1f, 0f), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(2f, 3f, 0f), Quaternion.Identity);
        Assert.Same(a.GetComponent<RigidBody>(), a.GetComponent<BoxCollider>()!.AttachedBody);
        // The template has a body too, but it is not entered in the world.
        Assert.Equal(2, f.World.BodyCount);

        // Long enough for a crate thrown up at speed 8 to come down and settle.
        f.Runner.StepSeconds(4f);

        Assert.Equal(new Vector3(-2f, 0f, 0f), Round(a.Transform.Position));
        Assert.Equal(new Vector3(2f, 0f, 0f), Round(b.Transform.Position));
        Assert.Equal(Vector3.Zero, template.Transform.Position);
    }

    /// <summary>
    /// Rounds to hundredths so that small contact offsets do not break an exact comparison.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}
