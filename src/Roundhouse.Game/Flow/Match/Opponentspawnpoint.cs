using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// The opponent's start: draws the match's opponent when a match begins (and keeps it over the rounds),
/// spawns it, sets its strength from the level and lets it fight once the round has begun.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class Opponentspawnpoint : Component
{
    private static readonly RunLocal<Opponentspawnpoint?> Instance = new();
    private static readonly RunLocal<int> Drawn = new();
    private static readonly RunLocal<string?> DrawnName = new();

    /// <summary>Opponent templates, one of which is drawn per match.</summary>
    public SceneObject[] defaultOpponentPrefab = Array.Empty<SceneObject>();

    /// <summary>
    /// Per level (index 0 = level 1), the opponent's hit points, blocking and pace; a level without an entry
    /// keeps the template's own. Set by the scene: the level table is content, tuned beside the opponents.
    /// </summary>
    public OpponentLevel[] levels = Array.Empty<OpponentLevel>();

    /// <summary>The spawned opponent.</summary>
    public SceneObject? Enemy;

    private EnemyAI? spawnedAi;

    public static Opponentspawnpoint? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Index of the current match's opponent in <see cref="defaultOpponentPrefab"/>.</summary>
    public static int enem
    {
        get => Drawn.Value;
        set => Drawn.Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        if (defaultOpponentPrefab.Length == 0)
        {
            Log.Warning("no opponent templates on the opponent spawn point");
            return;
        }

        bool newOpponent = Globalscript.roundLevel || enem >= defaultOpponentPrefab.Length;
        if (newOpponent)
        {
            enem = Rng.Range(0, defaultOpponentPrefab.Length);
        }

        GlobalPlayerData.OpponentPlayer = defaultOpponentPrefab[enem];

        loadPlayer(defaultOpponentPrefab[enem]);
        KeepName(newOpponent);
        ApplyStrength(Prefs.GetInt(ProgressKeys.Level));
    }

    protected override void OnEnable() => RoundStart.RoundBegan += BeginFight;

    protected override void OnDisable() => RoundStart.RoundBegan -= BeginFight;

    public void loadPlayer(SceneObject playerPrefab) =>
        Enemy = SceneObject.Instantiate(playerPrefab, Transform.Position, playerPrefab.Transform.Rotation);

    /// <summary>Revives the match's opponent template for another fight.</summary>
    public void OpponentReset()
    {
        if (GlobalPlayerData.OpponentPlayer?.GetComponent<EnemyAI>() is { } ai)
        {
            ai.isDead = false;
            ai.enableAI = true;
        }
    }

    // Each round spawns the opponent anew, and a template that picks a random name on its first frame would
    // come back under another one: a kept opponent is given the name it went by in the round before.
    private void KeepName(bool newOpponent)
    {
        if (newOpponent)
        {
            DrawnName.Value = null;
        }

        if (Enemy?.GetComponent<EnemyAI>() is not { } ai)
        {
            return;
        }

        spawnedAi = ai;
        if (DrawnName.Value is { } name)
        {
            ai.pickARandomName = false;
            ai.enemyName = name;
        }
    }

    // The round's scene ends: its opponent's name (drawn on its first frame) goes on to the next round.
    protected override void OnDestroy()
    {
        if (spawnedAi is not null)
        {
            DrawnName.Value = spawnedAi.enemyName;
        }
    }

    private void ApplyStrength(int level)
    {
        if (Enemy is null || level < 1 || level > levels.Length)
        {
            return;
        }

        var row = levels[level - 1];
        if (Enemy.GetComponent<HealthSystem>() is { } health)
        {
            health.MaxHp = row.HitPoints;
            health.CurrentHp = row.HitPoints;
        }

        if (Enemy.GetComponent<EnemyAI>() is { } ai)
        {
            row.Tune(ai);
        }
    }

    // The opponent waits for "Fight": until then it only stands.
    private void BeginFight()
    {
        if (Enemy?.GetComponent<EnemyAI>() is { isDead: false } ai)
        {
            ai.enableAI = true;
        }
    }
}
