using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Player;

/// <summary>
/// Moves the player's fighter: walking along the fighting axis and in depth, turning toward the walking
/// direction, jumping with a little control in the air, landing, and staying inside the camera's view.
/// Velocities are queued and applied at the next physics step.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class PlayerMovement : Component
{
    /// <summary>
    /// Start looks up just those of these references that are still null, so values assigned
    /// beforehand are kept.
    /// </summary>
    public UnitAnimator? animator;
    public RigidBody? rb;
    public UnitState? playerState;
    public CapsuleCollider? capsule;

    public float walkSpeed = 3f;
    public float ZSpeed = 1.5f;
    public float JumpForce = 8f;

    /// <summary>The depth input also steers the body in the air.</summary>
    public bool AllowDepthJumping;
    /// <summary>
    /// Multiplied by AirMaxSpeed, so the defaults give 9 units per second squared. With a physics
    /// step of 0.02 each airborne input event changes the speed by 0.18.
    /// </summary>
    public float AirAcceleration = 3f;
    public float AirMaxSpeed = 3f;

    /// <summary>Turning rate on the ground, radians per second.</summary>
    public float rotationSpeed = 15f;

    /// <summary>Turning rate in the air, radians per second.</summary>
    public float jumpRotationSpeed = 30f;
    /// <summary>
    /// Scaled by the stick, so half input probes 0.1 ahead and no input probes at the body itself.
    /// </summary>
    public float lookAheadDistance = 0.2f;

    /// <summary>Seconds spent landing before standing again.</summary>
    public float landRecoveryTime = 0.1f;

    /// <summary>What counts as ground and walls.</summary>
    public int CollisionLayer = Layers.MaskOf(Layers.Environment);
    public string jumpUpVoice = "";
    public string jumpLandVoice = "";

    /// <summary>Facing; until the first turn, the way the body looks when it starts.</summary>
    public DIRECTION currentDirection;
    /// <summary>
    /// Latest stick position, stored even while movement is refused. WallInFront reads it, so it
    /// must be set before the probes run.
    /// </summary>
    public Vector2 inputDirection;
    /// <summary>
    /// Chooses between air and ground control. Set when JumpRoutine starts and cleared on landing
    /// or by CancelJump; a fall without a jump leaves it false.
    /// </summary>
    public bool jumpInProgress;
    public bool isGrounded;
    public bool isDead;
    public Vector3 fixedVelocity;
    /// <summary>
    /// Marks fixedVelocity as waiting. MoveAirborne also reads it, to avoid replacing a velocity
    /// that has not been applied yet.
    /// </summary>
    public bool updateVelocity;
    public bool playerInCameraView;

    /// <summary>The frame the last jump started, so the combat part knows a jump press was already taken.</summary>
    public int jumpStartFrame = int.MinValue;

    /// <summary>
    /// States in which input is accepted and queued velocities are applied. Attacks on the ground
    /// are not listed, so walking cannot push the body during them.
    /// </summary>
    public readonly List<UNITSTATE> MovementStates = new()
    {
        UNITSTATE.IDLE, UNITSTATE.WALK, UNITSTATE.JUMPING, UNITSTATE.JUMPKICK, UNITSTATE.LAND,
    };

    private readonly Plane[] frustrumPlanes = new Plane[6];
    /// <summary>
    /// Shared by the ground and wall probes; each call overwrites the last result.
    /// </summary>
    private readonly Collider[] probeHits = new Collider[8];
    /// <summary>
    /// A single instance reused for all jumps, so a running one has to be stopped before it is
    /// started again.
    /// </summary>
    private readonly JumpRoutine jump = new();

    // A jump asked for from inside the running jump (a waiting press let out as it lands) starts once that step is done.
    private bool insideJump;
    private bool jumpAgain;

    private UNITSTATE State => playerState?.currentState ?? UNITSTATE.IDLE;

    /// <summary>
    /// Queued velocities replace the body's whole velocity, so the fall has to be carried along.
    /// With gravity -10 and a step of 0.02, a vertical speed of 0 becomes -0.2; a plain 0 would
    /// hold the body up.
    /// </summary>
    private float VerticalWithGravity => (rb?.Velocity.Y ?? 0f) + Physics.Gravity.Y * Time.PhysicsStep;

    protected override void OnEnable()
    {
        InputManager.onInputEvent += InputEvent;
        InputManager.onCombatInputEvent += InputEventAction;
    }

    protected override void OnDisable()
    {
        InputManager.onInputEvent -= InputEvent;
        InputManager.onCombatInputEvent -= InputEventAction;
    }

    protected override void Start()
    {
        animator ??= GetComponentInChildren<UnitAnimator>();
        rb ??= GetComponent<RigidBody>();
        playerState ??= GetComponent<UnitState>();
        capsule ??= GetComponent<CapsuleCollider>();
        ReportMissing(animator is null, "animation bridge (UnitAnimator)");
        ReportMissing(rb is null, "physics body");
        ReportMissing(playerState is null, "player state (UnitState)");
        ReportMissing(capsule is null, "capsule collider");

        // Face the way the body already looks, so pushes and the view test have a direction before the first turn.
        if (currentDirection == 0)
        {
            currentDirection = PlayerCombat.FacingFromYaw(Transform.EulerAngles.Y);
        }
    }

    private void ReportMissing(bool missing, string what)
    {
        if (missing)
        {
            Log.Error($"PlayerMovement: no {what} found on '{Name}'");
        }
    }

    protected override void FixedUpdate()
    {
        isGrounded = IsGrounded();
        if (animator is not null)
        {
            animator.SetAnimatorBool(AnimatorParameters.IsGrounded, isGrounded);
            bool falling = !isGrounded && rb is not null && rb.Velocity.Y < 0.1f && State != UNITSTATE.KNOCKDOWN;
            animator.SetAnimatorBool(AnimatorParameters.Falling, falling);
            animator.currentDirection = currentDirection;
        }

        playerInCameraView = PlayerInsideCamViewArea();
        if (updateVelocity && MovementStates.Contains(State))
        {
            if (rb is not null)
            {
                rb.Velocity = fixedVelocity;
            }

            updateVelocity = false;
        }
    }

    public void InputEvent(Vector2 dir)
    {
        inputDirection = dir;
        if (!MovementStates.Contains(State) || isDead)
        {
            return;
        }

        if (jumpInProgress)
        {
            MoveAirborne();
        }
        else
        {
            MoveGrounded();
        }
    }

    public void MoveGrounded()
    {
        if (State == UNITSTATE.LAND)
        {
            return;
        }

        bool inView = PlayerInsideCamViewArea();
        if (rb is not null && inputDirection.Length() > 0f && !WallInFront() && inView)
        {
            SetVelocity(new Vector3(-inputDirection.X * walkSpeed, VerticalWithGravity, -inputDirection.Y * ZSpeed));
            setPlayerState(UNITSTATE.WALK);
        }
        else
        {
            SetVelocity(new Vector3(0f, VerticalWithGravity, 0f));
            setPlayerState(UNITSTATE.IDLE);
        }

        // At the edge of the view, up and down slide along the line from the camera to the player.
        if (!inView && inputDirection.Y != 0f)
        {
            var camera = Camera.Main;
            if (camera is not null)
            {
                var v = (Transform.Position - camera.Transform.Position) * inputDirection.Y;
                SetVelocity(new Vector3(v.X, VerticalWithGravity, v.Z));
            }
        }

        if (inputDirection.X != 0f)
        {
            currentDirection = -inputDirection.X < 0f ? DIRECTION.Right : DIRECTION.Left;
        }

        if (animator is not null && rb is not null)
        {
            animator.SetAnimatorFloat(AnimatorParameters.MovementSpeed, rb.Velocity.Length());
        }

        LookToDir(currentDirection);
    }

    public void MoveAirborne()
    {
        if (WallInFront() || !PlayerInsideCamViewArea())
        {
            // A velocity still waiting may be the take-off from JumpRoutine. Replacing it here
            // would lose the jump, so this gives way.
            if (!updateVelocity)
            {
                SetVelocity(new Vector3(0f, VerticalWithGravity, 0f));
            }

            return;
        }

        // Halves round to even: a light push of the stick neither turns nor accelerates.
        int rounded = (int)MathF.Round(-inputDirection.X, MidpointRounding.ToEven);
        // At 0.5 the rounded value is 0, which LookToDir ignores; 0.6 gives -1 and turns to Right.
        // With no sideways input the turn already begun is carried on.
        LookToDir(inputDirection.X != 0f ? (DIRECTION)rounded : currentDirection);
        int d = Math.Clamp(rounded, -1, 1);
        float vx = rb?.Velocity.X ?? 0f;
        // With d at 0 the present speed is kept, so letting go of the stick does not brake the
        // jump. The limit holds in both directions.
        vx = Mathf.Clamp(vx + d * AirMaxSpeed * Time.PhysicsStep * AirAcceleration, -AirMaxSpeed, AirMaxSpeed);
        if (!updateVelocity)
        {
            SetVelocity(new Vector3(vx, VerticalWithGravity, AllowDepthJumping ? -inputDirection.Y * ZSpeed : 0f));
        }
    }

    public void InputEventAction(INPUTACTION action)
    {
        if (action == INPUTACTION.JUMP)
        {
            TryJump();
        }
    }

    /// <summary>Starts a jump when the fighter stands or walks on the ground (or is landing); whether it did.</summary>
    public bool TryJump()
    {
        if (!MovementStates.Contains(State) || isDead || State == UNITSTATE.JUMPING || !IsGrounded())
        {
            return false;
        }

        jumpStartFrame = Time.FrameCount;
        if (insideJump)
        {
            jumpAgain = true;
            return true;
        }

        StopAllRoutines();
        StartRoutine(doJump());
        return true;
    }

    /// <summary>The jump: take-off, flight, landing and its recovery; to start as a timed routine.</summary>
    public ReusableRoutine doJump()
    {
        jump.Movement = this;
        return jump;
    }

    private void PlayVoice(string voice)
    {
        if (!string.IsNullOrEmpty(voice))
        {
            GlobalAudioPlayer.PlaySFXAtPosition(voice, Transform.Position);
        }
    }

    /// <summary>A capsule from the body's centre down to 0.1 below its feet, against the ground layers.</summary>
    public bool IsGrounded()
    {
        // Without a capsule the body never counts as grounded, so a jump cannot start.
        if (capsule is null)
        {
            return isGrounded = false;
        }

        var position = Transform.Position;
        var top = position + capsule.Center;
        // With a radius of 0.4 the lower centre sits 0.3 above the feet and the capsule ends 0.1
        // below them. That margin keeps a body resting on the floor grounded despite small gaps.
        var bottom = position + new Vector3(0f, capsule.Radius - 0.1f, 0f);
        isGrounded = Physics.OverlapCapsuleNonAlloc(top, bottom, capsule.Radius, probeHits, CollisionLayer) > 0;
        return isGrounded;
    }

    /// <summary>A sphere just ahead of where the input moves the body, against the wall layers.</summary>
    public bool WallInFront()
    {
        float radius = capsule?.Radius ?? 0f;
        // The extra 0.1 lifts the sphere clear of the floor, which is on the same layers and would
        // otherwise count as a wall. The input is subtracted because movement runs against the
        // stick.
        var centre = Transform.Position + new Vector3(0f, radius + 0.1f, 0f) - new Vector3(inputDirection.X, 0f, inputDirection.Y) * lookAheadDistance;
        int n = Physics.OverlapSphereNonAlloc(centre, radius, probeHits, CollisionLayer);
        for (int i = 0; i < n; i++)
        {
            if (Layers.Contains(CollisionLayer, probeHits[i].SceneObject.Layer))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Whether a small box one unit ahead of the player is inside the main camera's view, and the body, a
    /// little ahead, is clear of the on-screen controls: while a wave holds the camera back the view's edge
    /// lies under the thumbs, where the player could not be seen.
    /// </summary>
    public bool PlayerInsideCamViewArea()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            return true;
        }

        camera.CalculateFrustumPlanes(frustrumPlanes);
        float edge = capsule?.Radius ?? 0f;
        var centre = Transform.Position + new Vector3((int)currentDirection, 0f, 0f);
        return Camera.TestPlanesAABB(frustrumPlanes, centre, new Vector3(edge)) && !UnderControls(camera, edge);
    }

    // The body's box on screen, half a body ahead, against the stick and buttons in front of it.
    private bool UnderControls(Camera camera, float radius)
    {
        float height = capsule?.Height ?? 0f;
        var here = Transform.Position;
        var ahead = here + new Vector3((int)currentDirection * radius, 0f, 0f);
        var a = camera.WorldToScreenPoint(ahead + new Vector3(-radius, 0f, 0f));
        var b = camera.WorldToScreenPoint(ahead + new Vector3(radius, height, 0f));
        if (a.Z <= 0f || b.Z <= 0f)
        {
            return false;
        }

        float towards = camera.WorldToScreenPoint(ahead).X - camera.WorldToScreenPoint(here).X;
        var min = new Vector2(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
        var max = new Vector2(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        return OnScreenControls.Ahead(Rect.MinMax(min, max), towards);
    }

    /// <summary>Turns the body toward looking along (0, 0, −dir), at the ground or air turning rate.</summary>
    public void LookToDir(DIRECTION dir)
    {
        if (dir != DIRECTION.Left && dir != DIRECTION.Right)
        {
            return;
        }

        // Turns by one frame's share per call, so a full turn needs repeated calls. At 15 radians
        // per second and 60 frames, a call turns 0.25 radians and a half turn takes 13 calls.
        float rate = isGrounded ? rotationSpeed : jumpRotationSpeed;
        var target = new Vector3(0f, 0f, -(int)dir);
        var forward = Vec.RotateTowards(Transform.Forward, target, rate * Time.DeltaTime, 0f);
        Transform.Rotation = Quat.LookRotation(forward);
        // Set at once while the body is still turning, so the facing and the visible rotation can
        // differ for a few frames.
        currentDirection = dir;
    }

    public void SetDirection(DIRECTION dir)
    {
        currentDirection = dir;
        // Gives one frame's share of the turn; later calls to updateDirection or movement input
        // finish it.
        LookToDir(dir);
    }

    public DIRECTION getCurrentDirection() => currentDirection;

    public void updateDirection() => LookToDir(currentDirection);

    public void SetVelocity(Vector3 velocity)
    {
        fixedVelocity = velocity;
        updateVelocity = true;
    }

    public void setPlayerState(UNITSTATE state)
    {
        if (playerState is null)
        {
            // The state is then lost, and State goes on reading IDLE.
            Log.Info($"no player state found on '{Name}'");
            return;
        }

        playerState.SetState(state);
    }

    public void CancelJump()
    {
        // Ends the flight wherever it stands, without touching the state or the animator's flags;
        // the landing step that resets them will not run.
        jumpInProgress = false;
        StopAllRoutines();
    }

    public void Death()
    {
        // From here on InputEvent and InputEventAction refuse movement and jumps.
        isDead = true;
        SetVelocity(Vector3.Zero);
    }

    private sealed class JumpRoutine : ReusableRoutine
    {
        private const int TakingOff = 1;
        private const int InTheAir = 2;
        private const int Recovering = 3;

        public PlayerMovement Movement = null!;

        public override bool MoveNext()
        {
            var m = Movement;
            m.insideJump = true;
            bool more = Advance(Phase);
            m.insideJump = false;
            if (m.jumpAgain)
            {
                m.jumpAgain = false;
                return Advance(0);
            }

            return more;
        }

        private bool Advance(int phase)
        {
            var m = Movement;
            switch (phase)
            {
                case 0:
                    m.jumpInProgress = true;
                    m.setPlayerState(UNITSTATE.JUMPING);
                    m.animator?.SetAnimatorBool(AnimatorParameters.JumpInProgress, true);
                    m.animator?.SetAnimatorTrigger(AnimatorParameters.JumpUp);
                    m.animator?.ShowDustEffectJump();
                    m.PlayVoice(m.jumpUpVoice);
                    return Yield(TakingOff, Wait.PhysicsStep);
                case TakingOff:
                    // Take-off zeroes the horizontal speed.
                    if (m.isGrounded)
                    {
                        m.SetVelocity(new Vector3(0f, m.JumpForce, 0f));
                        return Yield(TakingOff, Wait.PhysicsStep);
                    }

                    goto case InTheAir;
                case InTheAir:
                    if (!m.isGrounded)
                    {
                        return Yield(InTheAir, Wait.PhysicsStep);
                    }

                    m.setPlayerState(UNITSTATE.LAND);
                    m.SetVelocity(Vector3.Zero);
                    m.animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, 0f);
                    m.animator?.SetAnimatorBool(AnimatorParameters.JumpInProgress, false);
                    m.animator?.SetAnimatorBool(AnimatorParameters.JumpKickActive, false);
                    m.animator?.ShowDustEffectLand();
                    GlobalAudioPlayer.PlaySFX(SoundNames.FootStep);
                    m.PlayVoice(m.jumpLandVoice);
                    m.jumpInProgress = false;
                    return m.State == UNITSTATE.LAND && Yield(Recovering, Seconds(m.landRecoveryTime));
                default:
                    m.setPlayerState(UNITSTATE.IDLE);
                    return false;
            }
        }
    }
}
