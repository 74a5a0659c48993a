using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Audio;

/// <summary>
/// Plays clips from its object's position: one main clip (<see cref="Play"/>) and any number of
/// one-shots on top. Disabling or destroying the source stops all of them.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;

    /// <summary>0..1.</summary>
    public float Volume = 1f;

    public float Pitch = 1f;

    public bool Loop;

    /// <summary>0 plays flat (no distance, no pan); 1 is fully positional.</summary>
    public float SpatialBlend;

    /// <summary>Full volume inside this distance; beyond it the volume falls as MinDistance / distance.</summary>
    public float MinDistance = 1f;

    /// <summary>Silent beyond this distance.</summary>
    public float MaxDistance = 500f;

    public AudioMixerGroup? MixerGroup;

    /// <summary>Play <see cref="Clip"/> whenever the source becomes enabled.</summary>
    public bool PlayOnAwake = true;

    internal Voice? Main;

    /// <summary>Any of its sounds (main clip or one-shot) is playing and not paused.</summary>
    public bool IsPlaying => AppRun.Current.Audio.IsPlaying(this);

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => Main?.Time ?? 0f;
        set => AppRun.Current.Audio.Seek(this, value);
    }

    public void Play() => AppRun.Current.Audio.Play(this);

    public void Stop() => AppRun.Current.Audio.Stop(this);

    public void Pause() => AppRun.Current.Audio.SetPaused(this, true);

    public void UnPause() => AppRun.Current.Audio.SetPaused(this, false);

    /// <summary>Plays the clip once on top of whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f) => AppRun.Current.Audio.PlayOneShot(this, clip, volumeScale);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => AppRun.Current.Audio.Stop(this);
}
