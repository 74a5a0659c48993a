/*
 * Drives a player fighter from button presses through simulated frames and checks the resulting
 * state, attack, hits, animator flags, sounds and log. Most tests build a PlayerRig, place
 * targets, step once so the scene is running, press, and step again to a chosen moment of the
 * move. Chain tests go through Attacks, which listens to the end of each frame and lists the
 * attacks that began. Small components and weapons defined here record what combat calls on them.
 * The second class spawns projectiles through the rig's animation bridge and reads back the
 * direction, damage and position they were given.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

/// <summary>
/// Distances ahead of the player are negative x here: DIRECTION.Right is the facing that meets a
/// target at -0.8, and a target at 0.8 is behind it.
/// </summary>
public class PlayerCombatTests
{
    /// <summary>Every attack start as (game time, chain entry, trigger), read each frame.</summary>
    private static List<(float Time, int Entry, string Trigger)> Attacks(PlayerRig rig, Action drive)
    {
        // Filled by Watch while drive runs. Each tuple's time is relative to Origin, so it can be
        // compared directly with the press times a test passes in.
        var starts = new List<(float, int, string)>();
        // Starts at a time no attack can have, so the first real attack time differs from it and
        // is recorded.
        float seen = -1f;
        void Watch()
        {
            // An attack is recognised by a changed start time, not by a changed entry or trigger:
            // a chain that restarts at entry 0 would otherwise look like the same attack going on.
            // The time must also be above zero, which leaves out a start time that was not yet
            // set.
            if (rig.Combat.lastAttack is { } a && rig.Combat.lastAttackTime != seen && rig.Combat.lastAttackTime > 0f)
            {
                seen = rig.Combat.lastAttackTime;
                // Rounding to two decimals takes out the frame time's float error, so the tuples
                // can be compared for equality.
                starts.Add((MathF.Round(seen - Origin, 2), rig.Combat.attackNum, a.animTrigger));
            }
        }

        Origin = Time.GameTime;
        rig.Runner.Run.FrameEnded += Watch;
        drive();
        // Reads once more after the drive, so an attack begun since the last frame ended is still
        // listed. If that frame already noted it, the unchanged time keeps it from being added
        // twice.
        Watch();
        rig.Runner.Run.FrameEnded -= Watch;
        return starts;
    }

    /// <summary>
    /// Game time at which the current Attacks call began. It is static and overwritten by each
    /// call, which works because xUnit runs the tests of one class one after another.
    /// </summary>
    private static float Origin;

    [Fact]
    public void PressesAtNoughtPointThreeAndPointSixChainTheWholePunchComboThenItStartsAgain()
    {
        using var rig = new PlayerRig();
        rig.Target(-0.8f);
        rig.Runner.Step();
        // The press at 0.3 waits for entry 0 to end at 0.5, and the press at 0.6 waits for entry 1
        // to end at 1.0, so early presses set the order of the chain but not its timing.
        var starts = Attacks(rig, () => rig.PressAt(INPUTACTION.PUNCH, 2f, 0f, 0.3f, 0.6f, 1.3f, 1.6f));

        // 1.3 comes during the last entry: not buffered; 1.6 is after its end and starts entry 0 again.
        Assert.Equal(
            new[] { (0f, 0, "P1"), (0.5f, 1, "P2"), (1f, 2, "P3"), (1.6f, 0, "P1") },
            starts.ToArray());
        // The restarted punch began at 1.6 and is still running when the presses are done; 0.6 s
        // more takes it past its end and back to idle.
        Assert.Equal(UNITSTATE.PUNCH, rig.Now);
        rig.Runner.StepSeconds(0.6f);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
    }

    /// <summary>
    /// Of the three rows, only the one with no target and comboContinueOnHit on breaks the chain.
    /// With a target the punch hits and the chain goes on; with the option off, a miss makes no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(true, true, new[] { 0, 1, 2 })]
    [InlineData(false, true, new[] { 0, 0 })]
    [InlineData(false, false, new[] { 0, 1, 2 })]
    public void ABufferedPressIsDroppedWhenThePunchHitNothingUnlessAskedToGoOn(bool target, bool continueOnHit, int[] entries)
    {
        // The option is set through the rig's configuration callback, before the first step and
        // the first press.
        using var rig = new PlayerRig(c => c.comboContinueOnHit = continueOnHit);
        if (target)
        {
            rig.Target(-0.8f);
        }

        rig.Runner.Step();
        // Without a hit the press at 0.3 is dropped at 0.5, and the one at 0.6 finds the window closed.
        var starts = Attacks(rig, () => rig.PressAt(INPUTACTION.PUNCH, 1.2f, 0f, 0.3f, 0.6f));
        // Entries alone tell the cases apart: 0, 1, 2 means both later presses continued the
        // chain, while 0, 0 means one was lost and the other started a new chain.
        Assert.Equal(entries, starts.Select(s => s.Entry).ToArray());
    }

    [Theory]
    // A hold (block stun, hit-stop) of 6 frames: a press at its start comes out the frame it ends. Of 10 frames: the
    // press has waited its 8 frames and is gone by then.
    [InlineData(6, true)]
    [InlineData(10, false)]
    public void APressDuringAHoldComesOutTheFrameItEndsIfThatIsWithinEightFrames(int frames, bool comesOut)
    {
        using var rig = new PlayerRig();
        rig.Runner.Step(10);
        // Converts frames to seconds at 60 frames a second: 6 frames hold for 0.1 s, 10 frames for
        // about 0.167 s.
        rig.Combat.HoldActions(frames / 60f);
        // The end of the hold is worked out here from game time, so the loop below can tell the
        // exact frame on which the press should come out.
        float free = Time.GameTime + frames / 60f;
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        // Fourteen frames are more than the longest hold of ten, so the loop leaves through the
        // break once the hold is over.
        for (int i = 0; i < 14; i++)
        {
            rig.Runner.Step();
            // The small tolerance keeps summed float frame times from making the hold seem to end
            // one frame late.
            bool over = Time.GameTime >= free - 1e-4f;
            // Checks both sides at once: no punch on any frame before the hold ends, and on the
            // ending frame a punch only in the six-frame case.
            Assert.Equal(over && comesOut, rig.Now == UNITSTATE.PUNCH);
            if (over)
            {
                break;
            }
        }

        // Runs on a little so that an expired press which came out late would be caught. This rig
        // has made no other attack, so lastAttack is still null in the ten-frame case.
        rig.Runner.Step(10);
        Assert.Equal(comesOut, rig.Combat.lastAttack is not null);
    }

    [Fact]
    public void APressAfterTheWindowStartsTheChainAgain()
    {
        using var rig = new PlayerRig();
        rig.Target(-0.8f);
        rig.Runner.Step();
        // The first punch ends at about 0.5, and by 1.2 its window has closed, so the second press
        // gets entry 0 rather than 1. Compare the kick test, where a press at 0.6 still continues.
        var starts = Attacks(rig, () => rig.PressAt(INPUTACTION.PUNCH, 1.5f, 0f, 1.2f));
        Assert.Equal(new[] { 0, 0 }, starts.Select(s => s.Entry).ToArray());
    }

    /// <summary>
    /// Punches and kicks count along one index. After P1 the next entry is 1, so a kick comes out
    /// as K2; with the reset on, changing from punch to kick puts the index back to 0 and gives K1.
    /// </summary>
    [Theory]
    [InlineData(false, 1, "K2")]
    [InlineData(true, 0, "K1")]
    public void AKickInsideThePunchWindowGoesOnAlongTheSharedIndexUnlessChangingResetsIt(bool reset, int entry, string trigger)
    {
        using var rig = new PlayerRig(c => c.resetComboChainOnChangeCombo = reset);
        rig.Target(-0.8f);
        rig.Runner.Step();
        rig.Press(INPUTACTION.PUNCH);
        // Goes past the punch's end at 0.5 but stays inside the chain window, so the kick is taken
        // from idle and not from the buffer.
        rig.Runner.StepSeconds(0.6f);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        rig.Press(INPUTACTION.KICK);
        Assert.Equal(UNITSTATE.KICK, rig.Now);
        Assert.Equal(entry, rig.Combat.attackNum);
        Assert.Equal(trigger, rig.Combat.lastAttack!.animTrigger);
    }

    [Fact]
    public void ImpactHitsEachDamageableColliderInTheBoxOnce()
    {
        using var rig = new PlayerRig();
        var near = rig.Target(-0.8f);
        var behind = rig.Target(0.8f);
        var far = rig.Target(-2.5f);

        // Just past the box: 0.8 ahead, half a unit each way, and a unit either side in depth (targets are 0.6 wide).
        var pastEdge = rig.Target(-1.65f);
        var deep = rig.Target(-0.8f);
        // Same x as the target that is hit, but its nearest side in depth is at 1.35 - 0.3 = 1.05,
        // just beyond the box's limit of 1.
        deep.Transform.Position = new Vector3(-0.8f, 0f, 1.35f);
        rig.Runner.Step();
        rig.Press(INPUTACTION.PUNCH);
        // Long enough for the punch to reach its moment of impact, and short of its end at 0.5.
        rig.Runner.StepSeconds(0.3f);
        Assert.Single(near.Hits);
        Assert.Same(rig.Fighter, near.Hits[0].Attack.inflictor);
        Assert.Empty(behind.Hits);
        Assert.Empty(far.Hits);
        Assert.Empty(pastEdge.Hits);
        Assert.Empty(deep.Hits);
        Assert.True(rig.Combat.targetHit);
    }

    /// <summary>
    /// The rows bracket the reach between 1.4 and 1.5, then change one condition at a time: a lying
    /// enemy behind the player, the same enemy after turning round, and one within reach that
    /// stands. Where any condition fails, the press gives the ordinary punch or kick.
    /// </summary>
    public static TheoryData<float, DIRECTION, UNITSTATE, INPUTACTION, UNITSTATE> GroundAttacks => new()
    {
        // lying target at x, facing, its state, press → player's state
        { -1.4f, DIRECTION.Right, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.KICK, UNITSTATE.GROUNDKICK },
        { -1.5f, DIRECTION.Right, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.KICK, UNITSTATE.KICK },
        { -1.4f, DIRECTION.Right, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.PUNCH, UNITSTATE.GROUNDPUNCH },
        { -1.5f, DIRECTION.Right, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.PUNCH, UNITSTATE.PUNCH },
        { 1.4f, DIRECTION.Right, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.KICK, UNITSTATE.KICK },
        { 1.4f, DIRECTION.Left, UNITSTATE.KNOCKDOWNGROUNDED, INPUTACTION.KICK, UNITSTATE.GROUNDKICK },
        { -1.4f, DIRECTION.Right, UNITSTATE.IDLE, INPUTACTION.KICK, UNITSTATE.KICK },
    };

    [Theory]
    [MemberData(nameof(GroundAttacks))]
    public void GroundAttacksReachOnlyALyingEnemyAheadWithinReach(float x, DIRECTION facing, UNITSTATE lying, INPUTACTION press, UNITSTATE expected)
    {
        using var rig = new PlayerRig();
        rig.Target(x, lying);
        rig.Runner.Step();
        // Set after the first step and just before the press, so this facing is the one the search
        // for a lying enemy uses.
        rig.Combat.currentDirection = facing;
        rig.Press(press);
        Assert.Equal(expected, rig.Now);
    }

    [Fact]
    public void TheNearestFacedEnemyDecidesEvenWhenAFartherOneLies()
    {
        using var rig = new PlayerRig();
        // The lying enemy at 1.3 is within ground reach on its own, so an ordinary kick shows that
        // the standing one at 0.9 was chosen first and decided the attack.
        rig.Target(-0.9f);
        rig.Target(-1.3f, UNITSTATE.KNOCKDOWNGROUNDED);
        rig.Runner.Step();
        rig.Press(INPUTACTION.KICK);
        Assert.Equal(UNITSTATE.KICK, rig.Now);
    }

    [Fact]
    public void APunchInTheAirIsAJumpKickThatHitsEachTargetOnceAndEndsOnLanding()
    {
        using var rig = new PlayerRig();
        var target = rig.Target(-0.8f);
        rig.Runner.Step(5);
        rig.Press(INPUTACTION.JUMP);
        // Lets the fighter leave the ground before the punch, since the jump kick depends on being
        // in the air.
        rig.Runner.StepSeconds(0.15f);
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.JUMPKICK, rig.Now);
        Assert.True(rig.Animator.GetBool("JumpKickActive"));
        // A second attack press during the jump kick must not replace it: lastAttack still carries
        // the JK trigger.
        rig.Press(INPUTACTION.KICK);
        Assert.Equal("JK", rig.Combat.lastAttack!.animTrigger);

        // The body drops onto the target's height for the rest of the jump.
        rig.Fighter.Transform.Position = new Vector3(0f, 0.5f, 0f);
        Assert.True(rig.Runner.RunUntil(() => rig.Now != UNITSTATE.JUMPKICK, 200));
        Assert.Equal(UNITSTATE.LAND, rig.Now);
        // The kick stays active over many frames while the body passes the target, yet one hit is
        // recorded, so targets already struck are left out until the kick ends.
        Assert.Single(target.Hits);
        Assert.False(rig.Animator.GetBool("JumpKickActive"));
    }

    /// <summary>
    /// The body counts as facing Left from about 179.5 to 256.5 degrees, and as facing Right
    /// outside that. The last two rows show angles being wrapped first: -160 equals 200, and 540
    /// equals 180.
    /// </summary>
    public static TheoryData<float, DIRECTION> Yaws => new()
    {
        { 0f, DIRECTION.Right },
        { 179.4f, DIRECTION.Right },
        { 179.6f, DIRECTION.Left },
        { 200f, DIRECTION.Left },
        { 256.4f, DIRECTION.Left },
        { 256.6f, DIRECTION.Right },
        { -160f, DIRECTION.Left },
        { 540f, DIRECTION.Left },
    };

    [Theory]
    [MemberData(nameof(Yaws))]
    public void DefendingFacesBySnappingTheBodysYaw(float yaw, DIRECTION facing)
    {
        Assert.Equal(facing, PlayerCombat.FacingFromYaw(yaw));
    }

    [Fact]
    public void HoldingDefendWhileStillTurningFacesTheWayTheBodyAlreadyLooks()
    {
        using var rig = new PlayerRig();
        rig.Combat.currentDirection = DIRECTION.Right;
        // The facing says Right while the body is turned to 200 degrees, which reads as Left.
        // Defending must go by the body, then snap it square to look along negative z.
        rig.Fighter.Transform.Rotation = Quat.Euler(0f, 200f, 0f);
        InputManager.OnDefendButtonPress(true);
        rig.Runner.Step();
        Assert.Equal(UNITSTATE.DEFEND, rig.Now);
        Assert.Equal(DIRECTION.Left, rig.Combat.currentDirection);
        Assert.True(Vec.Angle(new Vector3(0f, 0f, -1f), rig.Fighter.Transform.Forward) < 0.01f);
        Assert.True(rig.Animator.GetBool("Defend"));

        // Defend is held until this release, so the test needs both calls to see the state and the
        // animator flag go on and off.
        InputManager.OnDefendButtonPress(false);
        rig.Runner.Step();
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        Assert.False(rig.Animator.GetBool("Defend"));
    }

    /// <summary>
    /// Combat code cannot know this private class and it implements no interface, so OnPickup is
    /// reached by its name. Renaming the method would leave Calls empty.
    /// </summary>
    private sealed class Pickup : Component
    {
        public readonly List<(float, object?)> Calls = new();

        public void OnPickup(SceneObject by) => Calls.Add((Time.GameTime, by));
    }

    /// <summary>
    /// Counts a use both on a swing and on a hit, so timesToUse falls whichever of the two combat
    /// code calls. Breaks shows how often, and when, the weapon was told to break.
    /// </summary>
    private sealed class FakeWeapon : IWeapon
    {
        public DamageObject damageObject { get; } = PlayerRig.Attack("Swing");

        public SceneObject? playerHandPrefab { get; set; }

        public string useSound => "Swoosh";

        public string breakSound => "Snap";

        public DEGENERATETYPE degenerateType { get; init; }

        public int timesToUse { get; set; } = 1;

        public int Breaks;

        public void useWeapon() => timesToUse--;

        public void onHitSomething() => timesToUse--;

        public void BreakWeapon() => Breaks++;
    }

    [Fact]
    public void APunchByAnItemPicksItUpInsteadOfPunching()
    {
        using var rig = new PlayerRig();
        var item = new SceneObject("Bat");
        var pickup = item.AddComponent<Pickup>();
        rig.Runner.Step();
        // Sent by name, as a message to the fighter; from here until ItemOutOfRange the punch
        // button means picking up.
        rig.Fighter.SendMessage("ItemInRange", item);
        float t0 = Time.GameTime;
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.PICKUPITEM, rig.Now);
        Assert.True(rig.Animator.IsTriggerSet("Pickup"));
        rig.Runner.StepSeconds(0.25f);
        var (at, by) = Assert.Single(pickup.Calls);
        // One decimal of precision accepts a call within about 0.05 s of 0.2, which leaves room
        // for the frame on which it falls.
        Assert.Equal(0.2f, at - t0, 1);
        Assert.Same(rig.Fighter, by);
        Assert.Equal(UNITSTATE.PICKUPITEM, rig.Now);
        // Now about 0.35 s after the press: the pick-up state outlasts the call at 0.2 and has
        // ended by this point.
        rig.Runner.StepSeconds(0.1f);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);

        // Once the item leaves, the same press punches.
        rig.Fighter.SendMessage("ItemOutOfRange", item);
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.PUNCH, rig.Now);
    }

    /// <summary>
    /// No target is placed, so each swing misses. One remaining use breaks the weapon for both
    /// kinds, but only DEGENERATEONUSE plays the break sound; with two uses the weapon stays in
    /// hand.
    /// </summary>
    [Theory]
    [InlineData(DEGENERATETYPE.DEGENERATEONUSE, 1, 1, "Snap")]
    [InlineData(DEGENERATETYPE.DEGENERATEONHIT, 1, 1, null)]
    [InlineData(DEGENERATETYPE.DEGENERATEONHIT, 2, 0, null)]
    [InlineData(DEGENERATETYPE.DEGENERATEONUSE, 2, 0, null)]
    public void TheLastUseOfAWeaponBreaksItAfterTheSwingWhetherOrNotItHits(DEGENERATETYPE kind, int uses, int breaks, string? breakSound)
    {
        using var rig = new PlayerRig();
        rig.Runner.Step();
        var weapon = new FakeWeapon { degenerateType = kind, timesToUse = uses };
        rig.Combat.equipWeapon(weapon);
        Assert.Same(rig.Fighter, weapon.damageObject.inflictor);

        // With a weapon in hand the punch button is turned into a weapon attack, which shows in
        // both the state and the recorded input.
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.USEWEAPON, rig.Now);
        Assert.Equal(INPUTACTION.WEAPONATTACK, rig.Combat.lastAttackInput);
        Assert.Contains("Swoosh", rig.Sounds);
        // Checks either side of the swing's end: nothing is broken at 0.45 s, and by 0.55 s the
        // break has happened and the player is idle.
        rig.Runner.StepSeconds(0.45f);
        Assert.Equal(0, weapon.Breaks);
        rig.Runner.StepSeconds(0.1f);
        Assert.Equal(breaks, weapon.Breaks);
        Assert.Equal(breaks == 0, rig.Combat.GetCurrentWeapon() is not null);
        Assert.Equal(breakSound is not null, rig.Sounds.Contains("Snap"));
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
    }

    [Fact]
    public void DeathIsHandledOnceAndStopsCombatInput()
    {
        using var rig = new PlayerRig();
        new SceneObject("Match").AddComponent<Roundhouse.Game.Flow.Match.BestOfThree>();
        rig.Runner.Step();
        // The counter is static and may already hold deaths from other tests, so the check is on
        // the increase and not on the value.
        int before = Roundhouse.Game.Flow.Progress.Globalscript.playerDeatCount;
        rig.Health.SubstractHealth(100);
        // Damage to a player already at zero health must not run the death handling a second time.
        rig.Health.SubstractHealth(5);
        Assert.Equal(before + 1, Roundhouse.Game.Flow.Progress.Globalscript.playerDeatCount);
        Assert.True(rig.Combat.isDead);
        Assert.True(rig.Animator.GetBool("Death"));
        // Taken after the death, so the later comparison shows that the punch press changed
        // nothing.
        var state = rig.Now;
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(state, rig.Now);
    }

    [Fact]
    public void DeathMidAttackCancelsItsEnd()
    {
        using var rig = new PlayerRig();
        rig.Press(INPUTACTION.PUNCH);
        rig.Runner.Step();
        rig.Health.SubstractHealth(100);
        // Well past the 0.5 s a punch lasts. The state stays PUNCH because the return to idle was
        // cancelled by the death, and the fighter is left with no velocity of its own.
        rig.Runner.StepSeconds(1f);
        Assert.Equal(UNITSTATE.PUNCH, rig.Now);
        Assert.Equal(Vector3.Zero, rig.Combat.fixedVelocity);
    }

    [Fact]
    public void MissingPartsAreNamedOnTheFirstFrame()
    {
        using var r = new Roundhouse.Engine.Testing.HeadlessRunner();
        // Built by hand instead of with PlayerRig, so that both components start on an object with
        // no body, collider, animation bridge or state holder.
        r.LoadScene("Fight", _ =>
        {
            var o = new SceneObject("Bare");
            o.AddComponent<PlayerMovement>();
            o.AddComponent<PlayerCombat>();
        });
        r.Step();
        foreach (var line in new[]
        {
            "PlayerCombat: no animation bridge (UnitAnimator) found on 'Bare'", "PlayerCombat: no player state (UnitState) found on 'Bare'",
            "PlayerCombat: no physics body found on 'Bare'", "PlayerMovement: no animation bridge (UnitAnimator) found on 'Bare'",
            "PlayerMovement: no physics body found on 'Bare'", "PlayerMovement: no player state (UnitState) found on 'Bare'",
            "PlayerMovement: no capsule collider found on 'Bare'",
        })
        {
            // Passes the expected line as the failure message, so a failed run names the log entry
            // that was not found.
            Assert.True(r.Log.Contains(line), line);
        }

        // Without a state holder a state change is noted and skipped; input still does no harm.
        Component.FindFirst<PlayerMovement>()!.setPlayerState(UNITSTATE.WALK);
        Assert.True(r.Log.Contains("no player state found on 'Bare'"));
        InputManager.InputEvent(new Vector2(1f, 0f));
        InputManager.CombatInputEvent(INPUTACTION.PUNCH);
        r.Step();
    }
}

/// <summary>
/// Checks what a spawned projectile receives from the player: direction from the facing, position
/// from the marker or the hand, and damage from the carried weapon or, without one, from the
/// projectile itself.
/// </summary>
public class ProjectileSpawnTests
{
    private sealed class Knife : Component, IProjectile
    {
        public DIRECTION? Direction;
        public DamageObject? Given;
        /// <summary>
        /// Has no inflictor to begin with, so finding the fighter there afterwards proves that the
        /// spawn filled it in.
        /// </summary>
        public DamageObject Own = new(3, null);

        public DIRECTION direction
        {
            set => Direction = value;
        }

        /// <summary>
        /// Shows whether SetDamage was called: the given damage wins, otherwise the knife's own is
        /// returned.
        /// </summary>
        public DamageObject Damage => Given ?? Own;

        public void SetDamage(DamageObject damage) => Given = damage;
    }

    /// <summary>
    /// Carries a damage object that can be recognised by reference; its use, hit and break methods
    /// do nothing, as the spawn is tested without a swing.
    /// </summary>
    private sealed class Sword : IWeapon
    {
        public DamageObject damageObject { get; } = new(7, null);

        public SceneObject? playerHandPrefab { get; set; }

        public string useSound => "";

        public string breakSound => "";

        public DEGENERATETYPE degenerateType => DEGENERATETYPE.DEGENERATEONHIT;

        public int timesToUse => 5;

        public void useWeapon()
        {
        }

        public void onHitSomething()
        {
        }

        public void BreakWeapon()
        {
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void AClipsProjectileFliesAlongThePlayersFacingFromTheHandWithTheCarriedWeaponsDamage(bool weapon, bool marker)
    {
        // The spawn call finds the projectile by this name, so the template must be registered
        // before SpawnProjectile runs.
        Roundhouse.Engine.Scenes.Resources.RegisterTemplate("Test.Knife", root => root.AddComponent<Knife>());
        using var rig = new PlayerRig();
        var hand = rig.Fighter.CreateChild("Hand");
        hand.Transform.LocalPosition = new Vector3(0.3f, 1.2f, 0f);
        // With the marker the start is 1.2 + 0.2 = 1.4 high; without it the weapon bone's own
        // position at 1.2 is used.
        if (marker)
        {
            var spot = hand.CreateChild("Tip");
            spot.Transform.LocalPosition = new Vector3(0f, 0.2f, 0f);
            spot.AddComponent<ProjectileSpawnPos>();
        }

        rig.Combat.weaponBone = hand.Transform;
        rig.Combat.currentDirection = DIRECTION.Left;
        var sword = new Sword();
        if (weapon)
        {
            rig.Combat.equipWeapon(sword);
        }

        rig.Bridge.SpawnProjectile("Test.Knife");
        var knife = Component.FindFirst<Knife>()!;
        Assert.Equal(DIRECTION.Left, knife.Direction);
        // Compares by reference, so a copy with equal values would fail.
        Assert.Same(weapon ? sword.damageObject : knife.Own, knife.Damage);
        Assert.Same(rig.Fighter, knife.Damage.inflictor);
        var expected = marker ? new Vector3(0.3f, 1.4f, 0f) : new Vector3(0.3f, 1.2f, 0f);
        Assert.True(Vector3.Distance(expected, knife.Transform.Position) < 1e-5f);
    }

    [Fact]
    public void AnUnknownProjectileIsLoggedAndNothingIsMade()
    {
        using var rig = new PlayerRig();
        // No template is registered under this name; the call must return normally and leave a log
        // line that names it.
        rig.Bridge.SpawnProjectile("Test.Nothing");
        Assert.True(rig.Runner.Log.Contains("no projectile found with name: Test.Nothing"));
    }
}
