using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Training;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// Training: the fight scene's set-up with the fighter, opponent and arena picked for it (any of them, locked
/// or not), no rounds, no intro, no items, and the training overlay. Nothing here writes a preference.
/// </summary>
public static class TrainingScene
{
    /// <summary>The opponent trained against until another is picked: its stagger and block keep the standard times.</summary>
    public const int DefaultOpponent = 1;

    public static void Build(Scene scene)
    {
        int fighter = Pick(TrainingChoices.Fighter, FighterCatalog.Count, CurrentFighter());
        int opponent = Pick(TrainingChoices.Opponent, OpponentTemplates.Count, DefaultOpponent);
        int arena = Pick(TrainingChoices.Arena, ArenaCatalog.Count, Prefs.GetInt(ProgressKeys.EV));
        TrainingChoices.Fighter = fighter;
        TrainingChoices.Opponent = opponent;
        TrainingChoices.Arena = arena;

        // The run's chosen fighter is the trained one; no display actor, since no round is presented.
        GlobalPlayerData.Player1Prefab = FighterCatalog.FighterTemplate(fighter);
        GlobalPlayerData.Player1Anim = null;
        GlobalPlayerData.PlayerHUDPortrait = FighterCatalog.Portrait(fighter);
        Opponentspawnpoint.enem = opponent;
        Globalscript.roundLevel = false;

        var init = new SceneObject("LevelInit").AddComponent<LevelInit>();
        init.createUI = true;
        init.createInputManager = true;
        init.createAudioPlayer = true;
        init.createGameCamera = true;

        var spawnObject = new SceneObject("PlayerSpawnPoint");
        spawnObject.Transform.Position = FightScene.PlayerStart;
        var spawn = spawnObject.AddComponent<PlayerSpawnPoint>();

        // The arena is the one picked, whichever index the menu's stored choice gives.
        var arenas = new SceneObject[ArenaCatalog.Count];
        for (int i = 0; i < arenas.Length; i++)
        {
            arenas[i] = ArenaCatalog.Template(arena)!;
        }

        spawn.Environment = arenas;
        spawn.defaultPlayerPrefab = FighterCatalog.FighterTemplate(0);

        var opponentObject = new SceneObject("Opponentspawnpoint");
        opponentObject.Transform.Position = FightScene.OpponentStart;
        var opponentSpawn = opponentObject.AddComponent<Opponentspawnpoint>();
        opponentSpawn.defaultOpponentPrefab = OpponentTemplates.Templates();

        // The dummy's strength is the panel's level, not the stored one.
        opponentSpawn.levels = Array.Empty<OpponentLevel>();

        new SceneObject("GameplayHook").AddComponent<Gameplayprefab>();
        Physics.Gravity = new Vector3(0f, -20f, 0f);

        var moves = FighterCatalog.FighterTemplate(fighter)?.GetComponent<PlayerCombat>();
        TrainingOverlay.Build(
            Names(FighterCatalog.Count, i => FighterCatalog.All[i].DisplayName.ToUpperInvariant()),
            Names(OpponentTemplates.Count, i => OpponentTemplates.All[i].Id.ToUpperInvariant()),
            Names(ArenaCatalog.Count, i => ArenaCatalog.Names[i].ToUpperInvariant()),
            moves,
            FighterCatalog.All[fighter].DisplayName.ToUpperInvariant());
    }

    private static int Pick(int chosen, int count, int fallback) =>
        chosen >= 0 && chosen < count ? chosen : fallback >= 0 && fallback < count ? fallback : 0;

    private static int CurrentFighter()
    {
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            if (GlobalPlayerData.Player1Prefab is { } p && ReferenceEquals(p, FighterCatalog.FighterTemplate(i)))
            {
                return i;
            }
        }

        return 0;
    }

    private static string[] Names(int count, Func<int, string> name)
    {
        var all = new string[count];
        for (int i = 0; i < count; i++)
        {
            all[i] = name(i);
        }

        return all;
    }
}
