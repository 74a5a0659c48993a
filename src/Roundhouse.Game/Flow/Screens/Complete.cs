using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>The success screen: the won match, which stored its unlock of the next level and fighter when it was decided.</summary>
// Name kept as callers and stored files know it.
public sealed class Complete : ResultScreen
{
    /// <summary>The last level that has a next one.</summary>
    public const int LastLevelWithNext = 14;

    /// <summary>The scene of the level and fighter lists.</summary>
    public const string SelectionSceneName = SceneNames.CharacterSelection;

    public SceneObject? nextButton;

    protected override void OnEnable()
    {
        Log.Info("121success");

        // The won match stored its unlock when it was decided (again changes nothing); opened on its own, the
        // screen applies it here.
        MatchResult.StoreWin();

        // Set both ways: the screen is kept for the run, so a Next opened after level 14 must close after 15.
        if (nextButton is not null)
        {
            bool hasNext = Prefs.GetInt(ProgressKeys.Level) <= LastLevelWithNext;
            SelectionWidgets.SetClickable(nextButton, hasNext);
            SelectionWidgets.SetPulse(nextButton, hasNext);
        }

        base.OnEnable();
    }

    /// <summary>Back to the level list, for the next level.</summary>
    public void Next()
    {
        MatchState.Reset();
        SceneManager.LoadScene(SelectionSceneName);
        FindFirst<UIManager>()?.ShowMenu(LevelSelection.ScreenName);
    }
}
