/*
 * Holds the tunable numbers, sounds and moves for what lies about a fight, as plain data with no
 * logic of its own. LevelObjects reads it through GameData.Current.Items while building its
 * templates and copies the values into pickups, projectiles and props. The attributes on a
 * property state the range its value has to keep to.
 */
using System.ComponentModel;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Content.Level;

/// <summary>The weapons, the health kit and the breakable props lying about a fight, and the clips that use weapons.</summary>
internal sealed record ItemsFile
{
    [Description("The overhead swing of a carried weapon; the weapon picked up sets its damage and hit sound.")]
    public required Move Swing { get; init; }

    [Description("The throw that lets a knife fly from the hand at its impact.")]
    public required Move Throw { get; init; }

    public required SwungWeapon Bottle { get; init; }

    public required SwungWeapon Pipe { get; init; }

    public required ThrownWeapon Knives { get; init; }

    [Description("Distance (units) from which a lying weapon is picked up.")]
    [Min(0, exclusive: true)]
    public required float WeaponPickUpRange { get; init; }

    public required HealthKitData HealthKit { get; init; }

    /// <summary>
    /// A percentage, not a fraction: 25 means one crate in four on average. It is copied unscaled
    /// into the prop's spawnChance.
    /// </summary>
    [Description("Chance in percent that a broken crate drops a health kit.")]
    [Min(0)]
    [Max(100)]
    public required float CrateKitChance { get; init; }

    [Description("Chance in percent that a broken barrel drops a health kit.")]
    [Min(0)]
    [Max(100)]
    public required float BarrelKitChance { get; init; }
}

/// <summary>
/// A weapon swung in the hand. Damage and HitSound here stand in for those of the shared Swing
/// move, while timing and hit box come from that move, so all swung weapons reach equally far.
/// </summary>
internal sealed record SwungWeapon
{
    [Description("Swings (or landed hits, as it wears) before it breaks.")]
    [Min(1)]
    public required int Uses { get; init; }

    [Description("What wears it: every swing, or only the swings that land.")]
    public required DEGENERATETYPE Wears { get; init; }

    [Min(0)]
    public required int Damage { get; init; }

    public required string HitSound { get; init; }

    [Description("Sound of it breaking; empty for none.")]
    public required string BreakSound { get; init; }
}

/// <summary>
/// Damage and hit sound are absent because LevelObjects takes both from the Throw move.
/// </summary>
internal sealed record ThrownWeapon
{
    [Description("Knives to throw before the hand is empty.")]
    [Min(1)]
    public required int Uses { get; init; }

    public required DEGENERATETYPE Wears { get; init; }

    [Description("Flight speed of a thrown knife (units per second).")]
    [Min(0, exclusive: true)]
    public required float Speed { get; init; }

    /// <summary>
    /// Together with Speed this bounds the range: 12 units per second for 1.5 seconds is 18 units.
    /// </summary>
    [Description("Seconds a thrown knife flies if it meets nobody.")]
    [Min(0, exclusive: true)]
    public required float LifeTime { get; init; }
}

internal sealed record HealthKitData
{
    [Description("Hit points a kit gives back.")]
    [Min(0)]
    public required int RestoreHp { get; init; }

    [Description("Distance (units) from which it is picked up.")]
    [Min(0, exclusive: true)]
    public required float PickUpRange { get; init; }

    /// <summary>
    /// Used only for kits that drop out of props; a kit placed in the level gets no timer.
    /// </summary>
    [Description("Seconds a kit dropped by a prop lies before it blinks away.")]
    [Min(0)]
    public required float DroppedLifeTime { get; init; }
}
