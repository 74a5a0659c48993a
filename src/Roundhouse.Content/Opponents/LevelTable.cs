/*
 * Describes how strength and behaviour of the opponents change with the level, as a table of rows
 * with one level each. The records only hold values: the attributes state the accepted ranges, and
 * nothing here enforces them when a row is built in code. Two values are factors on the opponent's
 * own tuning, while the others stand by themselves.
 */
using System.ComponentModel;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Opponents;

/// <summary>Everything that changes with the level, one row per level from 1 to the last.</summary>
internal sealed record LevelTable
{
    /// <summary>
    /// The count limits only the length of the array; that no level repeats is a rule between rows,
    /// which no attribute here expresses.
    /// </summary>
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

    /// <summary>
    /// At 1.5, an opponent with 2 seconds between attacks waits 3. Zero is excluded because it
    /// would leave no pause at all.
    /// </summary>
    [Description("Factor on the opponent's own seconds between attacks: above 1 attacks less often.")]
    [Min(0, exclusive: true)]
    public required float AttackIntervalScale { get; init; }

    /// <summary>
    /// At 60 frames a second, 12 frames are 0.2 seconds, and the upper limit of 60 is one full
    /// second.
    /// </summary>
    [Description("Frames (60 a second) from the start of the player's move until the opponent can react to it: a move that reaches it sooner is neither blocked, punished nor read.")]
    [Min(0)]
    [Max(60)]
    public required int ReactionFrames { get; init; }

    [Description("Chance in percent that the opponent strikes back at once after blocking a move that leaves the player open longer than its fastest attack takes to land; also the chance, drawn once per move it has seen, that it reads the move: it throws nothing into a blow that lands first and strikes into the openings the move leaves.")]
    [Min(0)]
    [Max(100)]
    public required float PunishChance { get; init; }

    [Description("Chance in percent, once per attack, that the opponent presses in while its next attack is not yet due; otherwise it waits out of the player's reach.")]
    [Min(0)]
    [Max(100)]
    public required float Aggression { get; init; }

    [Description("Attacks of its list the opponent strings together while each one lands; 1 throws them one at a time.")]
    [Min(1)]
    [Max(8)]
    public required int ChainLength { get; init; }

    [Description("Factor on the opponent's own walking speeds, forwards and backwards.")]
    [Min(0, exclusive: true)]
    [Max(3)]
    public required float WalkSpeedScale { get; init; }

    [Description("Chance in percent that the opponent meets a player jumping in on it with its highest-reaching attack.")]
    [Min(0)]
    [Max(100)]
    public required float AntiAirChance { get; init; }
}
