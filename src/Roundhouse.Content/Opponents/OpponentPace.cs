namespace Roundhouse.Content.Opponents;

/// <summary>
/// How fast the opponent fights at each level, on top of the hit points and blocking that the level sets. The
/// first level's opponent has more hit points than those of levels 2 and 3 (it blocks as often as level 3's),
/// so it takes its time between attacks instead: the first fight stays the easiest one.
/// </summary>
public static class OpponentPace
{
    /// <summary>
    /// Factor on the opponent's seconds between attacks, index 0 = level 1; later levels keep the opponent's
    /// own pace. 3.0: level 1's opponent swings a third as often, and a first-time player takes less damage
    /// than from level 2's weaker opponent; at 2.0 it still hurts more than level 2's, at 1 as much as level 4's.
    /// </summary>
    public static readonly float[] AttackIntervalScale = { 3.0f };
}
