namespace Roundhouse.Game.Names;

/// <summary>The scenes of the build list, loaded by name from menus, results and the ad layer.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";

    /// <summary>Level and fighter selection (one scene; the screens inside it have their own names).</summary>
    public const string CharacterSelection = "CharacterSelection";

    /// <summary>The one-on-one fight.</summary>
    public const string Game = "Game";

    /// <summary>The house interstitial, loaded on top of the scene that asked for it. The spelling is as the ad layer knows it.</summary>
    public const string HouseInterstitial = "FullScrenInstertitial";

    /// <summary>The street fought wave by wave.</summary>
    public const string WaveLevel = "Level1";

    /// <summary>The street's result screen.</summary>
    public const string Earnings = "Earnings";

    /// <summary>The selection scene listed again under the name the street's result screen goes back to.</summary>
    public const string LevelSelection = "Level Selection";

    /// <summary>Training: the chosen fighter against a dummy that does what it is told; no progress, no interstitials.</summary>
    public const string Training = "Training";
}
