using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Level;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// The pause button of the HUD and the pause screen. Escape (the back key) or P pauses while the button
/// is on screen and resumes while the pause screen is.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class Pause : Component
{
    public const string ScreenName = ScreenNames.Pause;
    public const string TouchScreenControls = ScreenNames.TouchScreenControls;
    public const string HUD = ScreenNames.HUD;

    /// <summary>Build index of the main menu.</summary>
    public const int MainMenuSceneIndex = 1;

    // One toggle per frame: the screen that a key press opens must not take the same press.
    private static readonly RunLocal<int> LastToggleFrame = new(() => -1);

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.P))
        {
            return;
        }

        if (LastToggleFrame.Value == Time.FrameCount)
        {
            return;
        }

        var ui = FindFirst<UIManager>();
        if (ui is null)
        {
            return;
        }

        if (ui.IsOpen(ScreenName))
        {
            Resume();
        }
        else if (ui.IsOpen(HUD))
        {
            pausefunc();
        }
    }

    public void pausefunc()
    {
        // Once a knock-out has decided the round, or the street's run has its outcome, the way to the next
        // screen fades to black on game time: a pause then would freeze that fade over the pause screen.
        if (!OnShownScreens() || BestOfThree.instance is { RoundOver: true } || FindFirst<WaveLevelRun>() is { Outcome.Length: > 0 })
        {
            return;
        }

        LastToggleFrame.Value = Time.FrameCount;
        Log.Info("121pause");
        FindFirst<UIManager>()?.ShowMenu(ScreenName);
        Time.TimeScale = 0f;

        // No interstitial here: a player who pauses wants the fight back, not an advert.
    }

    public void Resume()
    {
        LastToggleFrame.Value = Time.FrameCount;
        Time.TimeScale = 1f;
        var ui = FindFirst<UIManager>();
        ui?.ShowMenu(TouchScreenControls);
        ui?.ShowMenuAfterRound(HUD);
    }

    // The display actor hides the screens' canvas while it presents (8 s at a match's end): a pause screen
    // opened then would be drawn by nobody and the stopped game would look hung.
    private bool OnShownScreens() => Canvas.NoneSwitchedOffAbove(SceneObject);

    /// <summary>The current match from round 1, same opponent.</summary>
    public void Restart() => MatchState.RestartFight();

    /// <summary>To the main menu, keeping the match's score for the next fight.</summary>
    public void Back_to_Menu(string screen)
    {
        // The UI outlives the scene: the pause screen must not stay open over the menu.
        FindFirst<UIManager>()?.DisableAllScreens();
        SceneManager.LoadScene(MainMenuSceneIndex);
    }
}
