/*
 * Runs real bouts frame by frame and checks what a landed or blocked blow does to clip time,
 * stance, position, effects and the clock. A test builds its bout through Fight, starts an attack
 * or lets the opponent's AI start one, steps to the impact, and then compares later frames with
 * that moment. Whether the opponent takes or blocks a blow is settled by setting its defendChance
 * to 0 or 100 before the attack begins. Frame numbers come from the engine's shared Time, so
 * durations are measured as differences between two readings.
 */
using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Engine;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Cameras;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Tests.Content;

/// <summary>The weight of a blow in the real fight: hit-stop, stagger, block stun, knock-down and sparks.</summary>
public sealed class HitStopTests
{
    // Deciding, so its own timers end its stagger and block, but never attacking unless a test asks.
    private static RealBout Fight()
    {
        // The caller owns the returned bout and has to dispose it, as the tests do with a using
        // declaration.
        var f = new RealBout();
        f.Opponent.enableAI = true;
        f.Opponent.attackInterval = 1000f;
        return f;
    }

    /// <summary>
    /// Being a record struct it compares by value, so a single Assert.Equal covers both positions,
    /// both clip times and the player's right fist. The comparison has no tolerance: the smallest
    /// drift during a hold fails.
    /// </summary>
    private readonly record struct Snapshot(Vector3 Player, Vector3 Opponent, float PlayerClip, float OpponentClip, Vector3 Fist)
    {
        public static Snapshot Of(RealBout f) => new(
            f.Player.Transform.Position,
            f.Opponent.Transform.Position,
            f.PlayerAnimator.GetCurrentStateInfo().NormalizedTime,
            f.OpponentAnimator.GetCurrentStateInfo().NormalizedTime,
            f.Player.animator!.Transform.Find(RigJoints.FistRightPath)!.Position);
    }

    // Ryo's jab and uppercut, landed and blocked: frames from moves.json (6 and 14, blocked 60 % of them).
    [Theory]
    [InlineData(0, false, 6)]
    [InlineData(0, true, 4)]
    [InlineData(2, false, 14)]
    [InlineData(2, true, 8)]
    public void ABlowHoldsBothFightersStillForItsHitStopWhileTheCameraShakesOn(int punch, bool blocked, int frames)
    {
        // Of the full 6 and 14 frames, 60 % is 3.6 and 8.4, which round to the 4 and 8 held frames
        // of the blocked cases.
        using var f = Fight();
        f.Opponent.defendChance = blocked ? 100f : 0f;
        f.Player.doAttack(f.Player.PunchCombo[punch], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        Assert.True(f.StepToImpact());
        // Confirms that the blow went the way the case asks for, since the wrong outcome would be
        // measured against the wrong number of frames.
        Assert.Equal(blocked, f.Hits[^1].Blocked);

        var at = Snapshot.Of(f);
        var opponentState = f.Opponent.enemyState;
        var shake = Roundhouse.Engine.Rendering.Camera.Main!.GetComponent<CamShake>()!.Transform;
        // Counts distinct camera offsets. A shaking camera must give a new one each frame, so 14
        // held frames leave 14 entries, while a still camera adds the same offset again and again
        // and leaves 1.
        var shakes = new HashSet<Vector3>();
        for (int i = 0; i < frames; i++)
        {
            f.H.Step();
            Assert.Equal(at, Snapshot.Of(f));
            Assert.Equal(opponentState, f.Opponent.enemyState);
            shakes.Add(shake.LocalPosition);
        }

        // Only a landed blow shakes the camera; it shakes on through the hold.
        Assert.Equal(blocked ? 1 : frames, shakes.Count);
        // The loop proves that the hold lasts at least the given frames; this one extra step
        // proves that it lasts no longer, as both clips must have moved on.
        f.H.Step();
        var after = Snapshot.Of(f);
        Assert.NotEqual(at.PlayerClip, after.PlayerClip);
        Assert.NotEqual(at.OpponentClip, after.OpponentClip);
    }

    [Fact]
    public void TheStaggerAndTheMovesEndRunOnTheFightersOwnClocksAfterTheHitStop()
    {
        using var f = Fight();
        f.Opponent.defendChance = 0f;
        f.Player.doAttack(f.Player.PunchCombo[0], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        // Read at the press because the move's length runs from its start, whereas the stagger
        // runs from the impact.
        int pressed = Time.FrameCount;
        Assert.True(f.StepToImpact());
        // Zero means not free yet. If a fighter does not get free within 200 frames its value
        // stays 0, and the range check on the difference fails.
        int landed = Time.FrameCount, opponentFree = 0, playerFree = 0;
        for (int i = 0; i < 200 && (opponentFree == 0 || playerFree == 0); i++)
        {
            f.H.Step();
            if (opponentFree == 0 && f.Opponent.enemyState != UNITSTATE.HIT)
            {
                opponentFree = Time.FrameCount;
            }

            if (playerFree == 0 && f.Player.playerState!.currentState == UNITSTATE.IDLE)
            {
                playerFree = Time.FrameCount;
            }
        }

        // The jab staggers 0.45 s (27 frames) and lasts 0.34 s (21 frames), each after the 6 held frames.
        Assert.InRange(opponentFree - landed, 6 + 27, 6 + 28);
        // At 60 frames a second 0.34 s is 20.4 frames, so the move ends on the 21st; with the 6
        // held frames that makes 27, or 28 with the one frame of leeway.
        Assert.InRange(playerFree - pressed, 6 + 21, 6 + 22);
    }

    [Fact]
    public void AFinishersSlowMotionStartsOnTheFrameAfterItsHitStop()
    {
        using var f = Fight();
        f.Opponent.defendChance = 0f;
        f.Player.doAttack(f.Player.PunchCombo[2], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
        Assert.True(f.StepToImpact());
        for (int i = 0; i < 14; i++)
        {
            // Checked before each step, so normal speed is required from the impact frame up to
            // the 13th held frame.
            Assert.Equal(1f, Time.TimeScale);
            f.H.Step();
        }

        // After 14 steps the player is still held. The next step must show both changes together:
        // the hold is gone and time runs at 0.2.
        Assert.True(f.Player.SceneObject.IsHeld);
        f.H.Step();
        Assert.False(f.Player.SceneObject.IsHeld);
        Assert.Equal(0.2f, Time.TimeScale);
    }

    [Fact]
    public void ABlockedBlowHoldsThePlayersGuardForItsBlockStunAndNoAttackComesOut()
    {
        using var f = Fight();
        InputManager.OnDefendButtonPress(true);
        // The guard gets a frame to come up before the opponent is allowed to attack, so that its
        // first blow meets a raised guard.
        f.H.Step();
        f.Opponent.attackInterval = 0f;
        Assert.True(f.StepToImpact(240));
        Assert.True(f.Hits[^1].Blocked);
        int blockedAt = Time.FrameCount;

        // Let go of the guard and mash punch at once: the guard holds and nothing comes out until it ends.
        f.Opponent.attackInterval = 1000f;
        InputManager.OnDefendButtonPress(false);
        int freeAt = 0, punchedAt = 0;
        for (int i = 0; i < 60 && punchedAt == 0; i++)
        {
            // Punch is pressed again on every frame, so the result does not hang on hitting one
            // particular frame.
            f.Player.CombatInputEvent(INPUTACTION.PUNCH);
            f.H.Step();
            var state = f.Player.playerState!.currentState;
            // PUNCH also differs from DEFEND, so when the guard passes straight into the punch
            // both variables take the same frame number. An idle frame in between would make them
            // differ and fail the comparison below.
            if (freeAt == 0 && state != UNITSTATE.DEFEND)
            {
                freeAt = Time.FrameCount;
            }

            if (state == UNITSTATE.PUNCH)
            {
                punchedAt = Time.FrameCount;
            }
        }

        // A press in the block stun's last frames waits and comes out on the first frame the guard lets go.
        Assert.Equal(freeAt, punchedAt);
        // The brawler's jab (Bront's, at speed 0.8): 4 frames of hit-stop, then 0.24 / 0.8 = 0.3 s (18 frames) of block stun.
        Assert.Equal("Punch1", f.Opponent.lastAttack!.animTrigger);
        Assert.InRange(freeAt - blockedAt, 4 + 18, 4 + 19);
    }

    [Fact]
    public void AKnockedDownPlayerIsUpWithinTwoSecondsAndAtMostOneAndAHalfUnitsAway()
    {
        using var f = Fight();
        f.Opponent.defendChance = 0f;
        // With only a knock-down move left in its list, the AI cannot choose an attack that leaves
        // the player standing.
        var finisher = Array.Find(f.Opponent.AttackList, a => a.knockDown)!;
        f.Opponent.AttackList = new[] { finisher };
        f.Opponent.attackInterval = 0f;
        float from = f.Player.Transform.Position.X;
        Assert.True(f.StepToImpact(240));
        int downAt = Time.FrameCount;
        // The long wait returns so that a second attack cannot hit the player again and spoil the
        // time and distance measured.
        f.Opponent.attackInterval = 1000f;
        Assert.Equal(UNITSTATE.KNOCKDOWN, f.Player.playerState!.currentState);
        Assert.True(f.H.RunUntil(() => f.Player.playerState.currentState == UNITSTATE.IDLE, 300));
        // At 60 frames a second 120 frames are two seconds. The wait above allows 300, so a slow
        // rise fails here with its frame count in the message.
        Assert.True(Time.FrameCount - downAt <= 120, $"{Time.FrameCount - downAt} frames until the player can act");
        Assert.InRange(MathF.Abs(f.Player.Transform.Position.X - from), 0.2f, 1.5f);
    }

    [Fact]
    public void EachWeightThrowsItsOwnSparkAndABlockItsFlash()
    {
        using var f = Fight();
        var seen = new List<string>();
        foreach (var (punch, block) in new[] { (0, true), (0, false), (1, false), (2, false) })
        {
            // Two seconds let the previous blow play out. The opponent is then put back at 0.9,
            // because a blow can push it away from the spot where the next one should land.
            f.H.StepSeconds(2f);
            f.Opponent.Transform.Position = new Vector3(0.9f, 0f, 0f);
            f.H.Step();
            f.Opponent.defendChance = block ? 100f : 0f;
            var before = EffectNames();
            f.Player.doAttack(f.Player.PunchCombo[punch], UNITSTATE.PUNCH, INPUTACTION.PUNCH);
            Assert.True(f.StepToImpact());
            // Only names that were not on show before the blow are kept. Two new effects would be
            // joined by a comma and so match none of the expected entries.
            seen.Add(string.Join(",", EffectNames().Except(before)));
        }

        Assert.Equal(new[] { "DefendEffect", "HitEffectLight", "HitEffect", "HitEffectHeavy" }, seen);
    }

    // The effects shown right now, by template name (pooled copies keep it).
    private static HashSet<string> EffectNames()
    {
        // Only root objects of the active scene are searched, so an effect parented to a fighter
        // would not be found. Several copies of one template count as one name.
        var names = new HashSet<string>();
        foreach (var root in AppRun.Current.Scenes.ActiveScene!.Roots)
        {
            if (root.ActiveInHierarchy && root.Name.Contains("Effect", StringComparison.Ordinal))
            {
                names.Add(root.Name.Replace("(Clone)", "", StringComparison.Ordinal));
            }
        }

        return names;
    }
}
