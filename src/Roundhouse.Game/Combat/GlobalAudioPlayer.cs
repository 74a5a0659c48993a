using Roundhouse.Engine;

namespace Roundhouse.Game.Combat;

/// <summary>Plays sounds by name through the audio player that registered last.</summary>
public static class GlobalAudioPlayer
{
    private static readonly RunLocal<AudioPlayer?> Current = new();

    public static AudioPlayer? audioPlayer
    {
        get => Current.Value;
        set => Current.Value = value;
    }

    /// <summary>The registered player while it still exists.</summary>
    public static AudioPlayer? Live => Current.Value is { IsDestroyed: false } player ? player : null;

    public static void PlaySFX(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            Live?.playSFX(name);
        }
    }

    /// <summary>A sound at a place in the world (played unplaced until the audio player can place sounds).</summary>
    public static void PlaySFXAtPosition(string name, System.Numerics.Vector3 position) => PlaySFX(name);

    public static void PlayMusic(string name) => Live?.playMusic(name);
}
