using System.ComponentModel;
using System.Text.Json.Serialization;
using Roundhouse.Content.DataFiles;

namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// A fighter's move list and body tuning. Each fighter has its own file with the values and what they do
/// to play; the rig, the clips and the fighter logic all read them from here.
/// </summary>
internal sealed record FighterMoves
{
    [Description("The punch chain, in order; the last entry knocks down.")]
    [Count(1, 8)]
    public required Move[] PunchCombo { get; init; }

    [Description("The kick chain, in order; the last entry knocks down.")]
    [Count(1, 8)]
    public required Move[] KickCombo { get; init; }

    [Description("Punch or kick in the air.")]
    public required Move JumpKick { get; init; }

    [Description("Punch over an opponent lying within reach.")]
    public required Move GroundPunch { get; init; }

    [Description("Kick over an opponent lying within reach.")]
    public required Move GroundKick { get; init; }

    [Description("Walking speed along the fighting axis (units per second).")]
    [Min(0, exclusive: true)]
    public required float WalkSpeed { get; init; }

    [Description("Walking speed in depth (units per second).")]
    [Min(0, exclusive: true)]
    public required float DepthSpeed { get; init; }

    [Description("Hit points at the start of a round.")]
    [Min(1)]
    public required int MaxHp { get; init; }

    [Description("Seconds a stagger holds the fighter after a blow that carries no stagger of its own (weapons, thrown knives); moves carry theirs.")]
    [Min(0)]
    public required float HitRecoveryTime { get; init; }

    [Description("Seconds from the stand-up trigger until the fighter acts again.")]
    [Min(0)]
    public required float StandUpTime { get; init; }

    [Description("Voice of a stagger.")]
    public required string HitVoice { get; init; }

    [Description("Voice of a knock-down.")]
    public required string KnockDownVoice { get; init; }

    [Description("Voice of the last blow.")]
    public required string DeathVoice { get; init; }

    [Description("Voice of a take-off.")]
    public required string JumpVoice { get; init; }

    /// <summary>
    /// This list played faster or slower, reaching further or shorter, hitting harder or softer: the
    /// three ways the fighters differ most. Durations, impact times, combo windows and the stuns a move gives divide by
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

            // The stuns keep pace with the moves, so a chain combos and a jab is safe at every speed.
            HitStun = m.HitStun / speed,
            BlockStun = m.BlockStun / speed,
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
    [JsonIgnore]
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
