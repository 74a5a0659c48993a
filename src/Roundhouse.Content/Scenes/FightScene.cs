using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Opponents;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;

namespace Roundhouse.Content.Scenes;

/// <summary>The fight scene: level set-up, the chosen arena, the player's fighter and the match's opponent.</summary>
public static class FightScene
{
    /// <summary>Where the player's fighter starts (the opponent starts mirrored on the other side).</summary>
    public static readonly Vector3 PlayerStart = new(2f, 0f, 0f);

    public static readonly Vector3 OpponentStart = new(-PlayerStart.X, PlayerStart.Y, PlayerStart.Z);

    public static void Build(Scene scene)
    {
        var init = new SceneObject("LevelInit").AddComponent<LevelInit>();
        init.createUI = true;
        init.createInputManager = true;
        init.createAudioPlayer = true;
        init.createGameCamera = true;
        init.showMenuAtStart = [.. UITemplate.RoundIntros];

        // Each arena brings its own light.
        new SceneObject("Match").AddComponent<BestOfThree>();

        var spawnObject = new SceneObject("PlayerSpawnPoint");
        spawnObject.Transform.Position = PlayerStart;
        var spawn = spawnObject.AddComponent<PlayerSpawnPoint>();
        // Index i is arena i of the menu's choice, so a missing template leaves a gap rather than a shift.
        var arenas = new SceneObject[ArenaCatalog.Count];
        for (int i = 0; i < arenas.Length; i++)
        {
            arenas[i] = ArenaCatalog.Template(i)!;
        }

        spawn.Environment = arenas;
        spawn.defaultPlayerPrefab = FighterCatalog.FighterTemplate(0);
        spawn.defaultPlayerAnim = FighterCatalog.DisplayActorTemplate(0);

        var opponentObject = new SceneObject("Opponentspawnpoint");
        opponentObject.Transform.Position = OpponentStart;
        var opponentSpawn = opponentObject.AddComponent<Opponentspawnpoint>();
        opponentSpawn.defaultOpponentPrefab = OpponentTemplates.Templates();
        opponentSpawn.levels = OpponentTemplates.Levels;

        new SceneObject("GameplayHook").AddComponent<Gameplayprefab>();

        // Something to grab on either side of the start lines.
        Level.LevelObjects.Place(Level.LevelObjects.Bottle, new Vector3(PlayerStart.X + 2.5f, 0f, -0.5f));
        Level.LevelObjects.Place(Level.LevelObjects.Pipe, new Vector3(OpponentStart.X - 2.5f, 0f, 0.5f));

        // About a body height high and 0.8 s in the air for a take-off at 8 units per second.
        Physics.Gravity = new Vector3(0f, -20f, 0f);
    }
}
