using System.ComponentModel;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Opponents;

/// <summary>Everything that changes with the level, one row per level from 1 to the last.</summary>
internal sealed record LevelTable
{
    [Description("One row per level, 1 to 15, each once.")]
    [Count(1, 99)]
    public required LevelRow[] Levels { get; init; }
}

internal sealed record LevelRow
{
    [Description("The level this row tunes.")]
    [Min(1)]
    public required int Level { get; init; }

    [Description("Hit points of the opponent.")]
    [Min(1)]
    public required int OpponentHp { get; init; }

    [Description("Chance in percent that the opponent blocks a hit.")]
    [Min(0)]
    [Max(100)]
    public required float DefendChance { get; init; }

    [Description("Factor on the opponent's own seconds between attacks: above 1 attacks less often.")]
    [Min(0, exclusive: true)]
    public required float AttackIntervalScale { get; init; }
}
