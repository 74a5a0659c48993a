using Roundhouse.Game.Combat.Enemy;

namespace Roundhouse.Game.Flow.Match;

/// <summary>
/// How strong the opponent is at one level: hit points, chance in percent to block a hit, a factor on its seconds
/// between attacks, and how it plays: frames it needs to react to a move, chance to punish an unsafe blocked move,
/// readiness to press in, attacks strung together, a factor on its walking speeds and its chance to meet a jump-in.
/// </summary>
public readonly record struct OpponentLevel(
    int HitPoints,
    float DefendChance,
    float AttackIntervalScale,
    int ReactionFrames = 0,
    float PunishChance = 0f,
    float Aggression = 100f,
    int ChainLength = 1,
    float WalkSpeedScale = 1f,
    float AntiAirChance = 0f)
{
    /// <summary>Puts the level's play on an opponent whose own pace and speeds are already set (the factors multiply them).</summary>
    public void Tune(EnemyActions ai)
    {
        ai.defendChance = DefendChance;
        ai.attackInterval *= AttackIntervalScale;
        ai.walkSpeed *= WalkSpeedScale;
        ai.walkBackwardSpeed *= WalkSpeedScale;
        ai.reactionFrames = ReactionFrames;
        ai.punishChance = PunishChance;
        ai.aggression = Aggression;
        ai.chainLength = ChainLength;
        ai.antiAirChance = AntiAirChance;
    }
}
