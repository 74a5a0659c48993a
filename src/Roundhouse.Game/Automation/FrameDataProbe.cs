using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Automation;

/// <summary>One move's frame data as measured in the fight; frames at 60 per second, push in units along x.</summary>
/// <param name="OnHit">Advantage when the blow is taken; null when it did not reach the dummy.</param>
/// <param name="OnBlock">Advantage when it is blocked; null when it did not reach the dummy.</param>
public sealed record MoveFrameData(
    string Move, int Startup, int Active, int Recovery, int Total, int Damage, float Push, float BlockPush, int? OnHit, int? OnBlock);

/// <summary>
/// Measures the player's moves in the running fight scene: once the round has begun it stands the opponent
/// still as a dummy (it decides nothing and never attacks, but its stagger and block run as in a fight), sets
/// it a fixed distance ahead, and presses each move through the on-screen controls, a chain's later moves by
/// pressing again in time, once against a dummy that takes every blow and once against one that blocks every
/// blow. A <see cref="FrameMeter"/> counts each run from the frame the move starts.
/// </summary>
public sealed class FrameDataProbe : IPlayerHand
{
    /// <summary>The dummy stands this far ahead of the player along x at the start of every move.</summary>
    public const float Gap = 0.8f;

    /// <summary>Frames both sides stand free between moves: longer than any combo window, so chains restart.</summary>
    public const int Rest = 90;

    /// <summary>A run that has not settled after this many frames is recorded as it stands.</summary>
    public const int Timeout = 900;

    /// <summary>The dummy's hit points, so no run of moves knocks it out.</summary>
    private const int DummyHp = 1_000_000;

    private readonly ControlDriver driver;
    private readonly InputState input;
    private Vector2? fingerAt;
    private int waited;
    private readonly FrameMeter meter = new();
    private readonly List<Trial> trials = new();
    private readonly List<MoveFrameData> results = new();
    private readonly Dictionary<DamageObject, Partial> partial = new();
    private PlayerCombat? player;
    private EnemyAI? dummy;
    private Step step;
    private int next;
    private int rested;
    private int presses;
    private int frames;
    private int airborne;
    private int hitBoxes;
    private bool started;
    private bool reached;
    private int damage;
    private float startX;
    private float freeX;
    private float pressedAt;
    private string? tapped;

    public FrameDataProbe(ControlDriver driver, InputState input)
    {
        this.driver = driver;
        this.input = input;
    }

    private enum Step
    {
        WaitForFight,
        Rest,
        Measure,
        Done,
    }

    /// <summary>The measured moves in the order of the fighter's lists (punch chain, kick chain, jump kick).</summary>
    public IReadOnlyList<MoveFrameData> Results => results;

    public bool Done => step == Step.Done;

    public void BeforeFrame()
    {
        if (tapped is not null)
        {
            driver.ReleaseTarget(tapped);
            tapped = null;
        }

        switch (step)
        {
            case Step.WaitForFight:
                WaitForFight();
                break;
            case Step.Rest:
                HoldDummy();
                RestBetweenMoves();
                break;
            case Step.Measure:
                HoldDummy();
                PressOn();
                break;
        }
    }

    public void AfterFrame()
    {
        if (step != Step.Measure || player is null || dummy is null)
        {
            return;
        }

        var trial = trials[next];
        frames++;
        bool tested = HitBoxTrace.Count != hitBoxes;
        hitBoxes = HitBoxTrace.Count;
        // The move starts when the fighter begins it in this run (the record stays the last attack between runs).
        if (!started && ReferenceEquals(player.lastAttack, trial.Move) && player.lastAttackTime >= pressedAt)
        {
            started = true;
            meter.Begin();
            startX = dummy.Transform.Position.X;
        }

        // A hit-stop's frames are nobody's: both fighters stand still in them, so neither the move's frames
        // nor the dummy's count them, and the advantage comes out as it would without one.
        if (started && !player.SceneObject.IsHeld)
        {
            bool dummyFree = CanAct(dummy);
            meter.Sample(tested, CanAct(player), reached, dummyFree);
            if (meter.DefenderFreeAt == meter.Frames)
            {
                freeX = dummy.Transform.Position.X;
            }
        }

        reached = false;
        if ((started && meter.Settled) || frames > Timeout)
        {
            Record(trial);
            next++;
            rested = 0;
            step = next < trials.Count ? Step.Rest : Step.Done;
            if (step == Step.Done)
            {
                CombatEvents.HitTaken -= OnHit;
            }
        }
    }

    /// <summary>The player's fighter could start something new (a frame meter counts it free); a guard in block stun cannot.</summary>
    public static bool CanAct(PlayerCombat p) =>
        p.isGrounded && !p.InBlockStun && p.playerState?.currentState is UNITSTATE.IDLE or UNITSTATE.WALK or UNITSTATE.DEFEND;

    /// <summary>The opponent could start something new.</summary>
    public static bool CanAct(EnemyActions e) => e.enemyState is UNITSTATE.IDLE or UNITSTATE.WALK;

    private void WaitForFight()
    {
        if (fingerAt is { } lift)
        {
            input.PointerUp(ScreenTapper.Finger, lift);
            fingerAt = null;
        }

        // The round's intro waits for its start button, pressed as a player would once it shows.
        if (++waited % 30 == 0 && RoundStart.instance?.StartButton is { ActiveInHierarchy: true } start
            && start.GetComponent<Button>() is { } button && button.IsActiveAndEnabled && button.IsInteractable()
            && start.GetComponent<RectTransform>() is { } rect)
        {
            var at = rect.ScreenRect.Center;
            input.PointerDown(ScreenTapper.Finger, at);
            fingerAt = at;
            return;
        }

        bool fighting = Component.FindFirst<UIManager>()?.IsOpen(ScreenNames.HUD) ?? false;
        var p = Component.FindFirst<PlayerCombat>();
        var ai = Component.FindFirst<EnemyAI>();
        if (!fighting || p is null || ai is null || !ai.enableAI || !p.isGrounded)
        {
            return;
        }

        player = p;
        dummy = ai;
        for (int i = 0; i < p.PunchCombo.Length; i++)
        {
            AddBoth(new Trial(p.PunchCombo[i], ControlNames.Punch, i + 1, Jump: false, Block: false));
        }

        for (int i = 0; i < p.KickCombo.Length; i++)
        {
            AddBoth(new Trial(p.KickCombo[i], ControlNames.Kick, i + 1, Jump: false, Block: false));
        }

        if (!string.IsNullOrEmpty(p.JumpKickData.animTrigger))
        {
            AddBoth(new Trial(p.JumpKickData, ControlNames.Kick, 2, Jump: true, Block: false));
        }

        // Neither side is to be knocked out by a long run of blows.
        foreach (var health in new[] { p.GetComponent<HealthSystem>(), ai.GetComponent<HealthSystem>() })
        {
            if (health is not null)
            {
                health.MaxHp = health.CurrentHp = DummyHp;
            }
        }

        HitBoxTrace.On = true;
        CombatEvents.HitTaken += OnHit;
        step = trials.Count > 0 ? Step.Rest : Step.Done;
    }

    private void AddBoth(Trial t)
    {
        trials.Add(t);
        trials.Add(t with { Block = true });
    }

    // The dummy keeps its reactions (stagger, block, knock-down) but takes no decision to walk or attack.
    private void HoldDummy()
    {
        if (dummy is null)
        {
            return;
        }

        dummy.enemyTactic = ENEMYTACTIC.STANDSTILL;
        dummy.attackInterval = float.PositiveInfinity;
    }

    private void RestBetweenMoves()
    {
        if (player is null || dummy is null)
        {
            return;
        }

        if (!CanAct(player) || !CanAct(dummy))
        {
            rested = 0;
            return;
        }

        rested++;
        if (rested == Rest / 2)
        {
            // The dummy goes back to the same place in front of the player for every move.
            float side = dummy.Transform.Position.X >= player.Transform.Position.X ? 1f : -1f;
            var at = player.Transform.Position;
            dummy.Transform.Position = new Vector3(at.X + side * Gap, dummy.Transform.Position.Y, at.Z);
            if (dummy.rb is not null)
            {
                dummy.rb.Velocity = Vector3.Zero;
            }
        }

        if (rested < Rest)
        {
            return;
        }

        var trial = trials[next];
        dummy.defendChance = trial.Block ? 100f : 0f;

        // The dummy sees every move at once: the level's reaction time would let a quick move through its block.
        dummy.reactionFrames = 0;
        started = false;
        frames = 0;
        airborne = 0;
        damage = 0;
        freeX = float.NaN;
        hitBoxes = HitBoxTrace.Count;
        presses = 1;
        // The fighter's own clock, on which it notes when its attacks start.
        pressedAt = player.SceneObject.LocalTime;
        Tap(trial.Jump ? ControlNames.Jump : trial.Control);
        step = Step.Measure;
    }

    // A chain's next move is pressed a few frames into the one before; the jump kick once off the ground.
    private void PressOn()
    {
        if (player is null)
        {
            return;
        }

        var trial = trials[next];
        if (presses >= trial.Presses)
        {
            return;
        }

        if (trial.Jump)
        {
            airborne = player.isGrounded ? 0 : airborne + 1;
            if (airborne >= 3)
            {
                presses++;
                Tap(trial.Control);
            }

            return;
        }

        var chain = trial.Control == ControlNames.Punch ? player.PunchCombo : player.KickCombo;
        if (player.lastAttack is { } last && presses - 1 < chain.Length && ReferenceEquals(last, chain[presses - 1])
            && player.SceneObject.LocalTime - player.lastAttackTime > 0.05f)
        {
            presses++;
            Tap(trial.Control);
        }
    }

    private void Tap(string control)
    {
        driver.HoldTarget(control);
        tapped = control;
    }

    private void OnHit(SceneObject? attacker, SceneObject target, int dealt, bool blocked, bool knockDown)
    {
        if (step == Step.Measure && started && dummy is not null && ReferenceEquals(target, dummy.SceneObject))
        {
            reached = true;
            damage += dealt;
        }
    }

    private void Record(Trial trial)
    {
        bool settled = started && meter.Settled;
        int? advantage = settled ? meter.Advantage : null;
        float push = settled && !float.IsNaN(freeX) ? MathF.Abs(freeX - startX) : 0f;
        if (!partial.TryGetValue(trial.Move, out var p))
        {
            p = new Partial();
            partial[trial.Move] = p;
        }

        if (!trial.Block)
        {
            p.Damage = damage;
            p.Push = push;
            p.OnHit = advantage;
            return;
        }

        // The move's own frames come from the blocked run: a blow taken can set off slow motion, which
        // stretches the frames after it.
        p.OnBlock = advantage;
        p.BlockPush = push;
        p.Startup = started ? meter.Startup : 0;
        p.Active = started ? meter.Active : 0;
        p.Recovery = started ? meter.Recovery : 0;
        p.Total = started ? meter.Total : 0;
        results.Add(new MoveFrameData(trial.Move.animTrigger, p.Startup, p.Active, p.Recovery, p.Total, p.Damage, p.Push, p.BlockPush, p.OnHit, p.OnBlock));
    }

    private sealed record Trial(DamageObject Move, string Control, int Presses, bool Jump, bool Block);

    private sealed class Partial
    {
        public int Startup, Active, Recovery, Total, Damage;
        public float Push, BlockPush;
        public int? OnHit, OnBlock;
    }
}
