/*
 * Drives single enemy actions directly, such as walking, striking, blocking, falling and dying,
 * and checks the state, velocity, health, sounds and animation triggers they leave behind. Most
 * tests take a unit from One, set the fields that matter, call an action such as WalkTo, ATTACK or
 * Hit, and step the runner where time has to pass. A strike goes through ATTACK, CheckForHit and
 * Ready in that order. Sounds and blocks are observed through the static events of SoundEvents and
 * CombatEvents, which the tests subscribe to before the hits they measure.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Tests.Enemy;

public class EnemyActionsTests
{
    /// <summary>
    /// Places the enemy at the origin and the target on the x axis, then runs two frames. The AI is
    /// left off, so the unit does nothing on its own and the tests can call its actions themselves.
    /// </summary>
    private static EnemyAI One(HeadlessRunner r, float targetX)
    {
        var (_, e) = EnemyRig.Build(r, new Vector3(targetX, 0f, 0f), Vector3.Zero);
        r.Step(2);
        return e[0];
    }

    // Preferred distance 2 with margin 1: forward from exactly 2 on, back from exactly 1 down, still between.
    [Theory]
    [InlineData(2f, 1.95f)]
    [InlineData(2.5f, 1.95f)]
    [InlineData(1.99f, 0f)]
    [InlineData(1.01f, 0f)]
    [InlineData(1f, -1.2f)]
    [InlineData(0.5f, -1.2f)]
    public void WalkToHoldsItsDistanceWithTheMargin(float targetX, float velocityX)
    {
        using var r = new HeadlessRunner();
        var e = One(r, targetX);
        // WalkTo decides by this field, so setting it by hand puts the unit exactly on a boundary.
        // With distance 2 and margin 1, a value of 2 walks forward at 1.95, 1.99 stands still, and
        // 1 backs away at 1.2.
        e.distance = targetX;
        e.WalkTo(2f, 1f);
        Assert.Equal(UNITSTATE.WALK, e.enemyState);
        Assert.Equal(velocityX, e.fixedVelocity.X, 4);
        Assert.Equal(0f, e.fixedVelocity.Z, 4);

        // Once the body moves, the walk speed reads as its square, negative when backing away.
        r.Step();
        // The step has moved the body, so the distance is set again to land in the same case as
        // before.
        e.distance = targetX;
        e.WalkTo(2f, 1f);
        float speed = e.animator!.animator!.GetFloat("MovementSpeed");
        // Only the sign is compared: positive forward, zero when standing, negative when backing
        // away.
        Assert.Equal(MathF.Sign(velocityX), MathF.Sign(speed));
    }

    [Fact]
    public void NoGroundOrACliffAheadKeepsTheUnitStill()
    {
        using var r = new HeadlessRunner();
        // The target stands past the floor's end at x = 20.
        var e = One(r, 25f);
        e.distance = 5f;
        e.Transform.Position = new Vector3(19.9f, 0f, 0f);
        r.Step();
        // The distance of 5 is well over the preferred 1.4, so WalkTo would go forward; the cliff
        // 0.1 ahead is what holds the unit.
        e.WalkTo(1.4f, 0f);
        Assert.True(e.cliffSpotted);
        Assert.Equal(0f, e.fixedVelocity.X);

        // Lifted 3 above the floor, away from the edge, so that missing ground is now the reason
        // to stay still.
        e.Transform.Position = new Vector3(0f, 3f, 0f);
        r.Step();
        e.WalkTo(1.4f, 0f);
        Assert.False(e.isGrounded);
        Assert.Equal(0f, e.fixedVelocity.X);
    }

    [Fact]
    public void CyclingListRunsInOrderAndEachHitCarriesItsOwnAttack()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);
        var dummy = Component.FindFirst<Dummy>()!;
        var fired = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            // Throws away triggers fired earlier, so that the next read returns just the one from
            // this attack.
            EnemyRig.Fired(e);
            e.ATTACK();
            fired.Add(EnemyRig.Fired(e));
            e.CheckForHit();
            // Ends the attack before the next round begins. The fourth round shows the list
            // wrapping from C back to A.
            e.Ready();
        }

        Assert.Equal(new[] { "A", "B", "C", "A" }, fired);
        // The damage values 5, 7 and 9 belong to A, B and C, so each hit is traced to the attack
        // that was current when CheckForHit ran.
        Assert.Equal(new[] { 5, 7, 9, 5 }, dummy.Taken.Select(d => d.damage).ToArray());
        Assert.All(dummy.Taken, d => Assert.Same(e.SceneObject, d.inflictor));

        // Out of reach along x, nothing is hit.
        e.Transform.Position = new Vector3(-3f, 0f, 0f);
        e.ATTACK();
        e.CheckForHit();
        // The unit is now 4 from its target, so the count stays at the four hits of the loop.
        Assert.Equal(4, dummy.Taken.Count);
    }

    [Fact]
    public void RandomListRecordsItsDrawAndReachesEveryAttack()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);
        e.PickRandomAttack = true;
        var seen = new HashSet<string>();
        // If the three attacks are equally likely, the chance that 40 draws miss a given one is
        // (2/3)^40, about one in ten million.
        for (int i = 0; i < 40; i++)
        {
            EnemyRig.Fired(e);
            e.ATTACK();
            string trigger = EnemyRig.Fired(e);
            // The counter must hold the index that was drawn, so that the counter, lastAttack and
            // the trigger name the same attack.
            Assert.Same(e.AttackList[e.AttackCounter], e.lastAttack);
            Assert.Equal(e.lastAttack!.animTrigger, trigger);
            seen.Add(trigger);
            e.Ready();
        }

        Assert.Equal(new HashSet<string> { "A", "B", "C" }, seen);
    }

    [Theory]
    [InlineData(0f, UNITSTATE.IDLE, false, 0)]
    [InlineData(100f, UNITSTATE.IDLE, false, 200)]
    [InlineData(100f, UNITSTATE.WALK, false, 200)]
    [InlineData(100f, UNITSTATE.DEFEND, false, 200)]
    [InlineData(100f, UNITSTATE.ATTACK, false, 0)]
    [InlineData(100f, UNITSTATE.DEFEND, true, 0)]
    public void BlocksByChanceInDefendableStates(float chance, UNITSTATE state, bool overrideDefence, int blocked)
    {
        using var r = new HeadlessRunner();
        var e = One(r, 5f);
        e.defendChance = chance;
        int blocks = 0;
        // The fourth argument tells whether the hit was blocked, so this counts blocked hits only.
        CombatEvents.HitTaken += (_, _, _, b, _) => blocks += b ? 1 : 0;
        var health = e.GetComponent<HealthSystem>()!;
        for (int i = 0; i < 200; i++)
        {
            // A hit changes the unit's state, so the state under test is put back before each one.
            e.enemyState = state;
            var d = EnemyRig.Attack("X", 1);
            d.DefenceOverride = overrideDefence;
            e.Hit(d);
        }

        Assert.Equal(blocked, blocks);
        // Each hit costs 1 of 1000 points and a blocked one costs nothing: 200 blocks leave 1000,
        // none leaves 800.
        Assert.Equal(1000 - (200 - blocked), health.CurrentHp);
    }

    [Fact]
    public void HalfTheHitsAreBlockedAtFiftyPercent()
    {
        // The fixed seed makes the draws repeatable.
        using var r = new HeadlessRunner(new RunOptions { Seed = 7 });
        var e = One(r, 5f);
        e.defendChance = 50f;
        var health = e.GetComponent<HealthSystem>()!;
        for (int i = 0; i < 600; i++)
        {
            e.enemyState = UNITSTATE.IDLE;
            e.Hit(EnemyRig.Attack("X", 1));
        }

        int taken = 1000 - health.CurrentHp;
        // About 300 of 600 hits should land, with a standard deviation of roughly 12, so the
        // limits lie nearly five deviations to each side. A changed random sequence should still
        // fit, while a wrong chance would not.
        Assert.InRange(taken, 240, 360);
    }

    [Fact]
    public void KnockedDownUnitIgnoresNormalHitsAndAGroundHitRestartsTheLyingTime()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);

        // Deciding, but never striking: a unit without its AI is put back to idle every frame.
        e.enableAI = true;
        e.attackInterval = 1000f;
        e.KnockdownTimeout = 1f;
        e.standUpTime = 0.5f;
        var sounds = new List<string>();
        SoundEvents.Requested += sounds.Add;
        var health = e.GetComponent<HealthSystem>()!;
        var knock = EnemyRig.Attack("X", 10);
        knock.knockDown = true;
        // The fall is directed away from the inflictor. The target stands at x = 1, so the unit
        // must land at a negative x.
        knock.inflictor = Component.FindFirst<Dummy>()!.SceneObject;
        e.Hit(knock);
        Assert.True(r.RunUntil(() => e.enemyState == UNITSTATE.KNOCKDOWNGROUNDED, 300));
        Assert.True(e.Transform.Position.X < 0f);
        float landed = Time.GameTime;

        // A normal hit while lying: nothing at all, and the stand-up keeps its time.
        sounds.Clear();
        r.StepSeconds(0.5f);
        e.Hit(EnemyRig.Attack("X", 10));
        Assert.Empty(sounds);
        // Just the knock-down's 10 points are gone; the hit on the lying unit cost nothing.
        Assert.Equal(990, health.CurrentHp);
        Assert.True(r.RunUntil(() => e.enemyState == UNITSTATE.STANDUP, 300));
        // 0.15 s of slide, then the lying time of 1 s.
        Assert.InRange(Time.GameTime - landed, 1.1f, 1.25f);
        Assert.True(r.RunUntil(() => e.enemyState == UNITSTATE.IDLE, 300));

        // Down again, then a ground attack: ground-hit reaction and up after the lying time plus stand-up.
        e.Hit(knock);
        Assert.True(r.RunUntil(() => e.enemyState == UNITSTATE.KNOCKDOWNGROUNDED, 300));
        r.StepSeconds(0.5f);
        var ground = EnemyRig.Attack("X", 10);
        // The flag is what lets a hit reach a lying unit; the same damage without it was ignored
        // above.
        ground.isGroundAttack = true;
        sounds.Clear();
        e.Hit(ground);
        float groundHit = Time.GameTime;
        Assert.Equal(UNITSTATE.GROUNDHIT, e.enemyState);
        Assert.Contains("EnemyGroundPunchHit", sounds);
        // Three hits of 10 have counted: two knock-downs and the ground hit.
        Assert.Equal(970, health.CurrentHp);
        r.StepSeconds(1.4f);
        // The lying time of 1 s and the stand-up of 0.5 s are both spent in GROUNDHIT, so 1.4 s
        // after the hit the unit is still in it, and it turns idle at about 1.5 s.
        Assert.Equal(UNITSTATE.GROUNDHIT, e.enemyState);
        Assert.True(r.RunUntil(() => e.enemyState == UNITSTATE.IDLE, 300));
        Assert.InRange(Time.GameTime - groundHit, 1.49f, 1.55f);
    }

    [Theory]
    [InlineData(UNITSTATE.KNOCKDOWNGROUNDED)]
    [InlineData(UNITSTATE.STANDUP)]
    public void AUnitOnTheFloorStopsWhereAShoveLeftIt(UNITSTATE phase)
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);
        e.enableAI = true;
        e.attackInterval = 1000f;
        e.KnockdownTimeout = 1f;
        // Standing up takes 2 s, so the wait, the shove and the final check all fit within the
        // phase.
        e.standUpTime = 2f;
        var knock = EnemyRig.Attack("X", 10);
        knock.knockDown = true;
        knock.inflictor = Component.FindFirst<Dummy>()!.SceneObject;
        e.Hit(knock);
        Assert.True(r.RunUntil(() => e.enemyState == phase, 300));
        // Lets the slide after the fall run out, so that later movement can come only from the
        // walker.
        r.StepSeconds(0.6f);
        Assert.Equal(phase, e.enemyState);

        // A body walks into it for a few steps and goes.
        var walker = new SceneObject("Walker") { Layer = Roundhouse.Engine.Physics.Layers.Player };
        walker.Transform.Position = e.Transform.Position + new Vector3(0.7f, 0f, 0f);
        var body = walker.AddComponent<Roundhouse.Engine.Physics.RigidBody>();
        body.Constraints = Roundhouse.Engine.Physics.RigidBodyConstraints.FreezeRotation;
        var c = walker.AddComponent<Roundhouse.Engine.Physics.CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.9f;
        c.Center = new Vector3(0f, 0.95f, 0f);
        for (int i = 0; i < 12; i++)
        {
            // Sets the walking speed anew in each step, since contact would slow the body, and
            // keeps the vertical part for gravity.
            body.Velocity = new Vector3(-3f, body.Velocity.Y, 0f);
            r.Step();
        }

        // The walker must be gone before the position is taken, or it could go on pushing during
        // the 0.3 s that are measured.
        EngineObject.DestroyImmediate(walker);
        var left = e.Transform.Position;
        r.StepSeconds(0.3f);
        Assert.Equal(phase, e.enemyState);
        Assert.True(Vector3.Distance(left, e.Transform.Position) < 0.01f, $"moved from {left} to {e.Transform.Position}");
    }

    [Fact]
    public void TheKillingBlowHasItsEffectsButNoReactionAndDecidesTheRound()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);
        var match = new SceneObject("Match").AddComponent<BestOfThree>();
        r.Step();
        var health = e.GetComponent<HealthSystem>()!;
        // The blow of 25 exceeds the 10 points left, so it kills, and its knock-down flag must
        // then have no effect.
        health.CurrentHp = 10;
        var sounds = new List<string>();
        SoundEvents.Requested += sounds.Add;
        var blow = EnemyRig.Attack("X", 25);
        blow.knockDown = true;
        blow.hitSFX = "HardHit";
        EnemyRig.Fired(e);
        e.Hit(blow);

        Assert.Equal(new[] { "HardHit", "EnemyDeath" }, sounds);
        // The death trigger stands alone, without a hit or knock-down reaction beside it.
        Assert.Equal("Death", EnemyRig.Fired(e));
        Assert.Equal(UNITSTATE.DEATH, e.enemyState);
        Assert.True(e.isDead && !e.enableAI);
        Assert.Equal(0, e.SceneObject.Layer);
        Assert.Equal(1, Globalscript.EnemyDeathCount);
        Assert.Equal(1, BestOfThree.Round);

        // A second notice (another hit reaching 0) counts nothing twice.
        health.SubstractHealth(5);
        Assert.Equal(1, Globalscript.EnemyDeathCount);
        r.StepSeconds(0.5f);
        // The DEATH state gives way to IDLE, so enemyState alone does not tell a dead unit from a
        // living one.
        Assert.Equal(UNITSTATE.IDLE, e.enemyState);
    }

    [Fact]
    public void KillingALyingUnitPlaysTheGroundHitInsteadOfTheDeathTrigger()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 1f);
        e.GetComponent<HealthSystem>()!.CurrentHp = 5;
        // The state is set by hand to skip the fall. The 5 points of damage match the 5 left, so
        // reaching exactly zero already kills.
        e.enemyState = UNITSTATE.KNOCKDOWNGROUNDED;
        var ground = EnemyRig.Attack("X", 5);
        ground.isGroundAttack = true;
        EnemyRig.Fired(e);
        e.Hit(ground);
        Assert.Equal("GroundHit", EnemyRig.Fired(e));
        Assert.True(e.isDead);
    }

    [Fact]
    public void NamesComeFromTheNamesFileAndAnEmptyOneGivesNoName()
    {
        using var r = new HeadlessRunner();
        var e = One(r, 5f);
        // The rig's unit has no names file yet, which gives an empty name and a log message
        // instead of an exception.
        Assert.Equal("", e.GetRandomName());
        Assert.True(r.Log.Contains("no list of names was found, please create 'EnemyNames.txt' that contains a list of enemy names and put it in the 'Resources' folder."));

        e.enemyNamesList = new TextAsset("names", "\n\r\n\r\r\n");
        // A file of nothing but line breaks has no usable entries and gives an empty name too.
        Assert.Equal("", e.GetRandomName());

        e.enemyNamesList = new TextAsset("names", "Ash\r\n\r\nBo\n");
        var names = Enumerable.Range(0, 30).Select(_ => e.GetRandomName()).ToHashSet();
        // Splitting at both kinds of line break leaves empty pieces between Ash and Bo. The exact
        // set shows that none of them is drawn, and 30 draws make missing either name very
        // unlikely.
        Assert.Equal(new HashSet<string> { "Ash", "Bo" }, names);
    }

    [Fact]
    public void PackagedNamesFileHoldsAFewDozenDistinctNames()
    {
        // The packaged content has to be registered before Resources can find the names file.
        ContentRegistry.RegisterAll();
        using var r = new HeadlessRunner();
        var file = Resources.Load<TextAsset>("EnemyNames");
        Assert.NotNull(file);
        var names = file!.Text.Split('\n', '\r').Where(n => n.Trim().Length > 0).ToArray();
        Assert.InRange(names.Length, 24, 200);
        Assert.Equal(names.Length, names.Distinct().Count());
        // Blank lines were dropped above, but names keep their spaces, so a stray one at either
        // end fails here.
        Assert.All(names, n => Assert.Equal(n.Trim(), n));
    }
}
