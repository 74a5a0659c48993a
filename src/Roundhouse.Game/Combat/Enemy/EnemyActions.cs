using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// The body of a computer-controlled fighter: walking to or away from its target in its own depth lane,
/// attacking from its list, blocking by chance, staggering, being knocked down and standing up, taking hits
/// while lying. When to do what is decided by the AI that derives from it.
/// </summary>
// Name kept as callers and stored files know it.
public abstract class EnemyActions : Component, IDamagable<DamageObject>, IFighterLogic, IFighterName, IHasUnitState, IKnockDownFighter
{
    public const string NamesFile = ResourceNames.EnemyNames;
    public const string HitEffectTemplate = ResourceNames.HitEffect;

    private const string NoNamesText = "no list of names was found, please create 'EnemyNames.txt' that contains a list of enemy names and put it in the 'Resources' folder.";

    public SceneObject? target;
    public UnitAnimator? animator;
    public RigidBody? rb;
    public CapsuleCollider? capsule;
    public DamageObject[] AttackList = Array.Empty<DamageObject>();
    public bool PickRandomAttack;

    /// <summary>Seconds from the start of each attack of <see cref="AttackList"/> to its impact; none known counts as 0.</summary>
    public float[] AttackStartups = Array.Empty<float>();

    /// <summary>Frames from the start of a player's move (or jump) until the unit can react to it; 0 reacts at once.</summary>
    public int reactionFrames;

    /// <summary>Chance in percent to strike back at once after blocking a move that leaves its attacker open too long; also the chance to read a move seen (see the reading in <see cref="EnemyAI"/>).</summary>
    public float punishChance;

    /// <summary>Chance in percent, drawn once per attack, that an engaging unit presses in before its next attack is due.</summary>
    public float aggression = 100f;

    /// <summary>Attacks of the list strung together while each lands.</summary>
    public int chainLength = 1;

    /// <summary>Chance in percent, drawn once per jump, to meet a target jumping in on it.</summary>
    public float antiAirChance;
    public float hitZRange = 2f;
    public float defendChance;
    public float hitRecoveryTime = 0.4f;
    public float standUpTime = 1.1f;

    /// <summary>Seconds a blocked hit holds the unit in its defence; a later block starts the time again.</summary>
    public float defendTime = 0.5f;
    public bool canDefendDuringAttack;
    public bool AttackPlayerAirborne;
    public bool canHitEnemies;
    public bool canHitDestroyableObjects;
    public bool pickARandomName;
    public TextAsset? enemyNamesList;
    public string enemyName = "";
    public float attackRangeDistance = 1.4f;
    public float closeRangeDistance = 2f;
    public float midRangeDistance = 3f;
    public float farRangeDistance = 4.5f;
    public float RangeMarging = 1f;
    public float walkSpeed = 1.95f;
    public float walkBackwardSpeed = 1.2f;
    public float sightDistance = 10f;
    public float attackInterval = 1.2f;
    public float rotationSpeed = 15f;
    public float lookaheadDistance;
    public bool ignoreCliffs;
    public float KnockdownTimeout;
    // A short, low flight: with the slide it carries the fighter at most 1.5 units, and it is back up within 2 s.
    public float KnockdownUpForce = KnockDownFlight.UpForce;
    public float KnockbackForce = KnockDownFlight.BackForce;
    public int CollisionLayer = Layers.MaskOf(Layers.Environment);
    public bool randomizeValues = true;
    public float zSpreadMultiplier = 2f;

    public int HitLayerMask;
    public DamageObject? lastAttack;
    /// <summary>
    /// Index of the next attack when the list is used in order; with PickRandomAttack, the index
    /// drawn last.
    /// </summary>
    public int AttackCounter;
    /// <summary>When the last attack began or the unit was last hit, on its own clock (<see cref="Now"/>).</summary>
    public float lastAttackTime;

    /// <summary>The last attack reached the target unblocked (a chain goes on only then).</summary>
    public bool lastAttackLanded;

    /// <summary>The latest block roll (0 to 99; it blocks below <see cref="defendChance"/>), -1 before the first.</summary>
    public int lastDefendRoll = -1;
    public int defendRolls;
    public int defendsRolled;
    public RANGE range;
    public ENEMYTACTIC enemyTactic = ENEMYTACTIC.ENGAGE;
    public UNITSTATE enemyState = UNITSTATE.IDLE;
    public DIRECTION currentDirection = DIRECTION.Left;
    public bool targetSpotted;
    public bool cliffSpotted;
    public bool wallspotted;
    public bool isGrounded;
    public bool isDead;
    public Vector3 moveDirection;
    public float distance;
    public Vector3 fixedVelocity;
    /// <summary>
    /// Set by SetVelocity and cleared once applied, so a stored velocity reaches the body a single
    /// time.
    /// </summary>
    public bool updateVelocity;
    /// <summary>
    /// Starts as a place in the enemy list and becomes a depth offset in world units once the AI's
    /// SetZSpread has run.
    /// </summary>
    public float ZSpread;
    public Vector3 distanceToTarget;

    /// <summary>
    /// States in which Move orders a full stop. Callers set enemyState before calling Move, because
    /// the state decides which velocity is stored.
    /// </summary>
    public readonly List<UNITSTATE> NoMovementStates = new()
    {
        UNITSTATE.DEATH, UNITSTATE.ATTACK, UNITSTATE.DEFEND, UNITSTATE.GROUNDHIT,
        UNITSTATE.HIT, UNITSTATE.IDLE, UNITSTATE.KNOCKDOWNGROUNDED, UNITSTATE.STANDUP,
    };

    /// <summary>
    /// KNOCKDOWN, GROUNDHIT and DEATH are absent, so a unit in flight, reacting on the ground or
    /// dead ignores hits. KNOCKDOWNGROUNDED is present, but Hit lets only ground attacks through
    /// there.
    /// </summary>
    public readonly List<UNITSTATE> HitableStates = new()
    {
        UNITSTATE.ATTACK, UNITSTATE.DEFEND, UNITSTATE.HIT, UNITSTATE.IDLE, UNITSTATE.KICK,
        UNITSTATE.PUNCH, UNITSTATE.STANDUP, UNITSTATE.WALK, UNITSTATE.KNOCKDOWNGROUNDED,
    };

    /// <summary>
    /// Held per unit because OnStart may add ATTACK to it for this unit alone.
    /// </summary>
    public readonly List<UNITSTATE> defendableStates = new() { UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.DEFEND };

    private static readonly RunLocal<UnitEventHandler?> DestroyListeners = new();

    // Hit-box results, reused by every check of this unit.
    private readonly Collider[] overlaps = new Collider[16];
    /// <summary>
    /// One instance per unit is reused for each knock-down, so an earlier run must be stopped
    /// before it is started again; Hit does so with StopAllRoutines.
    /// </summary>
    private readonly KnockDown knockDown = new();
    private readonly GroundHitRoutine groundHit = new();

    // The packaged spark, found on the first hit.
    private SceneObject? hitEffect;

    /// <summary>
    /// The state last announced. It starts equal to enemyState, so a new unit that stays idle
    /// announces nothing.
    /// </summary>
    private UNITSTATE reportedState = UNITSTATE.IDLE;

    /// <summary>Told with the unit's object when a unit is destroyed.</summary>
    public static event UnitEventHandler? OnUnitDestroy
    {
        add => DestroyListeners.Value += value;
        remove => DestroyListeners.Value -= value;
    }

    public string FighterName => enemyName;

    RigidBody? IKnockDownFighter.Body => rb;

    UnitAnimator? IKnockDownFighter.Bridge => animator;

    float IKnockDownFighter.KnockbackForce => KnockbackForce;

    float IKnockDownFighter.KnockdownUpForce => KnockdownUpForce;

    /// <summary>
    /// Draws one block roll and keeps the counters. It returns the roll, not a verdict, so the
    /// caller compares it with defendChance again: at 30, rolls 0 to 29 block.
    /// </summary>
    private int RollDefence()
    {
        lastDefendRoll = Rng.Range(0, 100);
        defendRolls++;
        if (lastDefendRoll < defendChance)
        {
            defendsRolled++;
        }

        return lastDefendRoll;
    }

    /// <summary>The state the player reads (for example to see the unit lying on the ground).</summary>
    public UNITSTATE CurrentUnitState => enemyState;

    protected void OnStart()
    {
        if (pickARandomName)
        {
            enemyName = GetRandomName();
        }

        target ??= SceneObject.FindWithTag(Tags.Player);
        EnemyManager.getActiveEnemies();
        if (canDefendDuringAttack && !defendableStates.Contains(UNITSTATE.ATTACK))
        {
            defendableStates.Add(UNITSTATE.ATTACK);
        }

        HitLayerMask = Layers.MaskOf(Layers.Player);
        if (canHitEnemies)
        {
            HitLayerMask |= Layers.MaskOf(Layers.Enemy);
        }

        if (canHitDestroyableObjects)
        {
            HitLayerMask |= Layers.MaskOf(Layers.DestroyableObject);
        }
    }

    protected void OnFixedUpdate()
    {
        if (rb is null)
        {
            return;
        }

        if (updateVelocity)
        {
            rb.Velocity = fixedVelocity;
            updateVelocity = false;
        }
        else if (enemyState is UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT or UNITSTATE.STANDUP)
        {
            // On the floor the unit stays where it fell: the body has no friction, so a shove it took would
            // otherwise carry it across the arena.
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        }
    }

    protected void OnLateUpdate()
    {
        // Reported before the early return below, so units without a model or root motion announce
        // their states too.
        ReportState();
        var model = animator?.Transform;
        if (model is null || animator!.animator is not { ApplyRootMotion: true })
        {
            return;
        }

        var offset = model.LocalPosition;
        if (offset != Vector3.Zero)
        {
            // Hands the distance the clip moved the model over to the unit, then zeroes the
            // model's offset. Without the reset the same offset would be added again each frame.
            Transform.Position += offset * (int)currentDirection;
            model.LocalPosition = Vector3.Zero;
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        fixedVelocity = velocity;
        updateVelocity = true;
    }

    public void Move(Vector3 vector, float speed)
    {
        if (NoMovementStates.Contains(enemyState))
        {
            SetVelocity(Vector3.Zero);
            return;
        }

        // Keeps the body's vertical speed and adds one physics step of gravity: with -9.81 and a
        // 0.02 s step, -1 becomes about -1.196. Several calls between two physics steps start from
        // the same body velocity, so gravity is not added twice.
        float vy = (rb?.Velocity.Y ?? 0f) + Physics.Gravity.Y * Time.PhysicsStep;
        SetVelocity(new Vector3(vector.X * speed, vy, vector.Z * speed));
    }

    public void WalkTo(float proximityRange, float movementMargin)
    {
        if (target is null)
        {
            return;
        }

        LookAtTarget(target.Transform);
        enemyState = UNITSTATE.WALK;
        float offset = enemyTactic == ENEMYTACTIC.ENGAGE ? Mathf.Clamp(ZSpread, 0f, attackRangeDistance) : ZSpread;
        var delta = target.Transform.Position - (Transform.Position + new Vector3(0f, 0f, offset));

        if (distance >= proximityRange)
        {
            moveDirection = new Vector3(delta.X, 0f, delta.Z);
            if (CanStep())
            {
                Move(Vec.Normalized(moveDirection), walkSpeed);
                animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, (rb?.Velocity ?? Vector3.Zero).LengthSquared());
                return;
            }
        }

        if (distance <= proximityRange - movementMargin)
        {
            moveDirection = new Vector3(-delta.X, 0f, 0f);
            if (CanStep())
            {
                Move(Vec.Normalized(moveDirection), walkBackwardSpeed);
                animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, -(rb?.Velocity ?? Vector3.Zero).LengthSquared());
                return;
            }
        }

        Move(Vector3.Zero, 0f);
        animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, 0f);
    }

    /// <summary>
    /// Stops at the first failing test, so wallspotted and cliffSpotted keep their earlier values
    /// when a test before them fails.
    /// </summary>
    private bool CanStep() => IsGrounded() && !WallSpotted() && !PitfallSpotted();

    public void ATTACK()
    {
        if (!AttackPlayerAirborne && TargetIsJumping())
        {
            return;
        }

        if (AttackList.Length == 0)
        {
            return;
        }

        enemyState = UNITSTATE.ATTACK;
        Move(Vector3.Zero, 0f);
        if (target is not null)
        {
            LookAtTarget(target.Transform);
        }

        TurnToDir(currentDirection);
        int i;
        if (PickRandomAttack)
        {
            i = Rng.Range(0, AttackList.Length);
            AttackCounter = i;
        }
        else
        {
            // A list shortened since the last attack starts over.
            i = AttackCounter < AttackList.Length ? AttackCounter : 0;
        }

        if (!PickRandomAttack)
        {
            AttackCounter = i + 1 < AttackList.Length ? i + 1 : 0;
        }

        Strike(i);
    }

    /// <summary>Throws one attack of the list now, whatever the list's own order says next.</summary>
    protected void AttackWith(int i)
    {
        if (i < 0 || i >= AttackList.Length)
        {
            return;
        }

        enemyState = UNITSTATE.ATTACK;
        Move(Vector3.Zero, 0f);
        if (target is not null)
        {
            LookAtTarget(target.Transform);
        }

        TurnToDir(currentDirection);
        Strike(i);
    }

    /// <summary>Seconds from the start of attack <paramref name="i"/> to its impact.</summary>
    protected float StartupOf(int i) => i < AttackStartups.Length ? AttackStartups[i] : 0f;

    private void Strike(int i)
    {
        var attack = AttackList[i];
        animator?.SetAnimatorTrigger(attack.animTrigger);
        lastAttackLanded = false;
        lastAttackTime = Now;
        lastAttack = attack;
        attack.inflictor = SceneObject;
        Invoke(nameof(Ready), attack.duration);
    }

    public void CheckForHit()
    {
        // The attack clip plays on while the death fades in: a dead unit hits nobody.
        if (isDead || lastAttack is not { } attack)
        {
            return;
        }

        int dir = (int)currentDirection;
        var centre = Transform.Position + new Vector3(0f, attack.collHeight, 0f) + new Vector3(dir * attack.collDistance, 0f, 0f);
        var half = new Vector3(attack.CollSize / 2f, attack.CollSize / 2f, hitZRange / 2f);
        HitBoxTrace.Record(centre, half, byPlayer: false);
        int n = Physics.OverlapBoxNonAlloc(centre, half, overlaps, Quaternion.Identity, HitLayerMask);
        for (int k = 0; k < n; k++)
        {
            var other = overlaps[k].SceneObject;
            if (ReferenceEquals(other, SceneObject))
            {
                continue;
            }

            other.GetComponent<IDamagable<DamageObject>>()?.Hit(attack);
            if (ReferenceEquals(other, target) && other.GetComponent<UnitState>()?.currentState is UNITSTATE.HIT or UNITSTATE.KNOCKDOWN)
            {
                lastAttackLanded = true;
            }
        }
    }

    public void Hit(DamageObject d)
    {
        if (!HitableStates.Contains(enemyState))
        {
            return;
        }

        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED && !d.isGroundAttack)
        {
            return;
        }

        CancelInvoke();
        StopAllRoutines();
        animator?.StopAllRoutines();
        Move(Vector3.Zero, 0f);
        lastAttackTime = Now;
        lastAttackLanded = false;

        if (!d.DefenceOverride && defendableStates.Contains(enemyState) && SeesInTime(d) && RollDefence() < defendChance)
        {
            HitStop.Apply(d, SceneObject, blocked: true);
            Defend();
            if (d.blockStun >= 0f)
            {
                // The blow's own block stun replaces the standard guard time.
                CancelInvoke(nameof(Ready));
                Invoke(nameof(Ready), d.blockStun);
            }

            animator?.AddForce(-PushForce(d.blockPush));
            OnBlocked(d);
            CombatEvents.RaiseHit(d.inflictor, SceneObject, 0, true, false);
            return;
        }

        int stop = HitStop.Apply(d, SceneObject, blocked: false);
        GlobalAudioPlayer.PlaySFXAtPosition(d.hitSFX, Transform.Position);
        ShowHitEffectAtPosition(new Vector3(Transform.Position.X, (d.inflictor?.Transform.Position.Y ?? 0f) + d.collHeight, Transform.Position.Z), d.weight);
        CameraEffects.ShakeForHit(d);
        if (d.slowMotionEffect)
        {
            // The slow motion follows the hit-stop, so the blow's impact is seen frozen first.
            CameraEffects.SlowMotion(0.2f, afterFrames: stop);
        }

        CombatEvents.RaiseHit(d.inflictor, SceneObject, d.damage, false, d.knockDown);
        if (GetComponent<HealthSystem>() is { } health)
        {
            health.SubstractHealth(d.damage);
            if (health.CurrentHp == 0)
            {
                // The killing blow: "Death" has been delivered; no reaction on top of it.
                return;
            }
        }

        if (enemyState == UNITSTATE.KNOCKDOWNGROUNDED)
        {
            StopAllRoutines();
            enemyState = UNITSTATE.GROUNDHIT;
            StartRoutine(GroundHit());
            return;
        }

        bool inflictorRight = d.inflictor is not null && d.inflictor.Transform.Position.X > Transform.Position.X;
        TurnToDir(inflictorRight ? DIRECTION.Left : DIRECTION.Right);
        if (d.knockDown)
        {
            StartRoutine(KnockDownSequence(d.inflictor));
            return;
        }

        animator?.SetAnimatorTrigger(Rng.Range(1, 3) == 1 ? AnimatorParameters.Hit1 : AnimatorParameters.Hit2);
        enemyState = UNITSTATE.HIT;
        if (d.inflictor is not null)
        {
            LookAtTarget(d.inflictor.Transform);
        }

        animator?.AddForce(-PushForce(d.push));
        if (enemyTactic != ENEMYTACTIC.ENGAGE)
        {
            EnemyManager.setAgressive(SceneObject);
        }

        Invoke(nameof(Ready), d.hitStun >= 0f ? d.hitStun : hitRecoveryTime);
    }

    public void Defend()
    {
        enemyState = UNITSTATE.DEFEND;
        animator?.ShowDefendEffect();
        animator?.SetAnimatorTrigger(AnimatorParameters.Defend);
        GlobalAudioPlayer.PlaySFX(SoundNames.DefendHit);
        animator?.SetDirection(currentDirection);

        // The block ends on the unit's own clock: a parry clip restarted by a second block still plays out its
        // first run while it fades, and an end announced by that clip would cut the new block short.
        Invoke(nameof(Ready), defendTime);
    }

    /// <summary>The unit's own clock: game time less the hit-stops it stood in, so its timers lose nothing to them.</summary>
    public float Now => SceneObject.LocalTime;

    /// <summary>
    /// A unit already guarding keeps guarding; otherwise it can only block a move that has been under way for its
    /// reaction time. Blows of no player's move (a thrown item, another enemy) count as seen.
    /// </summary>
    private bool SeesInTime(DamageObject d) => enemyState == UNITSTATE.DEFEND || MoveAge(d) * 60f >= reactionFrames - 0.01f;

    /// <summary>Seconds since the player's move that delivered <paramref name="d"/> began; infinite for anything else.</summary>
    protected static float MoveAge(DamageObject d) =>
        d.inflictor?.GetComponent<PlayerCombat>() is { } pc && ReferenceEquals(pc.lastAttack, d)
            ? pc.Now - pc.lastAttackTime
            : float.PositiveInfinity;

    /// <summary>A blow was blocked: the decision layer may plan to punish it.</summary>
    protected virtual void OnBlocked(DamageObject d)
    {
    }

    /// <summary>
    /// The guard ended (a block stun's end comes in a delayed call, after the frame's decisions): a punish planned
    /// may start on this very frame.
    /// </summary>
    protected virtual void OnGuardEnded()
    {
    }

    /// <summary>The knock-down (flight, landing, lying, standing up), to start as a timed routine.</summary>
    public ReusableRoutine KnockDownSequence(SceneObject? inflictor)
    {
        // Only fills in the reusable routine; nothing happens until the caller starts it.
        knockDown.Unit = this;
        knockDown.Inflictor = inflictor;
        return knockDown;
    }

    /// <summary>The reaction to a hit while lying on the ground, to start as a timed routine.</summary>
    public ReusableRoutine GroundHit()
    {
        groundHit.Unit = this;
        return groundHit;
    }

    public void Ready()
    {
        // A unit waiting (in reach, or for the fight) is put to Ready every frame: firing "Idle" again each
        // time would restart its idle clip and freeze it on the first pose.
        if (enemyState != UNITSTATE.IDLE)
        {
            animator?.SetAnimatorTrigger(AnimatorParameters.Idle);
        }

        bool guarded = enemyState == UNITSTATE.DEFEND;
        enemyState = UNITSTATE.IDLE;
        animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, 0f);
        Move(Vector3.Zero, 0f);
        if (guarded)
        {
            OnGuardEnded();
        }
    }

    public void LookAtTarget(Transform? _target)
    {
        if (_target is null)
        {
            return;
        }

        // A target at a smaller X gives Right, one at the same or a larger X gives Left. The
        // direction changes at once, while the rotation below follows gradually.
        currentDirection = _target.Position.X < Transform.Position.X ? DIRECTION.Right : DIRECTION.Left;
        animator?.SetDirection(currentDirection);
        var goal = Quat.LookRotation(new Vector3(0f, 0f, (int)currentDirection));
        // At 15 radians per second and a frame of 1/60 s this is 0.25 radians, about 14.3 degrees.
        float maxDegrees = rotationSpeed * Time.DeltaTime * (180f / MathF.PI);
        Transform.Rotation = Quat.RotateTowards(Transform.Rotation, goal, maxDegrees);
    }

    /// <summary>
    /// Snaps to the direction at once, unlike LookAtTarget, and leaves currentDirection alone.
    /// </summary>
    public void TurnToDir(DIRECTION dir) => Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, (int)dir));

    public bool IsGrounded()
    {
        if (capsule is null)
        {
            // Without a capsule the unit never counts as grounded, so CanStep keeps it from
            // walking.
            return isGrounded = false;
        }

        var b = capsule.Bounds;
        // The lower sphere's centre lies 0.1 above the bottom of the bounds, so the test reaches
        // the radius less 0.1 below it: 0.3 for a radius of 0.4.
        var bottom = b.Center - new Vector3(0f, b.Extents.Y - 0.1f, 0f);
        return isGrounded = Physics.CheckCapsule(b.Center, bottom, capsule.Radius, CollisionLayer);
    }

    public bool WallSpotted()
    {
        float r = capsule?.Radius ?? 0f;
        // The capsule's centre shifted along the walking direction; with a lookaheadDistance of 0
        // the test is made where the unit stands.
        var centre = Transform.Position + (capsule?.Center ?? Vector3.Zero) + Vec.Normalized(moveDirection) * lookaheadDistance;
        int n = Physics.OverlapSphereNonAlloc(centre, r, overlaps, CollisionLayer);
        wallspotted = false;
        for (int k = 0; k < n; k++)
        {
            if (Layers.Contains(CollisionLayer, overlaps[k].SceneObject.Layer))
            {
                wallspotted = true;
                break;
            }
        }

        return wallspotted;
    }

    public bool PitfallSpotted()
    {
        if (ignoreCliffs)
        {
            return cliffSpotted = false;
        }

        float r = capsule?.Radius ?? 0f;
        // The ray starts 0.3 above the unit's position and runs 1 down, so ground more than 0.7
        // below that position counts as a cliff. Only the X part of the direction moves it ahead,
        // so a walk purely in depth tests the spot under the unit.
        var from = Transform.Position + new Vector3(0f, 0.3f, 0f) + Vec.Right * ((r + lookaheadDistance) * Vec.Normalized(moveDirection).X);
        return cliffSpotted = !Physics.Raycast(from, Vec.Down, 1f, CollisionLayer);
    }

    public void ShowHitEffectAtPosition(Vector3 pos) => ShowHitEffectAtPosition(pos, HitWeight.Medium);

    /// <summary>The spark of a landed blow of that weight.</summary>
    public void ShowHitEffectAtPosition(Vector3 pos, HitWeight weight)
    {
        hitEffect ??= Resources.Load<SceneObject>(HitEffectTemplate);
        HitSparks.Spawn(hitEffect, pos, weight);
    }

    /// <summary>The push force of a blow's push in units; a blow with none pushes by this unit's own knock-back.</summary>
    private float PushForce(float units) => units >= 0f ? PushRoutine.ForceFor(units) : KnockbackForce;

    /// <summary>Speeds, timings and forces vary a little per unit, so two of a kind do not move in step.</summary>
    public void SetRandomValues()
    {
        // Each value is scaled in place, so a second call would vary the already varied numbers.
        // An attackInterval of 1.2 ends between 0.84 and 1.8.
        walkSpeed *= Rng.Range(0.8f, 1.2f);
        walkBackwardSpeed *= Rng.Range(0.8f, 1.2f);
        KnockdownUpForce *= Rng.Range(0.8f, 1.2f);
        attackInterval *= Rng.Range(0.7f, 1.5f);
        KnockdownTimeout *= Rng.Range(0.7f, 1.5f);
        KnockbackForce *= Rng.Range(0.7f, 1.5f);
    }

    public string GetRandomName()
    {
        if (enemyNamesList is null)
        {
            Log.Info(NoNamesText);
            return "";
        }

        // Splitting at both characters leaves empty entries between Windows line ends, which is
        // why the loop draws again, up to 100 times, before giving up with an empty name.
        var names = enemyNamesList.Text.Split('\n', '\r');
        for (int i = 0; i < 100; i++)
        {
            var name = names[Rng.Range(0, names.Length)];
            if (name.Length > 0)
            {
                return name;
            }
        }

        return "";
    }

    /// <summary>
    /// Only notifies the listeners; the object itself is not removed here.
    /// </summary>
    public void DestroyUnit() => DestroyListeners.Value?.Invoke(SceneObject);

    /// <summary>Whether the target is in a jump (an airborne target is not attacked unless allowed).</summary>
    private bool TargetIsJumping() => target?.GetComponent<PlayerMovement>() is { jumpInProgress: true };

    private void ReportState()
    {
        // Compares once per frame, so of several changes within a frame only the last is
        // announced, and a change that is undone goes unreported.
        if (reportedState != enemyState)
        {
            reportedState = enemyState;
            CombatEvents.RaiseStateChanged(SceneObject, enemyState);
        }
    }

    /// <summary>The enemy's side of a knock-down: its landing slides to a stop over physics steps.</summary>
    private sealed class KnockDown : KnockDownFlight
    {
        public EnemyActions Unit = null!;
        /// <summary>
        /// Progress of the slide from 0 to 1, reset at each landing because the routine object is
        /// reused.
        /// </summary>
        private float t;

        protected override IKnockDownFighter Fighter => Unit;

        protected override void Begin() => Unit.enemyState = UNITSTATE.KNOCKDOWN;

        protected override DIRECTION TurnAway(SceneObject? inflictor)
        {
            var u = Unit;
            // A missing inflictor is treated like one at a larger X.
            var dir = inflictor is null || inflictor.Transform.Position.X > u.Transform.Position.X ? DIRECTION.Left : DIRECTION.Right;
            u.currentDirection = dir;
            u.animator?.SetDirection(dir);
            u.TurnToDir(dir);
            return dir;
        }

        protected override bool Land(int step)
        {
            var u = Unit;
            switch (step)
            {
                case 0:
                    GlobalAudioPlayer.PlaySFXAtPosition(SoundNames.Drop, u.Transform.Position);
                    u.animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, 0f);
                    u.animator?.ShowDustEffectLand();
                    u.enemyState = UNITSTATE.KNOCKDOWNGROUNDED;
                    u.Move(Vector3.Zero, 0f);
                    CameraEffects.Shake(0.3f);
                    u.animator?.ShowDustEffectLand();
                    Touchdown();
                    t = 0f;
                    goto case 1;
                case 1:
                    // Slide to a stop over the slide's time in physics steps.
                    if (t < 1f)
                    {
                        Slide(t);
                        t += Time.PhysicsStep / SlideTime;
                        return LandNext(1, Wait.PhysicsStep);
                    }

                    u.Move(Vector3.Zero, 0f);
                    return LandNext(2, Seconds(u.KnockdownTimeout));
                default:
                    u.enemyState = UNITSTATE.STANDUP;
                    u.animator?.SetAnimatorTrigger(AnimatorParameters.StandUp);
                    u.Invoke(nameof(Ready), u.standUpTime);
                    return false;
            }
        }
    }

    private sealed class GroundHitRoutine : ReusableRoutine
    {
        public EnemyActions Unit = null!;

        public override bool MoveNext()
        {
            var u = Unit;
            if (Phase == 0)
            {
                u.CancelInvoke();
                GlobalAudioPlayer.PlaySFXAtPosition(SoundNames.EnemyGroundPunchHit, u.Transform.Position);
                u.animator?.SetAnimatorTrigger(AnimatorParameters.GroundHit);
                return Yield(1, Seconds(u.KnockdownTimeout));
            }

            if (!u.isDead)
            {
                u.animator?.SetAnimatorTrigger(AnimatorParameters.StandUp);
            }

            u.Invoke(nameof(Ready), u.standUpTime);
            return false;
        }
    }
}
