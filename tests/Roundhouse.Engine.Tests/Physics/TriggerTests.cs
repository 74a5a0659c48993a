/*
 * Checks when trigger colliders report enter and exit, and to whom. Each test opens a
 * PhysicsFixture, builds colliders carrying TriggerProbe, moves or removes a body, steps the
 * physics and compares the journal with an exact, ordered list. The fixture has to exist before
 * the pieces are built, because they take no scene argument and land in the run it has opened. An
 * entry reads as owner, then + for enter or - for exit, then the other collider's name.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;

namespace Roundhouse.Engine.Tests.Physics;

public class TriggerTests
{
    private static List<string> J => TriggerProbe.Journal.Value;

    /// <summary>A static trigger zone at the origin and a kinematic ball 3 units to its left, both journaling.</summary>
    private static (BoxCollider Zone, RigidBody Runner) Build()
    {
        // The zone spans -1 to 1 on each axis and the ball's right edge starts at -2.5, so they
        // begin 1.5 apart.
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), Layers.Default);
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<TriggerProbe>();
        var ball = PhysicsFixture.Sphere("runner", new Vector3(-3f, 0f, 0f), 0.5f, Layers.Player);
        ball.SceneObject.AddComponent<TriggerProbe>();
        var body = ball.SceneObject.AddComponent<RigidBody>();
        body.IsKinematic = true;
        return (zone, body);
    }

    [Fact]
    public void EnterAndExitAreReportedOnceToBothSides()
    {
        using var f = new PhysicsFixture();
        var (_, runner) = Build();
        f.Runner.Step(3);
        Assert.Empty(J);

        // At -1.2 the ball reaches x = -0.7, past the zone's face at -1. The later move to 0.5
        // stays inside, so ten steps of overlap must still give a single enter per side.
        runner.MovePosition(new Vector3(-1.2f, 0f, 0f));
        f.Runner.Step(5);
        runner.Position = new Vector3(0.5f, 0f, 0f);
        f.Runner.Step(5);
        Assert.Equal(new[] { "zone+runner", "runner+zone" }, J);

        J.Clear();
        runner.Position = new Vector3(3f, 0f, 0f);
        f.Runner.Step(5);
        Assert.Equal(new[] { "zone-runner", "runner-zone" }, J);
        Assert.Equal(0, f.World.TriggerContactCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy")]
    public void LeavingByRemovalTellsTheRemainingSideOnce(string how)
    {
        using var f = new PhysicsFixture();
        var (_, runner) = Build();
        runner.Position = Vector3.Zero;
        f.Runner.Step();
        // Drops the two enter entries so that only the effect of the removal is compared.
        J.Clear();

        switch (how)
        {
            case "deactivate": runner.SceneObject.SetActive(false); break;
            case "disable collider": runner.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: EngineObject.Destroy(runner.SceneObject); break;
        }

        f.Runner.Step(3);
        // Disabling the collider leaves the runner's object and probe active, so both sides hear
        // the exit. A deactivated or destroyed runner gets no report itself.
        var expected = how == "disable collider" ? new[] { "zone-runner", "runner-zone" } : new[] { "zone-runner" };
        Assert.Equal(expected, J);
    }

    [Fact]
    public void ReEnteringReportsAgainAndChildCollidersTellTheBodyObjectToo()
    {
        using var f = new PhysicsFixture();
        // This zone has no probe, so the journal holds only what hand and root are told.
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        var root = new SceneObject("root");
        root.Transform.Position = new Vector3(-5f, 0f, 0f);
        root.AddComponent<TriggerProbe>();
        root.AddComponent<RigidBody>().IsKinematic = true;
        var hand = root.CreateChild("hand");
        // The only collider under the body sits on the child; root has none, yet is told after
        // hand.
        hand.AddComponent<SphereCollider>().Radius = 0.3f;
        hand.AddComponent<TriggerProbe>();

        // The second pass shows that an exit clears the contact: four entries per pass, eight in
        // all.
        for (int pass = 0; pass < 2; pass++)
        {
            root.Transform.Position = Vector3.Zero;
            f.Runner.Step(2);
            root.Transform.Position = new Vector3(-5f, 0f, 0f);
            f.Runner.Step(2);
        }

        Assert.Equal(new[] { "hand+zone", "root+zone", "hand-zone", "root-zone", "hand+zone", "root+zone", "hand-zone", "root-zone" }, J);
    }

    [Fact]
    public void StaticSceneryAndIgnoredLayersRaiseNoContacts()
    {
        using var f = new PhysicsFixture();
        var zone = PhysicsFixture.Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        zone.IsTrigger = true;
        zone.SceneObject.AddComponent<TriggerProbe>();
        // The floor cuts through the zone, but neither has a body, so the pair raises nothing.
        PhysicsFixture.Box("floor", Vector3.Zero, new Vector3(10f, 0.2f, 10f)).SceneObject.AddComponent<TriggerProbe>();
        var enemy = PhysicsFixture.Sphere("enemy", Vector3.Zero, 0.5f, Layers.Enemy);
        enemy.SceneObject.AddComponent<TriggerProbe>();
        enemy.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        // The enemy has a body and overlaps both boxes, which are on the Environment layer by
        // default; only this ignored layer pair keeps it silent.
        f.World.IgnoreLayerCollision(Layers.Enemy, Layers.Environment);

        f.Runner.Step(3);

        Assert.Empty(J);
    }

    [Fact]
    public void FallingBodyPassesThroughTriggerAndLandsOnFloor()
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        // The pickup fills y = 2.5 to 3.5, between the fighter's feet at 4 and the floor top at 0.
        // The fighter has no probe, so only the pickup's entries appear.
        var pickup = PhysicsFixture.Sphere("pickup", new Vector3(0f, 3f, 0f), 0.5f, Layers.Item, trigger: true);
        pickup.SceneObject.AddComponent<TriggerProbe>();
        var body = PhysicsFixture.Fighter("fighter", new Vector3(0f, 4f, 0f));

        f.Runner.StepSeconds(2f);

        Assert.Equal(new[] { "pickup+fighter", "pickup-fighter" }, J);
        Assert.InRange(body.Position.Y, -0.01f, 0.01f);
    }
}
