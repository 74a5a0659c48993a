using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Flow.Progress;

/// <summary>
/// A won match's unlock (the next level and the next fighter, when the highest open level was won), stored
/// in one save the moment the deciding knock-out is counted, so leaving during the victory pose keeps it.
/// </summary>
public static class MatchResult
{
    /// <summary>
    /// Stores the win's unlock. Storing it again (the success screen does, so it also works opened on its
    /// own) changes nothing: the rule opens only the level after the highest open one.
    /// </summary>
    public static void StoreWin()
    {
        if (ProgressKeys.ApplyWin(alsoUnlockFighter: true))
        {
            Log.Info("UnlockAll :" + Prefs.GetInt(ProgressKeys.UnlockedLevel) + "UnlockAllCharacter :" + Prefs.GetInt(ProgressKeys.Unlockedcharacter));
        }
    }
}
