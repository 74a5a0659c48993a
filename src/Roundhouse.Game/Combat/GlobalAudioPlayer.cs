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

    public static void PlaySFX(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return;
        }

        var player = Current.Value;
        if (player is null || player.IsDestroyed)
        {
            return;
        }

        player.playSFX(name);
    }

    public static void PlayMusic(string name)
    {
        var player = Current.Value;
        if (player is not null && !player.IsDestroyed)
        {
            player.playMusic(name);
        }
    }
}
