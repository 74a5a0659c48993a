namespace Roundhouse.Game.Names;

/// <summary>Object tags the game finds and tells objects apart by.</summary>
public static class Tags
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";

    /// <summary>The UI manager's object, which the round intro's actor looks up.</summary>
    public const string UI = "UI";
}
