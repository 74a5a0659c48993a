namespace Roundhouse.Game.Names;

/// <summary>The UI manager's screens, opened and closed by name from the flow, the fight and the bot.</summary>
public static class ScreenNames
{
    public const string LevelSelection = "LevelSelection";
    public const string CharacterSelection = "CharacterSelection";
    public const string HUD = "HUD";
    public const string TouchScreenControls = "TouchScreenControls";
    public const string Pause = "Pause";
    public const string RoundComplete = "RoundComplete";
    public const string LevelComplete = "LevelComplete";
    public const string GameOver = "GameOver";

    /// <summary>The round intros, one per round; each plays the announcement of the same name.</summary>
    public const string Round1 = "Round1";
    public const string Round2 = "Round2";
    public const string Round3 = "Round3";
}
