/*
 * Handles the menu's button presses: play shows the loading panel and, after a delay,
 * loadlevelseletion swaps it for the level-select panel. Leaving takes two steps: ExitFun raises a
 * flag and requests the exit ad, then YesExit quits or NoQuit lowers the flag.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Flow.Progress;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>The panel-switching main menu: arena choice, privacy policy, level-select panel, exit.</summary>
// Name kept as callers and stored files know it.
public sealed class MAINMENU : Component
{
    public SceneObject? Loading;
    public SceneObject? exitpanel;
    public SceneObject? levelselect;
    public SceneObject? ModeSelect;

    /// <summary>
    /// True from ExitFun until NoQuit; YesExit leaves it set.
    /// </summary>
    private bool isExit;

    public bool IsExit => isExit;

    public void play()
    {
        Loading?.SetActive(true);
        // Scheduled by method name, so loadlevelseletion must stay callable without arguments.
        Invoke(nameof(loadlevelseletion), 6f);
    }

    public void loadlevelseletion()
    {
        levelselect?.SetActive(true);
        Loading?.SetActive(false);
    }

    public void MoreApps() => ReaderXMLController.MoreAppsFromMenu();

    public void RateUs() => ReaderXMLController.RateUsFromMenu();

    public void PrivacyPolicy()
    {
        string url = BuildSettings.Get(BuildSettings.PrivacyPolicyUrl);
        // With an empty address, only a warning is logged and the device is not asked to open
        // anything.
        if (url.Length == 0)
        {
            Log.Warning("privacy policy address not set");
            return;
        }

        Device.OpenUrl(url);
    }

    /// <summary>
    /// Does nothing when no UIManager is found.
    /// </summary>
    public void Back_to_Menu(string screen) => FindFirst<UIManager>()?.ShowMenu(screen);

    public void ExitFun()
    {
        isExit = true;
        Adscaller.instance?.on_exit_AD();
    }

    public void YesExit() => Device.Quit();

    public void NoQuit() => isExit = false;

    /// <summary>Stores the arena index unchanged; the fight scene checks its range.</summary>
    public void SetEnvironment(int x) => Prefs.SetInt(ProgressKeys.EV, x);
}
