/*
 * Checks how the player's fighter reacts to a hit: stagger, block, knock-down with stand-up, hits
 * in the air and death. Each test builds a PlayerRig, passes a DamageObject from From to
 * rig.Combat.Hit, and steps the runner to see the state, velocity and hit points change over time.
 * Journal collects what CombatEvents.HitTaken reports, so it has to be called before the hits it
 * should see. The expected values rest on a fighter with 20 hit points that stands at x = 0 and
 * faces −x, and on 3 damage a hit.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

public class HitReactionTests
{
    /// <summary>An enemy attack from an attacker standing at <paramref name="x"/> (the player stands at 0, facing −x).</summary>
    private static DamageObject From(float x, int damage = 3, bool knockDown = false, bool overrideDefence = false)
    {
        // Where this object stands decides both the push direction and whether the hit counts as
        // coming from the front.
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = new Vector3(x, 0f, 0f);
        // No hit-stop: these cases time the reactions themselves; the hit-stop has its own tests.
        return new DamageObject(damage, attacker) { knockDown = knockDown, DefenceOverride = overrideDefence, hitSFX = "Punch", hitStop = 0 };
    }

    /// <summary>
    /// Returns a live list: it starts empty and grows with each later HitTaken event, so tests may
    /// keep it and read it after further hits.
    /// </summary>
    private static List<(int Damage, bool Blocked, bool KnockDown)> Journal()
    {
        var list = new List<(int, bool, bool)>();
        CombatEvents.HitTaken += (_, _, damage, blocked, knockDown) => list.Add((damage, blocked, knockDown));
        return list;
    }

    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(1f, -1f)]
    public void AStaggerDamagesPushesAwayFromTheAttackerAndRecovers(float attackerX, float pushSign)
    {
        using var rig = new PlayerRig(c => c.hitVoiceSFX = "Ow");
        var hits = Journal();
        rig.Combat.Hit(From(attackerX));
        Assert.Equal(UNITSTATE.HIT, rig.Now);
        Assert.Equal(17, rig.Health.CurrentHp);
        // Either stagger animation may be chosen, so the test accepts both.
        Assert.True(rig.Animator.IsTriggerSet("Hit1") || rig.Animator.IsTriggerSet("Hit2"));
        Assert.False(rig.Animator.GetBool("Defend"));
        Assert.Equal(new[] { "Punch", "Ow" }, rig.Sounds.ToArray());
        Assert.Equal((3, false, false), Assert.Single(hits));

        // The player faces −x: hit from the front it is pushed toward +x, from behind toward −x.
        rig.Runner.StepSeconds(0.05f);
        // pushSign turns the expected direction positive: an attacker at −1 pushes toward +x, one
        // at 1 toward −x.
        Assert.True(rig.Body.Velocity.X * pushSign > 0.5f);
        // 0.05 + 0.3 = 0.35 s after the hit the stagger still holds, and 0.1 s later it is over,
        // so the default recovery ends between 0.35 and 0.45 s.
        rig.Runner.StepSeconds(0.3f);
        Assert.Equal(UNITSTATE.HIT, rig.Now);
        rig.Runner.StepSeconds(0.1f);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
    }

    [Fact]
    public void AHitCancelsThePendingEndOfAnAttack()
    {
        // A recovery of 1 s keeps the stagger from ending by itself within the 0.6 s watched
        // below. Only a leftover end of the punch could then take the fighter out of HIT early.
        using var rig = new PlayerRig(c => c.hitRecoveryTime = 1f);
        rig.Press(INPUTACTION.PUNCH);
        rig.Runner.StepSeconds(0.2f);
        rig.Combat.Hit(From(-1f));
        rig.Runner.StepSeconds(0.6f);
        Assert.Equal(UNITSTATE.HIT, rig.Now);
    }

    /// <summary>
    /// A hit too soon after the last one costs no hit points and makes no sound. The two gaps
    /// bracket the threshold: 0.1 s is ignored, leaving 17, and 0.25 s counts, leaving 14.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1)]
    [InlineData(0.25f, 2)]
    public void HitsInsideTheThresholdAreIgnoredEntirely(float gap, int taken)
    {
        using var rig = new PlayerRig();
        rig.Combat.Hit(From(-1f));
        rig.Runner.StepSeconds(gap);
        rig.Combat.Hit(From(-1f));
        Assert.Equal(20 - 3 * taken, rig.Health.CurrentHp);
        Assert.Equal(taken, rig.Sounds.Count);
    }

    /// <summary>
    /// The count goes up while each hit follows the previous one closely enough, and the third in a
    /// row knocks down. Both cases span 3 s, but the 2.5 s gap in the second restarts the count at
    /// 1, so its last hit only reaches 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 1.5f, 3f }, new[] { 1, 2, 3 }, true)]
    [InlineData(new[] { 0f, 2.5f, 3f }, new[] { 1, 1, 2 }, false)]
    public void AQuickSeriesOfHitsKnocksDown(float[] times, int[] counts, bool knockedDown)
    {
        using var rig = new PlayerRig();
        var hits = Journal();
        float start = Time.GameTime;
        var seen = new List<int>();
        foreach (float t in times)
        {
            // Steps to a time measured from the start rather than by the gap between hits, so
            // rounding to whole frames does not add up over the series.
            rig.Runner.StepSeconds(start + t - Time.GameTime);
            rig.Combat.Hit(From(-1f));
            // A knock-down restarts the series at 0; read the count it reached.
            seen.Add(rig.Now == UNITSTATE.KNOCKDOWN ? counts[^1] : rig.Combat.hitKnockDownCount);
        }

        Assert.Equal(counts, seen.ToArray());
        Assert.Equal(knockedDown, rig.Now == UNITSTATE.KNOCKDOWN);
        Assert.Equal(knockedDown, hits[^1].KnockDown);
    }

    /// <summary>
    /// A block needs the attacker in front, or blocking from behind switched on, and a hit that
    /// does not override the defence. The rows cover the front, the back, the back with the switch
    /// on, and an overriding hit from the front.
    /// </summary>
    public static TheoryData<float, bool, bool, bool> Blocks => new()
    {
        // attacker x, blocks from behind, unblockable → blocked
        { -1f, false, false, true },
        { 1f, false, false, false },
        { 1f, true, false, true },
        { -1f, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void DefendingBlocksHitsFromTheFrontLeavingHitPointsAndTheSeriesAlone(float x, bool fromBehind, bool unblockable, bool blocked)
    {
        using var rig = new PlayerRig(c =>
        {
            c.blockAttacksFromBehind = fromBehind;
            c.defenceHitSFX = "Clack";
        });
        var hits = Journal();
        InputManager.OnDefendButtonPress(true);
        // The button press takes a frame to turn into the DEFEND state, which must be reached
        // before the hit.
        rig.Runner.Step();
        Assert.Equal(UNITSTATE.DEFEND, rig.Now);
        float lastHit = rig.Combat.LastHitTime;

        rig.Combat.Hit(From(x, overrideDefence: unblockable));
        Assert.Equal(blocked, hits[^1].Blocked);
        Assert.Equal(blocked ? 20 : 17, rig.Health.CurrentHp);
        Assert.Equal(blocked ? UNITSTATE.DEFEND : UNITSTATE.HIT, rig.Now);
        if (blocked)
        {
            // A blocked hit does not count as a hit taken: the last hit time and the knock-down
            // series stay as they were, and the block's sound replaces the attack's own "Punch".
            Assert.Equal(lastHit, rig.Combat.LastHitTime);
            Assert.Equal(0, rig.Combat.hitKnockDownCount);
            Assert.Equal(new[] { "Clack" }, rig.Sounds.ToArray());

            // Pushed away from the attacker by the block's knock-back.
            rig.Runner.StepSeconds(0.05f);
            // −x points away from the attacker, so the product is positive for a push in the right
            // direction from either side.
            Assert.True(rig.Body.Velocity.X * -x > 0.5f);

            // A second blocked hit 0.1 s later is blocked again.
            rig.Runner.StepSeconds(0.1f);
            rig.Combat.Hit(From(x, overrideDefence: unblockable));
            Assert.Equal(2, hits.Count);
            Assert.True(hits[1].Blocked);
        }
    }

    /// <summary>
    /// The expected facing is toward the attacker, which shows how directions map here: an attacker
    /// at −1 gives DIRECTION.Right, so Right is −x and Left is +x.
    /// </summary>
    [Theory]
    [InlineData(1f, DIRECTION.Left)]
    [InlineData(-1f, DIRECTION.Right)]
    public void AKnockDownLaunchesAwayFallsLiesAndStandsUp(float attackerX, DIRECTION facing)
    {
        using var rig = new PlayerRig(c =>
        {
            c.KnockdownTimeout = 0.3f;
            c.knockdownVoiceSFX = "Waah";
        });
        rig.Runner.Step(5);
        var triggers = new List<(string Name, float Time)>();
        // Notes the first frame at whose end each trigger is set. Looking each frame keeps a
        // trigger that is cleared again later from being missed, and the order of the list is the
        // order of the phases.
        void Watch()
        {
            foreach (var t in new[] { "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp" })
            {
                if (rig.Animator.IsTriggerSet(t) && !triggers.Exists(x => x.Name == t))
                {
                    triggers.Add((t, Time.GameTime));
                }
            }
        }

        rig.Runner.Run.FrameEnded += Watch;
        var hits = Journal();
        rig.Combat.Hit(From(attackerX, knockDown: true));
        Assert.Equal(UNITSTATE.KNOCKDOWN, rig.Now);
        Assert.True(hits[0].KnockDown);
        Assert.Equal(new[] { "Punch", "Waah" }, rig.Sounds.ToArray());

        float top = 0f, away = 0f, peakAt = 0f;
        float standUpState = -1f;
        // Runs until the fighter is idle again, with 300 frames as the limit in case it never
        // recovers.
        for (int i = 0; i < 300 && rig.Now != UNITSTATE.IDLE; i++)
        {
            rig.Runner.Step();
            if (rig.Fighter.Transform.Position.Y > top)
            {
                top = rig.Fighter.Transform.Position.Y;
                peakAt = Time.GameTime;
            }

            // The sign makes movement away from the attacker positive for both cases.
            away = MathF.Max(away, -attackerX * rig.Fighter.Transform.Position.X);
            if (rig.Now == UNITSTATE.STANDUP && standUpState < 0f)
            {
                standUpState = Time.GameTime;
            }
        }

        // Flies away from the attacker, turned to face it; the fall starts at the top of the flight.
        Assert.True(top > 0.25f);
        Assert.InRange(away, 0.4f, 1.5f);
        Assert.Equal(facing, rig.Combat.currentDirection);
        Assert.Equal(facing, rig.Movement.currentDirection);
        Assert.Equal(new[] { "KnockDown_Up", "KnockDown_Down", "KnockDown_End", "StandUp" }, triggers.Select(t => t.Name).ToArray());
        // The falling animation should begin at the highest point; one decimal allows for the
        // frame or so between passing the top and setting the trigger.
        Assert.Equal(peakAt, triggers[1].Time, 1);
        Assert.Equal("Drop", rig.Sounds[2]);

        // Landing, 0.15 s of slide, the lying timeout, then the stand-up time.
        float landed = triggers[2].Time, stood = triggers[3].Time;
        // 0.15 + 0.3 = 0.45 s, give or take one and a half frames, as both times are only sampled
        // at frame ends.
        Assert.InRange(stood - landed, 0.15f + 0.3f - 1.5f / 60f, 0.15f + 0.3f + 1.5f / 60f);
        Assert.Equal(stood, standUpState, 2);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        Assert.Equal(0.8f, Time.GameTime - stood, 1);
    }

    // Seconds after the knock-down's hit: lying (landed and slid to rest), then getting up.
    [Theory]
    [InlineData(2.2f, UNITSTATE.KNOCKDOWN)]
    [InlineData(4.2f, UNITSTATE.STANDUP)]
    public void AFighterOnTheFloorStopsWhereAShoveLeftIt(float after, UNITSTATE phase)
    {
        using var rig = new PlayerRig(c =>
        {
            // Both phases are stretched to 2 s so that the shove and the wait after it fit inside
            // the phase under test.
            c.KnockdownTimeout = 2f;
            c.KnockdownStandUpTime = 2f;
        });
        rig.Combat.Hit(From(-1f, knockDown: true));
        rig.Runner.StepSeconds(after);
        Assert.Equal(phase, rig.Now);

        // A body walks into it for a few steps and goes.
        var walker = new SceneObject("Walker") { Layer = Layers.Enemy };
        // Starts 0.7 to the −x side and is driven toward +x, into the fighter.
        walker.Transform.Position = rig.Fighter.Transform.Position + new Vector3(-0.7f, 0f, 0f);
        var body = walker.AddComponent<RigidBody>();
        body.Constraints = RigidBodyConstraints.FreezeRotation;
        var c = walker.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 1.8f;
        c.Center = new Vector3(0f, 0.9f, 0f);
        for (int i = 0; i < 12; i++)
        {
            // Sets the horizontal speed again each frame, since contact would slow the walker, and
            // keeps the vertical speed so that gravity still acts on it.
            body.Velocity = new Vector3(3f, body.Velocity.Y, 0f);
            rig.Runner.Step();
        }

        // Removed at once, so that nothing pushes any more when the position is taken. From there
        // the fighter may drift less than 0.01 in 0.3 s.
        EngineObject.DestroyImmediate(walker);
        var left = rig.Fighter.Transform.Position;
        rig.Runner.StepSeconds(0.3f);
        Assert.Equal(phase, rig.Now);
        Assert.True(Vector3.Distance(left, rig.Fighter.Transform.Position) < 0.01f, $"moved from {left} to {rig.Fighter.Transform.Position}");
    }

    [Fact]
    public void HitsInTheAirKnockDownAndNoHitLandsWhileDown()
    {
        using var rig = new PlayerRig();
        rig.Runner.Step(5);
        rig.Press(INPUTACTION.JUMP);
        rig.Runner.StepSeconds(0.2f);
        // The hit does not ask for a knock-down; being in the air is what turns it into one. It
        // must also end the jump, which is checked two frames later.
        rig.Combat.Hit(From(-1f));
        Assert.Equal(UNITSTATE.KNOCKDOWN, rig.Now);
        rig.Runner.Step(2);
        Assert.False(rig.Movement.jumpInProgress);

        rig.Runner.StepSeconds(0.5f);
        rig.Combat.Hit(From(-1f));
        // 20 − 3: only the first hit counted. The second comes over 0.5 s later, a gap that
        // standing hits get through at 0.25 s, so it is being down that keeps it out.
        Assert.Equal(17, rig.Health.CurrentHp);
    }

    [Fact]
    public void TheKillingHitSparksAndShakesButStartsNoReaction()
    {
        using var rig = new PlayerRig();
        rig.Bridge.HitEffect = SceneObject.CreateTemplate("Spark");
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.AddComponent<CamShake>().camShakeX = Curve.Constant(1f);
        var enemy = new SceneObject("Enemy");
        EnemyManager.enemyList.Add(enemy);
        rig.Runner.Step();
        // Exactly the damage of one hit, so the next one takes hit points to 0.
        rig.Health.CurrentHp = 3;
        rig.Combat.Hit(From(-1f));
        Assert.Equal(0, rig.Health.CurrentHp);

        // The shake of a taken hit is 0.1 of the camera's curve.
        Assert.Equal(0.1f, cam.Transform.LocalPosition.X, 4);

        // Death tells the enemy manager, which lets go of its enemies.
        Assert.Empty(EnemyManager.enemyList);
        // Neither the attack's sound nor a voice is played, as the killing hit ends in death
        // before the reaction that would play them.
        Assert.Empty(rig.Sounds);
        Assert.NotEqual(UNITSTATE.HIT, rig.Now);
        Assert.NotNull(SceneObject.Find("Spark"));
        Assert.True(rig.Combat.isDead);
    }
}
