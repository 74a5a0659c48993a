namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// One attack of a fighter's move list, as a designer tunes it: what it does to the target, how long
/// it holds the attacker, where its hit box reaches, and how its clip is timed and voiced.
/// </summary>
internal sealed record Move
{
    /// <summary>Animation trigger that starts the move's clip.</summary>
    public required string Trigger { get; init; }

    /// <summary>Hit points taken from the target.</summary>
    public required int Damage { get; init; }

    /// <summary>Seconds the attacker is committed; also the length of the clip.</summary>
    public required float Duration { get; init; }

    /// <summary>Seconds into the clip at which the blow lands and the hit box is tested.</summary>
    public required float Impact { get; init; }

    /// <summary>Seconds after the move in which the next press continues the chain.</summary>
    public float ComboWindow { get; init; } = 0.4f;

    /// <summary>Distance of the hit box centre ahead of the attacker (units).</summary>
    public required float Reach { get; init; }

    /// <summary>Width and height of the hit box (units).</summary>
    public float Size { get; init; } = 0.9f;

    /// <summary>Height of the hit box centre above the feet (units).</summary>
    public float Height { get; init; } = 1.3f;

    /// <summary>Sound at the target when the blow lands.</summary>
    public required string HitSound { get; init; }

    /// <summary>Sound of the limb cutting the air, just before impact.</summary>
    public required string Whoosh { get; init; }

    /// <summary>The blow knocks the target down.</summary>
    public bool KnockDown { get; init; }

    /// <summary>Camera shake when the blow lands; 0 for just the jolt of any landed hit.</summary>
    public float Shake { get; init; }

    /// <summary>A landed blow slows the game for a moment.</summary>
    public bool SlowMotion { get; init; }
}
