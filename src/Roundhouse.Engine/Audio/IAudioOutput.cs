namespace Roundhouse.Engine.Audio;

/// <summary>
/// Where the run's sound goes (the window's audio device, or nothing). The audio system calls it once
/// per frame, after late updates, on the main thread. A voice is one playing clip; its id is unique in the run.
/// Volume is the final gain (0..1 and above for loud groups), pan runs from -1 (left) to 1 (right).
/// </summary>
public interface IAudioOutput
{
    void StartVoice(int voice, AudioClip clip, float time, bool loop, float volume, float pan, float pitch);

    void UpdateVoice(int voice, float volume, float pan, float pitch, bool loop, bool paused);

    /// <summary>The game moved the play position (seconds into the clip).</summary>
    void SeekVoice(int voice, float time);

    void StopVoice(int voice);

    /// <summary>The frame's changes are all told; <paramref name="realDelta"/> seconds of sound pass (a mixer renders them).</summary>
    void EndFrame(float realDelta)
    {
    }
}

/// <summary>The default output: plays nothing. What would have played is still recorded by the audio system.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public void StartVoice(int voice, AudioClip clip, float time, bool loop, float volume, float pan, float pitch)
    {
    }

    public void UpdateVoice(int voice, float volume, float pan, float pitch, bool loop, bool paused)
    {
    }

    public void SeekVoice(int voice, float time)
    {
    }

    public void StopVoice(int voice)
    {
    }
}
