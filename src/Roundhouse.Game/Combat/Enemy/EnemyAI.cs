using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// The decision layer of an enemy fighter: every frame it classifies the distance to its target and walks,
/// keeps its distance, stands, attacks or idles; it also carries out the unit's death.
/// </summary>
// Name kept as callers and stored files know it.
public partial class EnemyAI : EnemyActions
{
    /// <summary>Delay before the depth spacing is worked out, so every enemy of the scene has registered.</summary>
    public const float ZSpreadDelay = 0.1f;

    /// <summary>Seconds after a landed attack's end in which a chain may step in for its next one.</summary>
    public const float ChainStepWindow = 0.25f;

    /// <summary>How far inside close range a unit waiting for its next attack lets the target come before it backs off.</summary>
    public const float HoldBackMargin = 0.5f;

    public bool enableAI;

    /// <summary>States in which a new decision may be taken.</summary>
    public List<UNITSTATE> ActiveAIStates = new() { UNITSTATE.IDLE, UNITSTATE.WALK };

    // Attacks thrown of the current chain (0: none under way).
    private int chainThrown;

    // The attack or hit the aggression was last drawn for, and what was drawn.
    private float pressPlannedFor = float.NaN;
    private bool pressing = true;

    // A blocked move planned to be punished: whose, which, and when it began.
    private bool punishPlanned;
    private PlayerCombat? punishedBy;
    private DamageObject? punishedMove;
    private float punishedMoveStart;

    // The target's jumps as the unit sees them.
    private SceneObject? watched;
    private PlayerMovement? watchedMovement;
    private PlayerCombat? watchedCombat;
    private UnitState? watchedState;
    private CapsuleCollider? watchedBody;
    private bool jumpSeen;
    private bool jumpJudged;
    private float jumpSeenAt;

    // This jump: the reading drawn for it, whether it was, and whether a jump attack came out.
    private bool jumpDrawn;
    private bool jumpRead;
    private bool jumpKicked;

    // A read jump attack came down: when, and whether its landing may still be struck.
    private bool landingOpen;
    private float landedAt;
    private float kickOutAfter;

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

        WatchTarget();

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
        if (MeetJumpIn() || Punish() || ContinueChain() || ReadTheMove())
        {
            return;
        }

        if (range != RANGE.ATTACKRANGE)
        {
            ActByTactic();
            return;
        }

        if (!cliffSpotted)
        {
            if (AttackDue)
            {
                ATTACK();
                chainThrown = 1;
            }
            else if (HoldsBack())
            {
                KeepOutOfReach();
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
                if (HoldsBack())
                {
                    KeepOutOfReach();
                }
                else
                {
                    WalkTo(attackRangeDistance, 0f);
                }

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

    private bool AttackDue => Now - lastAttackTime > attackInterval;

    // ---- Aggression: pressing in, or waiting out of reach until the next attack is due ----

    /// <summary>
    /// Whether an engaging unit waits out of reach rather than pressing in: drawn once for each attack (or hit)
    /// that restarted its timer, and never once the next attack is due.
    /// </summary>
    private bool HoldsBack()
    {
        if (aggression >= 100f || AttackDue)
        {
            return false;
        }

        if (pressPlannedFor != lastAttackTime)
        {
            pressPlannedFor = lastAttackTime;
            pressing = Rng.Range(0, 100) < aggression;
        }

        return !pressing;
    }

    // Between half a unit inside close range and close range: beyond the reach of the player's jab.
    private void KeepOutOfReach() => WalkTo(closeRangeDistance, HoldBackMargin);

    // ---- Chains: the next attack of the list at once while each one lands ----

    private bool ContinueChain()
    {
        if (chainThrown < 1)
        {
            return false;
        }

        if (chainThrown >= chainLength || !lastAttackLanded || AttackList.Length == 0 || lastAttack is null
            || Now - lastAttackTime > lastAttack.duration + ChainStepWindow)
        {
            chainThrown = 0;
            return false;
        }

        // The blow's push may have carried the target just out of reach: a step in, then the next one.
        if (range != RANGE.ATTACKRANGE)
        {
            WalkTo(attackRangeDistance, 0f);
            return true;
        }

        chainThrown++;
        ATTACK();
        return true;
    }

    // ---- Punish: an unsafe blocked move is answered at the first frame the unit can act ----

    protected override void OnBlocked(DamageObject d)
    {
        punishPlanned = false;
        chainThrown = 0;
        if (punishChance <= 0f || d.inflictor?.GetComponent<PlayerCombat>() is not { } pc || !ReferenceEquals(pc.lastAttack, d))
        {
            return;
        }

        // Drawn as the blow is blocked; whether the move is unsafe is judged when the unit can act again.
        if (Rng.Range(0, 100) >= punishChance)
        {
            return;
        }

        punishedBy = pc;
        punishedMove = d;
        punishedMoveStart = pc.lastAttackTime;
        punishPlanned = true;
    }

    protected override void OnGuardEnded()
    {
        if ((punishChance > 0f || landingOpen) && enableAI && target is not null && !isDead)
        {
            range = GetDistanceToTarget();
            LookAtTarget(target.Transform);

            // Without an unsafe move to punish, a read jump kick's landing or the gap before the chain's next
            // blow may be an opening.
            if (!Punish() && !(!jumpSeen && watchedCombat is { } pc && PunishLanding(pc)))
            {
                SeeTheMove();
                ReadTheMove();
            }
        }
    }

    private bool Punish()
    {
        if (!punishPlanned || punishedBy is not { } pc || punishedMove is not { } move)
        {
            return false;
        }

        // The player's move is timed on the player's own clock (hit-stop stops it).
        float now = pc.Now;
        int fastest = FastestAttack();
        float left = punishedMoveStart + move.duration - now;

        // The move is over or another has begun (a chain's next blow is judged when it is blocked), or it ends
        // before the fastest attack could land: nothing to punish.
        if (!ReferenceEquals(pc.lastAttack, move) || pc.lastAttackTime != punishedMoveStart || fastest < 0 || left <= StartupOf(fastest))
        {
            punishPlanned = false;
            return false;
        }

        if ((now - punishedMoveStart) * 60f < reactionFrames - 0.01f)
        {
            Ready();
            return true;
        }

        if (range != RANGE.ATTACKRANGE)
        {
            WalkTo(attackRangeDistance, 0f);
            return true;
        }

        punishPlanned = false;
        AttackWith(fastest);
        chainThrown = 1;
        return true;
    }

    /// <summary>The attack of the list that lands soonest, -1 for an empty list.</summary>
    private int FastestAttack()
    {
        int best = -1;
        for (int i = 0; i < AttackList.Length; i++)
        {
            if (best < 0 || StartupOf(i) < StartupOf(best))
            {
                best = i;
            }
        }

        return best;
    }

    // ---- Anti-air: a target in the air is met by a blow that lands before its jump attack can, or at its landing ----

    private void WatchTarget()
    {
        if (!ReferenceEquals(watched, target))
        {
            watched = target;
            watchedMovement = target?.GetComponent<PlayerMovement>();
            watchedCombat = target?.GetComponent<PlayerCombat>();
            watchedState = target?.GetComponent<UnitState>();
            watchedBody = target?.GetComponent<CapsuleCollider>();
            jumpSeen = false;
            ForgetReadMoves();
            landingOpen = false;
        }

        SeeTheMove();

        bool jumping = watchedMovement is { jumpInProgress: true };
        if (jumping && !jumpSeen)
        {
            jumpSeenAt = Now;
            jumpJudged = false;
            jumpRead = false;
            jumpDrawn = false;
            jumpKicked = false;
            landingOpen = false;
        }

        if (jumping && !jumpKicked && watchedState?.currentState == UNITSTATE.JUMPKICK)
        {
            // How soon after its take-off this jumper's kick is out: the soonest its next one can be.
            jumpKicked = true;
            kickOutAfter = Now - jumpSeenAt + PlayerCombat.JumpKickHitDelay;
        }

        // A jump attack read in the air is answered as it comes down: the landing stays open until the next
        // kick could be out (see PunishLanding).
        if (!jumping && jumpSeen && jumpRead && jumpKicked)
        {
            landingOpen = true;
            landedAt = Now;
        }

        jumpSeen = jumping;
    }

    /// <summary>
    /// A jump the unit reads (once drawn by <see cref="EnemyActions.antiAirChance"/>, after its reaction) is met in the
    /// air by the quickest blow that holds the target before its kick is out; with none, the unit stands its guard
    /// rather than walk into the kick, and strikes the landing. Whether it acted.
    /// </summary>
    private bool MeetJumpIn()
    {
        if (antiAirChance <= 0f || target is null || watchedMovement?.rb is not { } body || watchedCombat is not { } pc)
        {
            return false;
        }

        if (!jumpSeen)
        {
            return PunishLanding(pc);
        }

        if ((Now - jumpSeenAt) * 60f < reactionFrames - 0.01f)
        {
            return false;
        }

        // One draw per jump: whether the unit reads this one at all.
        if (!jumpDrawn)
        {
            jumpDrawn = true;
            jumpRead = Rng.Range(0, 100) < antiAirChance;
        }

        if (!jumpRead)
        {
            return false;
        }

        float threat = JumpAttackThreat(pc, body.Velocity);
        if (!jumpJudged)
        {
            int k = AttackMeetingJump(body.Velocity, threat);
            if (k >= 0)
            {
                jumpJudged = true;
                AttackWith(k);
                return true;
            }
        }

        // Nothing lands before the jump attack would: stand and guard rather than walk into it.
        if (!float.IsPositiveInfinity(threat))
        {
            Ready();
            return true;
        }

        return false;
    }

    /// <summary>
    /// Seconds until the target's jump attack, already thrown, can be hitting this unit: its hit box is tested from
    /// <see cref="PlayerCombat.JumpKickHitDelay"/> after the kick until the landing. Infinite when no kick is out
    /// or it cannot reach this unit before it lands.
    /// </summary>
    private float JumpAttackThreat(PlayerCombat pc, Vector3 v)
    {
        var state = watchedState?.currentState;
        if (state is not (UNITSTATE.JUMPKICK or UNITSTATE.JUMPING) || target is null)
        {
            return float.PositiveInfinity;
        }

        // A kick already thrown is out at its own time; one not yet thrown could be pressed now and come out a
        // frame later.
        var kick = pc.JumpKickData;
        float outIn = state == UNITSTATE.JUMPKICK
            ? MathF.Max(0f, pc.lastAttackTime + PlayerCombat.JumpKickHitDelay - pc.Now)
            : PlayerCombat.JumpKickHitDelay + OneFrame;
        var p = target.Transform.Position;
        float landsIn = TimeToGround(p.Y - Transform.Position.Y, v.Y);
        if (outIn > landsIn)
        {
            return float.PositiveInfinity;
        }

        // The kick's box at its far edge against this unit's body, from the moment it is out until the landing.
        float reach = kick.collDistance + kick.CollSize * 0.5f + (capsule?.Radius ?? 0f);
        float own = Transform.Position.X;
        float from = p.X + v.X * outIn - own, to = p.X + v.X * landsIn - own;
        bool reaches = MathF.Min(MathF.Abs(from), MathF.Abs(to)) <= reach || MathF.Sign(from) != MathF.Sign(to);
        return reaches ? outIn : float.PositiveInfinity;
    }

    /// <summary>The quickest attack whose box holds the falling target when it is tested, and before <paramref name="threat"/>; -1 for none.</summary>
    private int AttackMeetingJump(Vector3 v, float threat)
    {
        var p = target!.Transform.Position;
        var own = Transform.Position;
        if (MathF.Abs(p.Z - own.Z) >= hitZRange * 0.5f)
        {
            return -1;
        }

        int best = -1;
        for (int i = 0; i < AttackList.Length; i++)
        {
            float t = HitTestAfter(i);
            if (t >= threat || (best >= 0 && StartupOf(i) >= StartupOf(best)))
            {
                continue;
            }

            // Where the target will be: drifting along the fighting axis, falling, never below the floor.
            float x = p.X + v.X * t;
            float y = MathF.Max(0f, p.Y - own.Y + v.Y * t + 0.5f * Physics.Gravity.Y * t * t);
            if (Holds(AttackList[i], x - own.X, y))
            {
                best = i;
            }
        }

        return best;
    }

    // ---- Landing: a jump attack read in the air is punished as the target lands ----

    private bool PunishLanding(PlayerCombat pc)
    {
        if (!landingOpen)
        {
            return false;
        }

        // The next jump leaves the floor a step after the landing at the soonest, and its kick is out as soon
        // as this one was: a blow tested before then lands first.
        float left = landedAt + OneFrame + kickOutAfter - Now;
        int best = FastestAttack();
        if (target is null || best < 0 || HitTestAfter(best) + OneFrame > left)
        {
            landingOpen = false;
            return false;
        }

        var p = target.Transform.Position;
        var own = Transform.Position;
        best = -1;
        for (int i = 0; i < AttackList.Length; i++)
        {
            if ((best < 0 || StartupOf(i) < StartupOf(best)) && HitTestAfter(i) + OneFrame <= left && Holds(AttackList[i], p.X - own.X, p.Y - own.Y))
            {
                best = i;
            }
        }

        if (best < 0 || MathF.Abs(p.Z - own.Z) >= hitZRange * 0.5f)
        {
            // Out of reach: an engaging unit closes in while the next kick cannot be out yet.
            if (enemyTactic != ENEMYTACTIC.ENGAGE)
            {
                return false;
            }

            WalkTo(attackRangeDistance, 0f);
            return true;
        }

        landingOpen = false;
        AttackWith(best);
        return true;
    }

    private const float OneFrame = 1f / 60f;

    /// <summary>Seconds from the start of attack <paramref name="i"/> to the frame its box is tested: the frame after its impact.</summary>
    private float HitTestAfter(int i) => (MathF.Ceiling(StartupOf(i) * 60f - 0.001f) + 1f) / 60f;

    /// <summary>Whether the attack's box, thrown towards the target, holds a target body <paramref name="dx"/> along and <paramref name="dy"/> above this unit.</summary>
    private bool Holds(DamageObject a, float dx, float dy)
    {
        float r = 0f, bottom = 0f, top = 0f;
        if (watchedBody is { } body)
        {
            var bounds = body.Bounds;
            float y = body.Transform.Position.Y;
            (r, bottom, top) = (body.Radius, bounds.Min.Y - y, bounds.Max.Y - y);
        }

        float half = a.CollSize * 0.5f;
        float along = MathF.Abs(dx);
        return along >= a.collDistance - half - r && along <= a.collDistance + half + r
            && dy + bottom <= a.collHeight + half && dy + top >= a.collHeight - half;
    }

    /// <summary>Seconds until a body <paramref name="height"/> above the floor, rising at <paramref name="vy"/>, comes down on it.</summary>
    private static float TimeToGround(float height, float vy)
    {
        float g = -Physics.Gravity.Y;
        if (g <= 0f)
        {
            return float.PositiveInfinity;
        }

        return (vy + MathF.Sqrt(vy * vy + 2f * g * MathF.Max(0f, height))) / g;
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
