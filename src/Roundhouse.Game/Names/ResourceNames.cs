namespace Roundhouse.Game.Names;

/// <summary>
/// Templates and files loaded by name from the packaged resources: the game asks for them, the content
/// registers them, and a name that matches nothing loads null.
/// </summary>
public static class ResourceNames
{
    // Services a fight level makes sure exist.
    public const string UI = "UI";
    public const string AudioPlayer = "AudioPlayer";
    public const string InputManager = "InputManager";
    public const string GameCamera = "GameCamera";

    // The ad layer's singletons.
    public const string ReaderXMLController = "ReaderXMLController";
    public const string AdsCaller = "AdsCaller";

    // Effects shown on the fighters.
    public const string HitEffect = "HitEffect";
    public const string HitEffectLight = "HitEffectLight";
    public const string HitEffectHeavy = "HitEffectHeavy";
    public const string DefendEffect = "DefendEffect";
    public const string DustEffectLand = "DustEffectLand";
    public const string DustEffectJump = "DustEffectJump";

    // Settings and text files.
    public const string GameSettings = "GameSettings";
    public const string BuildSettings = "BuildSettings";

    /// <summary>The opponents' display names, one a line.</summary>
    public const string EnemyNames = "EnemyNames";

    // Families of templates, each name the prefix and an arena's or a fighter's id ("Fighter.Ryo").
    public const string ArenaPrefix = "Arena.";
    public const string FighterPrefix = "Fighter.";

    /// <summary>A fighter's display actor, the model shown in menus and round intros.</summary>
    public const string ActorPrefix = "Actor.";

    public const string PortraitPrefix = "Portrait.";
}
