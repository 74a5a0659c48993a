namespace Roundhouse.Game.Names;

/// <summary>
/// The touch controls by the names the key map, input scripts and the bot drive them with; the engine's
/// default key map binds the same names, and recorded scripts carry them.
/// </summary>
public static class ControlNames
{
    public const string Stick = "stick";
    public const string Punch = "punch";
    public const string Kick = "kick";
    public const string Jump = "jump";
    public const string Defend = "defend";
}
