using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The modal settings panel: music and effects volume, reduced camera shake, frame-rate counter and
/// full screen. Every change is put into effect at once and stored (a dragged volume when the finger
/// lifts); opening shows the stored choices; Escape (the back key) closes it.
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

    public string buttonSound = SoundNames.ButtonClick;

    // A drag sends a value per step; each stored value is a file write, so a dragged volume is held here
    // (and heard at once) until its slider is let go.
    private float? unsavedMusic;
    private float? unsavedSfx;

    public bool IsOpen => panel is not null && panel.ActiveSelf;

    /// <summary>Stored choices take effect as soon as the menu starts, not only once the panel is used.</summary>
    protected override void Start() => UserSettings.Apply();

    protected override void Update()
    {
        if (unsavedMusic is not null || unsavedSfx is not null)
        {
            SaveVolumes(false);
        }

        if (IsOpen && Input.GetKeyDown(KeyCode.Escape))
        {
            Close();
        }
    }

    protected override void OnDisable() => SaveVolumes(true);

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
        SaveVolumes(true);
        GlobalAudioPlayer.PlaySFX(buttonSound);
        panel?.SetActive(false);
    }

    // Sliders would click on every step of a drag, so only the toggles click.
    public void SetMusicVolume(float v)
    {
        unsavedMusic = v;
        Volumes();
    }

    public void SetSFXVolume(float v)
    {
        unsavedSfx = v;
        Volumes();
    }

    private void Volumes()
    {
        UserSettings.ApplyVolumes(unsavedMusic ?? UserSettings.MusicVolume, unsavedSfx ?? UserSettings.SFXVolume);
        SaveVolumes(false);
    }

    /// <summary>Stores a held volume once its slider is no longer held, or now when <paramref name="now"/>.</summary>
    private void SaveVolumes(bool now)
    {
        if (unsavedMusic is { } music && (now || !Held(musicVolume)))
        {
            unsavedMusic = null;
            UserSettings.MusicVolume = music;
        }

        if (unsavedSfx is { } sfx && (now || !Held(sfxVolume)))
        {
            unsavedSfx = null;
            UserSettings.SFXVolume = sfx;
        }
    }

    private static bool Held(Slider? slider) => slider is not null && slider.IsPressed;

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
