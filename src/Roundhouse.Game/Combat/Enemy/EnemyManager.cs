using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// The registry of enemies for the run: who may engage the player at once, who keeps a distance, who turns
/// aggressive when hit. A dying enemy leaves the list; entries of a scene that ended stay until an enemy of the
/// next one starts or the player's death clears them.
/// </summary>
// Name kept as callers and stored files know it.
public static class EnemyManager
{
    /// <summary>Engaging enemies at once when the level sets no limit.</summary>
    public const int DefaultMaxAttackers = 3;

    private static readonly RunLocal<Lists> State = new(() => new Lists());

    /// <summary>Every enemy that has started, in start order.</summary>
    public static List<SceneObject> enemyList => State.Value.All;

    /// <summary>The entries of <see cref="enemyList"/> that still exist, are active and alive, as last rebuilt.</summary>
    public static List<SceneObject> activeEnemies => State.Value.Active;

    /// <summary>The level's limit on engaging enemies; a wave system sets it, otherwise the default holds.</summary>
    public static Func<int>? MaxAttackersSource
    {
        get => State.Value.MaxAttackers;
        set => State.Value.MaxAttackers = value;
    }

    public static void getActiveEnemies()
    {
        var active = activeEnemies;
        active.Clear();
        foreach (var e in enemyList)
        {
            if (e is { IsDestroyed: false, ActiveInHierarchy: true } && AI(e) is not { isDead: true })
            {
                active.Add(e);
            }
        }
    }

    public static int MaxEnemyAttacking() => MaxAttackersSource?.Invoke() ?? DefaultMaxAttackers;

    public static void SetEnemyTactics()
    {
        getActiveEnemies();
        var active = activeEnemies;
        for (int i = 0; i < active.Count; i++)
        {
            var tactic = i < MaxEnemyAttacking() ? ENEMYTACTIC.ENGAGE : ENEMYTACTIC.KEEPMEDIUMDISTANCE;
            AI(active[i])?.SetEnemyTactic(tactic);
        }
    }

    public static void ForceEnemyTactic(ENEMYTACTIC tactic)
    {
        getActiveEnemies();
        foreach (var e in activeEnemies)
        {
            AI(e)?.SetEnemyTactic(tactic);
        }
    }

    /// <summary>The hit enemy engages; the first other active enemy steps back to keep the count.</summary>
    public static void setAgressive(SceneObject enemy)
    {
        AI(enemy)?.SetEnemyTactic(ENEMYTACTIC.ENGAGE);
        foreach (var e in activeEnemies)
        {
            if (!ReferenceEquals(e, enemy))
            {
                AI(e)?.SetEnemyTactic(ENEMYTACTIC.KEEPMEDIUMDISTANCE);
                break;
            }
        }
    }

    public static void DisableAllEnemyAIs()
    {
        getActiveEnemies();
        foreach (var e in activeEnemies)
        {
            if (AI(e) is { } ai)
            {
                ai.enableAI = false;
            }
        }
    }

    public static void PlayerHasDied()
    {
        DisableAllEnemyAIs();
        enemyList.Clear();
    }

    public static void RemoveEnemyFromList(SceneObject g)
    {
        enemyList.Remove(g);
        SetEnemyTactics();
    }

    private static EnemyAI? AI(SceneObject e) => e.IsDestroyed ? null : e.GetComponent<EnemyAI>();

    private sealed class Lists
    {
        public readonly List<SceneObject> All = new();
        public readonly List<SceneObject> Active = new();
        public Func<int>? MaxAttackers;
    }
}
