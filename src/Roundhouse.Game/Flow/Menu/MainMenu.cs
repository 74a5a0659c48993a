using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>
/// The button-panel main menu: Play (the first Play of a run waits behind the loading panel), More apps,
/// Rate us and Exit with its confirmation dialog (Escape answers No).
/// </summary>
// Name kept as callers and stored files know it.
public sealed class MainMenu : Component
{
    /// <summary>How long the first Play of a run shows the loading panel.</summary>
    public const float FirstPlayDelay = 20f;

    private static readonly RunLocal<bool> FirstCheck = new();

    public SceneObject? dialogexit;
    public SceneObject? btplay;
    public SceneObject? btmoreapps;
    public SceneObject? btrateus;
    public SceneObject? btexit;
    public SceneObject? loading;

    /// <summary>Click sound played once by every button handler.</summary>
    public string buttonSound = SoundNames.ButtonClick;

    /// <summary>False when the app starts; set by the first Play of the run.</summary>
    public static bool firstcheck
    {
        get => FirstCheck.Value;
        set => FirstCheck.Value = value;
    }

    protected override void Start() => showbutton();

    // Escape is the phone's back key: on the exit dialog it answers No.
    protected override void Update()
    {
        if (dialogexit is { ActiveSelf: true } && Input.GetKeyDown(KeyCode.Escape))
        {
            ButtonNo();
        }
    }

    public void showbutton() => SetButtons(true);

    public void Play()
    {
        Click();
        if (firstcheck)
        {
            playnextscene();
            return;
        }

        firstcheck = true;
        loading?.SetActive(true);
        Invoke(nameof(playnextscene), FirstPlayDelay);
    }

    public void playnextscene() => SceneManager.LoadScene(SceneManager.ActiveSceneIndex + 1);

    public void MoreApps()
    {
        Click();
        ReaderXMLController.MoreAppsFromMenu();
    }

    public void RateUs()
    {
        Click();
        ReaderXMLController.RateUsFromMenu();
    }

    public void Exit()
    {
        Click();
        Adscaller.instance?.on_exit_AD();
        dialogexit?.SetActive(true);
        SetButtons(false);
    }

    public void ButtonYes()
    {
        Click();
        Device.Quit();
    }

    public void ButtonNo()
    {
        Click();
        dialogexit?.SetActive(false);
        SetButtons(true);
    }

    /// <summary>The click sound alone, for buttons without a handler of their own here.</summary>
    public void ClickSound() => Click();

    private void Click() => GlobalAudioPlayer.PlaySFX(buttonSound);

    private void SetButtons(bool on)
    {
        btplay?.SetActive(on);
        btmoreapps?.SetActive(on);
        btrateus?.SetActive(on);
        btexit?.SetActive(on);
    }
}
