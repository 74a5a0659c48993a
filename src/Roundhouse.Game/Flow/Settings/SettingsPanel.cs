using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The modal settings panel: music and effects volume, reduced camera shake, frame-rate counter and
/// full screen. Every change is stored at once and put into effect; opening shows the stored choices.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The panel with its dimmed backdrop; closed until opened.</summary>
    public SceneObject? panel;

    public Slider? musicVolume;
    public Slider? sfxVolume;
    public Toggle? reducedShake;
    public Toggle? showFps;
    public Toggle? fullscreen;

    public string buttonSound = "ButtonClick";

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>Stored choices take effect as soon as the menu starts, not only once the panel is used.</summary>
    protected override void Start() => UserSettings.Apply();

    public void Open()
    {
        GlobalAudioPlayer.PlaySFX(buttonSound);
        musicVolume?.SetValueWithoutNotify(UserSettings.MusicVolume);
        sfxVolume?.SetValueWithoutNotify(UserSettings.SFXVolume);
        reducedShake?.SetIsOnWithoutNotify(UserSettings.ReducedCameraShake);
        showFps?.SetIsOnWithoutNotify(UserSettings.ShowFPSCounter);
        fullscreen?.SetIsOnWithoutNotify(AppRun.Current.Render.Fullscreen);
        panel?.SetActive(true);
    }

    public void Close()
    {
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(false);
    }

    // Sliders would click on every step of a drag, so only the toggles click.
    public void SetMusicVolume(float v)
    {
        UserSettings.MusicVolume = v;
        UserSettings.Apply();
    }

    public void SetSFXVolume(float v)
    {
        UserSettings.SFXVolume = v;
        UserSettings.Apply();
    }

    public void SetReducedShake(bool on)
    {
        UserSettings.ReducedCameraShake = on;
        Toggled();
    }

    public void SetShowFps(bool on)
    {
        UserSettings.ShowFPSCounter = on;
        Toggled();
    }

    public void SetFullscreen(bool on)
    {
        UserSettings.Fullscreen = on;
        Toggled();
    }

    private void Toggled()
    {
        UserSettings.Apply();
        GlobalAudioPlayer.PlaySFX(buttonSound);
    }
}
