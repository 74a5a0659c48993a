namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// A fighter's move list and body tuning. Each fighter has its own file with the values and what they do
/// to play; the rig, the clips and the fighter logic all read them from here.
/// </summary>
internal sealed record FighterMoves
{
    /// <summary>The punch chain, in order; the last entry knocks down.</summary>
    public required Move[] PunchCombo { get; init; }

    /// <summary>The kick chain, in order; the last entry knocks down.</summary>
    public required Move[] KickCombo { get; init; }

    public required Move JumpKick { get; init; }

    public required Move GroundPunch { get; init; }

    public required Move GroundKick { get; init; }

    /// <summary>Walking speed along the fighting axis (units per second).</summary>
    public required float WalkSpeed { get; init; }

    /// <summary>Walking speed in depth (units per second).</summary>
    public required float DepthSpeed { get; init; }

    public required int MaxHp { get; init; }

    /// <summary>Seconds a stagger holds the fighter.</summary>
    public float HitRecoveryTime { get; init; } = 0.4f;

    /// <summary>Seconds from the stand-up trigger until the fighter acts again.</summary>
    public float StandUpTime { get; init; } = 0.8f;

    public required string HitVoice { get; init; }

    public required string KnockDownVoice { get; init; }

    public required string DeathVoice { get; init; }

    public required string JumpVoice { get; init; }

    /// <summary>
    /// This list played faster or slower, reaching further or shorter, hitting harder or softer: the
    /// three ways the fighters differ most. Durations, impact times and combo windows divide by
    /// <paramref name="speed"/>; reach (and the hit box with it) multiplies by <paramref name="reach"/>;
    /// damage multiplies by <paramref name="power"/>, rounded, at least 1.
    /// </summary>
    public FighterMoves Scaled(float speed, float reach, float power)
    {
        Move S(Move m) => m with
        {
            Duration = m.Duration / speed,
            Impact = m.Impact / speed,
            ComboWindow = m.ComboWindow / speed,
            Reach = m.Reach * reach,
            Size = m.Size * MathF.Sqrt(reach),
            Damage = Math.Max(1, (int)MathF.Round(m.Damage * power)),
        };

        return this with
        {
            PunchCombo = Array.ConvertAll(PunchCombo, S),
            KickCombo = Array.ConvertAll(KickCombo, S),
            JumpKick = S(JumpKick),
            GroundPunch = S(GroundPunch),
            GroundKick = S(GroundKick),
            HitRecoveryTime = HitRecoveryTime / speed,
        };
    }

    /// <summary>Every attack of the list, chains first.</summary>
    public IEnumerable<Move> All
    {
        get
        {
            foreach (var m in PunchCombo)
            {
                yield return m;
            }

            foreach (var m in KickCombo)
            {
                yield return m;
            }

            yield return JumpKick;
            yield return GroundPunch;
            yield return GroundKick;
        }
    }
}
