namespace Roundhouse.Game.Flow.Match;

/// <summary>The opponent's hit points and chance to block for each level: the game gets harder as it goes.</summary>
public static class OpponentStrength
{
    /// <summary>Hit points of the opponent, index 0 = level 1.</summary>
    public static readonly int[] HitPoints = { 60, 30, 40, 50, 60, 65, 70, 75, 80, 85, 90, 95, 100, 105, 110 };

    /// <summary>Chance in percent that the opponent blocks a hit, index 0 = level 1.</summary>
    public static readonly float[] DefendChance = { 60, 50, 60, 70, 80, 80, 80, 85, 85, 85, 85, 88, 88, 90, 90 };

    /// <summary>The row of a level; false outside 1 to 15, where the template keeps its own values.</summary>
    public static bool TryGet(int level, out int hitPoints, out float defendChance)
    {
        bool known = level >= 1 && level <= HitPoints.Length;
        hitPoints = known ? HitPoints[level - 1] : 0;
        defendChance = known ? DefendChance[level - 1] : 0f;
        return known;
    }
}
