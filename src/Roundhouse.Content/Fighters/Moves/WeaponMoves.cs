using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// The weapon attacks every fighter shares: an overhead swing of whatever is in the fist, and a throw that
/// lets a knife fly from it. Their hit boxes and damage come from the weapon picked up; these time the clips.
/// </summary>
internal static class WeaponMoves
{
    /// <summary>The packaged projectile the throwing clip spawns from the weapon hand.</summary>
    public const string ThrownKnife = "Projectile.Knife";

    public static Move Swing => GameData.Current.Items.Swing;

    public static Move Throw => GameData.Current.Items.Throw;
}
