/*
 * Holds an opponent's tuning in two forms: a complete set in which every value is required, and a
 * per-opponent file in which each of those values may be left out. Over joins the two, taking the
 * file's value where there is one and the shared value elsewhere. The file also carries what has
 * no shared default: identity, colours, body, attack list and changes to single moves.
 */
using System.ComponentModel;
using Roundhouse.Content.DataFiles;
using Roundhouse.Content.Fighters.Moves;

namespace Roundhouse.Content.Opponents;

/// <summary>How an opponent fights: the values every opponent has, shared in one file and changed per opponent.</summary>
internal sealed record OpponentTuning
{
    [Description("Pick each attack at random from the list instead of throwing it in order.")]
    public required bool PickRandomAttack { get; init; }

    /// <summary>
    /// The template build sets both the maximum and the current hit points from this, so an
    /// opponent starts at full health.
    /// </summary>
    [Description("Hit points when no level sets them.")]
    [Min(1)]
    public required int MaxHp { get; init; }

    [Description("Walking speed towards the player (units per second).")]
    [Min(0, exclusive: true)]
    public required float WalkSpeed { get; init; }

    [Description("Walking speed backing away (units per second).")]
    [Min(0, exclusive: true)]
    public required float WalkBackwardSpeed { get; init; }

    [Description("Seconds between attacks.")]
    [Min(0, exclusive: true)]
    public required float AttackInterval { get; init; }

    [Description("Distance (units) from which it starts an attack.")]
    [Min(0, exclusive: true)]
    public required float AttackRange { get; init; }

    [Description("Seconds a landed blow that carries no stagger of its own (a weapon, a thrown knife) stops it; moves carry theirs.")]
    [Min(0)]
    public required float HitRecoveryTime { get; init; }

    [Description("Seconds from the stand-up until it acts again.")]
    [Min(0)]
    public required float StandUpTime { get; init; }

    [Description("Seconds it lies on the floor after a knock-down.")]
    [Min(0)]
    public required float KnockdownTimeout { get; init; }

    [Description("It blocks even while it attacks.")]
    public required bool CanDefendDuringAttack { get; init; }
}

/// <summary>One opponent's file: its look, its body and attacks by name, and whatever of the shared tuning it changes.</summary>
internal sealed record OpponentFile
{
    [Description("Template name (\"Opponent.<id>\").")]
    public required string Id { get; init; }

    [Description("Place in the opponent catalogue: what --opponent N picks and the seeded draw counts through.")]
    [Min(1)]
    public required int Order { get; init; }

    [Description("Clothes and skin, as red, green, blue from 0 to 1; the build comes with the body.")]
    public required OpponentLook Look { get; init; }

    /// <summary>
    /// This is a name, while OpponentData.Body is a catalogue index, so it has to be resolved
    /// before the data can be made.
    /// </summary>
    [Description("Id of the fighter whose rig, clips, build and move list it fights with.")]
    public required string Body { get; init; }

    /// <summary>
    /// A trigger may be repeated: OpponentData.AttackMoves looks up each entry by itself and gives
    /// one move per entry.
    /// </summary>
    [Description("Triggers of the body's moves it attacks with, in the order it throws them.")]
    [Count(1, 16)]
    public required string[] Attacks { get; init; }

    /// <summary>
    /// From here to CanDefendDuringAttack, null means "not changed, use the shared value". The
    /// limits repeat those in OpponentTuning, so change both together.
    /// </summary>
    public bool? PickRandomAttack { get; init; }

    [Min(1)]
    public int? MaxHp { get; init; }

    [Min(0, exclusive: true)]
    public float? WalkSpeed { get; init; }

    [Min(0, exclusive: true)]
    public float? WalkBackwardSpeed { get; init; }

    [Min(0, exclusive: true)]
    public float? AttackInterval { get; init; }

    [Min(0, exclusive: true)]
    public float? AttackRange { get; init; }

    [Min(0)]
    public float? HitRecoveryTime { get; init; }

    [Min(0)]
    public float? StandUpTime { get; init; }

    [Min(0)]
    public float? KnockdownTimeout { get; init; }

    public bool? CanDefendDuringAttack { get; init; }

    /// <summary>
    /// A patch goes by trigger, so it reaches every entry of Attacks with that trigger. It is no
    /// part of the tuning, and Over leaves it out.
    /// </summary>
    [Description("Values of single attacks, by trigger, that replace the body's: stagger, block stun, pushes, hit-stop or any other value of a move.")]
    public Dictionary<string, MovePatch>? Moves { get; init; }

    /// <summary>
    /// Returns a new record and leaves d as it was. Only null falls back: with a shared MaxHp of
    /// 100, null gives 100 and 70 gives 70, while an explicit 0 or false still replaces the shared
    /// value. A new tuning value needs a line here too, or the file's value is ignored.
    /// </summary>
    public OpponentTuning Over(OpponentTuning d) => d with
    {
        PickRandomAttack = PickRandomAttack ?? d.PickRandomAttack,
        MaxHp = MaxHp ?? d.MaxHp,
        WalkSpeed = WalkSpeed ?? d.WalkSpeed,
        WalkBackwardSpeed = WalkBackwardSpeed ?? d.WalkBackwardSpeed,
        AttackInterval = AttackInterval ?? d.AttackInterval,
        AttackRange = AttackRange ?? d.AttackRange,
        HitRecoveryTime = HitRecoveryTime ?? d.HitRecoveryTime,
        StandUpTime = StandUpTime ?? d.StandUpTime,
        KnockdownTimeout = KnockdownTimeout ?? d.KnockdownTimeout,
        CanDefendDuringAttack = CanDefendDuringAttack ?? d.CanDefendDuringAttack,
    };
}

internal sealed record OpponentLook
{
    /// <summary>
    /// The scale is 0 to 1, not 0 to 255: a red of 128 is written as about 0.5.
    /// </summary>
    [Count(3, 3)]
    [Min(0)]
    [Max(1)]
    public required float[] Primary { get; init; }

    [Count(3, 3)]
    [Min(0)]
    [Max(1)]
    public required float[] Secondary { get; init; }
}
