/*
 * Describes one attack as immutable data and fills in the impact values that a designer leaves
 * out. Resolution runs in two steps: WeightOrDefault settles the weight from Weight, KnockDown and
 * Damage, then each of the other OrDefault properties takes its own explicit value or asks
 * HitWeights for that weight's. Nothing is stored, so a copy made by scaling or patching derives
 * its defaults afresh from its new values.
 */
using System.ComponentModel;
using System.Text.Json.Serialization;
using Roundhouse.Content.DataFiles;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Content.Fighters.Moves;

/// <summary>
/// One attack of a fighter's move list, as a designer tunes it: what it does to the target, how long
/// it holds the attacker, where its hit box reaches, and how its clip is timed and voiced.
/// </summary>
internal sealed record Move
{
    [Description("Animation trigger that starts the move's clip.")]
    public required string Trigger { get; init; }

    /// <summary>
    /// FighterMoves.Scaled returns at least 1, so a 0 here becomes 1 once a list is scaled.
    /// </summary>
    [Description("Hit points taken from the target.")]
    [Min(0)]
    public required int Damage { get; init; }

    [Description("Seconds the attacker is committed; also the length of the clip.")]
    [Min(0, exclusive: true)]
    public required float Duration { get; init; }

    [Description("Seconds into the clip at which the blow lands and the hit box is tested; inside the move.")]
    [Min(0, exclusive: true)]
    public required float Impact { get; init; }

    [Description("Seconds after the move in which the next press continues the chain.")]
    [Min(0)]
    public required float ComboWindow { get; init; }

    [Description("Distance of the hit box centre ahead of the attacker (units).")]
    [Min(0, exclusive: true)]
    public required float Reach { get; init; }

    [Description("Width and height of the hit box (units).")]
    [Min(0, exclusive: true)]
    public required float Size { get; init; }

    /// <summary>
    /// Half of Size lies above and half below: a centre at 0.55 with a size of 0.8 covers 0.15 to
    /// 0.95.
    /// </summary>
    [Description("Height of the hit box centre above the feet (units).")]
    [Min(0)]
    public required float Height { get; init; }

    [Description("Sound at the target when the blow lands.")]
    public required string HitSound { get; init; }

    [Description("Sound of the limb cutting the air, just before impact.")]
    public required string Whoosh { get; init; }

    [Description("The blow knocks the target down.")]
    public bool KnockDown { get; init; }

    [Description("Camera shake when the blow lands; 0 for just the jolt of any landed hit.")]
    [Min(0)]
    public float Shake { get; init; }

    [Description("A landed blow slows the game for a moment.")]
    public bool SlowMotion { get; init; }

    /// <summary>
    /// Left out, it follows the final damage, so scaling can change it: 9 damage is Medium, but at
    /// power 0.8 it becomes 7 and the blow Light. Set it to keep the feel independent of damage.
    /// </summary>
    [Description("Light, Medium or Heavy: the spark, and the hit-stop, stagger, block stun and pushes left out here. Left out: Heavy for a knock-down, Medium from 9 damage, Light below.")]
    public HitWeight? Weight { get; init; }

    /// <summary>
    /// Counted in frames and untouched by FighterMoves.Scaled, unlike the two stuns below, which
    /// are divided by speed.
    /// </summary>
    [Description("Frames both fighters stand still when the blow lands; a blocked blow stops them 60 % as long.")]
    [Min(0)]
    [Max(30)]
    public int? HitStop { get; init; }

    [Description("Seconds a landed blow staggers the target, after the hit-stop.")]
    [Min(0)]
    public float? HitStun { get; init; }

    [Description("Seconds a blocked blow holds the target in its guard, after the hit-stop.")]
    [Min(0)]
    public float? BlockStun { get; init; }

    [Description("Units a landed blow pushes the target back.")]
    [Min(0)]
    public float? Push { get; init; }

    [Description("Units a blocked blow pushes the target back.")]
    [Min(0)]
    public float? BlockPush { get; init; }

    /// <summary>The weight it has, or the one its knock-down and damage give it.</summary>
    [JsonIgnore]
    public HitWeight WeightOrDefault => Weight ?? (KnockDown ? HitWeight.Heavy : Damage >= 9 ? HitWeight.Medium : HitWeight.Light);

    /// <summary>
    /// An explicit 0 is kept and means no stop; null alone leads to the weight's value.
    /// </summary>
    [JsonIgnore]
    public int HitStopOrDefault => HitStop ?? HitWeights.HitStop(WeightOrDefault);

    /// <summary>
    /// A stun left out is still null after scaling, so the default depends on the weight alone and
    /// not on the fighter's speed.
    /// </summary>
    [JsonIgnore]
    public float HitStunOrDefault => HitStun ?? HitWeights.HitStun(WeightOrDefault);

    [JsonIgnore]
    public float BlockStunOrDefault => BlockStun ?? HitWeights.BlockStun(WeightOrDefault);

    /// <summary>
    /// Pushes are not scaled by reach or power, though power can still alter a default push by
    /// moving the damage across the limit of 9.
    /// </summary>
    [JsonIgnore]
    public float PushOrDefault => Push ?? HitWeights.Push(WeightOrDefault);

    [JsonIgnore]
    public float BlockPushOrDefault => BlockPush ?? HitWeights.BlockPush(WeightOrDefault);
}
