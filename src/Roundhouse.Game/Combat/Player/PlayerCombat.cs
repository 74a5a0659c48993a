using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Player;

/// <summary>
/// The player fighter's fighting: punches, kicks and their combos, ground attacks on a lying enemy, the
/// jump kick, weapon attacks and pick-ups, the hit test at the moment of impact, the defend stance and the
/// player's death. Taking hits is in the other half of this class.
/// </summary>
// Name kept as callers and stored files know it.
public sealed partial class PlayerCombat : Component, IFighterLogic, IDamagable<DamageObject>, IProjectileShooter, IKnockDownFighter
{
    /// <summary>Seconds a pick-up takes, and when in it the item is taken.</summary>
    public const float PickupDuration = 0.3f;
    /// <summary>
    /// Must stay below PickupDuration: the item is taken at 0.2 s, before Ready puts the state back
    /// to IDLE at 0.3 s.
    /// </summary>
    public const float PickupMoment = 0.2f;

    /// <summary>The hand bone that carries weapon models and the projectile start marker.</summary>
    public Transform? weaponBone;

    /// <summary>Depth of the player's hit boxes.</summary>
    public float hitZRange = 2f;
    public DamageObject[] PunchCombo = Array.Empty<DamageObject>();
    public DamageObject[] KickCombo = Array.Empty<DamageObject>();
    public DamageObject JumpKickData = new();

    /// <summary>Seconds from a jump kick until its hit box is first tested; it is tested every frame after, until the landing.</summary>
    public const float JumpKickHitDelay = 0.1f;
    public DamageObject GroundPunchData = new();
    public DamageObject GroundKickData = new();
    public bool blockAttacksFromBehind;

    /// <summary>A buffered combo press is dropped when the attack hit nothing.</summary>
    public bool comboContinueOnHit = true;

    /// <summary>Switching between punch and kick restarts the chain.</summary>
    public bool resetComboChainOnChangeCombo;

    /// <summary>When off, jumping and jump-kicking players can be hit.</summary>
    public bool invulnerableDuringJump;

    /// <summary>When off, the defend stance keeps the facing of the body's current yaw.</summary>
    public bool canTurnWhileDefending;
    public float hitRecoveryTime = 0.4f;
    public float hitThreshold = 0.2f;
    public float hitKnockBackForce = 1.5f;

    /// <summary>Reach of the ground attacks (strictly below).</summary>
    public float GroundAttackDistance = 1.5f;
    public int knockdownHitCount = 3;
    public float KnockdownTimeout;
    public float KnockdownUpForce = KnockDownFlight.UpForce;
    public float KnockbackForce = KnockDownFlight.BackForce;
    public float KnockdownStandUpTime = 0.8f;
    public string knockdownVoiceSFX = "";
    public string hitVoiceSFX = "";
    public string DeathVoiceSFX = "";
    public string defenceHitSFX = "";

    public UnitAnimator? animator;
    public UnitState? playerState;
    public RigidBody? rb;
    public InputManager? inputManager;
    /// <summary>
    /// Index of the current combo entry, shared by both chains. At -1 the next step forward lands
    /// on entry 0, which is how a chain restarts inside an open combo window.
    /// </summary>
    public int attackNum = -1;
    public DamageObject? lastAttack;
    /// <summary>
    /// Game time at which the last attack began. Ready moves it to negative infinity after a miss
    /// to shut the combo window.
    /// </summary>
    public float lastAttackTime;
    public INPUTACTION lastAttackInput;
    /// <summary>
    /// Facing when the attack began. CheckForHit uses it because movement input can change
    /// currentDirection in the middle of a swing.
    /// </summary>
    public DIRECTION lastAttackDirection;
    /// <summary>
    /// A punch pressed during a punch, kept until Ready. Setting this flag clears continueKickCombo
    /// and the other way round, so at most one of them is up.
    /// </summary>
    public bool continuePunchCombo;
    public bool continueKickCombo;
    /// <summary>
    /// Written by CheckForHit and read by Ready, which drops the buffered press when it is false
    /// and comboContinueOnHit is on.
    /// </summary>
    public bool targetHit;
    /// <summary>The combat facing; until the first movement input, the way the body looks when it starts.</summary>
    public DIRECTION currentDirection = DIRECTION.Right;
    public SceneObject? itemInRange;
    public IWeapon? currentWeapon;
    /// <summary>
    /// Copied from the animator's "isGrounded" flag in Update. PlayerMovement writes that flag
    /// after its own ground test, so the value here can trail it by a moment.
    /// </summary>
    public bool isGrounded;
    public bool isDead;
    public int EnemyLayer;
    public int DestroyableObjectLayer;
    public int EnvironmentLayer;
    public int HitLayerMask;
    /// <summary>
    /// Velocity for the next physics step, valid while updateVelocity is set. A second call to
    /// SetVelocity before that step replaces the first.
    /// </summary>
    public Vector3 fixedVelocity;
    public bool updateVelocity;

    /// <summary>
    /// States in which a press is accepted. PUNCH and KICK are listed so that a press can be
    /// buffered during them; JUMPKICK is absent, so a second press in the air cannot restart a jump
    /// kick.
    /// </summary>
    public readonly List<UNITSTATE> AttackStates = new()
    {
        UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.JUMPING, UNITSTATE.PUNCH, UNITSTATE.KICK, UNITSTATE.DEFEND,
    };

    /// <summary>
    /// Start adds JUMPING and JUMPKICK when invulnerableDuringJump is off, so changing that flag
    /// after Start has no effect on this list.
    /// </summary>
    public readonly List<UNITSTATE> HitableStates = new()
    {
        UNITSTATE.DEFEND, UNITSTATE.HIT, UNITSTATE.IDLE, UNITSTATE.LAND, UNITSTATE.PUNCH, UNITSTATE.KICK,
        UNITSTATE.THROW, UNITSTATE.WALK, UNITSTATE.GROUNDKICK, UNITSTATE.GROUNDPUNCH,
    };

    /// <summary>
    /// States in which Update follows the defend key. An attack or a pick-up is outside the list
    /// and therefore cannot be cut short by defending.
    /// </summary>
    public readonly List<UNITSTATE> DefendStates = new() { UNITSTATE.IDLE, UNITSTATE.DEFEND, UNITSTATE.WALK };

    /// <summary>A press waits for the player to be free for the frame it is made and this many after.</summary>
    public const int BufferFrames = 8;

    /// <summary>A jump and an attack at most this many frames apart, either way round, make the jump kick.</summary>
    public const int TogetherFrames = 3;

    private INPUTACTION buffered;
    private int bufferedAge;
    private bool retrying;
    private float actionsHeldUntil = float.NegativeInfinity;

    // The next chain move starts the other chain at its first entry.
    private bool switchChain;

    // The frame a punch or kick was started by a press (not by a chain), and what it replaced, so a jump or
    // the other button pressed with it can take it back.
    private int freshAttackFrame = int.MinValue;
    private (int AttackNum, DamageObject? Attack, float Time, INPUTACTION Input) before;
    private PlayerMovement? movement;
    private Action<UNITSTATE>? onStateChanged;

    /// <summary>
    /// Result buffer shared by the hit tests, with room for 16 colliders. The next overlap
    /// overwrites it, so its entries hold good only up to the count just returned and until that
    /// next call.
    /// </summary>
    private readonly Collider[] overlaps = new Collider[16];
    /// <summary>
    /// Objects the current jump kick has already met. JumpKickRoutine empties it when it starts,
    /// which lets the next jump kick hit them again.
    /// </summary>
    private readonly List<SceneObject> jumpKickHits = new();
    private readonly RoutinePool<JumpKickRoutine> jumpKicks = new();
    private readonly RoutinePool<WeaponBreakRoutine> weaponBreaks = new();

    /// <summary>
    /// Falls back to IDLE without a UnitState, so input is still accepted and the state tests need
    /// no null check.
    /// </summary>
    private UNITSTATE State => playerState?.currentState ?? UNITSTATE.IDLE;

    /// <summary>The fighter's own clock: it stands still through a hit-stop, so windows and timers lose nothing to one; every time stamp of its moves is on it.</summary>
    public float Now => SceneObject.LocalTime;

    protected override void OnEnable()
    {
        // These events are static and outlive the component, so OnDisable has to remove the same
        // handlers; otherwise a disabled player would go on reacting to input.
        InputManager.onCombatInputEvent += CombatInputEvent;
        InputManager.onInputEvent += MovementInputEvent;
    }

    protected override void OnDisable()
    {
        InputManager.onCombatInputEvent -= CombatInputEvent;
        InputManager.onInputEvent -= MovementInputEvent;
    }

    protected override void Start()
    {
        animator = GetComponentInChildren<UnitAnimator>();
        playerState = GetComponent<UnitState>();
        rb = GetComponent<RigidBody>();
        movement = GetComponent<PlayerMovement>();
        inputManager = FindFirst<InputManager>();
        // Room for the hand of a weapon picked up in the fight.
        weaponBone?.ReserveChildren(weaponBone.ChildCount + 1);
        if (playerState is not null)
        {
            onStateChanged ??= OnStateChanged;
            playerState.Changed += onStateChanged;
        }

        EnemyLayer = Layers.Enemy;
        DestroyableObjectLayer = Layers.DestroyableObject;
        EnvironmentLayer = Layers.Environment;
        HitLayerMask = Layers.MaskOf(DestroyableObjectLayer) | Layers.MaskOf(EnemyLayer);
        ReportMissing(animator is null, "animation bridge (UnitAnimator)");
        ReportMissing(playerState is null, "player state (UnitState)");
        ReportMissing(rb is null, "physics body");
        currentDirection = FacingFromYaw(Transform.EulerAngles.Y);
        if (!invulnerableDuringJump)
        {
            HitableStates.Add(UNITSTATE.JUMPING);
            HitableStates.Add(UNITSTATE.JUMPKICK);
        }
    }

    private void ReportMissing(bool missing, string what)
    {
        if (missing)
        {
            Log.Error($"PlayerCombat: no {what} found on '{Name}'");
        }
    }

    protected override void Update()
    {
        if (animator is not null)
        {
            isGrounded = animator.GetAnimatorBool(AnimatorParameters.IsGrounded);
        }

        if (!isDead && isGrounded && DefendStates.Contains(State))
        {
            Defend((inputManager?.isDefendKeyDown() ?? InputManager.defendKeyDown) || InBlockStun);
        }

        // A hold that ran out, or the take-off of a jump, frees the player without a change of state.
        RetryBuffered();
    }

    protected override void FixedUpdate()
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
        else if (onTheFloor)
        {
            // Lying or getting up the fighter stays where it fell: a shove would carry the frictionless body on.
            rb.Velocity = new Vector3(0f, rb.Velocity.Y, 0f);
        }
    }

    /// <summary>The model's animated displacement becomes the body's, mirrored with the facing.</summary>
    protected override void LateUpdate()
    {
        if (buffered != INPUTACTION.NONE && ++bufferedAge > BufferFrames)
        {
            buffered = INPUTACTION.NONE;
        }

        var model = animator?.animator;
        if (model is null || !model.ApplyRootMotion)
        {
            return;
        }

        var t = model.Transform;
        var p = t.LocalPosition;
        if (p != Vector3.Zero)
        {
            t.LocalPosition = Vector3.Zero;
            Transform.Position += p * -(int)currentDirection;
        }
    }

    // ---- Input ----

    public void MovementInputEvent(Vector2 inputVector)
    {
        // World x runs against the stick: a positive input means Right, which is -x. Zero keeps
        // the facing. There is no state check, so the facing can change during an attack.
        if (inputVector.X != 0f)
        {
            currentDirection = -inputVector.X < 0f ? DIRECTION.Right : DIRECTION.Left;
        }
    }

    /// <summary>
    /// A press the player cannot act on yet waits: it comes out on the first frame the player is free (the
    /// state takes it, no hold runs), as long as that is the frame it was made or one of the
    /// <see cref="BufferFrames"/> after; later it is dropped.
    /// </summary>
    public void CombatInputEvent(INPUTACTION action)
    {
        if (isDead)
        {
            return;
        }

        // A release (NONE) only counts for the chain reset; it never waits.
        if (action is not (INPUTACTION.PUNCH or INPUTACTION.KICK or INPUTACTION.JUMP))
        {
            Act(action);
            return;
        }

        if (!Perform(action, Time.FrameCount))
        {
            Buffer(action, 0);
        }
    }

    /// <summary>Whether a press could be acted on now: alive, no hold (block stun, hit-stop) running, and a state that takes a move.</summary>
    public bool CanAct => !isDead && !InBlockStun && !SceneObject.IsHeld && Now >= actionsHeldUntil && AttackStates.Contains(State);

    /// <summary>Keeps the player from starting anything for a while (block stun, hit-stop); waiting presses come out when it ends.</summary>
    public void HoldActions(float seconds) => actionsHeldUntil = MathF.Max(actionsHeldUntil, Now + seconds);

    private void Buffer(INPUTACTION action, int age)
    {
        buffered = action;
        bufferedAge = age;
    }

    /// <summary>Tries the waiting press again; called each frame and whenever the state changes, so it comes out the moment the player is free.</summary>
    private void RetryBuffered()
    {
        if (buffered == INPUTACTION.NONE || retrying)
        {
            return;
        }

        var action = buffered;
        int age = bufferedAge;
        buffered = INPUTACTION.NONE;
        retrying = true;
        bool acted = Perform(action, Time.FrameCount);
        retrying = false;
        if (!acted && buffered == INPUTACTION.NONE)
        {
            Buffer(action, age);
        }
    }

    private void OnStateChanged(UNITSTATE state) => RetryBuffered();

    private bool Perform(INPUTACTION action, int frame) => action == INPUTACTION.JUMP ? JumpPress(frame) : Act(action);

    /// <summary>
    /// A jump just after a punch or kick started from the ground (within <see cref="TogetherFrames"/>) takes the
    /// move back and jumps; the attack then comes out in the air as the jump kick.
    /// </summary>
    private bool JumpPress(int frame)
    {
        // Only for the chain reset, as any press that reaches the decision.
        Act(INPUTACTION.JUMP);
        if (movement is null)
        {
            return false;
        }

        // The movement part hears the same press and may have taken it already.
        if (movement.jumpStartFrame == frame)
        {
            return true;
        }

        int sinceAttack = freshAttackFrame == int.MinValue ? int.MaxValue : frame - freshAttackFrame;
        if (sinceAttack <= TogetherFrames && State is UNITSTATE.PUNCH or UNITSTATE.KICK && isGrounded)
        {
            var attack = lastAttackInput;
            TakeBackFreshAttack();
            if (movement.TryJump())
            {
                Buffer(attack, sinceAttack);
                return true;
            }

            return false;
        }

        // A jump pressed in the air is dropped, not kept for the landing: kept, a tap during the take-off would
        // hop again at every touch-down and the fighter would never land.
        if (movement.jumpInProgress)
        {
            return true;
        }

        return movement.TryJump();
    }

    /// <summary>Undoes a ground move that has only just started, as if it had not been pressed.</summary>
    private void TakeBackFreshAttack()
    {
        CancelInvoke(nameof(Ready));
        attackNum = before.AttackNum;
        lastAttack = before.Attack;
        lastAttackTime = before.Time;
        lastAttackInput = before.Input;
        continuePunchCombo = continueKickCombo = switchChain = false;
        freshAttackFrame = int.MinValue;
        SetState(UNITSTATE.IDLE);
    }

    /// <summary>The decision for one press; whether it was taken (an attack, a stored chain press, a pick-up).</summary>
    private bool Act(INPUTACTION action)
    {
        if (!CanAct)
        {
            return false;
        }

        bool attack = action is INPUTACTION.PUNCH or INPUTACTION.KICK;

        // Taking off: an attack waits for the air and comes out as the jump kick.
        if (attack && isGrounded && movement is { jumpInProgress: true })
        {
            return false;
        }

        // A punch by an item picks it up; with a weapon in hand it swings the weapon.
        if (action == INPUTACTION.PUNCH && isGrounded)
        {
            if (ItemStillThere())
            {
                if (currentWeapon is null)
                {
                    interactWithItem();
                }
                else
                {
                    useCurrentWeapon();
                }

                return true;
            }

            if (currentWeapon is not null)
            {
                useCurrentWeapon();
                return true;
            }
        }

        if (action == INPUTACTION.PUNCH && State != UNITSTATE.PUNCH && isGrounded && NearbyEnemyDown())
        {
            if (!string.IsNullOrEmpty(GroundPunchData.animTrigger))
            {
                doAttack(GroundPunchData, UNITSTATE.GROUNDPUNCH, INPUTACTION.PUNCH);
            }

            return true;
        }

        if (resetComboChainOnChangeCombo && action != lastAttackInput)
        {
            attackNum = -1;
        }

        return action switch
        {
            INPUTACTION.PUNCH => Punch(),
            INPUTACTION.KICK => Kick(),
            _ => false,
        };
    }

    private bool Punch()
    {
        if (!isGrounded)
        {
            JumpKick();
            return true;
        }

        if (State != UNITSTATE.PUNCH && State != UNITSTATE.KICK)
        {
            var was = (attackNum, lastAttack, lastAttackTime, lastAttackInput);
            int index = ChainIndex(PunchCombo, continuePunchCombo);
            if (index < PunchCombo.Length && !string.IsNullOrEmpty(PunchCombo[index]?.animTrigger))
            {
                doAttack(PunchCombo[index], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
                MarkFresh(was);
            }

            return true;
        }

        if (State == UNITSTATE.KICK)
        {
            // Pressed with a kick in the same frame, the punch goes first whichever finger the screen saw first.
            if (freshAttackFrame == Time.FrameCount && lastAttackInput == INPUTACTION.KICK)
            {
                TakeBackFreshAttack();
                Punch();
                SwitchChainAfterThis(kick: true);
                return true;
            }

            SwitchChainAfterThis(kick: false);
            return false;
        }

        if (!continuePunchCombo && attackNum < PunchCombo.Length - 1)
        {
            continuePunchCombo = true;
            continueKickCombo = switchChain = false;
        }

        // Stored for the chain, the press also waits: after a miss the chain does not go on, and a late press
        // still comes out when the move ends.
        return false;
    }

    private bool Kick()
    {
        if (!isGrounded)
        {
            JumpKick();
            return true;
        }

        if (State != UNITSTATE.KICK && NearbyEnemyDown())
        {
            if (!string.IsNullOrEmpty(GroundKickData.animTrigger))
            {
                doAttack(GroundKickData, UNITSTATE.GROUNDKICK, INPUTACTION.KICK);
            }

            return true;
        }

        if (State != UNITSTATE.KICK && State != UNITSTATE.PUNCH)
        {
            var was = (attackNum, lastAttack, lastAttackTime, lastAttackInput);
            int index = ChainIndex(KickCombo, continueKickCombo);
            if (index < KickCombo.Length && KickCombo[index] is { } entry)
            {
                doAttack(entry, UNITSTATE.KICK, INPUTACTION.KICK);
                MarkFresh(was);
            }

            return true;
        }

        if (State == UNITSTATE.PUNCH)
        {
            SwitchChainAfterThis(kick: true);
            return false;
        }

        if (!continueKickCombo && attackNum < KickCombo.Length - 1)
        {
            continueKickCombo = true;
            continuePunchCombo = switchChain = false;
        }

        return false;
    }

    private void MarkFresh((int, DamageObject?, float, INPUTACTION) was)
    {
        freshAttackFrame = Time.FrameCount;
        before = was;
    }

    /// <summary>A press of the other chain's button during a move: that chain's first move follows this one.</summary>
    private void SwitchChainAfterThis(bool kick)
    {
        continueKickCombo = kick;
        continuePunchCombo = !kick;
        switchChain = true;
    }

    /// <summary>The next entry while the last attack's window is open, otherwise the first.</summary>
    private int ChainIndex(DamageObject[] chain, bool continueFlag)
    {
        // The window runs from the attack's start. With a start at 10, duration 0.5 and
        // comboResetTime 0.3, a press at 10.6 takes index 0 to 1, while one at 10.9 goes back to
        // 0. At the last index the chain also wraps to 0.
        if (lastAttack is not null && Now < lastAttackTime + lastAttack.duration + lastAttack.comboResetTime && !continueFlag && attackNum < chain.Length - 1)
        {
            attackNum++;
        }
        else
        {
            attackNum = 0;
        }

        return attackNum;
    }

    private void JumpKick()
    {
        if (!string.IsNullOrEmpty(JumpKickData.animTrigger))
        {
            // doAttack comes first because JumpKickRoutine stops as soon as the state is not
            // JUMPKICK, and its hit test reads lastAttack. Records the input as KICK even when a
            // punch press led here.
            doAttack(JumpKickData, UNITSTATE.JUMPKICK, INPUTACTION.KICK);
            StartRoutine(JumpKickInProgress());
        }
    }

    // ---- Attacks ----

    public void doAttack(DamageObject d, UNITSTATE state, INPUTACTION inputAction)
    {
        freshAttackFrame = int.MinValue;
        animator?.SetAnimatorTrigger(d.animTrigger);
        SetState(state);
        lastAttack = d;
        d.inflictor = SceneObject;
        lastAttackTime = Now;
        lastAttackInput = inputAction;
        lastAttackDirection = currentDirection;
        TurnToDir(currentDirection);
        SetVelocity(Vector3.Zero);
        if (state != UNITSTATE.JUMPKICK)
        {
            Invoke(nameof(Ready), d.duration);
        }
    }

    /// <summary>End of a move: chains a buffered press, otherwise back to standing.</summary>
    public void Ready()
    {
        if (comboContinueOnHit && !targetHit)
        {
            // The combo window closes; not time 0, which would leave it open early in a run.
            continuePunchCombo = continueKickCombo = switchChain = false;
            lastAttackTime = float.NegativeInfinity;
        }

        if (continuePunchCombo)
        {
            ContinueChain(PunchCombo, UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        }
        else if (continueKickCombo)
        {
            ContinueChain(KickCombo, UNITSTATE.KICK, INPUTACTION.KICK);
        }
        else
        {
            SetState(UNITSTATE.IDLE);
        }
    }

    private void ContinueChain(DamageObject[] chain, UNITSTATE state, INPUTACTION input)
    {
        continuePunchCombo = continueKickCombo = false;
        attackNum = switchChain ? 0 : attackNum + 1 < chain.Length ? attackNum + 1 : 0;
        switchChain = false;
        if (attackNum < chain.Length && !string.IsNullOrEmpty(chain[attackNum]?.animTrigger))
        {
            // The chain move is what the presses made during the last one asked for.
            buffered = INPUTACTION.NONE;
            doAttack(chain[attackNum], state, input);
        }
    }

    /// <summary>The moment of impact: everything damageable in the attack's hit box is hit once per collider.</summary>
    public void CheckForHit()
    {
        // The attack clip plays on while the death fades in: a dead fighter hits nobody.
        if (isDead || lastAttack is null)
        {
            return;
        }

        int n = OverlapHitBox(lastAttack, lastAttackDirection);
        if (n == 0)
        {
            targetHit = false;
        }

        for (int i = 0; i < n; i++)
        {
            if (overlaps[i].SceneObject.GetComponent<IDamagable<DamageObject>>() is { } target)
            {
                target.Hit(lastAttack);
                targetHit = true;
            }
        }

        if (lastAttackInput == INPUTACTION.WEAPONATTACK && targetHit)
        {
            currentWeapon?.onHitSomething();
        }
    }

    private int OverlapHitBox(DamageObject d, DIRECTION facing)
    {
        // The sign of the facing puts the box ahead of the player. With collDistance 1.2 and
        // CollSize 1 it spans 0.7 to 1.7 units ahead.
        var centre = Transform.Position + new Vector3((int)facing * d.collDistance, d.collHeight, 0f);
        // The overlap takes half extents, so each size is halved: the default hitZRange of 2
        // reaches 1 unit to either side in depth.
        var half = new Vector3(d.CollSize / 2f, d.CollSize / 2f, hitZRange / 2f);
        HitBoxTrace.Record(centre, half, byPlayer: true);
        return Physics.OverlapBoxNonAlloc(centre, half, overlaps, Quaternion.Identity, HitLayerMask);
    }

    /// <summary>Hits each object once while the jump kick lasts; to start as a timed routine.</summary>
    public ReusableRoutine JumpKickInProgress()
    {
        // Routines come from a pool and may have served before, so their fields must be set on
        // each take.
        var run = jumpKicks.Take();
        run.Player = this;
        return run;
    }

    /// <summary>One pass of the jump kick's hit box: each object it finds is hit once per jump kick.</summary>
    private void JumpKickHitTest()
    {
        if (lastAttack is null)
        {
            return;
        }

        int n = OverlapHitBox(lastAttack, currentDirection);
        for (int i = 0; i < n; i++)
        {
            var o = overlaps[i].SceneObject;
            if (jumpKickHits.Contains(o))
            {
                continue;
            }

            jumpKickHits.Add(o);
            // Whoever is hit shakes the camera if the kick lands.
            o.GetComponent<IDamagable<DamageObject>>()?.Hit(lastAttack);
        }
    }

    /// <summary>Whether the nearest enemy the player faces, within reach, lies on the ground.</summary>
    public bool NearbyEnemyDown()
    {
        SceneObject? nearest = null;
        // Starts at the reach itself, so an enemy at exactly 1.5 is out. Just the nearest faced
        // enemy counts: one standing at 0.8 hides one lying at 1.2, and the result is false.
        float best = GroundAttackDistance;
        foreach (var enemy in EnemyManager.enemyList)
        {
            if (enemy is not { IsDestroyed: false, ActiveInHierarchy: true } || !isFacingTarget(enemy))
            {
                continue;
            }

            float distance = Vector3.Distance(Transform.Position, enemy.Transform.Position);
            if (distance < best)
            {
                best = distance;
                nearest = enemy;
            }
        }

        return nearest?.GetComponent<IHasUnitState>() is { CurrentUnitState: UNITSTATE.KNOCKDOWNGROUNDED };
    }

    // ---- Defending ----

    /// <summary>Enters or leaves the defend stance.</summary>
    public void Defend(bool defend)
    {
        animator?.SetAnimatorBool(AnimatorParameters.Defend, defend);
        if (!defend)
        {
            SetState(UNITSTATE.IDLE);
            return;
        }

        if (!canTurnWhileDefending)
        {
            currentDirection = FacingFromYaw(Transform.EulerAngles.Y);
        }

        TurnToDir(currentDirection);
        SetVelocity(Vector3.Zero);
        SetState(UNITSTATE.DEFEND);
    }

    /// <summary>A body turned 180 to 256 degrees (whole degrees) faces +x; any other yaw faces −x.</summary>
    public static DIRECTION FacingFromYaw(float yawDegrees)
    {
        // Brings the yaw into one turn and rounds off small errors: -180 becomes 180, and 179.6
        // also becomes 180, so both give Left. TurnToDir leaves Left at 180 and Right at 0, well
        // inside their ranges.
        float yaw = MathF.Round(Mathf.Repeat(yawDegrees, 360f));
        return yaw >= 180f && yaw <= 256f ? DIRECTION.Left : DIRECTION.Right;
    }

    // ---- Items and weapons ----

    public void ItemInRange(SceneObject item) => itemInRange = item;

    public void ItemOutOfRange(SceneObject item)
    {
        // Ignores an item that is not the remembered one, so leaving an old item does not forget a
        // newer one still in range.
        if (ReferenceEquals(itemInRange, item))
        {
            itemInRange = null;
        }
    }

    private bool ItemStillThere() => itemInRange is { IsDestroyed: false };

    public void interactWithItem()
    {
        if (!ItemStillThere())
        {
            return;
        }

        animator?.SetAnimatorTrigger(AnimatorParameters.Pickup);
        SetState(UNITSTATE.PICKUPITEM);
        SetVelocity(Vector3.Zero);
        Invoke(nameof(Ready), PickupDuration);
        Invoke(nameof(pickupItem), PickupMoment);
    }

    public void pickupItem()
    {
        if (ItemStillThere())
        {
            itemInRange!.SendMessage(MessageNames.OnPickup, SceneObject);
        }
    }

    public void equipWeapon(IWeapon weapon)
    {
        currentWeapon = weapon;
        weapon.damageObject.inflictor = SceneObject;
        if (weapon.playerHandPrefab is not { } hand)
        {
            return;
        }

        if (hand.IsTemplate)
        {
            weapon.playerHandPrefab = SceneObject.Instantiate(hand, weaponBone);
            return;
        }

        // A pick-up made its hand with the level; moving it here keeps the fight's pick-up free of allocation.
        hand.Transform.SetParent(weaponBone, false);
        hand.SetActive(true);
    }

    /// <summary>
    /// Does the work of doAttack for weapons, with two differences: the input is stored as
    /// WEAPONATTACK, which CheckForHit needs to report a hit to the weapon, and an empty trigger
    /// does not prevent the attack.
    /// </summary>
    public void useCurrentWeapon()
    {
        if (currentWeapon is not { } weapon)
        {
            return;
        }

        SetState(UNITSTATE.USEWEAPON);
        TurnToDir(currentDirection);
        SetVelocity(Vector3.Zero);
        var d = weapon.damageObject;
        lastAttackInput = INPUTACTION.WEAPONATTACK;
        lastAttackTime = Now;
        lastAttack = d;
        d.inflictor = SceneObject;
        lastAttackDirection = currentDirection;
        if (!string.IsNullOrEmpty(d.animTrigger))
        {
            animator?.SetAnimatorTrigger(d.animTrigger);
        }

        GlobalAudioPlayer.PlaySFX(weapon.useSound);
        Invoke(nameof(Ready), d.duration);
        if (weapon.degenerateType == DEGENERATETYPE.DEGENERATEONUSE)
        {
            // The use is counted before the check, so a count that reaches 0 means this swing was
            // the last. The break waits for the swing's duration, leaving the weapon in hand for
            // the impact.
            weapon.useWeapon();
            if (weapon.timesToUse == 0)
            {
                StartRoutine(destroyCurrentWeapon(d.duration));
            }
        }
        else if (weapon.timesToUse == 1)
        {
            // The last use ends the weapon whether or not it hits.
            StartRoutine(destroyCurrentWeapon(d.duration));
        }
    }

    /// <summary>Breaks and drops the carried weapon after <paramref name="delay"/> seconds; to start as a timed routine.</summary>
    public ReusableRoutine destroyCurrentWeapon(float delay)
    {
        var run = weaponBreaks.Take();
        run.Player = this;
        run.Delay = delay;
        return run;
    }

    private void BreakCurrentWeapon()
    {
        // The weapon can be gone by the time the delay has passed, in which case nothing is left
        // to break.
        if (currentWeapon is not { } weapon)
        {
            return;
        }

        if (weapon.degenerateType == DEGENERATETYPE.DEGENERATEONUSE)
        {
            GlobalAudioPlayer.PlaySFX(weapon.breakSound);
        }

        weapon.BreakWeapon();
        if (weapon.playerHandPrefab is { } hand)
        {
            Destroy(hand);
        }

        // Cleared last, after the model is destroyed; from here a punch press goes back to items
        // and bare hands.
        currentWeapon = null;
    }

    public IWeapon? GetCurrentWeapon() => currentWeapon;

    /// <summary>Aims a projectile the clips spawned: along the facing, with the weapon's damage, from the hand.</summary>
    bool IProjectileShooter.CanShoot => !isDead;

    /// <summary>Aims a projectile the clips spawned: along the facing, with the weapon's damage, from the hand.</summary>
    public void AimProjectile(SceneObject projectile)
    {
        if (projectile.GetComponent<IProjectile>() is { } p)
        {
            // Damage is set before the inflictor, since SetDamage may change what Damage refers
            // to.
            p.direction = currentDirection;
            if (currentWeapon is { } weapon)
            {
                p.SetDamage(weapon.damageObject);
            }

            // The enemy's hit reaction turns to face whoever threw it.
            p.Damage.inflictor = SceneObject;
        }

        if (weaponBone is null)
        {
            return;
        }

        var marker = weaponBone.SceneObject.GetComponentInChildren<ProjectileSpawnPos>();
        // Prefers a marker under the hand bone and falls back to the bone itself. With no bone the
        // projectile stays where it was spawned.
        projectile.Transform.Position = marker?.Transform.Position ?? weaponBone.Position;
    }

    // ---- Helpers ----

    /// <summary>Whether g stands ahead of the player along its facing (equal x is not ahead).</summary>
    public bool isFacingTarget(SceneObject? g)
    {
        if (g is null)
        {
            return false;
        }

        float x = g.Transform.Position.X, own = Transform.Position.X;
        // Left stands for +x and Right for -x. Depth and height play no part, so a target far off
        // in z can still count as faced.
        return (x > own && currentDirection == DIRECTION.Left) || (x < own && currentDirection == DIRECTION.Right);
    }

    /// <summary>Turns the body at once to look along (0, 0, −dir).</summary>
    public void TurnToDir(DIRECTION dir)
    {
        // Any other value leaves the rotation alone, as a zero direction would give nothing to
        // look along.
        if (dir == DIRECTION.Left || dir == DIRECTION.Right)
        {
            Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, -(int)dir));
        }
    }

    public void SetVelocity(Vector3 velocity)
    {
        fixedVelocity = velocity;
        updateVelocity = true;
    }

    private void SetState(UNITSTATE state) => playerState?.SetState(state);
}
