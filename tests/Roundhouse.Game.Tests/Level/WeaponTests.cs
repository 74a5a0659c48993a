/*
 * Checks a held weapon's life: its use count, picking it up, swinging it, breaking it, and that a
 * pick-up allocates no memory. Pipe() makes the weapon, then either LyingInReach() puts it on the
 * ground for the fighter to take or Armed() equips it directly, and Swing() plays one attack. The
 * weapon's playerHandPrefab changes meaning on the way: it starts as a template and later refers
 * to the model made for the hand. PlayerRig supplies the fighter and records sounds, and must be
 * disposed.
 */
using System.Numerics;
using Roundhouse.Engine.Audio;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Items;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Tests.Combat;

namespace Roundhouse.Game.Tests.Level;

/// <summary>
/// Checks a held weapon through use, pick-up, breaking and allocation, driving the fighter of a
/// PlayerRig.
/// </summary>
public class WeaponTests
{
    /// <summary>
    /// One use is taken first and the result is then held within 0 to 1000: 1001 gives 1000, 5000
    /// gives 4999 and is cut to 1000, and -4 gives -5 and is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(1000, 999)]
    [InlineData(1001, 1000)]
    [InlineData(5000, 1000)]
    [InlineData(-4, 0)]
    public void AUseTakesOneAndStaysBetweenNoneAndAThousand(int before, int after)
    {
        var weapon = new Weapon { timesToUse = before };
        weapon.useWeapon();
        Assert.Equal(after, weapon.timesToUse);
    }

    /// <summary>
    /// Each call makes a new weapon, so uses spent in one test do not carry into another. The hand
    /// model is left unset; a test that needs one assigns it before the weapon is equipped or laid
    /// down.
    /// </summary>
    private static Weapon Pipe(DEGENERATETYPE kind, int uses) => new()
    {
        weaponName = "Pipe",
        timesToUse = uses,
        degenerateType = kind,
        damageObject = PlayerRig.Attack("Swing"),
        useSound = "Swing",
        breakSound = "Break",
    };

    /// <summary>The weapon lying half a unit behind the fighter's start, two frames on: in its reach.</summary>
    private static SceneObject LyingInReach(PlayerRig rig, Weapon weapon, string? sound)
    {
        var lying = new SceneObject("Pipe");
        lying.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        var pickup = lying.AddComponent<WeaponPickup>();
        pickup.weapon = weapon;
        // Without a name the pick-up keeps its own default sound setting.
        if (sound is not null)
        {
            pickup.SFX = sound;
        }

        rig.Runner.Step(2);
        // The fighter must have noticed the weapon by now, since both a punch and pickupItem() act
        // on itemInRange. Failing here separates a reach problem from a pick-up problem.
        Assert.Same(lying, rig.Combat.itemInRange);
        return lying;
    }

    private static AudioItem Sound(string name) => new() { name = name, clip = new[] { AudioClip.Create(name, 16, 1, 64) } };

    /// <summary>
    /// Skips the pick-up and equips directly. The caller takes over the rig and must dispose it,
    /// which the tests do with a second using variable.
    /// </summary>
    private static (PlayerRig Rig, SceneObject Hand, SceneObject Broken) Armed(Weapon weapon)
    {
        var rig = new PlayerRig();
        var bone = rig.Fighter.CreateChild("Hand");
        bone.Transform.LocalPosition = new Vector3(0.4f, 1.1f, 0f);
        rig.Combat.weaponBone = bone.Transform;
        var model = SceneObject.CreateTemplate("PipeModel");
        model.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var broken = SceneObject.CreateTemplate("PipeBroken");
        weapon.playerHandPrefab = model;
        weapon.WeaponEndState = broken;
        rig.Runner.Step();
        rig.Combat.equipWeapon(weapon);
        // Read after equipWeapon, which has replaced the template in this field with the model
        // hanging on the bone. Reading it earlier would return the template, and the checks for
        // parent and destruction would look at the wrong object.
        return (rig, weapon.playerHandPrefab!, broken);
    }

    /// <summary>
    /// Plays one whole attack of 0.6 s. The hit check is called by hand 0.1 s in, and only on
    /// request, so a test decides whether the swing can land at all.
    /// </summary>
    private static void Swing(PlayerRig rig, bool check)
    {
        rig.Press(INPUTACTION.PUNCH);
        Assert.Equal(UNITSTATE.USEWEAPON, rig.Now);
        rig.Runner.StepSeconds(0.1f);
        if (check)
        {
            rig.Combat.CheckForHit();
        }

        // Lets the attack finish, so that the next call can start a new one and a worn-out weapon
        // is gone before the caller looks.
        rig.Runner.StepSeconds(0.5f);
    }

    /// <summary>
    /// The whole path from the button: a punch with a weapon in reach takes the weapon instead of
    /// striking. Afterwards the fighter is also set as the inflictor of the weapon's damage.
    /// </summary>
    [Fact]
    public void APunchByALyingWeaponPutsItsModelInTheHandAndTheWeaponInTheCombatPart()
    {
        using var rig = new PlayerRig();
        var bone = rig.Fighter.CreateChild("Hand");
        bone.Transform.LocalPosition = new Vector3(0.4f, 1.1f, 0f);
        rig.Combat.weaponBone = bone.Transform;
        var pipe = Pipe(DEGENERATETYPE.DEGENERATEONHIT, 3);
        pipe.playerHandPrefab = SceneObject.CreateTemplate("PipeModel");
        var lying = LyingInReach(rig, pipe, "Grab");

        rig.Press(INPUTACTION.PUNCH);
        rig.Runner.StepSeconds(0.35f);
        Assert.Same(pipe, rig.Combat.GetCurrentWeapon());
        Assert.True(lying.IsDestroyed);
        Assert.Contains("Grab", rig.Sounds);
        Assert.Equal("PipeModel", pipe.playerHandPrefab!.Name);
        Assert.Same(bone.Transform, pipe.playerHandPrefab.Transform.Parent);
        Assert.Same(rig.Fighter, pipe.damageObject.inflictor);
    }

    /// <summary>
    /// With DEGENERATEONUSE the swing itself costs a use, so no hit check is needed: 3 uses go to
    /// 2, then 1, and the third swing reaches 0 and breaks the bottle.
    /// </summary>
    [Fact]
    public void ABottleOfThreeUsesBreaksAfterTheThirdSwingWithItsSoundAndLeavesItsPiecesAtTheHand()
    {
        var (rig, hand, _) = Armed(Pipe(DEGENERATETYPE.DEGENERATEONUSE, 3));
        using var _rig = rig;
        Assert.Same(rig.Combat.weaponBone, hand.Transform.Parent);
        // Taken while the model still exists; after the break it is destroyed and only this
        // position can be compared with the pieces.
        var handAt = hand.Transform.Position;
        Swing(rig, check: false);
        Swing(rig, check: false);
        Assert.NotNull(rig.Combat.GetCurrentWeapon());
        Assert.DoesNotContain("Break", rig.Sounds);
        Swing(rig, check: false);
        Assert.Null(rig.Combat.GetCurrentWeapon());
        Assert.True(hand.IsDestroyed);
        Assert.Equal(3, rig.Sounds.FindAll(s => s == "Swing").Count);
        Assert.Contains("Break", rig.Sounds);
        var pieces = SceneObject.Find("PipeBroken");
        Assert.NotNull(pieces);
        // The hand is over a unit away from the origin, so pieces left at their template's own
        // place would fail this.
        Assert.True(Vector3.Distance(handAt, pieces!.Transform.Position) < 0.05f);
    }

    /// <summary>
    /// With DEGENERATEONHIT only a landed swing costs a use: 2 stays 2 on a miss and becomes 1 on a
    /// hit. That last use swaps the hit sound for the breaking one, and the following swing ends
    /// the weapon even when it misses.
    /// </summary>
    [Fact]
    public void APipeOfTwoUsesSoundsLikeBreakingAfterOneHitAndTheNextSwingEndsItHitOrMiss()
    {
        var pipe = Pipe(DEGENERATETYPE.DEGENERATEONHIT, 2);
        var (rig, hand, _) = Armed(pipe);
        using var _rig = rig;
        var target = rig.Target(-0.8f);

        // A miss costs nothing.
        rig.Fighter.Transform.Position = new Vector3(10f, 0f, 0f);
        Swing(rig, check: true);
        Assert.Equal(2, pipe.timesToUse);
        Assert.Equal("Thud", pipe.damageObject.hitSFX);

        rig.Fighter.Transform.Position = Vector3.Zero;
        // The direction is set explicitly so that the swing faces the target on the negative X
        // side.
        rig.Combat.currentDirection = DIRECTION.Right;
        Swing(rig, check: true);
        Assert.Single(target.Hits);
        Assert.Equal(1, pipe.timesToUse);
        Assert.Equal("Break", pipe.damageObject.hitSFX);
        Assert.NotNull(rig.Combat.GetCurrentWeapon());

        rig.Fighter.Transform.Position = new Vector3(10f, 0f, 0f);
        Swing(rig, check: true);
        Assert.Null(rig.Combat.GetCurrentWeapon());
        Assert.True(hand.IsDestroyed);
    }

    /// <summary>
    /// Measures pickupItem() alone. The hand model must exist before the call, so the pick-up only
    /// has to move it to the bone and switch it on.
    /// </summary>
    [Fact]
    public void APickUpsHandIsMadeWithTheLevelSoTakingItAllocatesNothing()
    {
        // Filled in by the callback given to the rig, so the fighter has its weapon bone from
        // set-up on and not only once a weapon is lying there.
        SceneObject bone = null!;
        using var rig = new PlayerRig(c =>
        {
            bone = c.SceneObject.CreateChild("Hand");
            c.weaponBone = bone.Transform;
        });
        var pipe = Pipe(DEGENERATETYPE.DEGENERATEONHIT, 3);
        var model = SceneObject.CreateTemplate("PipeModel");
        model.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        pipe.playerHandPrefab = model;
        // A first pick-up without a hand warms the message and sound paths, which are not what is measured.
        var first = new SceneObject("Bare");
        first.Transform.Position = new Vector3(-0.5f, 0f, 0f);
        first.AddComponent<WeaponPickup>().weapon = Pipe(DEGENERATETYPE.DEGENERATEONHIT, 3);
        rig.Runner.Step(2);
        rig.Combat.pickupItem();
        // Lets the bare pick-up be removed, so that the next weapon is the one in reach.
        rig.Runner.Step(2);
        // Moving an object between parents once makes the runtime's first-use helpers for it, as a fight has long done.
        var scratch = new SceneObject("Scratch");
        scratch.Transform.SetParent(rig.Fighter.Transform, false);
        scratch.Transform.SetParent(null, false);

        var lying = LyingInReach(rig, pipe, null);

        // Made ahead, switched off, under the pick-up: nothing of it shows while the weapon lies there.
        var hand = pipe.playerHandPrefab!;
        Assert.False(hand.IsTemplate);
        Assert.False(hand.ActiveSelf);
        Assert.Same(lying.Transform, hand.Transform.Parent);

        // The counter covers this thread only, and nothing but the pick-up stands between the two
        // readings. The asserts come afterwards because they may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Combat.pickupItem();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Same(pipe, rig.Combat.GetCurrentWeapon());
        // The same object as before the call proves that the model was moved and not made again.
        Assert.Same(hand, pipe.playerHandPrefab);
        Assert.True(hand.ActiveSelf);
        Assert.Same(bone.Transform, hand.Transform.Parent);
        // The offset set on the template has to survive both the copy and the change of parent, or
        // the weapon would sit wrongly in the fist.
        Assert.Equal(new Vector3(0f, 0.05f, 0f), hand.Transform.LocalPosition);

        // The pick-up goes at the frame's end; the hand it made stays in the fist.
        rig.Runner.Step();
        Assert.True(lying.IsDestroyed);
        Assert.False(hand.IsDestroyed);
    }

    [Fact]
    public void ARunsFirstPickUpAllocatesNothingFromThePunchToThePickUpsRemoval()
    {
        // The first run makes the runtime's code for the path; the second is a fight's first pick-up as it is played,
        // from the press to the end of the frame that removes the pick-up.
        for (int run = 0; run < 2; run++)
        {
            SceneObject bone = null!;
            using var rig = new PlayerRig(c =>
            {
                bone = c.SceneObject.CreateChild("Hand");
                c.weaponBone = bone.Transform;
                SceneObject.Find("Audio")!.GetComponent<AudioPlayer>()!.AudioList = new[] { Sound("WhooshLight"), Sound("WeaponPickup") };
            });
            // The fixture's own record of sounds has room for them, so only the game's allocation is counted.
            rig.Sounds.EnsureCapacity(8);
            // The fight before it: a swing's sound and two chained punches landed, so the sound and the delayed
            // calls have been used as a fight uses them. Nothing has been removed yet, as in the fight.
            var target = rig.Target(-0.8f);
            GlobalAudioPlayer.PlaySFX("WhooshLight");
            rig.PressAt(INPUTACTION.PUNCH, 1.2f, 0f, 0.3f);
            Assert.Equal(2, target.Hits.Count);
            // Clearing a list keeps its capacity, so the reserved room remains, and the final
            // check sees only sounds made after this point.
            rig.Sounds.Clear();
            var pipe = Pipe(DEGENERATETYPE.DEGENERATEONHIT, 3);
            pipe.playerHandPrefab = SceneObject.CreateTemplate("PipeModel");
            var lying = LyingInReach(rig, pipe, "WeaponPickup");

            // The weapon already lies in reach here, so making it and its hand model is not
            // counted. The 0.35 s covers the pick-up and its removal.
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.Press(INPUTACTION.PUNCH);
            rig.Runner.StepSeconds(0.35f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Assert.True(lying.IsDestroyed);
            Assert.Same(pipe, rig.Combat.GetCurrentWeapon());
            Assert.Same(bone.Transform, pipe.playerHandPrefab!.Transform.Parent);
            // Exactly one sound: the press became a pick-up, with no swing sound beside it.
            Assert.Equal(new[] { "WeaponPickup" }, rig.Sounds);
            // Only the second run is held to zero, but the behaviour is checked in both.
            if (run == 1)
            {
                Assert.Equal(0, allocated);
            }
        }
    }
}
