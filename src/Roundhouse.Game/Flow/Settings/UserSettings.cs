using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The player's own choices from the settings panel, kept in the preference store under "Settings.…"
/// keys and applied on top of the packaged game settings: a choice never made reads as the packaged value.
/// </summary>
public static class UserSettings
{
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string SFXVolumeKey = "Settings.SFXVolume";
    public const string ReducedShakeKey = "Settings.ReducedShake";
    public const string ShowFPSKey = "Settings.ShowFPS";
    public const string FullscreenKey = "Settings.Fullscreen";

    public static float MusicVolume
    {
        get => Prefs.HasKey(MusicVolumeKey) ? Clamp01(Prefs.GetFloat(MusicVolumeKey)) : Packaged()?.MusicVolume ?? 0.7f;
        set => Prefs.SetFloat(MusicVolumeKey, Clamp01(value));
    }

    public static float SFXVolume
    {
        get => Prefs.HasKey(SFXVolumeKey) ? Clamp01(Prefs.GetFloat(SFXVolumeKey)) : Packaged()?.SFXVolume ?? 0.9f;
        set => Prefs.SetFloat(SFXVolumeKey, Clamp01(value));
    }

    public static bool ShowFPSCounter
    {
        get => Prefs.HasKey(ShowFPSKey) ? Prefs.GetInt(ShowFPSKey) != 0 : Packaged()?.showFPSCounter ?? false;
        set => Prefs.SetInt(ShowFPSKey, value ? 1 : 0);
    }

    /// <summary>Softer camera shake for players who find it too strong.</summary>
    public static bool ReducedCameraShake
    {
        get => Prefs.GetInt(ReducedShakeKey) != 0;
        set => Prefs.SetInt(ReducedShakeKey, value ? 1 : 0);
    }

    /// <summary>Window mode on desktop; phones are always full screen.</summary>
    public static bool Fullscreen
    {
        get => Prefs.GetInt(FullscreenKey) != 0;
        set => Prefs.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>
    /// Puts the choices into effect: volumes on the scene's audio player, the frame-rate counter, and the
    /// window mode once the player has picked one (until then the window keeps how it was started).
    /// </summary>
    public static void Apply()
    {
        if (GlobalAudioPlayer.Live is { } player)
        {
            player.musicVolume = MusicVolume;
            player.sfxVolume = SFXVolume;
        }

        var render = AppRun.Current.Render;
        render.ShowFps = ShowFPSCounter;
        if (Prefs.HasKey(FullscreenKey))
        {
            render.Fullscreen = Fullscreen;
        }
    }

    private static GameSettings? Packaged() => Resources.Load<GameSettings>(GameSettings.ResourceName);

    private static float Clamp01(float v) => v < 0f || float.IsNaN(v) ? 0f : v > 1f ? 1f : v;
}
