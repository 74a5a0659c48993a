/*
 * Runs enemy units in a headless scene to check how they judge distance, time their attacks, share
 * out tactics and face their target. EnemyRig builds a target and enemies at given positions, the
 * runner advances the frames, and the tests read the units' fields. EnemyManager is reached
 * through static members, so its enemy list and attacker limit are shared by the units in a scene.
 * Several tests call SetEnemyTactics themselves to get a fresh assignment at a known moment.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Enemy;

public class EnemyAITests
{
    // Enemy at the origin, target at (dx, 0, dz); defaults: attack 1.4, close 2, mid 3, far 4.5, hit depth 2.
    [Theory]
    [InlineData(1.4f, 0.99f, RANGE.ATTACKRANGE)]
    [InlineData(-1.4f, 0f, RANGE.ATTACKRANGE)]
    [InlineData(1.4f, 1f, RANGE.CLOSERANGE)]
    [InlineData(1.41f, 0f, RANGE.CLOSERANGE)]
    [InlineData(2.99f, 0f, RANGE.CLOSERANGE)]
    [InlineData(3f, 0f, RANGE.MIDRANGE)]
    [InlineData(4.49f, 0f, RANGE.MIDRANGE)]
    [InlineData(4.5f, 0f, RANGE.FARRANGE)]
    [InlineData(3.5f, 3f, RANGE.FARRANGE)]
    public void RangeClassesAtTheirBoundaries(float dx, float dz, RANGE expected)
    {
        // The attack range includes 1.4 itself, but depth must stay under 1, half the hit depth.
        // The outer classes begin on their limit: 2.99 is close and 3 is mid. The last row counts
        // depth into the distance: 3.5 and 3 give about 4.61, which is beyond 4.5 and so far.
        using var r = new HeadlessRunner();
        var (_, e) = EnemyRig.Build(r, new Vector3(dx, 0f, dz), Vector3.Zero);
        r.Step();
        e[0].target = Component.FindFirst<Dummy>()!.SceneObject;
        Assert.Equal(expected, e[0].GetDistanceToTarget());
    }

    /// <summary>
    /// The interval is 1.25 s, five frames of 0.25 s. On the fifth frame exactly 1.25 s have
    /// passed, which is not more than the interval, so the strike comes on the sixth, 1.5 s after
    /// the last. A test for "at least" would give 1.25 s and fail.
    /// </summary>
    [Fact]
    public void AttacksOnlyWhenStrictlyMoreThanTheIntervalHasPassedAndWaitsAfterAHit()
    {
        // Frames of 1/4 s, so game times are exact and the interval can be hit on the dot.
        using var r = new HeadlessRunner(frameTime: 0.25f);
        var (_, e) = EnemyRig.Build(r, new Vector3(1f, 0f, 0f), Vector3.Zero);
        var ai = e[0];
        ai.attackInterval = 1.25f;
        // Without knockback the later hit leaves the unit 1 from its target, inside the attack
        // range of 1.4, so the interval alone decides when it strikes next.
        ai.KnockbackForce = 0f;
        ai.AttackList = new[] { EnemyRig.Attack("A", 5, duration: 0.25f) };
        ai.enableAI = true;
        r.Step(2);
        Assert.True(ai.targetSpotted);

        var attacks = new List<float>();
        // 24 frames are 6 s, enough for the three attacks needed to compare two gaps.
        for (int i = 0; i < 24; i++)
        {
            r.Step();
            // Reading the fired triggers also uses them up, so an attack is recorded in the frame
            // where it starts and not again in later ones.
            if (EnemyRig.Fired(ai).Contains('A'))
            {
                attacks.Add(Time.GameTime);
            }
        }

        Assert.True(attacks.Count >= 3);
        for (int i = 1; i < attacks.Count; i++)
        {
            Assert.Equal(1.5f, attacks[i] - attacks[i - 1]);
        }

        // A hit counts as an attack for the interval: the next strike waits 1.25 s from the hit.
        float hitAt = Time.GameTime;
        ai.Hit(EnemyRig.Attack("X", 1));
        // Zero means no strike yet. If none comes within the 12 frames (3 s), it stays zero and
        // the final comparison fails.
        float next = 0f;
        for (int i = 0; i < 12 && next == 0f; i++)
        {
            r.Step();
            if (EnemyRig.Fired(ai).Contains('A'))
            {
                next = Time.GameTime;
            }
        }

        Assert.Equal(1.5f, next - hitAt);
    }

    [Fact]
    public void FarKeepingEnemyInAttackRangeAttacksAndAStandingOneOutsideStands()
    {
        using var r = new HeadlessRunner();
        // The first enemy is 1 from the target, within its attack range, so it strikes although
        // its tactic is to keep far away. The second is 7 away and has no reason to move.
        var (_, e) = EnemyRig.Build(r, new Vector3(1f, 0f, 0f), Vector3.Zero, new Vector3(-6f, 0f, 0f));
        e[0].enemyTactic = ENEMYTACTIC.KEEPFARDISTANCE;
        e[1].enemyTactic = ENEMYTACTIC.STANDSTILL;
        e[0].attackInterval = e[1].attackInterval = 0f;
        e[0].enableAI = e[1].enableAI = true;
        r.Step(4);
        Assert.Equal(UNITSTATE.ATTACK, e[0].enemyState);
        Assert.Equal(UNITSTATE.IDLE, e[1].enemyState);
        Assert.Equal(0f, e[1].fixedVelocity.X);
    }

    [Fact]
    public void EnemiesStartingTogetherSpreadSymmetricallyInDepthWithTheCap()
    {
        using var r = new HeadlessRunner();
        var (_, e) = EnemyRig.Build(r, new Vector3(5f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(-3f, 0f, 0f));
        r.StepSeconds(0.2f);
        // Three enemies are spaced 1.2 apart in depth around zero: -1.2, 0 and 1.2.
        Assert.Equal(new[] { -1.2f, 0f, 1.2f }, e.Select(x => MathF.Round(x.ZSpread, 4)).ToArray());

        using var r2 = new HeadlessRunner();
        var (_, f) = EnemyRig.Build(r2, new Vector3(5f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(-2f, 0f, 0f), new Vector3(-3f, 0f, 0f));
        foreach (var x in f)
        {
            // The shorter attack range limits the spread on the positive side: the third offset
            // falls from 1.2 to 0.9, while the first stays at -1.2.
            x.attackRangeDistance = 1f;
        }

        r2.StepSeconds(0.2f);
        Assert.Equal(new[] { -1.2f, 0f, 0.9f }, f.Select(x => MathF.Round(x.ZSpread, 4)).ToArray());
    }

    /// <summary>
    /// The three rounds share one runner, so the earlier enemies could still be counted. A lone
    /// enemy gets offset 0; counted with two others it could land 1.2 off the middle.
    /// </summary>
    [Fact]
    public void OpponentsOfEarlierRoundsDoNotPushTheNextOneOutOfTheLane()
    {
        using var r = new HeadlessRunner();
        EnemyRig.Build(r, new Vector3(5f, 0f, 0f), Vector3.Zero);
        r.StepSeconds(0.2f);
        EnemyRig.Build(r, new Vector3(5f, 0f, 0f), Vector3.Zero);
        r.StepSeconds(0.2f);
        var (_, e) = EnemyRig.Build(r, new Vector3(5f, 0f, 0f), Vector3.Zero);
        r.StepSeconds(0.2f);
        Assert.Equal(0f, e[0].ZSpread);
        Assert.Single(EnemyManager.enemyList);
    }

    [Fact]
    public void TacticsGoToTheFirstAllowedEnemiesAndAHitMakesAnotherTheAggressor()
    {
        using var r = new HeadlessRunner();
        var at = Enumerable.Range(0, 5).Select(i => new Vector3(-2f - i, 0f, 0f)).ToArray();
        var (_, e) = EnemyRig.Build(r, new Vector3(5f, 0f, 0f), at);
        r.Step();
        EnemyManager.SetEnemyTactics();
        // The numbers are the tactic's enum values: 0 engages and 2 keeps its distance. Places go
        // in list order, here to the first three.
        Assert.Equal(new[] { 0, 0, 0, 2, 2 }, e.Select(x => (int)x.enemyTactic).ToArray());

        // The limit is supplied as a function; with one place, only the first enemy still engages.
        EnemyManager.MaxAttackersSource = () => 1;
        EnemyManager.SetEnemyTactics();
        Assert.Equal(new[] { 0, 2, 2, 2, 2 }, e.Select(x => (int)x.enemyTactic).ToArray());

        // Hit while keeping its distance: it engages, the first engaging one steps back.
        e[3].Hit(EnemyRig.Attack("X", 1));
        // The hit swaps places rather than adding one: enemy 3 goes from 2 to 0 and enemy 0 from 0
        // to 2, so one attacker remains.
        Assert.Equal(new[] { 2, 2, 2, 0, 2 }, e.Select(x => (int)x.enemyTactic).ToArray());

        EnemyManager.ForceEnemyTactic(ENEMYTACTIC.STANDSTILL);
        Assert.All(e, x => Assert.Equal(ENEMYTACTIC.STANDSTILL, x.enemyTactic));

        e[1].SceneObject.SetActive(false);
        EnemyManager.RemoveEnemyFromList(e[0].SceneObject);
        Assert.Equal(new[] { e[2].SceneObject, e[3].SceneObject, e[4].SceneObject }, EnemyManager.activeEnemies);
        // Removing an enemy hands out the tactics again. With enemy 0 gone and enemy 1 inactive,
        // enemy 2 is first in line and leaves STANDSTILL for the single place.
        Assert.Equal(ENEMYTACTIC.ENGAGE, e[2].enemyTactic);

        foreach (var x in e)
        {
            x.enableAI = true;
        }

        EnemyManager.PlayerHasDied();
        Assert.Empty(EnemyManager.enemyList);
        Assert.False(e[2].enableAI || e[3].enableAI || e[4].enableAI);
        // The inactive enemy is not among the active ones, so the player's death leaves its AI
        // switched on.
        Assert.True(e[1].enableAI);
    }

    [Fact]
    public void TheDeadOfAnEarlierWaveLeaveEngagingPlacesSpacingAndCollisionsToTheLiving()
    {
        using var r = new HeadlessRunner();
        var (_, first) = EnemyRig.Build(r, new Vector3(5f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(-2f, 0f, 2f));
        r.StepSeconds(0.2f);
        var lies = first[0].Transform.Position;
        foreach (var e in first)
        {
            e.Death();
        }

        // The next wave starts while the dead of the first still lie in the scene.
        var next = new[] { EnemyRig.Enemy("Next0", new Vector3(-4f, 0f, 0f)), EnemyRig.Enemy("Next1", new Vector3(-5f, 0f, 0f)), EnemyRig.Enemy("Next2", new Vector3(-6f, 0f, 0f)) };
        r.StepSeconds(0.2f);
        EnemyManager.MaxAttackersSource = () => 2;
        EnemyManager.SetEnemyTactics();
        // With two places, the two dead would use up both if they still counted, and none of the
        // new wave would engage.
        Assert.Equal(new[] { 0, 0, 2 }, next.Select(x => (int)x.enemyTactic).ToArray());
        Assert.Equal(new[] { -1.2f, 0f, 1.2f }, next.Select(x => MathF.Round(x.ZSpread, 4)).ToArray());

        // The one keeping its distance is hit: it engages and a living one steps back, so two still engage.
        next[2].Hit(EnemyRig.Attack("X", 1));
        Assert.Equal(new[] { 2, 0, 0 }, next.Select(x => (int)x.enemyTactic).ToArray());

        // A body standing where a dead one lies is neither pushed out nor pushes it.
        var walker = new SceneObject("Walker") { Layer = Roundhouse.Engine.Physics.Layers.Player };
        walker.Transform.Position = lies + new Vector3(0.2f, 0f, 0f);
        walker.AddComponent<Roundhouse.Engine.Physics.RigidBody>().Constraints = Roundhouse.Engine.Physics.RigidBodyConstraints.FreezeRotation;
        // The walker's capsule has radius 0.3 and stands 0.2 from the body, so the two overlap and
        // would be pushed apart if they still collided. A height of 1.9 centred at 0.95 puts its
        // foot at floor level.
        var c = walker.AddComponent<Roundhouse.Engine.Physics.CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.9f;
        c.Center = new Vector3(0f, 0.95f, 0f);
        r.Step(10);
        Assert.Equal(lies, first[0].Transform.Position);
        Assert.Equal(lies.X + 0.2f, walker.Transform.Position.X, 4);
        Assert.Equal(lies.Z, walker.Transform.Position.Z, 4);
    }

    [Fact]
    public void WithoutAITheUnitIdlesAndFacesAlongDepthTowardItsTarget()
    {
        using var r = new HeadlessRunner();
        var (_, e) = EnemyRig.Build(r, new Vector3(-3f, 0f, 0f), Vector3.Zero);
        var ai = e[0];
        r.Step(2);
        Assert.Equal(UNITSTATE.IDLE, ai.enemyState);
        Assert.False(ai.targetSpotted);

        ai.enableAI = true;
        r.StepSeconds(1f);
        // A target towards negative x counts as Right, and the model then looks along negative
        // depth, not along x.
        Assert.Equal(DIRECTION.Right, ai.currentDirection);
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), ai.Transform.Forward) < 0.01f);
        // The target is at -3 and the attack range is 1.4, so the approach ends near -1.6; passing
        // -1.5 means the unit has walked nearly all of it.
        Assert.True(ai.Transform.Position.X < -1.5f);

        ai.TurnToDir(DIRECTION.Left);
        // No frame runs in between, so TurnToDir must turn the unit at once, hence the tighter
        // tolerance than for the turn made by the AI.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 1f), ai.Transform.Forward) < 1e-4f);
    }
}
