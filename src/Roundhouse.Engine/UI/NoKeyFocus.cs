namespace Roundhouse.Engine.UI;

/// <summary>
/// The keys and the pad pass over this object and everything under it: it is tapped on purpose or not at all.
/// Advertisements carry it, so a player stepping through a menu never lands on one and opens it by habit.
/// </summary>
public sealed class NoKeyFocus : UIComponent
{
}
