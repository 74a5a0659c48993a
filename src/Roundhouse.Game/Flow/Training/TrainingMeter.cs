using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Automation;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Flow.Training;

/// <summary>
/// The frame meter under the HUD: one cell per frame of the last exchange for the player (top row) and the
/// dummy, coloured by what each does, the last move's startup, active and recovery frames, and the advantage
/// once both can act again. It counts with the frame-data tool's own <see cref="FrameMeter"/> and the same
/// flags (hit box tested, can act, reached), so its numbers are the table's. Allocates nothing per frame.
/// </summary>
public sealed class TrainingMeter : Component
{
    public static readonly Color[] CellColors =
    {
        new(0.22f, 0.24f, 0.3f),    // idle
        new(0.2f, 0.8f, 0.35f),     // startup
        new(0.95f, 0.25f, 0.2f),    // active
        new(0.25f, 0.5f, 0.95f),    // recovery
        new(1f, 0.85f, 0.2f),       // hit stun
        new(0.75f, 0.45f, 0.95f),   // block stun
        new(1f, 1f, 1f),            // hit-stop
        new(1f, 0.5f, 0.1f),        // knock-down
    };

    public UIImage[] playerCells = Array.Empty<UIImage>();
    public UIImage[] dummyCells = Array.Empty<UIImage>();
    public UIText? startupText;
    public UIText? activeText;
    public UIText? recoveryText;
    public UIText? advantageText;

    /// <summary>"ON HIT" or "ON BLOCK", for the advantage beside it.</summary>
    public UIText? advantageLabel;

    private readonly ExchangeMeter exchange = new();
    private readonly FrameMeter playerMove = new();
    private readonly FrameMeter dummyMove = new();
    private PlayerCombat? player;
    private EnemyAI? dummy;
    private DamageObjectSeen playerSeen;
    private DamageObjectSeen dummySeen;
    private int playerTests;
    private int dummyTests;
    private bool playerReached;
    private bool dummyReached;
    private bool playerMoved;
    private bool dummyMoved;
    private bool blocked;

    public ExchangeMeter Exchange => exchange;

    /// <summary>The move the readout shows: the player's last, else the dummy's (null before any).</summary>
    public FrameMeter? Shown => playerMoved ? playerMove : dummyMoved ? dummyMove : null;

    /// <summary>Whether the last blow that reached someone was blocked.</summary>
    public bool LastBlocked => blocked;

    protected override void OnEnable() => CombatEvents.HitTaken += OnHit;

    protected override void OnDisable() => CombatEvents.HitTaken -= OnHit;

    protected override void Start()
    {
        foreach (var c in playerCells)
        {
            c.Color = CellColors[0];
        }

        foreach (var c in dummyCells)
        {
            c.Color = CellColors[0];
        }

        playerTests = HitBoxTrace.Tests(true);
        dummyTests = HitBoxTrace.Tests(false);
    }

    protected override void LateUpdate()
    {
        // A paused game has no frames to count.
        if (Time.TimeScale <= 0f)
        {
            return;
        }

        player ??= FindFirst<PlayerCombat>();
        dummy ??= FindFirst<EnemyAI>();
        if (player is null || dummy is null)
        {
            return;
        }

        int pt = HitBoxTrace.Tests(true), dt = HitBoxTrace.Tests(false);
        bool playerTested = pt != playerTests, dummyTested = dt != dummyTests;
        playerTests = pt;
        dummyTests = dt;
        bool playerFree = FrameDataProbe.CanAct(player), dummyFree = FrameDataProbe.CanAct(dummy);

        // A move starts on the frame its attacker makes it the last attack.
        if (playerSeen.Changed(player.lastAttack, player.lastAttackTime))
        {
            playerMove.Begin();
            playerMoved = true;
            dummyMoved = false;
        }

        if (dummySeen.Changed(dummy.lastAttack, dummy.lastAttackTime) && dummy.enemyState == UNITSTATE.ATTACK)
        {
            dummyMove.Begin();
            dummyMoved = !playerMoved || !exchange.Running;
            if (dummyMoved)
            {
                playerMoved = false;
            }
        }

        // As in the frame-data tool, a move's frames leave out the hit-stop its attacker stands in; the rows
        // below still show those frames, as hit-stop.
        bool playerHeld = player.SceneObject.IsHeld, dummyHeld = dummy.SceneObject.IsHeld;
        if (!playerHeld)
        {
            playerMove.Sample(playerTested, playerFree, dummyReached, dummyFree);
        }

        if (!dummyHeld)
        {
            dummyMove.Sample(dummyTested, dummyFree, playerReached, playerFree);
        }

        dummyReached = playerReached = false;

        exchange.Sample(CellOf(playerHeld, player.playerState?.currentState ?? UNITSTATE.IDLE, playerFree, playerMove),
            playerFree, CellOf(dummyHeld, dummy.enemyState, dummyFree, dummyMove), dummyFree);
        Show();
    }

    private static MeterCell CellOf(bool held, UNITSTATE state, bool free, FrameMeter move)
    {
        if (held)
        {
            return MeterCell.HitStop;
        }

        switch (state)
        {
            case UNITSTATE.HIT:
                return MeterCell.HitStun;
            case UNITSTATE.KNOCKDOWN or UNITSTATE.KNOCKDOWNGROUNDED or UNITSTATE.GROUNDHIT or UNITSTATE.STANDUP or UNITSTATE.DEATH:
                return MeterCell.KnockDown;
            case UNITSTATE.DEFEND when !free:
                return MeterCell.BlockStun;
        }

        if (free)
        {
            return MeterCell.Idle;
        }

        return move.Phase switch
        {
            MovePhase.Startup => MeterCell.Startup,
            MovePhase.Active => MeterCell.Active,
            _ => state is UNITSTATE.JUMPING ? MeterCell.Startup : MeterCell.Recovery,
        };
    }

    private void Show()
    {
        if (exchange.StartedNow)
        {
            Paint(playerCells, -1);
            Paint(dummyCells, -1);
            Set(advantageText, "");
            Set(advantageLabel, "");
        }

        int at = exchange.Length - 1;
        if (exchange.Running && at >= 0 && at < ExchangeMeter.Cells)
        {
            if (at < playerCells.Length)
            {
                playerCells[at].Color = CellColors[(int)exchange.PlayerAt(at)];
            }

            if (at < dummyCells.Length)
            {
                dummyCells[at].Color = CellColors[(int)exchange.DummyAt(at)];
            }
        }

        if (Shown is { } m)
        {
            Set(startupText, m.Startup > 0 ? MeterTexts.Number(m.Startup) : "");
            Set(activeText, m.Active > 0 ? MeterTexts.Number(m.Active) : "");
            Set(recoveryText, m.Total > 0 && m.Startup > 0 ? MeterTexts.Number(m.Recovery) : "");
        }

        if (exchange.EndedNow && exchange.Advantage is { } a)
        {
            Set(advantageText, MeterTexts.Signed(a));
            Set(advantageLabel, blocked ? "ON BLOCK" : "ON HIT");
            if (advantageText is not null)
            {
                advantageText.Color = a >= 0 ? CellColors[(int)MeterCell.Startup] : CellColors[(int)MeterCell.Active];
            }
        }
    }

    private static void Paint(UIImage[] cells, int from)
    {
        for (int i = from + 1; i < cells.Length; i++)
        {
            cells[i].Color = CellColors[0];
        }
    }

    private static void Set(UIText? text, string value)
    {
        if (text is not null && !ReferenceEquals(text.Text, value))
        {
            text.Text = value;
        }
    }

    private void OnHit(SceneObject? attacker, SceneObject target, int damage, bool wasBlocked, bool knockDown)
    {
        if (dummy is not null && ReferenceEquals(target, dummy.SceneObject))
        {
            dummyReached = true;
            blocked = wasBlocked;
        }
        else if (player is not null && ReferenceEquals(target, player.SceneObject))
        {
            playerReached = true;
            blocked = wasBlocked;
        }
    }

    /// <summary>The last attack record and its start time, to tell when a fighter begins a new move.</summary>
    private struct DamageObjectSeen
    {
        private object? attack;
        private float time;
        private bool seen;

        public bool Changed(object? now, float at)
        {
            if (!seen)
            {
                seen = true;
                attack = now;
                time = at;
                return false;
            }

            if (ReferenceEquals(now, attack) && at == time)
            {
                return false;
            }

            attack = now;
            time = at;
            return now is not null;
        }
    }
}
