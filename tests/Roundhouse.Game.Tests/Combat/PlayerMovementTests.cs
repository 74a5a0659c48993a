/*
 * Checks how movement input becomes a queued velocity, a facing and a unit state, and how jumps,
 * walls, the view's edge and death change that. Tests send events through InputManager or call the
 * movement directly, then read fixedVelocity, which waits with updateVelocity set until a physics
 * step hands it to the body. State and queued velocity can therefore be read right after an event,
 * while body velocity and jump height need stepped frames. Frames last 1/60 s and physics steps
 * 0.02 s, and the expected numbers follow from these two.
 */
using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Combat;

public class PlayerMovementTests
{
    /// <summary>
    /// Both axes are mirrored: x becomes -3 times the input and z -1.5 times, so (-0.6, -0.8) gives
    /// (1.8, 1.2). Facing follows the sign of x alone, which is why pure depth input keeps Right.
    /// </summary>
    public static TheoryData<float, float, float, float, UNITSTATE, DIRECTION> Walks => new()
    {
        // input → queued x and z, state, facing (the facing starts at Right)
        { 1f, 0f, -3f, 0f, UNITSTATE.WALK, DIRECTION.Right },
        { -1f, 0f, 3f, 0f, UNITSTATE.WALK, DIRECTION.Left },
        { 0f, 1f, 0f, -1.5f, UNITSTATE.WALK, DIRECTION.Right },
        { -0.6f, -0.8f, 1.8f, 1.2f, UNITSTATE.WALK, DIRECTION.Left },
        { 0f, 0f, 0f, 0f, UNITSTATE.IDLE, DIRECTION.Right },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void WalkingQueuesTheInputTimesTheSpeedsWithGravityAndTurnsTheFacing(float ix, float iy, float vx, float vz, UNITSTATE state, DIRECTION facing)
    {
        using var rig = new PlayerRig();
        rig.Movement.currentDirection = DIRECTION.Right;
        // Read before the event, because the queued fall speed is the body's current one less a
        // single physics step of gravity, 9.81 × 0.02 ≈ 0.196.
        float vy = rig.Body.Velocity.Y;
        InputManager.InputEvent(new Vector2(ix, iy));

        Assert.True(rig.Movement.updateVelocity);
        var q = rig.Movement.fixedVelocity;
        Assert.Equal(vx, q.X, 4);
        Assert.Equal(vz, q.Z, 4);
        Assert.Equal(vy - 9.81f * 0.02f, q.Y, 4);
        Assert.Equal(state, rig.Now);
        Assert.Equal(facing, rig.Movement.currentDirection);

        // The next physics step hands the velocity to the body.
        rig.Runner.Step(2);
        // Two frames last 0.033 s and so contain at least one 0.02 s physics step; a single frame
        // might contain none.
        Assert.Equal(vx, rig.Body.Velocity.X, 3);
    }

    [Fact]
    public void TurningTowardTheWalkIsLimitedToFifteenRadiansPerSecond()
    {
        using var rig = new PlayerRig();
        rig.Fighter.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, -1f));
        InputManager.InputEvent(new Vector2(1f, 0f));

        // One frame of 1/60 s turns 0.25 rad from (0, 0, −1) toward (0, 0, 1).
        float turned = Vec.Angle(new Vector3(0f, 0f, -1f), rig.Fighter.Transform.Forward);
        Assert.Equal(0.25f * 180f / MathF.PI, turned, 1);
        // Half a turn is π rad, and at 0.25 rad per event that takes 13 events, so 20 more are
        // enough to finish it.
        for (int i = 0; i < 20; i++)
        {
            InputManager.InputEvent(new Vector2(1f, 0f));
            rig.Runner.Step();
        }

        Assert.True(Vec.Angle(new Vector3(0f, 0f, 1f), rig.Fighter.Transform.Forward) < 0.5f);
    }

    [Fact]
    public void AWallAheadStopsTheWalk()
    {
        using var rig = new PlayerRig();
        var wall = new SceneObject("Wall") { Layer = Layers.Environment };
        // Right walks toward negative x, so the wall is straight ahead, its near face at -0.5 +
        // 0.1 = -0.4.
        wall.Transform.Position = new Vector3(-0.5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 2f, 2f);
        rig.Runner.Step();

        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        Assert.Equal(0f, rig.Movement.fixedVelocity.X);

        // Walking away from it is free.
        InputManager.InputEvent(new Vector2(-1f, 0f));
        Assert.Equal(UNITSTATE.WALK, rig.Now);
    }

    /// <summary>
    /// Input is rounded first: 0.4 and 0.5 both become 0, since halves round to even, and leave
    /// speed and facing alone, while 0.6 counts as a full 1 and gives 1 - 0.18 = 0.82. In the
    /// second row 2.9 + 0.18 = 3.08 is cut to 3, and the body does not turn because it already
    /// looks Left.
    /// </summary>
    public static TheoryData<float, float, float, bool> AirSteering => new()
    {
        // input x, body vx → queued vx (3 × 0.02 × 3 = 0.18 per step, limited to ±3), turns from facing +x
        { 1f, 0f, -0.18f, true },
        { -1f, 2.9f, 3f, false },
        { 0.4f, 1f, 1f, false },
        { 0.5f, 1f, 1f, false },
        { 0.6f, 1f, 0.82f, true },
    };

    [Theory]
    [MemberData(nameof(AirSteering))]
    public void SteeringInTheAirAcceleratesByRoundedInputUpToTheAirLimit(float ix, float bodyVx, float vx, bool turns)
    {
        using var rig = new PlayerRig();
        rig.Movement.jumpInProgress = true;
        rig.Movement.currentDirection = DIRECTION.Left;
        rig.Fighter.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, -1f));
        rig.Body.Velocity = new Vector3(bodyVx, 0f, 0f);
        // Has to be cleared, because MoveAirborne leaves a velocity that is still pending
        // untouched, as the end of this test shows.
        rig.Movement.updateVelocity = false;

        // The depth input of 0.7 must have no effect: in the air the queued z stays 0.
        rig.Movement.inputDirection = new Vector2(ix, 0.7f);
        rig.Movement.MoveAirborne();
        Assert.Equal(vx, rig.Movement.fixedVelocity.X, 4);
        Assert.Equal(0f, rig.Movement.fixedVelocity.Z);
        Assert.Equal(turns, Vec.Angle(new Vector3(0f, 0f, -1f), rig.Fighter.Transform.Forward) > 0.1f);

        // A velocity already pending stays.
        var pending = rig.Movement.fixedVelocity;
        // A different body speed makes a recalculation visible: with input 1 it would queue -2.18
        // in place of the pending value.
        rig.Body.Velocity = new Vector3(-2f, 0f, 0f);
        rig.Movement.MoveAirborne();
        Assert.Equal(pending, rig.Movement.fixedVelocity);
    }

    [Fact]
    public void AJumpRisesLandsAndRecoversAfterTheLandingTime()
    {
        using var rig = new PlayerRig();
        rig.Movement.jumpUpVoice = "Hup";
        rig.Movement.jumpLandVoice = "Oof";
        // Lets the fighter settle on the ground first, so the jump starts from rest.
        rig.Runner.Step(10);
        InputManager.CombatInputEvent(INPUTACTION.JUMP);
        Assert.Equal(UNITSTATE.JUMPING, rig.Now);
        Assert.True(rig.Animator.IsTriggerSet("JumpUp"));
        Assert.True(rig.Animator.GetBool("JumpInProgress"));
        Assert.Equal(new[] { "Hup" }, rig.Sounds.ToArray());

        float peak = 0f, landedAt = -1f;
        bool fellFlagged = false, roseFlaggedFalling = false, steered = false;
        // At 8 units per second upward the flight lasts about 16 / 9.81 ≈ 1.6 s, or 98 frames, so
        // 120 frames leave room for the landing. The loop ends once landedAt is no longer
        // negative.
        for (int i = 0; i < 120 && landedAt < 0f; i++)
        {
            float before = rig.Fighter.Transform.Position.Y;
            rig.Runner.Step();
            float y = rig.Fighter.Transform.Position.Y;
            peak = MathF.Max(peak, y);
            // The airborne flags are checked only well above the ground, away from the frames of
            // take-off and landing.
            if (y > 0.5f)
            {
                Assert.False(rig.Animator.GetBool("isGrounded"));
                Assert.True(rig.Animator.GetBool("JumpInProgress"));
                fellFlagged |= y < before && rig.Animator.GetBool("Falling");
                // Only a clear rise of more than 0.05 in a frame counts, which leaves out the slow
                // frames near the top where Falling may already switch.
                roseFlaggedFalling |= y > before + 0.05f && rig.Animator.GetBool("Falling");
                if (!steered)
                {
                    // In the air the movement event steers instead of walking.
                    rig.Movement.updateVelocity = false;
                    InputManager.InputEvent(new Vector2(1f, 0f));
                    Assert.Equal(UNITSTATE.JUMPING, rig.Now);
                    // One air step of 0.18 is taken from the body's present speed, where a walk
                    // would have queued the full -3.
                    Assert.Equal(rig.Body.Velocity.X - 0.18f, rig.Movement.fixedVelocity.X, 3);
                    steered = true;
                }
            }

            if (rig.Now == UNITSTATE.LAND)
            {
                landedAt = Time.GameTime;
            }
        }

        // v² / 2g = 64 / 19.62 ≈ 3.26 units.
        Assert.InRange(peak, 2.8f, 3.5f);
        Assert.True(fellFlagged && !roseFlaggedFalling && steered);
        Assert.True(landedAt > 0f);
        Assert.False(rig.Movement.jumpInProgress);
        Assert.False(rig.Animator.GetBool("JumpInProgress"));
        Assert.False(rig.Animator.GetBool("JumpKickActive"));
        Assert.Equal(0f, rig.Animator.GetFloat("MovementSpeed"));
        // The order matters too: the landing step sounds before the landing voice.
        Assert.Equal(new[] { "Hup", "FootStep", "Oof" }, rig.Sounds.ToArray());

        // The recovery is bracketed: still LAND after 0.05 s, and IDLE after 0.12 s in all.
        rig.Runner.StepSeconds(0.05f);
        Assert.Equal(UNITSTATE.LAND, rig.Now);
        // Landing ignores walking.
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(UNITSTATE.LAND, rig.Now);
        rig.Runner.StepSeconds(0.07f);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        Assert.True(rig.Animator.GetBool("isGrounded"));
    }

    [Fact]
    public void WalkingTellsTheAnimationItsSpeedAndTheAirTurnsTwiceAsFast()
    {
        using var rig = new PlayerRig();
        InputManager.InputEvent(new Vector2(1f, 0f));
        // The velocity has to reach the body before the second event can report a speed of 3 to
        // the animator.
        rig.Runner.Step(3);
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(3f, rig.Animator.GetFloat("MovementSpeed"), 1);

        rig.Fighter.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, -1f));
        rig.Movement.isGrounded = false;
        rig.Movement.LookToDir(DIRECTION.Right);
        // In the air one frame turns 0.5 rad, about 28.6 degrees, against 0.25 rad on the ground.
        Assert.Equal(0.5f * 180f / MathF.PI, Vec.Angle(new Vector3(0f, 0f, -1f), rig.Fighter.Transform.Forward), 1);
    }

    [Fact]
    public void AJumpDuringTheLandingWaitStartsAgainAndCancelsTheRecovery()
    {
        using var rig = new PlayerRig();
        rig.Runner.Step(10);
        InputManager.CombatInputEvent(INPUTACTION.JUMP);
        Assert.True(rig.Runner.RunUntil(() => rig.Now == UNITSTATE.LAND, 200));
        rig.Runner.Step();
        InputManager.CombatInputEvent(INPUTACTION.JUMP);
        Assert.Equal(UNITSTATE.JUMPING, rig.Now);
        // The first landing's recovery would have fallen due within this time and forced IDLE.
        // After 0.2 s the new jump is at about 8 × 0.2 - 0.2 = 1.4 units, clear of the 0.5 checked
        // below.
        rig.Runner.StepSeconds(0.2f);
        Assert.Equal(UNITSTATE.JUMPING, rig.Now);
        Assert.True(rig.Fighter.Transform.Position.Y > 0.5f);
    }

    [Theory]
    [InlineData(UNITSTATE.DEFEND)]
    [InlineData(UNITSTATE.HIT)]
    [InlineData(UNITSTATE.PUNCH)]
    [InlineData(UNITSTATE.KICK)]
    public void NoJumpAndNoWalkOutsideTheMovementStates(UNITSTATE state)
    {
        using var rig = new PlayerRig();
        // The fighter is on the ground by now, so it is the state that refuses the jump, not being
        // in the air.
        rig.Runner.Step(10);
        rig.State.SetState(state);
        InputManager.CombatInputEvent(INPUTACTION.JUMP);
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(state, rig.Now);
        Assert.False(rig.Movement.jumpInProgress);
        Assert.False(rig.Movement.updateVelocity);
    }

    [Fact]
    public void AtTheEdgeOfTheViewForwardStopsAndDepthSlidesAlongTheCameraLine()
    {
        using var rig = new PlayerRig();
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 1f, 8f);
        cam.Transform.Rotation = Quat.LookRotation(new Vector3(0f, 0f, -1f));
        cam.AddComponent<Camera>();
        rig.Runner.Step();

        // Inside the view, walking works; 20 units to the side the test point is outside.
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(UNITSTATE.WALK, rig.Now);
        rig.Fighter.Transform.Position = new Vector3(-20f, 0f, 0f);
        InputManager.InputEvent(new Vector2(1f, 0f));
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
        Assert.Equal(0f, rig.Movement.fixedVelocity.X);

        InputManager.InputEvent(new Vector2(0f, 0.5f));
        // Depth input moves along the line from camera to player instead of along z: (-20, -1, -8)
        // × 0.5 gives x = -10 and z = -4. The state stays IDLE although the body slides.
        var expected = (new Vector3(-20f, 0f, 0f) - cam.Transform.Position) * 0.5f;
        Assert.Equal(expected.X, rig.Movement.fixedVelocity.X, 4);
        Assert.Equal(expected.Z, rig.Movement.fixedVelocity.Z, 4);
        Assert.Equal(UNITSTATE.IDLE, rig.Now);
    }

    [Fact]
    public void AfterDeathMovementIsIgnoredAndTheBodyStopsOnce()
    {
        using var rig = new PlayerRig();
        InputManager.InputEvent(new Vector2(1f, 0f));
        rig.Runner.Step(5);
        // Death arrives as a message by name, and the stop is queued at once, before any frame
        // runs.
        rig.Fighter.SendMessage("Death");
        Assert.Equal(Vector3.Zero, rig.Movement.fixedVelocity);
        // Lets a physics step take up the queued stop, so an updateVelocity set afterwards could
        // come only from the later input.
        rig.Runner.Step(2);
        InputManager.InputEvent(new Vector2(-1f, 0f));
        InputManager.CombatInputEvent(INPUTACTION.JUMP);
        Assert.False(rig.Movement.updateVelocity);
        Assert.False(rig.Movement.jumpInProgress);
        Assert.Equal(0f, rig.Body.Velocity.X, 3);
    }
}
