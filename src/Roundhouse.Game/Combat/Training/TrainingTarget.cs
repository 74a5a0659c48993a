using System.Collections;
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Game.Combat.Training;

/// <summary>
/// A sparring partner for the fight scene until the real opponent arrives: it takes hits (staggers, is
/// knocked down, lies, stands up), throws one scripted attack at the player every few seconds, and gets
/// up again with full hit points a while after being beaten.
/// </summary>
public sealed class TrainingTarget : Component, IDamagable<DamageObject>, IFighterLogic, IFighterName, IHasUnitState
{
    public string targetName = "Sparring partner";

    /// <summary>Stands still until the round's fight screens open (the round intro's start button).</summary>
    public bool waitForRoundStart = true;

    /// <summary>Seconds before the first attack, and between attacks.</summary>
    public float firstAttackDelay = 2f;
    public float attackInterval = 3f;

    /// <summary>The scripted attack; its trigger plays the model's clip, which may call the hit test at impact.</summary>
    public DamageObject attack = new() { damage = 4, duration = 0.6f, CollSize = 1f, collDistance = 0.9f, collHeight = 1.3f };

    /// <summary>Seconds into the attack when the hit test runs if the clip has not called it already.</summary>
    public float impactTime = 0.3f;

    /// <summary>Walks up to the player until its attack reaches, at this speed.</summary>
    public float walkSpeed = 1.5f;
    public float hitZRange = 2f;
    public float hitThreshold = 0.2f;
    public float hitRecoveryTime = 0.4f;
    public float lieTime = 1.5f;
    public float standUpTime = 0.8f;
    public float reviveDelay = 3f;

    /// <summary>Launch of a knock-down: away from the attacker, and up.</summary>
    public float knockBackForce = 3f;
    public float knockUpForce = 5f;

    public UNITSTATE state = UNITSTATE.IDLE;
    public DIRECTION facing = DIRECTION.Left;

    private readonly Collider[] overlaps = new Collider[8];
    private UnitAnimator? bridge;
    private RigidBody? body;
    private HealthSystem? health;
    private Transform? player;
    private bool impactPending;
    private float lastHitTime = float.NegativeInfinity;
    private bool fighting;

    // An attack that came due while the target was busy or out of reach; thrown as soon as it can be.
    private bool attackDue;

    public string FighterName => targetName;

    public UNITSTATE CurrentUnitState => state;

    protected override void Start()
    {
        bridge = GetComponentInChildren<UnitAnimator>();
        body = GetComponent<RigidBody>();
        health = GetComponent<HealthSystem>();
        if (waitForRoundStart)
        {
            RoundStart.RoundBegan += BeginFighting;
        }
        else
        {
            BeginFighting();
        }
    }

    protected override void OnDestroy() => RoundStart.RoundBegan -= BeginFighting;

    private void BeginFighting()
    {
        if (!fighting && !IsDestroyed)
        {
            fighting = true;
            InvokeRepeating(nameof(Attack), firstAttackDelay, attackInterval);
        }
    }

    protected override void Update()
    {
        if (player is null || player.SceneObject.IsDestroyed)
        {
            // Looked up only until the player exists.
            player = SceneObject.FindWithTag("Player")?.Transform;
        }

        if (player is not null && (state == UNITSTATE.IDLE || state == UNITSTATE.WALK || state == UNITSTATE.HIT))
        {
            facing = player.Position.X > Transform.Position.X ? DIRECTION.Left : DIRECTION.Right;

            // An opponent's body looks along (0, 0, dir).
            Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, (int)facing));
        }

        bridge?.SetDirection(facing);
    }

    /// <summary>Closes in on the player while standing or walking; stops where its attack reaches.</summary>
    protected override void FixedUpdate()
    {
        if (!fighting || body is null || player is null || (state != UNITSTATE.IDLE && state != UNITSTATE.WALK))
        {
            return;
        }

        float dx = player.Position.X - Transform.Position.X;
        bool far = MathF.Abs(dx) > attack.collDistance + 0.1f;
        float vx = far ? MathF.Sign(dx) * walkSpeed : 0f;
        body.Velocity = new Vector3(vx, body.Velocity.Y, 0f);
        bridge?.SetAnimatorFloat("MovementSpeed", MathF.Abs(vx));
        SetState(far ? UNITSTATE.WALK : UNITSTATE.IDLE);
        if (!far && attackDue)
        {
            Attack();
        }
    }

    public void Attack()
    {
        if (state != UNITSTATE.IDLE || player is null)
        {
            attackDue = true;
            return;
        }

        attackDue = false;
        SetState(UNITSTATE.ATTACK);
        body?.Velocity = Vector3.Zero;
        bridge?.SetAnimatorFloat("MovementSpeed", 0f);
        attack.inflictor = SceneObject;
        if (!string.IsNullOrEmpty(attack.animTrigger))
        {
            bridge?.SetAnimatorTrigger(attack.animTrigger);
        }

        impactPending = true;
        Invoke(nameof(CheckForHit), impactTime);
        Invoke(nameof(Ready), attack.duration);
    }

    /// <summary>The attack's impact: the player in the hit box takes it. Runs once per attack.</summary>
    public void CheckForHit()
    {
        if (!impactPending || state != UNITSTATE.ATTACK)
        {
            return;
        }

        impactPending = false;
        var centre = Transform.Position + new Vector3((int)facing * attack.collDistance, attack.collHeight, 0f);
        var half = new Vector3(attack.CollSize / 2f, attack.CollSize / 2f, hitZRange / 2f);
        int n = Physics.OverlapBoxNonAlloc(centre, half, overlaps, Quaternion.Identity, Layers.MaskOf(Layers.Player));
        for (int i = 0; i < n; i++)
        {
            overlaps[i].SceneObject.GetComponent<IDamagable<DamageObject>>()?.Hit(attack);
        }
    }

    public void Ready()
    {
        if (state == UNITSTATE.ATTACK || state == UNITSTATE.HIT)
        {
            SetState(UNITSTATE.IDLE);
        }
    }

    public void Hit(DamageObject d)
    {
        bool lying = state == UNITSTATE.KNOCKDOWNGROUNDED;
        if (state == UNITSTATE.DEATH || Time.GameTime < lastHitTime + hitThreshold || state == UNITSTATE.KNOCKDOWN
            || state == UNITSTATE.STANDUP || (lying && !d.isGroundAttack))
        {
            return;
        }

        lastHitTime = Time.GameTime;
        CancelInvoke(nameof(Ready));
        CancelInvoke(nameof(CheckForHit));
        impactPending = false;
        bridge?.ShowHitEffect();
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, Transform.Position + new Vector3(0f, 1f, 0f));
        bool knockDown = d.knockDown && !lying;
        CombatEvents.RaiseHit(d.inflictor, SceneObject, d.damage, false, knockDown);
        health?.SubstractHealth(d.damage);
        if (state == UNITSTATE.DEATH)
        {
            return;
        }

        if (lying)
        {
            bridge?.SetAnimatorTrigger("GroundHit");
            return;
        }

        if (knockDown)
        {
            StopRoutine(nameof(KnockDown));
            StartRoutine(nameof(KnockDown), d.inflictor);
            return;
        }

        bool fromFront = d.inflictor is not null && (d.inflictor.Transform.Position.X > Transform.Position.X) == (facing == DIRECTION.Left);
        bridge?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? "Hit1" : "Hit2");
        SetState(UNITSTATE.HIT);
        bridge?.AddForce(fromFront ? -1.5f : 1.5f);
        Invoke(nameof(Ready), hitRecoveryTime);
    }

    /// <summary>Launched away from the attacker, down, lying for a while, standing up.</summary>
    public IEnumerator KnockDown(SceneObject? inflictor)
    {
        SetState(UNITSTATE.KNOCKDOWN);
        bridge?.StopAllRoutines();
        float away = inflictor is not null && inflictor.Transform.Position.X > Transform.Position.X ? -1f : 1f;
        bridge?.SetAnimatorTrigger("KnockDown_Up");
        yield return Wait.PhysicsStep;
        if (body is not null)
        {
            body.Velocity = new Vector3(away * knockBackForce, knockUpForce, 0f);
        }

        yield return Wait.Seconds(0.1f);
        bridge?.SetAnimatorTrigger("KnockDown_Down");
        while (body is not null && (body.Velocity.Y > 0f || !OnGround()))
        {
            yield return Wait.PhysicsStep;
        }

        if (body is not null)
        {
            body.Velocity = Vector3.Zero;
        }

        bridge?.SetAnimatorTrigger("KnockDown_End");
        bridge?.ShowDustEffectLand();
        GlobalAudioPlayer.PlaySFXAtPosition("Drop", Transform.Position);
        SetState(UNITSTATE.KNOCKDOWNGROUNDED);
        yield return Wait.Seconds(lieTime);
        bridge?.SetAnimatorTrigger("StandUp");
        SetState(UNITSTATE.STANDUP);
        yield return Wait.Seconds(standUpTime);
        bridge?.SetAnimatorTrigger("Idle");
        SetState(UNITSTATE.IDLE);
    }

    private bool OnGround() =>
        Physics.Raycast(Transform.Position + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 0.6f, Layers.MaskOf(Layers.Environment));

    /// <summary>Beaten: falls, and gets up again with full hit points after a while.</summary>
    public void Death()
    {
        if (state == UNITSTATE.DEATH)
        {
            return;
        }

        StopAllRoutines();
        CancelInvoke(nameof(Ready));
        CancelInvoke(nameof(CheckForHit));
        SetState(UNITSTATE.DEATH);
        bridge?.SetAnimatorTrigger("Death");
        bridge?.SetAnimatorBool("isDead", true);
        Invoke(nameof(Revive), reviveDelay);
    }

    public void Revive()
    {
        bridge?.SetAnimatorBool("isDead", false);
        bridge?.SetAnimatorTrigger("Idle");
        SetState(UNITSTATE.IDLE);
        health?.AddHealth(health.MaxHp);
    }

    private void SetState(UNITSTATE next)
    {
        if (state != next)
        {
            state = next;
            CombatEvents.RaiseStateChanged(SceneObject, next);
        }
    }
}
