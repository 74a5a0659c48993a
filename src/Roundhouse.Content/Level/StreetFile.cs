/*
 * Describes the street fight as data: limits and enemy settings shared by the whole street, then
 * the waves, each with the barrier that closes its area and the enemies standing in it. Array
 * order carries meaning, because each area begins where the previous barrier stood.
 */
using System.ComponentModel;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Level;

/// <summary>The street level's fight: its limits, and the waves of enemies, area by area.</summary>
internal sealed record StreetFile
{
    [Description("Enemies of a wave that attack at once; the rest keep their distance.")]
    [Min(1)]
    public required int MaxAttackers { get; init; }

    [Description("Hit points of every street enemy.")]
    [Min(1)]
    public required int EnemyHp { get; init; }

    [Description("Distance (units) at which a released enemy sees the player and comes for it.")]
    [Min(0, exclusive: true)]
    public required float SightDistance { get; init; }

    [Description("The blow that fells the last enemy of the street plays in slow motion.")]
    public required bool SlowMotionOnLastHit { get; init; }

    [Description("Seconds of that slow motion.")]
    [Min(0)]
    public required float SlowMotionSeconds { get; init; }

    [Description("The waves in the order the player meets them, walking toward -x.")]
    [Count(1, 16)]
    public required StreetWave[] Waves { get; init; }
}

/// <summary>
/// One area of the street. Barriers must fall from wave to wave: with barriers at -10 and -25, the
/// second area runs from -10 to -25, and an enemy of that wave could stand at x -18.
/// </summary>
internal sealed record StreetWave
{
    [Description("Name of the wave and of its area (\"<name>Area\").")]
    public required string Name { get; init; }

    [Description("x of the barrier that closes the area until the wave is down; each lies further toward -x.")]
    public required float Barrier { get; init; }

    [Count(1, 16)]
    public required StreetEnemy[] Enemies { get; init; }
}

/// <summary>
/// Only who and where: hit points and sight distance are common to the street and sit in
/// StreetFile.
/// </summary>
internal sealed record StreetEnemy
{
    [Description("Id of the opponent whose template it is.")]
    public required string Opponent { get; init; }

    [Description("Where it stands along the street: inside its area, between the previous barrier and its own.")]
    public required float X { get; init; }

    [Description("Where it stands in depth: inside the lane.")]
    public required float Z { get; init; }
}
