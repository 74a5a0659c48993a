using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Combat;

/// <summary>
/// The sound player of a scene. For now it names what it is asked to play on the log (and keeps the
/// names), so flows that play sounds can be followed; the sound table and mixing come with the audio work.
/// </summary>
public sealed class AudioPlayer : Component
{
    public float musicVolume = 1f;
    public float sfxVolume = 1f;

    /// <summary>Every name asked for, in order ("sfx:Name", "music:Name", "round:Name").</summary>
    public List<string> History { get; } = new();

    protected override void Awake()
    {
        GlobalAudioPlayer.audioPlayer = this;
        musicVolume = UserSettings.MusicVolume;
        sfxVolume = UserSettings.SFXVolume;
    }

    public void playSFX(string name) => Note("sfx", name);

    public void playMusic(string name) => Note("music", name);

    public void playMusicRound(string name) => Note("round", name);

    private void Note(string kind, string name)
    {
        History.Add(kind + ":" + name);
        Log.Info($"sound {kind}: {name}");
        SoundEvents.RaiseRequested(name);
    }
}
