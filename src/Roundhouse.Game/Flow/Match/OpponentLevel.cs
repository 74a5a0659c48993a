namespace Roundhouse.Game.Flow.Match;

/// <summary>How strong the opponent is at one level: hit points, chance in percent to block a hit, and a factor on its seconds between attacks.</summary>
public readonly record struct OpponentLevel(int HitPoints, float DefendChance, float AttackIntervalScale);
