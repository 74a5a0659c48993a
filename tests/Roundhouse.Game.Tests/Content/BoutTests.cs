/*
 * Stages short fights between one player and one opponent through RealBout, then judges them by
 * its recorded hits and sounds, the opponent's state and clip, and the camera's offset. A test
 * first sets the opponent's attackInterval, defendChance and enableAI as it needs them, then
 * starts or hands over a blow and steps the runner. Several waits are counted from a move's
 * Impact, so the move data and the clips must agree on when a blow lands. PeakShake steps the
 * runner itself, so the fight goes on while it measures.
 */
using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Content;

/// <summary>The real fighter against the real opponent on the real arena, their clips driving their logic.</summary>
public sealed class BoutTests
{
    /// <summary>An attack record of the player's, as its combos hold them, with the player as inflictor.</summary>
    private static DamageObject PlayerBlow(RealBout b, int punch)
    {
        // The blow goes straight to the opponent's Hit with no swing behind it, so the inflictor
        // has to be filled in here.
        var d = b.Player.PunchCombo[punch];
        d.inflictor = b.Player.SceneObject;
        return d;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnOpponentKnockedOutMidSwingLandsNothing(bool dies)
    {
        using var b = new RealBout();
        b.Opponent.attackInterval = 0f;
        b.Opponent.enableAI = true;
        Assert.True(b.H.RunUntil(() => b.Opponent.enemyState == UNITSTATE.ATTACK, 120));
        // lastAttack is read only once the ATTACK state is seen, and its trigger name finds the
        // move whose Impact is added to the current time.
        float impactAt = Time.GameTime + RealBout.OpponentMove(b.Opponent.lastAttack!.animTrigger).Impact;
        Assert.True(b.H.RunUntil(() => Time.GameTime >= impactAt - 0.05f, 120));
        if (dies)
        {
            b.Opponent.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        }

        b.H.StepSeconds(0.3f);
        // The surviving case must count exactly one hit, which shows that the blow was really on
        // its way and that the zero in the other case comes from the knock-out.
        Assert.Equal(dies ? 0 : 1, b.Hits.Count(h => h.By == b.Opponent.SceneObject));
    }

    // A jab, and a knife thrown from the hand (its clip lets the knife go at the throw's impact).
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void APlayerKnockedOutMidSwingLandsNothing(bool dies, bool throwsKnife)
    {
        using var b = new RealBout();
        float impact;
        if (throwsKnife)
        {
            var knives = SceneObject.Instantiate(Resources.Load<SceneObject>("Weapon.Knives")!, new Vector3(6f, 0f, 0f), Quaternion.Identity);
            // The weapon is taken straight from the pickup component, so the player need not walk
            // to where the knives lie.
            b.Player.equipWeapon(knives.GetComponent<Roundhouse.Game.Combat.Items.WeaponPickup>()!.weapon);
            b.Player.useCurrentWeapon();
            impact = WeaponMoves.Throw.Impact;
        }
        else
        {
            b.Player.doAttack(b.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            impact = FighterRig.MovesOf(0).PunchCombo[0].Impact;
        }

        b.H.StepSeconds(impact - 0.05f);
        if (dies)
        {
            b.Player.GetComponent<HealthSystem>()!.SubstractHealth(10_000);
        }

        b.H.StepSeconds(0.5f);
        Assert.Equal(dies ? 0 : 1, b.Hits.Count(h => h.By == b.Player.SceneObject));
    }

    // Waiting for the fight to start, and waiting in reach for its next strike.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AWaitingOpponentPlaysItsIdleClip(bool deciding)
    {
        using var b = new RealBout();
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = deciding;
        b.H.StepSeconds(0.8f);
        var idle = b.OpponentAnimator.GetCurrentStateInfo();
        Assert.Equal("Idle", idle.Name);
        // Normalized time multiplied by length gives the seconds played. After 0.8 s it must read
        // about 0.8, so a clip restarted by the logic on each frame would fail with a value near
        // 0.
        Assert.InRange(idle.NormalizedTime * idle.Length, 0.7f, 0.9f);
    }

    // A second blow blocked early in the first block stun, and one blocked as it is about to end.
    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.28f)]
    public void ABlockLastsItsWholeParryFromTheLastBlockedBlow(float second)
    {
        using var b = new RealBout();
        b.Opponent.defendChance = 100f;
        b.Opponent.attackInterval = 1000f;
        b.Opponent.enableAI = true;
        b.H.StepSeconds(0.2f);
        b.Opponent.Hit(PlayerBlow(b, 0));
        // A blocked blow holds for about 0.24 + 4/60 = 0.307 s, so a second one at 0.28 s still
        // falls inside the first block.
        b.H.StepSeconds(second);
        b.Opponent.Hit(PlayerBlow(b, 0));
        float blocked = Time.GameTime;
        Assert.Equal(2, b.Hits.Count(h => h.Blocked));

        // The time is taken from the second blow. Had the first block's end still counted, the
        // 0.28 s case would leave DEFEND after about 0.03 s instead of 0.3 s.
        Assert.True(b.H.RunUntil(() => b.Opponent.enemyState != UNITSTATE.DEFEND, 120));
        Assert.Equal(UNITSTATE.IDLE, b.Opponent.enemyState);
        // The jab's block stun, 0.24 s, after its 4 frames of hit-stop (60 % of 6).
        Assert.InRange(Time.GameTime - blocked, 0.24f + 4f / 60f - 0.01f, 0.24f + 5f / 60f + 0.01f);
    }

    [Theory]
    [InlineData("Weapon.Bottle")]
    [InlineData("Weapon.Pipe")]
    public void AWeaponSwingWhooshesOnce(string weapon)
    {
        using var b = new RealBout();
        var pickup = SceneObject.Instantiate(Resources.Load<SceneObject>(weapon)!, new Vector3(6f, 0f, 0f), Quaternion.Identity);
        b.Player.equipWeapon(pickup.GetComponent<Roundhouse.Game.Combat.Items.WeaponPickup>()!.weapon);
        // Cleared after equipping, so that only sounds from the swing onwards are counted.
        b.Sounds.Clear();
        b.Player.useCurrentWeapon();
        b.H.StepSeconds(1f);
        Assert.Single(b.Sounds, s => s == "WeaponSwing");
    }

    /// <summary>The largest camera offset the shakes give over the next <paramref name="seconds"/>.</summary>
    private static float PeakShake(RealBout b, float seconds)
    {
        var shake = Roundhouse.Engine.Rendering.Camera.Main!.GetComponent<CamShake>()!.Transform;
        float peak = 0f;
        for (float t = 0f; t < seconds; t += 1f / 60f)
        {
            b.H.Step();
            // The offset is the length of the local position, which takes zero as the camera's
            // place at rest.
            peak = MathF.Max(peak, shake.LocalPosition.Length());
        }

        return peak;
    }

    [Fact]
    public void ALandedBlowShakesTheCameraByItsWeightAndABlockedOneNotAtAll()
    {
        var moves = FighterRig.MovesOf(0);
        // Runs one punch in a bout of its own, so no shake is left over from an earlier throw, and
        // checks that exactly one hit came of it, blocked or not as asked.
        float Thrown(int punch, bool blocked)
        {
            using var b = new RealBout();
            b.Opponent.defendChance = blocked ? 100f : 0f;
            b.Player.doAttack(b.Player.PunchCombo[punch], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            float peak = PeakShake(b, moves.PunchCombo[punch].Impact + 0.25f);
            Assert.Equal(blocked, Assert.Single(b.Hits).Blocked);
            return peak;
        }

        float jab = Thrown(0, blocked: false);
        float finisher = Thrown(2, blocked: false);
        Assert.True(jab > 0f);
        Assert.True(moves.PunchCombo[2].Shake > 0.1f);
        // Peaks must grow in proportion to the moves' Shake, with the jab's taken as 0.1.
        // Comparing ratios cancels any factor common to both, and the check that jab is above zero
        // keeps the division meaningful.
        Assert.Equal(moves.PunchCombo[2].Shake / 0.1f, finisher / jab, 2);
        Assert.Equal(0f, Thrown(2, blocked: true));
    }

    [Fact]
    public void APlayerBlockingTheOpponentsBlowsShakesNothing()
    {
        using var b = new RealBout();
        InputManager.OnDefendButtonPress(true);
        b.Opponent.attackInterval = 0f;
        b.Opponent.enableAI = true;
        float peak = PeakShake(b, 3f);
        // At least two blocked blows must have arrived, or a still camera would prove nothing.
        Assert.True(b.Hits.Count(h => h.By == b.Opponent.SceneObject && h.Blocked) >= 2);
        Assert.DoesNotContain(b.Hits, h => !h.Blocked);
        Assert.Equal(0f, peak);
    }
}
