using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// The decision layer of an enemy fighter: every frame it classifies the distance to its target and walks,
/// keeps its distance, stands, attacks or idles; it also carries out the unit's death.
/// </summary>
// Name kept as callers and stored files know it.
public class EnemyAI : EnemyActions
{
    /// <summary>Delay before the depth spacing is worked out, so every enemy of the scene has registered.</summary>
    public const float ZSpreadDelay = 0.1f;

    public bool enableAI;

    /// <summary>States in which a new decision may be taken.</summary>
    public List<UNITSTATE> ActiveAIStates = new() { UNITSTATE.IDLE, UNITSTATE.WALK };

    protected override void Start()
    {
        var list = EnemyManager.enemyList;

        // Destroyed enemies of earlier scenes would push a newcomer out of its target's lane for good.
        list.RemoveAll(e => e.IsDestroyed);
        list.Add(SceneObject);
        ZSpread = list.Count - 1;
        Invoke(nameof(SetZSpread), ZSpreadDelay);
        if (randomizeValues)
        {
            SetRandomValues();
        }

        OnStart();
    }

    protected override void Update()
    {
        if (target is null || !enableAI)
        {
            Ready();
            return;
        }

        range = GetDistanceToTarget();
        if (isDead)
        {
            return;
        }

        if (ActiveAIStates.Contains(enemyState) && targetSpotted)
        {
            AI();
        }
        else if (distanceToTarget.Length() < sightDistance)
        {
            targetSpotted = true;
        }
    }

    protected override void FixedUpdate() => OnFixedUpdate();

    protected override void LateUpdate() => OnLateUpdate();

    public void AI()
    {
        LookAtTarget(target?.Transform);
        if (range != RANGE.ATTACKRANGE)
        {
            ActByTactic();
            return;
        }

        if (!cliffSpotted)
        {
            if (Engine.Time.GameTime - lastAttackTime > attackInterval)
            {
                ATTACK();
            }
            else
            {
                Ready();
            }

            return;
        }

        // In range but at a cliff edge: an engaging unit holds, a close one backs off without a margin.
        switch (enemyTactic)
        {
            case ENEMYTACTIC.ENGAGE:
                break;
            case ENEMYTACTIC.KEEPCLOSEDISTANCE:
                WalkTo(closeRangeDistance, 0f);
                break;
            default:
                ActByTactic();
                break;
        }
    }

    private void ActByTactic()
    {
        switch (enemyTactic)
        {
            case ENEMYTACTIC.ENGAGE:
                WalkTo(attackRangeDistance, 0f);
                break;
            case ENEMYTACTIC.KEEPCLOSEDISTANCE:
                WalkTo(closeRangeDistance, RangeMarging);
                break;
            case ENEMYTACTIC.KEEPMEDIUMDISTANCE:
                WalkTo(midRangeDistance, RangeMarging);
                break;
            case ENEMYTACTIC.KEEPFARDISTANCE:
                WalkTo(farRangeDistance, RangeMarging);
                break;
            case ENEMYTACTIC.STANDSTILL:
                Ready();
                break;
        }
    }

    public RANGE GetDistanceToTarget()
    {
        if (target is null)
        {
            return RANGE.FARRANGE;
        }

        distanceToTarget = target.Transform.Position - Transform.Position;
        distance = distanceToTarget.Length();
        float dx = MathF.Abs(distanceToTarget.X);
        float dz = MathF.Abs(distanceToTarget.Z);
        if (dx <= attackRangeDistance)
        {
            return dz < hitZRange * 0.5f ? RANGE.ATTACKRANGE : RANGE.CLOSERANGE;
        }

        if (dx < midRangeDistance)
        {
            return RANGE.CLOSERANGE;
        }

        if (dx > closeRangeDistance && distance < farRangeDistance)
        {
            return RANGE.MIDRANGE;
        }

        return RANGE.FARRANGE;
    }

    public void SetEnemyTactic(ENEMYTACTIC tactic) => enemyTactic = tactic;

    /// <summary>Enemies that registered together stand a body width (times the multiplier) apart in depth.</summary>
    public void SetZSpread()
    {
        int n = EnemyManager.enemyList.Count;
        float r = capsule?.Radius ?? 0f;
        ZSpread = zSpreadMultiplier * (ZSpread - (n - 1) * 0.5f) * 2f * r;
        if (ZSpread > attackRangeDistance)
        {
            ZSpread = attackRangeDistance - 0.1f;
        }
    }

    /// <summary>Hit points reached 0 (the health system's "Death" notice). Later notices are ignored.</summary>
    public void Death()
    {
        if (isDead)
        {
            return;
        }

        StopAllRoutines();
        CancelInvoke();
        enableAI = false;
        isDead = true;
        animator?.SetAnimatorBool(AnimatorParameters.IsDead, true);
        Move(System.Numerics.Vector3.Zero, 0f);
        SceneObject.Layer = Layers.Default;
        LeaveTheFight();
        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED)
        {
            StartRoutine(GroundHit());
        }
        else
        {
            animator?.SetAnimatorTrigger(AnimatorParameters.Death);
        }

        // Only a match counts rounds: the street's knock-outs leave the match's score alone.
        KnockOuts.Raise(player: false);
        GlobalAudioPlayer.PlaySFXAtPosition(SoundNames.EnemyDeath, Transform.Position);
        animator?.StartRoutine(animator.FlickerCoroutine(2f));
        enemyState = UNITSTATE.DEATH;
        DestroyUnit();
    }

    // A dead unit is no longer one of the crowd (engaging places and depth spacing go to the living) and no
    // longer a body: the player walks through where it lies and nothing shoves it about.
    private void LeaveTheFight()
    {
        EnemyManager.RemoveEnemyFromList(SceneObject);
        if (capsule is not null)
        {
            capsule.Enabled = false;
        }

        if (rb is not null)
        {
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.IsKinematic = true;
        }
    }
}
