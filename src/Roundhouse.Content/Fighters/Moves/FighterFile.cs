/*
 * Holds what one fighter's data file can state, as records of values with range attributes.
 * FighterFile carries three required factors that match the parameters of FighterMoves.Scaled, and
 * nullable members where null means that the list's own value stays. Its Moves dictionary leads
 * from a trigger to a MovePatch, whose ApplyTo lays the given values over a Move and returns the
 * result as a copy. Patches belong after the scaling, since Scaled would otherwise multiply or
 * divide the overrides too.
 */
using System.ComponentModel;
using Roundhouse.Content.DataFiles;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// One fighter's file: how it looks, and how its moves differ from the standard list. The standard list is
/// first scaled by speed, reach and power, then every value named here replaces the scaled one; moves are
/// named by trigger, so reordering or lengthening a chain never shifts an override onto another move.
/// </summary>
internal sealed record FighterFile
{
    [Description("Template names (\"Fighter.<id>\", \"Actor.<id>\") and the key of the fighter in logs.")]
    public required string Id { get; init; }

    [Description("Name on the selection screens and the HUD.")]
    public required string Name { get; init; }

    [Description("One line under the name on the fighter screen: how the fighter plays.")]
    public required string Style { get; init; }

    [Description("Place in the unlock order: 1 is playable from the start, each win unlocks the next.")]
    [Min(1)]
    public required int Unlock { get; init; }

    public required FighterLook Look { get; init; }

    /// <summary>
    /// A divisor, hence above 0. At 0.8 a jab of 0.34 s takes 0.425 s and its impact moves from
    /// 0.12 s to 0.15 s, so the blow keeps its relative place in the move.
    /// </summary>
    [Description("Durations, impact times, combo windows and the stagger divide by this: above 1 is quicker.")]
    [Min(0, exclusive: true)]
    public required float Speed { get; init; }

    /// <summary>
    /// The square root makes the box grow more slowly than the distance: at 1.44 a move reaches 44
    /// % further with a box 20 % larger.
    /// </summary>
    [Description("Reach multiplies by this, the hit box by its square root.")]
    [Min(0, exclusive: true)]
    public required float Reach { get; init; }

    /// <summary>
    /// MathF.Round in FighterMoves.Scaled sends halves to the even number: 10 damage at 1.25 gives
    /// 12.5 and ends as 12.
    /// </summary>
    [Description("Damage multiplies by this, rounded, at least 1.")]
    [Min(0, exclusive: true)]
    public required float Power { get; init; }

    [Description("Walking speed along the fighting axis (units per second); not scaled.")]
    [Min(0, exclusive: true)]
    public float? WalkSpeed { get; init; }

    [Description("Walking speed in depth (units per second); not scaled.")]
    [Min(0, exclusive: true)]
    public float? DepthSpeed { get; init; }

    [Description("Hit points at the start of a round.")]
    [Min(1)]
    public int? MaxHp { get; init; }

    /// <summary>
    /// At speed 0.8 a standard 0.4 s would come out as 0.5 s; a 0.3 written here stays 0.3 s at any
    /// speed.
    /// </summary>
    [Description("Seconds a stagger holds the fighter after a blow that carries no stagger of its own (weapons, thrown knives); replaces the scaled standard.")]
    [Min(0)]
    public float? HitRecoveryTime { get; init; }

    /// <summary>
    /// FighterMoves.Scaled passes this through unchanged, so a quick fighter gets up no sooner
    /// unless a value is given.
    /// </summary>
    [Description("Seconds from the stand-up trigger until the fighter acts again.")]
    [Min(0)]
    public float? StandUpTime { get; init; }

    [Description("Voice of a stagger.")]
    public string? HitVoice { get; init; }

    [Description("Voice of a knock-down.")]
    public string? KnockDownVoice { get; init; }

    [Description("Voice of the last blow.")]
    public string? DeathVoice { get; init; }

    [Description("Voice of a take-off.")]
    public string? JumpVoice { get; init; }

    /// <summary>
    /// MovePatch has no trigger of its own, so the key is the sole link between a patch and its
    /// move.
    /// </summary>
    [Description("Values of single moves, by trigger, that replace the scaled standard ones.")]
    public Dictionary<string, MovePatch>? Moves { get; init; }
}

/// <summary>Colours and build of a figure.</summary>
internal sealed record FighterLook
{
    /// <summary>
    /// Record equality compares arrays by reference: two looks with equal colours in separate
    /// arrays are not equal.
    /// </summary>
    [Description("Clothes, as red, green, blue from 0 to 1.")]
    [Count(3, 3)]
    [Min(0)]
    [Max(1)]
    public required float[] Primary { get; init; }

    [Description("Skin, as red, green, blue from 0 to 1.")]
    [Count(3, 3)]
    [Min(0)]
    [Max(1)]
    public required float[] Secondary { get; init; }

    [Description("Width of the body; 1 is the standard figure.")]
    [Min(0, exclusive: true)]
    public required float Bulk { get; init; }

    [Description("Overall height; 1 is the standard figure.")]
    [Min(0, exclusive: true)]
    public required float Height { get; init; }

    [Description("What sits on the head: the quickest way to tell the figures apart.")]
    public required Headwear Headwear { get; init; }
}

/// <summary>The values of one move that a fighter changes; whatever is left out keeps the scaled standard.</summary>
internal sealed record MovePatch
{
    /// <summary>
    /// ApplyTo has no lower limit of 1 as the scaling has, so 0 stays 0. Where no weight is set,
    /// new damage can also shift the derived one: from 6 to 9 turns a Light blow Medium.
    /// </summary>
    [Min(0)]
    public int? Damage { get; init; }

    [Min(0, exclusive: true)]
    public float? Duration { get; init; }

    /// <summary>
    /// Has to fit the duration that results, even if just one of the two is patched: shortening a
    /// 0.58 s move to 0.25 s calls for a new impact if the old one was 0.26 s.
    /// </summary>
    [Min(0, exclusive: true)]
    public float? Impact { get; init; }

    [Min(0)]
    public float? ComboWindow { get; init; }

    [Min(0, exclusive: true)]
    public float? Reach { get; init; }

    [Min(0, exclusive: true)]
    public float? Size { get; init; }

    [Min(0)]
    public float? Height { get; init; }

    public string? HitSound { get; init; }

    public string? Whoosh { get; init; }

    /// <summary>
    /// Nullable so that false differs from left out: false takes the knock-down off a finisher, and
    /// with no explicit weight the blow is then no longer Heavy by default.
    /// </summary>
    public bool? KnockDown { get; init; }

    [Min(0)]
    public float? Shake { get; init; }

    public bool? SlowMotion { get; init; }

    public HitWeight? Weight { get; init; }

    [Min(0)]
    [Max(30)]
    public int? HitStop { get; init; }

    [Min(0)]
    public float? HitStun { get; init; }

    [Min(0)]
    public float? BlockStun { get; init; }

    [Min(0)]
    public float? Push { get; init; }

    [Min(0)]
    public float? BlockPush { get; init; }

    /// <summary>
    /// Falls back on null alone, so 0 and false count as given values. For the same reason a patch
    /// can replace an optional value such as HitStun but cannot clear it back to null. The trigger
    /// is not listed and carries over from m, which itself stays unchanged.
    /// </summary>
    public Move ApplyTo(Move m) => m with
    {
        Damage = Damage ?? m.Damage,
        Duration = Duration ?? m.Duration,
        Impact = Impact ?? m.Impact,
        ComboWindow = ComboWindow ?? m.ComboWindow,
        Reach = Reach ?? m.Reach,
        Size = Size ?? m.Size,
        Height = Height ?? m.Height,
        HitSound = HitSound ?? m.HitSound,
        Whoosh = Whoosh ?? m.Whoosh,
        KnockDown = KnockDown ?? m.KnockDown,
        Shake = Shake ?? m.Shake,
        SlowMotion = SlowMotion ?? m.SlowMotion,
        Weight = Weight ?? m.Weight,
        HitStop = HitStop ?? m.HitStop,
        HitStun = HitStun ?? m.HitStun,
        BlockStun = BlockStun ?? m.BlockStun,
        Push = Push ?? m.Push,
        BlockPush = BlockPush ?? m.BlockPush,
    };
}
