using System.Numerics;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Training;

/// <summary>
/// Makes the opponent a training dummy from outside its AI, as the frame-data tool does: it stands, walks in,
/// fights with its own AI at a chosen level's pace, or is driven by recorded controls; it blocks as the guard
/// setting says. A setting is written to the opponent when it changes, not every frame.
/// </summary>
public sealed class DummyDriver
{
    private readonly EnemyAI ai;
    private readonly PlayerCombat player;
    private readonly DummySettings settings;
    private readonly OpponentLevel[] levels;
    private readonly List<UNITSTATE> aiStates;
    private readonly float baseInterval;
    /// <summary>Frames the dummy stands free before the guard that blocks after a first hit drops again.</summary>
    public const int GuardDropFrames = 60;

    private int applied = -1;
    private int freeFrames;
    private float guardWritten = -1f;
    private bool hitInExchange;
    private int playhead;
    private bool playing;

    public DummyDriver(EnemyAI ai, PlayerCombat player, DummySettings settings, OpponentLevel[] levels)
    {
        this.ai = ai;
        this.player = player;
        this.settings = settings;
        this.levels = levels;
        aiStates = new List<UNITSTATE>(ai.ActiveAIStates);
        baseInterval = ai.attackInterval;
    }

    public DummyRecording Recording { get; } = new();

    public int Playhead => playhead;

    public bool Playing => playing;

    /// <summary>One frame: applies a changed setting, then drives the dummy when recording or playing back.</summary>
    /// <param name="controls">The player's controls this frame.</param>
    public void Step(DummyInput controls)
    {
        if (applied != settings.Version)
        {
            Apply();
        }

        // After a first hit the guard stays up through the attack, gaps in a chain included, and drops
        // once the dummy has stood free for a second.
        freeFrames = FrameDataProbe.CanAct(ai) ? freeFrames + 1 : 0;
        if (freeFrames >= GuardDropFrames)
        {
            hitInExchange = false;
        }

        WriteGuard(controls.Defend && settings.Mode == DummyMode.Record);
        switch (settings.Mode)
        {
            case DummyMode.Record:
                if (!Recording.Add(controls))
                {
                    StopRecording();
                    return;
                }

                Drive(controls);
                break;
            case DummyMode.Playback when playing:
                if (playhead >= Recording.Length)
                {
                    playhead = 0;
                    playing = settings.Loop && Recording.Length > 0;
                    if (!playing)
                    {
                        Drive(default);
                        return;
                    }
                }

                var frame = Recording[playhead++];
                WriteGuard(frame.Defend);
                Drive(frame);
                break;
        }
    }

    /// <summary>The dummy took a blow (taken, not blocked).</summary>
    public void Struck() => hitInExchange = true;

    /// <summary>Playback from its first frame.</summary>
    public void Restart()
    {
        playhead = 0;
        playing = settings.Mode == DummyMode.Playback && Recording.Length > 0;
    }

    /// <summary>Ends a recording; what was kept plays back from then on.</summary>
    public void StopRecording()
    {
        if (settings.Mode != DummyMode.Record)
        {
            return;
        }

        settings.Mode = Recording.Length > 0 ? DummyMode.Playback : DummyMode.Stand;
        settings.Version++;
        Apply();
        Restart();
    }

    private void Apply()
    {
        applied = settings.Version;
        ai.enableAI = true;
        ai.ActiveAIStates.Clear();
        bool driven = settings.Mode is DummyMode.Record or DummyMode.Playback;
        if (!driven)
        {
            ai.ActiveAIStates.AddRange(aiStates);
        }

        ai.enemyTactic = settings.Mode is DummyMode.WalkIn or DummyMode.Attack ? ENEMYTACTIC.ENGAGE : ENEMYTACTIC.STANDSTILL;
        int level = Math.Clamp(settings.Level, 1, Math.Max(1, levels.Length));
        float scale = levels.Length >= level ? levels[level - 1].AttackIntervalScale : 1f;
        ai.attackInterval = settings.Mode == DummyMode.Attack ? baseInterval * scale : float.PositiveInfinity;
        if (settings.Mode == DummyMode.Record)
        {
            Recording.Clear();
        }

        if (driven && FrameDataProbe.CanAct(ai))
        {
            ai.Ready();
        }
    }

    private void WriteGuard(bool defendHeld)
    {
        float chance = defendHeld ? 100f : settings.Guard switch
        {
            GuardMode.All => 100f,
            GuardMode.AfterFirstHit => hitInExchange ? 100f : 0f,
            GuardMode.Random => settings.GuardChance,
            _ => 0f,
        };

        // Only a change is written: a tool that sets the block chance itself keeps it while the guard stays.
        if (chance != guardWritten)
        {
            guardWritten = chance;
            ai.defendChance = chance;
        }
    }

    // The controls as the player's own fighter takes them: the stick walks (screen-wise), punch makes the
    // dummy's first attack, kick its last; a move in progress, a stagger or a block is left to run.
    private void Drive(DummyInput input)
    {
        if (!FrameDataProbe.CanAct(ai))
        {
            return;
        }

        ai.LookAtTarget(player.Transform);
        if ((input.Punch || input.Kick) && ai.AttackList.Length > 0)
        {
            bool random = ai.PickRandomAttack;
            ai.PickRandomAttack = false;
            ai.AttackCounter = input.Kick ? ai.AttackList.Length - 1 : 0;
            ai.ATTACK();
            ai.PickRandomAttack = random;
            return;
        }

        if (input.StickX != 0)
        {
            ai.enemyState = UNITSTATE.WALK;
            ai.Move(new Vector3(-input.StickX, 0f, 0f), ai.walkSpeed);
            ai.animator?.SetAnimatorFloat(AnimatorParameters.MovementSpeed, ai.walkSpeed * ai.walkSpeed);
        }
        else if (ai.enemyState == UNITSTATE.WALK)
        {
            ai.Ready();
        }
    }
}
