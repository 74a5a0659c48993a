using System.Collections;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Combat.Player;

/// <summary>
/// The receiving side of the player: ignoring a hit (too soon, or in a state that cannot be hit),
/// blocking it, staggering with a short push, or being knocked down, lying and standing up again.
/// </summary>
public sealed partial class PlayerCombat
{
    /// <summary>Push speed of a stagger.</summary>
    public const float HitPushForce = 1.5f;

    /// <summary>Seconds; a gap this long or longer between taken hits restarts the series.</summary>
    public int hitKnockDownResetTime = 2;
    public int hitKnockDownCount;
    public float LastHitTime = float.NegativeInfinity;

    private readonly RaycastHit[] groundHits = new RaycastHit[4];

    public void Hit(DamageObject d)
    {
        if (Now < LastHitTime + hitThreshold || !HitableStates.Contains(State))
        {
            return;
        }

        CancelInvoke();
        CameraEffects.Shake(0.1f);
        if (State == UNITSTATE.DEFEND && !d.DefenceOverride && (isFacingTarget(d.inflictor) || blockAttacksFromBehind))
        {
            Defend(d);
            return;
        }

        animator?.SetAnimatorBool("Defend", false);
        UpdateHitCounter();
        LastHitTime = Now;
        animator?.ShowHitEffect();
        if (GetComponent<HealthSystem>() is { } health)
        {
            health.SubstractHealth(d.damage);
            if (health.CurrentHp == 0)
            {
                CombatEvents.RaiseHit(d.inflictor, SceneObject, d.damage, false, false);
                return;
            }
        }

        var head = Transform.Position + new Vector3(0f, 1f, 0f);
        bool knockDown = (hitKnockDownCount >= knockdownHitCount || !IsGrounded() || d.knockDown) && State != UNITSTATE.KNOCKDOWN;
        CombatEvents.RaiseHit(d.inflictor, SceneObject, d.damage, false, knockDown);
        if (knockDown)
        {
            hitKnockDownCount = 0;
            StopRoutine(nameof(KnockDownSequence));
            StartRoutine(nameof(KnockDownSequence), d.inflictor);
            GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, head);
            GlobalAudioPlayer.PlaySFXAtPosition(knockdownVoiceSFX, head);
            return;
        }

        animator?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? "Hit1" : "Hit2");
        SetVelocity(Vector3.Zero);
        SetState(UNITSTATE.HIT);
        // The push runs along the bridge's facing: a hit from the front pushes away from the attacker.
        animator?.AddForce(isFacingTarget(d.inflictor) ? -HitPushForce : HitPushForce);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, head);
        GlobalAudioPlayer.PlaySFXAtPosition(hitVoiceSFX, head);
        Invoke(nameof(Ready), hitRecoveryTime);
    }

    /// <summary>A blocked hit: a flash, a sound and a push; no damage, and the hit series is untouched.</summary>
    public void Defend(DamageObject d)
    {
        animator?.ShowDefendEffect();
        GlobalAudioPlayer.PlaySFXAtPosition(defenceHitSFX, Transform.Position + new Vector3(0f, 1f, 0f));
        animator?.AddForce(isFacingTarget(d.inflictor) ? -hitKnockBackForce : hitKnockBackForce);
        CombatEvents.RaiseHit(d.inflictor, SceneObject, 0, true, false);
    }

    public void UpdateHitCounter()
    {
        hitKnockDownCount = Now - LastHitTime < hitKnockDownResetTime ? hitKnockDownCount + 1 : 1;
        LastHitTime = Now;
    }

    /// <summary>A ray from the body's centre down to 0.1 below its feet, against the "Environment" layer only.</summary>
    public bool IsGrounded()
    {
        var capsule = GetComponent<CapsuleCollider>();
        var centre = capsule?.Center ?? Vector3.Zero;
        float length = (capsule is null ? 0f : capsule.Bounds.Size.Y / 2f) + 0.1f;
        var ray = new Ray(Transform.Position + centre, -Vector3.UnitY);
        return Physics.RaycastNonAlloc(ray, groundHits, length, Layers.MaskOf(EnvironmentLayer)) > 0;
    }

    /// <summary>Launched away from the attacker, dropped, a slide, lying for the timeout, standing up.</summary>
    public IEnumerator KnockDownSequence(SceneObject? inflictor)
    {
        SetState(UNITSTATE.KNOCKDOWN);
        animator?.StopAllRoutines();
        yield return Wait.PhysicsStep;

        var dir = inflictor is not null && inflictor.Transform.Position.X > Transform.Position.X ? DIRECTION.Left : DIRECTION.Right;
        currentDirection = dir;
        TurnToDir(dir);
        if (GetComponent<PlayerMovement>() is { } movement)
        {
            movement.jumpInProgress = false;
            movement.StopAllRoutines();
            movement.currentDirection = dir;
            movement.LookToDir(dir);
        }

        animator?.SetAnimatorTrigger("KnockDown_Up");
        while (IsGrounded())
        {
            SetVelocity(new Vector3(-(int)dir * KnockbackForce, KnockdownUpForce, 0f));
            yield return Wait.PhysicsStep;
        }

        while (rb is not null && rb.Velocity.Y >= 0f)
        {
            yield return Wait.PhysicsStep;
        }

        animator?.SetAnimatorTrigger("KnockDown_Down");
        while (!IsGrounded())
        {
            yield return Wait.PhysicsStep;
        }

        animator?.SetAnimatorTrigger("KnockDown_End");
        CameraEffects.Shake(0.3f);
        animator?.ShowDustEffectLand();
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", Transform.Position);

        // Slide to a stop over half a second of game time.
        var u = rb?.Velocity ?? Vector3.Zero;
        float t = 0f;
        while (t < 1f)
        {
            float vy = rb?.Velocity.Y ?? 0f;
            var from = new Vector3(u.X, vy + Physics.Gravity.Y * Time.PhysicsStep, u.Z);
            SetVelocity(Vector3.Lerp(from, new Vector3(0f, vy, 0f), t));
            t += Time.DeltaTime * 2f;
            yield return Wait.NextFrame;
        }

        SetVelocity(Vector3.Zero);
        yield return Wait.Seconds(KnockdownTimeout);
        animator?.SetAnimatorTrigger("StandUp");
        SetState(UNITSTATE.STANDUP);
        yield return Wait.Seconds(KnockdownStandUpTime);
        SetState(UNITSTATE.IDLE);
    }

    /// <summary>The player's hit points reached 0: stop everything and report the round.</summary>
    public void Death()
    {
        if (isDead)
        {
            return;
        }

        Globalscript.playerDeatCount += 1;
        isDead = true;
        StopAllRoutines();
        animator?.StopAllRoutines();
        CancelInvoke();
        SetVelocity(Vector3.Zero);
        GlobalAudioPlayer.PlaySFXAtPosition(DeathVoiceSFX, Transform.Position + new Vector3(0f, 1f, 0f));
        animator?.SetAnimatorBool("Death", true);
        EnemyManager.PlayerHasDied();
        BestOfThree.instance?.CheckRound(Globalscript.playerDeatCount, Globalscript.EnemyDeathCount);
    }
}
