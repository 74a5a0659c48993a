using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>
/// The result of a street run as the store keeps it: outcome, seconds, money, the total and, for a cleared
/// street, the next level. Stored whole in one save the moment the run is decided, so closing the app
/// before the earnings screen loses nothing and a kill leaves all of it or none.
/// </summary>
public static class StreetResult
{
    // Set when this app start stored a result whose total and unlock are already in: the earnings screen
    // must not add them a second time.
    private static readonly CountedResult Counted = new();

    /// <summary>Stores a decided run with its total and unlock, in one save.</summary>
    public static void Store(string outcome, int seconds, int earning)
    {
        using (Prefs.Batch())
        {
            Prefs.SetString(ProgressKeys.GameOver, outcome);
            Prefs.SetInt(ProgressKeys.Time, seconds);
            Prefs.SetInt(ProgressKeys.Earning, earning);
            Count(outcome, earning);
        }

        Counted.MarkCounted();
    }

    /// <summary>
    /// For the earnings screen: adds the stored "Earning" to the total and applies the unlock, in one save,
    /// unless the run that stored the result did so already. Each result is counted once.
    /// </summary>
    public static void CountOnce()
    {
        if (!Counted.ClaimUncounted())
        {
            return;
        }

        using (Prefs.Batch())
        {
            Count(Prefs.GetString(ProgressKeys.GameOver), Prefs.GetInt(ProgressKeys.Earning));
        }
    }

    private static void Count(string outcome, int earning)
    {
        Prefs.SetInt(ProgressKeys.TotalEarning, ProgressKeys.AddEarning(Prefs.GetInt(ProgressKeys.TotalEarning), earning));
        if (outcome == Screens.GameOver.LevelCompleted && ProgressKeys.ApplyWin(alsoUnlockFighter: false))
        {
            Log.Info("UnlockAll :" + Prefs.GetInt(ProgressKeys.UnlockedLevel));
        }
    }
}
