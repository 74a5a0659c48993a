using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Services;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Names;

namespace Roundhouse.Content.Scenes;

/// <summary>The scenes of the game in build order. Every scene name the game loads resolves here.</summary>
public static class BuildList
{
    public const string Splash = SceneNames.Splash;
    public const string MainMenu = SceneNames.MainMenu;
    public const string CharacterSelection = SceneNames.CharacterSelection;
    public const string Game = SceneNames.Game;
    public const string HouseInterstitial = SceneNames.HouseInterstitial;
    public const string WaveLevel = WaveLevelScene.Name;
    public const string Earnings = EarningsScene.Name;

    /// <summary>Where the earnings screen's back key leads: the selection scene under the name it asks for.</summary>
    public const string LevelSelection = SceneNames.LevelSelection;

    public const string Training = SceneNames.Training;

    /// <summary>The scene names in build order, known without building or registering anything.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.AsReadOnly(new[] { Splash, MainMenu, CharacterSelection, Game, HouseInterstitial, WaveLevel, Earnings, LevelSelection, Training });

    /// <summary>The build list; also registers the packaged resources its scenes load, so every host
    /// (window, simulator, tests) that starts the game has them.</summary>
    public static SceneDefinition[] Scenes()
    {
        ContentRegistry.RegisterAll();
        return new[]
        {
            new SceneDefinition(Splash, SplashScene.Build),
            new SceneDefinition(MainMenu, MainMenuScene.Build),
            new SceneDefinition(CharacterSelection, SelectionScene.Build),
            new SceneDefinition(Game, FightScene.Build) { Preload = FightResources() },
            new SceneDefinition(HouseInterstitial, HouseInterstitialScene.Build),
            new SceneDefinition(WaveLevel, WaveLevelScene.Build) { Preload = FightResources() },
            new SceneDefinition(Earnings, EarningsScene.Build),
            new SceneDefinition(LevelSelection, SelectionScene.Build),
            new SceneDefinition(Training, TrainingScene.Build) { Preload = FightResources() },
        };
    }

    /// <summary>What the fight scene's build and set-up load: a background load brings them in first.</summary>
    private static string[] FightResources()
    {
        var names = new List<string>
        {
            GameSettings.ResourceName, UITemplate.Name, ServiceTemplates.AudioPlayer, ServiceTemplates.InputManager, ServiceTemplates.GameCamera,
        };
        foreach (var arena in ArenaCatalog.Names)
        {
            names.Add(ResourceNames.ArenaPrefix + arena);
        }

        foreach (var fighter in FighterCatalog.All)
        {
            names.Add(ResourceNames.FighterPrefix + fighter.Id);
            names.Add(ResourceNames.ActorPrefix + fighter.Id);
        }

        return names.ToArray();
    }
}
