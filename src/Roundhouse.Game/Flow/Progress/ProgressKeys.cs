using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>
/// Every preference key the game side reads or writes. A missing key reads 0 (or ""), and the counters
/// only grow; the store is the whole save format.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Number of unlocked levels (1-based count).</summary>
    public const string UnlockedLevel = "UnlockedLevel";

    /// <summary>Number of unlocked fighters, counted from the first portrait.</summary>
    public const string Unlockedcharacter = "Unlockedcharacter";

    /// <summary>The level being played or last chosen, 1-based.</summary>
    public const string Level = "Level";

    /// <summary>Arena index chosen in the main menu.</summary>
    public const string EV = "EV";

    public const string ShowRateUsPanel = "ShowRateUsPanel";
    public const string GameOver = "GameOver";
    public const string TotalEarning = "TotalEarning";
    public const string Earning = "Earning";
    public const string Time = "Time";

    /// <summary>
    /// Reads a counter, first storing 1 when it reads below 1, so the first entry is always open (a
    /// negative count, from a damaged or edited store, would otherwise lock every entry).
    /// </summary>
    public static int ReadAtLeastOne(string key)
    {
        if (Prefs.GetInt(key) < 1)
        {
            Prefs.SetInt(key, 1);
        }

        return Prefs.GetInt(key);
    }

    /// <summary>
    /// The level a result counts for: "Level", or the first level when none was chosen yet (a street run
    /// straight from the menu), as the first level is always open.
    /// </summary>
    public static int PlayedLevel() => Math.Max(1, Prefs.GetInt(Level));

    /// <summary>
    /// After a won fight: winning the highest unlocked level opens the next level and, when asked,
    /// the next fighter, in one save. Winning a lower level changes nothing. Counters below 1 count as 1,
    /// as the selections read them.
    /// </summary>
    public static bool ApplyWin(bool alsoUnlockFighter)
    {
        int unlocked = Math.Max(1, Prefs.GetInt(UnlockedLevel));
        if (unlocked != PlayedLevel())
        {
            return false;
        }

        using (Prefs.Batch())
        {
            Prefs.SetInt(UnlockedLevel, unlocked + 1);
            if (alsoUnlockFighter)
            {
                Prefs.SetInt(Unlockedcharacter, Math.Max(1, Prefs.GetInt(Unlockedcharacter)) + 1);
            }
        }

        return true;
    }

    /// <summary>A total plus what a run earned, held at the ends of the integer range instead of wrapping.</summary>
    public static int AddEarning(int total, int earning) => (int)Math.Clamp((long)total + earning, int.MinValue, int.MaxValue);
}
