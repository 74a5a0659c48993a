using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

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
    private readonly KnockDown knockDown = new();

    // From the end of a knock-down's slide until the fighter stands again.
    private bool onTheFloor;

    // Until when (on the fighter's own clock) a blocked blow holds the guard.
    private float blockStunEnd = float.NegativeInfinity;

    RigidBody? IKnockDownFighter.Body => rb;

    UnitAnimator? IKnockDownFighter.Bridge => animator;

    float IKnockDownFighter.KnockbackForce => KnockbackForce;

    float IKnockDownFighter.KnockdownUpForce => KnockdownUpForce;

    public void Hit(DamageObject d)
    {
        if (Now < LastHitTime + hitThreshold || !HitableStates.Contains(State))
        {
            return;
        }

        CancelInvoke();
        if (State == UNITSTATE.DEFEND && !d.DefenceOverride && (isFacingTarget(d.inflictor) || blockAttacksFromBehind))
        {
            Defend(d);
            return;
        }

        // Only a blow that lands shakes the camera; a blocked one is felt through the push.
        CameraEffects.ShakeForHit(d);
        HitStop.Apply(d, SceneObject, blocked: false);
        blockStunEnd = float.NegativeInfinity;
        animator?.SetAnimatorBool(AnimatorParameters.Defend, false);
        UpdateHitCounter();
        LastHitTime = Now;
        animator?.ShowHitEffect(d.weight);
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

        animator?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? AnimatorParameters.Hit1 : AnimatorParameters.Hit2);
        SetVelocity(Vector3.Zero);
        SetState(UNITSTATE.HIT);
        // The push runs along the bridge's facing: a hit from the front pushes away from the attacker.
        float push = d.push >= 0f ? PushRoutine.ForceFor(d.push) : HitPushForce;
        animator?.AddForce(isFacingTarget(d.inflictor) ? -push : push);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, head);
        GlobalAudioPlayer.PlaySFXAtPosition(hitVoiceSFX, head);
        Invoke(nameof(Ready), d.hitStun >= 0f ? d.hitStun : hitRecoveryTime);
    }

    /// <summary>
    /// A blocked hit: a flash, a sound, a push and the blow's block stun, in which the guard holds and no
    /// attack comes out; no damage, and the hit series is untouched.
    /// </summary>
    public void Defend(DamageObject d)
    {
        HitStop.Apply(d, SceneObject, blocked: true);
        blockStunEnd = Now + MathF.Max(0f, d.blockStun);
        animator?.ShowDefendEffect();
        GlobalAudioPlayer.PlaySFXAtPosition(defenceHitSFX, Transform.Position + new Vector3(0f, 1f, 0f));
        float push = d.blockPush >= 0f ? PushRoutine.ForceFor(d.blockPush) : hitKnockBackForce;
        animator?.AddForce(isFacingTarget(d.inflictor) ? -push : push);
        CombatEvents.RaiseHit(d.inflictor, SceneObject, 0, true, false);
    }

    /// <summary>Whether a blocked blow still holds the guard: attacks wait and the guard cannot be let go.</summary>
    public bool InBlockStun => Now < blockStunEnd;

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

    /// <summary>Launched away from the attacker, dropped, a slide, lying for the timeout, standing up; to start as a timed routine.</summary>
    public ReusableRoutine KnockDownSequence(SceneObject? inflictor)
    {
        knockDown.Player = this;
        knockDown.Inflictor = inflictor;
        return knockDown;
    }

    /// <summary>The player's hit points reached 0: stop everything and report the round.</summary>
    public void Death()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        buffered = INPUTACTION.NONE;
        StopAllRoutines();
        animator?.StopAllRoutines();
        CancelInvoke();
        SetVelocity(Vector3.Zero);
        GlobalAudioPlayer.PlaySFXAtPosition(DeathVoiceSFX, Transform.Position + new Vector3(0f, 1f, 0f));
        animator?.SetAnimatorBool(AnimatorParameters.Death, true);
        EnemyManager.PlayerHasDied();
        // Only a match counts rounds: a death in the street leaves the match's score alone.
        KnockOuts.Raise(player: true);
    }

    /// <summary>The player's side of a knock-down: its landing slides to a stop over frames, then it lies and stands.</summary>
    private sealed class KnockDown : KnockDownFlight
    {
        public PlayerCombat Player = null!;
        private float t;

        protected override IKnockDownFighter Fighter => Player;

        protected override void Begin()
        {
            Player.SetState(UNITSTATE.KNOCKDOWN);
            Player.onTheFloor = false;
            Player.animator?.StopAllRoutines();
        }

        protected override DIRECTION TurnAway(SceneObject? inflictor)
        {
            var p = Player;
            var dir = inflictor is not null && inflictor.Transform.Position.X > p.Transform.Position.X ? DIRECTION.Left : DIRECTION.Right;
            p.currentDirection = dir;
            p.TurnToDir(dir);
            if (p.GetComponent<PlayerMovement>() is { } movement)
            {
                movement.jumpInProgress = false;
                movement.StopAllRoutines();
                movement.currentDirection = dir;
                movement.LookToDir(dir);
            }

            return dir;
        }

        protected override bool Land(int step)
        {
            var p = Player;
            switch (step)
            {
                case 0:
                    CameraEffects.Shake(0.3f);
                    p.animator?.ShowDustEffectLand();
                    GlobalAudioPlayer.PlaySFXAtPosition(SoundNames.Drop, p.Transform.Position);
                    Touchdown();
                    t = 0f;
                    goto case 1;
                case 1:
                    // Slide to a stop over the slide's time in game time, once per frame.
                    if (t < 1f)
                    {
                        Slide(t);
                        t += Time.DeltaTime / SlideTime;
                        return LandNext(1, Wait.NextFrame);
                    }

                    p.SetVelocity(Vector3.Zero);
                    p.onTheFloor = true;
                    return LandNext(2, Seconds(p.KnockdownTimeout));
                case 2:
                    p.animator?.SetAnimatorTrigger(AnimatorParameters.StandUp);
                    p.SetState(UNITSTATE.STANDUP);
                    return LandNext(3, Seconds(p.KnockdownStandUpTime));
                default:
                    p.onTheFloor = false;
                    p.SetState(UNITSTATE.IDLE);
                    return false;
            }
        }
    }
}
