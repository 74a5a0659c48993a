namespace Roundhouse.Game.Names;

/// <summary>
/// Calls delivered by name to every component of a scene object, without requiring a receiver: the
/// receiving method carries the same name, so a rename on one side alone goes quiet rather than failing.
/// </summary>
public static class MessageNames
{
    /// <summary>The end of a move, from an animation state that announces it.</summary>
    public const string Ready = "Ready";

    /// <summary>Hit points reached 0.</summary>
    public const string Death = "Death";

    /// <summary>A pick-up announcing itself to the player in reach, and withdrawing.</summary>
    public const string ItemInRange = "ItemInRange";
    public const string ItemOutOfRange = "ItemOutOfRange";

    /// <summary>The player takes the item; the argument is the player's fighter object.</summary>
    public const string OnPickup = "OnPickup";
}
