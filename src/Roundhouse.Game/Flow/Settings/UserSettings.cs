using Roundhouse.Engine;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Audio;

namespace Roundhouse.Game.Flow.Settings;

/// <summary>
/// The player's own choices from the settings panel, kept in the preference store under "Settings.…"
/// keys and applied on top of the packaged game settings: a choice never made reads as the packaged value.
/// A stored value of the wrong type, or a volume that is not a finite number, counts as never made (logged once
/// per run and key), so a damaged entry can never silence the game.
/// </summary>
public static class UserSettings
{
    public const string MusicVolumeKey = "Settings.MusicVolume";
    public const string SFXVolumeKey = "Settings.SFXVolume";
    public const string ReducedShakeKey = "Settings.ReducedShake";
    public const string ShowFPSKey = "Settings.ShowFPS";
    public const string FullscreenKey = "Settings.Fullscreen";

    private static readonly RunLocal<HashSet<string>> Reported = new(() => new HashSet<string>(StringComparer.Ordinal));

    public static float MusicVolume
    {
        get => StoredVolume(MusicVolumeKey) ?? Packaged()?.MusicVolume ?? 0.7f;
        set => Prefs.SetFloat(MusicVolumeKey, Clamp01(value));
    }

    public static float SFXVolume
    {
        get => StoredVolume(SFXVolumeKey) ?? Packaged()?.SFXVolume ?? 0.9f;
        set => Prefs.SetFloat(SFXVolumeKey, Clamp01(value));
    }

    public static bool ShowFPSCounter
    {
        get => StoredFlag(ShowFPSKey) ?? Packaged()?.showFPSCounter ?? false;
        set => Prefs.SetInt(ShowFPSKey, value ? 1 : 0);
    }

    /// <summary>Softer camera shake for players who find it too strong.</summary>
    public static bool ReducedCameraShake
    {
        get => StoredFlag(ReducedShakeKey) ?? false;
        set => Prefs.SetInt(ReducedShakeKey, value ? 1 : 0);
    }

    /// <summary>Window mode on desktop; phones are always full screen.</summary>
    public static bool Fullscreen
    {
        get => StoredFlag(FullscreenKey) ?? false;
        set => Prefs.SetInt(FullscreenKey, value ? 1 : 0);
    }

    /// <summary>
    /// Puts the choices into effect: volumes on the scene's audio player, the frame-rate counter, and the
    /// window mode once the player has picked one (until then the window keeps how it was started).
    /// </summary>
    public static void Apply()
    {
        ApplyVolumes(MusicVolume, SFXVolume);
        var render = AppRun.Current.Render;
        render.ShowFps = ShowFPSCounter;
        if (StoredFlag(FullscreenKey) is { } fullscreen)
        {
            render.Fullscreen = fullscreen;
        }
    }

    /// <summary>Sets the audio player's volumes without storing them (a slider while it is dragged).</summary>
    public static void ApplyVolumes(float music, float sfx)
    {
        if (GlobalAudioPlayer.Live is { } player)
        {
            player.musicVolume = Clamp01(music);
            player.sfxVolume = Clamp01(sfx);
        }
    }

    /// <summary>What a fight reads of these choices and the packaged settings; read afresh on every look.</summary>
    public static IFightSettings ForFights { get; } = new FightSource();

    private static float? StoredVolume(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return null;
        }

        if (Prefs.TryGetFloat(key, out float v) && float.IsFinite(v))
        {
            return Clamp01(v);
        }

        return Unusable(key);
    }

    private static bool? StoredFlag(string key)
    {
        if (!Prefs.HasKey(key))
        {
            return null;
        }

        if (Prefs.TryGetInt(key, out int v))
        {
            return v != 0;
        }

        Unusable(key);
        return null;
    }

    private static float? Unusable(string key)
    {
        if (Reported.Value.Add(key))
        {
            Log.Warning($"Settings: the stored {key} is not usable; the default holds");
        }

        return null;
    }

    private static GameSettings? Packaged() => Resources.Load<GameSettings>(GameSettings.ResourceName);

    // A volume never chosen is the packaged one, and without a packaged asset the audio player keeps its own.
    private sealed class FightSource : IFightSettings
    {
        public float TimeScale => Packaged()?.timeScale ?? 1f;

        public float? MusicVolume => Prefs.HasKey(MusicVolumeKey) ? UserSettings.MusicVolume : Packaged()?.MusicVolume;

        public float? SfxVolume => Prefs.HasKey(SFXVolumeKey) ? SFXVolume : Packaged()?.SFXVolume;

        public bool ReducedCameraShake => UserSettings.ReducedCameraShake;
    }

    private static float Clamp01(float v) => v < 0f || float.IsNaN(v) ? 0f : v > 1f ? 1f : v;
}
