using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Audio;

/// <summary>Plays sounds by name through the audio player that registered last, while it exists.</summary>
// Name kept as callers and stored files know it.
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

    public static void PlaySFX(string sfxName)
    {
        if (!string.IsNullOrEmpty(sfxName))
        {
            Live?.playSFX(sfxName);
        }
    }

    /// <summary>Positional play under the audio player's top-level object.</summary>
    public static void PlaySFXAtPosition(string sfxName, Vector3 position)
    {
        if (!string.IsNullOrEmpty(sfxName))
        {
            Live?.playSFXAtPosition(sfxName, position);
        }
    }

    public static void PlaySFXAtPosition(string sfxName, Vector3 position, Transform? parent)
    {
        if (!string.IsNullOrEmpty(sfxName))
        {
            Live?.playSFXAtPosition(sfxName, position, parent);
        }
    }

    public static void PlayMusic(string musicName) => Live?.playMusic(musicName);
}
