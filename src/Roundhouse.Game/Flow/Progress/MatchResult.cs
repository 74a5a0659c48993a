using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>
/// A won match's unlock (the next level and the next fighter, when the highest open level was won), stored
/// in one save the moment the deciding knock-out is counted, so leaving during the victory pose keeps it.
/// The success screen counts it only when no decision of this app start did.
/// </summary>
public static class MatchResult
{
    private static readonly CountedResult Counted = new();

    /// <summary>The match was decided as won: stores its unlock now.</summary>
    public static void StoreWin()
    {
        Count();
        Counted.MarkCounted();
    }

    /// <summary>For the success screen: applies the unlock unless the won match already stored it.</summary>
    public static void CountOnce()
    {
        if (Counted.ClaimUncounted())
        {
            Count();
        }
    }

    private static void Count()
    {
        if (ProgressKeys.ApplyWin(alsoUnlockFighter: true))
        {
            Log.Info("UnlockAll :" + Prefs.GetInt(ProgressKeys.UnlockedLevel) + "UnlockAllCharacter :" + Prefs.GetInt(ProgressKeys.Unlockedcharacter));
        }
    }
}
