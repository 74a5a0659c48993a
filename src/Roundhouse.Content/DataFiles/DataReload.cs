using System.Globalization;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Enemy;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.DataFiles;

/// <summary>
/// Reads a data folder again while a run plays and, when every file passes its checks, puts its values on the
/// fight at once: the fighters and opponents standing in the scene, their templates (so the next round has
/// them too) and the level table. A folder with faults changes nothing: the run keeps the data it had.
/// Looks and builds (the models) stay as they were built; they change with the next start.
/// </summary>
public static class DataReload
{
    /// <summary>The data folder copied beside the program.</summary>
    public static string PackagedFolder => GameData.DefaultFolder;

    /// <summary>The folder the current run's data came from.</summary>
    public static string Folder => GameData.RunFolder;


    /// <summary>
    /// Adds, for the move <paramref name="trigger"/> that the unit named <paramref name="unit"/> ("Fighter.Ryo",
    /// "Opponent.Viper") is making, its fields and the files of the run's data folder they come from; false
    /// (nothing added) when the data has no such move.
    /// </summary>
    public static bool DescribeMove(string unit, string trigger, List<string> lines) =>
        MoveReadout.Describe(GameData.Current, unit, trigger, lines);

    /// <summary>Reads, checks and applies <paramref name="dir"/>; the fault lines (none when it was applied).</summary>
    public static IReadOnlyList<string> Reload(string dir)
    {
        var errors = new List<string>();
        var before = GameData.Current;
        var set = DataLoader.Load(dir, errors);
        if (set is not null)
        {
            SameRoster(before, set, errors);
        }

        if (set is null || errors.Count > 0)
        {
            Log.Error($"Data not reloaded from {dir}: {errors.Count} {(errors.Count == 1 ? "fault" : "faults")}; the data in use stays");
            foreach (var e in errors)
            {
                Log.Error("  " + e);
            }

            return errors;
        }

        // Every template is built before the new data is in use: a template first asked for later would be
        // built from the values registered at start.
        var fighterTemplates = new SceneObject?[set.Fighters.Length];
        for (int i = 0; i < fighterTemplates.Length; i++)
        {
            fighterTemplates[i] = FighterCatalog.FighterTemplate(i);
        }

        var opponentTemplates = OpponentTemplates.Templates();
        GameData.UseInRun(set, dir);

        for (int i = 0; i < set.Fighters.Length; i++)
        {
            var moves = set.Fighters[i].Moves;
            var controller = FighterRig.Make(i, FighterRig.Role.Player, moves);
            string name = ResourceNames.FighterPrefix + set.Fighters[i].Info.Id;
            if (fighterTemplates[i] is { } template)
            {
                TunePlayer(template, moves, controller, live: false);
            }

            foreach (var combat in Component.FindAll<PlayerCombat>())
            {
                if (combat.SceneObject.Name == name)
                {
                    TunePlayer(combat.SceneObject, moves, controller, live: true);
                }
            }
        }

        var levels = set.OpponentLevels;
        int level = Prefs.GetInt(ProgressKeys.Level);
        for (int i = 0; i < set.Opponents.Length; i++)
        {
            var data = set.Opponents[i];
            var controller = FighterRig.Make(data.Body, FighterRig.Role.Enemy, set.Fighters[data.Body].Moves);
            TuneOpponent(opponentTemplates[i], data, controller, null, hitPoints: true);
            string name = OpponentTemplates.NameOf(i);
            foreach (var ai in Component.FindAll<EnemyAI>())
            {
                if (ai.SceneObject.Name != name)
                {
                    continue;
                }

                // The match's opponent has its level's strength, as its spawn gave it; the street's enemies keep
                // the hit points the street gave them.
                if (ReferenceEquals(ai.SceneObject, Opponentspawnpoint.instance?.Enemy))
                {
                    TuneOpponent(ai.SceneObject, data, controller, level >= 1 && level <= levels.Length ? levels[level - 1] : null, hitPoints: true);
                }
                else
                {
                    TuneOpponent(ai.SceneObject, data, controller, null, hitPoints: false);
                }
            }
        }

        if (Opponentspawnpoint.instance is { } spawn)
        {
            spawn.levels = levels;
        }

        Log.Info($"Data reloaded from {dir}");
        return errors;
    }

    /// <summary>The templates are made by id at start, so a reload can change values but not who there is.</summary>
    private static void SameRoster(GameDataSet before, GameDataSet after, List<string> errors)
    {
        if (!Same(before.Fighters, after.Fighters, f => f.Info.Id))
        {
            errors.Add($"{DataLoader.FightersFolder}/: $: the fighters ({Ids(after.Fighters, f => f.Info.Id)}) are not those the game started with ({Ids(before.Fighters, f => f.Info.Id)}); start the game again to use them");
        }

        if (!Same(before.Opponents, after.Opponents, o => o.Id))
        {
            errors.Add($"{DataLoader.OpponentsFolder}/: $: the opponents ({Ids(after.Opponents, o => o.Id)}) are not those the game started with ({Ids(before.Opponents, o => o.Id)}); start the game again to use them");
        }
    }

    private static bool Same<T>(T[] a, T[] b, Func<T, string> id)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (int i = 0; i < a.Length; i++)
        {
            if (id(a[i]) != id(b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static string Ids<T>(T[] list, Func<T, string> id) => string.Join(", ", list.Select(id));

    private static void TunePlayer(SceneObject root, FighterMoves moves, AnimatorController controller, bool live)
    {
        FighterLogic.TunePlayer(root, moves);
        if (root.GetComponent<HealthSystem>() is { } health)
        {
            SetHitPoints(health, moves.MaxHp, live);
        }

        SwapController(root, controller, () => root.GetComponent<UnitState>()?.currentState ?? UNITSTATE.IDLE, live);
    }

    private static void TuneOpponent(SceneObject root, OpponentData data, AnimatorController controller, OpponentLevel? strength, bool hitPoints)
    {
        bool live = !root.IsTemplate;
        if (root.GetComponent<EnemyAI>() is { } ai)
        {
            OpponentTemplates.TuneAi(ai, data);
            strength?.Tune(ai);

            SwapController(root, controller, () => ai.enemyState, live);
        }

        if (hitPoints && root.GetComponent<HealthSystem>() is { } health)
        {
            SetHitPoints(health, strength?.HitPoints ?? data.Tuning.MaxHp, live);
        }
    }

    /// <summary>A template starts full; a fighter in the fight keeps the damage it has taken, within the new maximum.</summary>
    private static void SetHitPoints(HealthSystem health, int max, bool live)
    {
        if (!live)
        {
            health.MaxHp = health.CurrentHp = max;
            return;
        }

        int lost = Math.Max(0, health.MaxHp - health.CurrentHp);
        health.MaxHp = max;
        health.CurrentHp = health.CurrentHp <= 0 ? 0 : Math.Clamp(max - lost, 1, max);

        // The bars and the event log show the new figures.
        health.SendUpdateEvent();
    }

    /// <summary>
    /// The clips are timed by the moves, so the animator gets a controller made from the new list. A fighter in
    /// the middle of something keeps its clip to the end: the swap waits until it is standing or walking.
    /// </summary>
    private static void SwapController(SceneObject root, AnimatorController controller, Func<UNITSTATE> state, bool live)
    {
        if (root.Transform.Find("Model")?.SceneObject.GetComponent<Animator>() is not { } animator)
        {
            return;
        }

        if (!live || ControllerSwap.Free(state()))
        {
            animator.Controller = controller;
            return;
        }

        var swap = root.GetComponent<ControllerSwap>() ?? root.AddComponent<ControllerSwap>();
        swap.Set(animator, controller, state);
    }

    /// <summary>Puts a controller on an animator once its fighter is free, then removes itself.</summary>
    private sealed class ControllerSwap : Component
    {
        private Animator? animator;
        private AnimatorController? controller;
        private Func<UNITSTATE>? state;

        public static bool Free(UNITSTATE s) => s is UNITSTATE.IDLE or UNITSTATE.WALK;

        public void Set(Animator a, AnimatorController c, Func<UNITSTATE> s)
        {
            animator = a;
            controller = c;
            state = s;
        }

        protected override void Update()
        {
            if (animator is null || state is null || !Free(state()))
            {
                return;
            }

            if (!animator.IsDestroyed)
            {
                animator.Controller = controller;
            }

            Destroy(this);
        }
    }
}
