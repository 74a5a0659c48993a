using Raylib_cs;
using Roundhouse.Engine.Audio;

namespace Roundhouse.Desktop.Audio;

/// <summary>
/// Plays the engine's mix on Raylib's audio device: the samples the engine's mixer hands over (the same
/// ones <c>--audio-out</c> writes) wait in a ring and go to one stereo stream as the device asks for them.
/// </summary>
internal sealed class RaylibAudioOutput : IAudioSink, IDisposable
{
    // About 43 ms a buffer at 48 kHz; the device holds two. A hit must sound with its spark, so the mix
    // waits no longer than that: a longer buffer is safer against hitches but lags the fight.
    private const int StreamFrames = 2048;

    private readonly AudioStream stream;
    private readonly float[] ring;
    private readonly float[] chunk = new float[StreamFrames * 2];
    private int head;
    private int count;

    private RaylibAudioOutput(int sampleRate)
    {
        // Half a second of slack: frames faster than real time (an unlimited run) drop the oldest samples.
        ring = new float[Math.Max(StreamFrames, sampleRate / 2) * 2];
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        stream = Raylib.LoadAudioStream((uint)sampleRate, 32, 2);
        Raylib.PlayAudioStream(stream);
    }

    /// <summary>
    /// Opens the default audio device; null when there is none (the caller runs silent). Raylib would print
    /// several lines of its own when there is no device: the caller keeps its log quiet meanwhile (it opens
    /// beside the window, whose making sets the same level), and one line of ours is enough.
    /// </summary>
    public static RaylibAudioOutput? TryOpen(int sampleRate)
    {
        using var quiet = QuietStderr.Begin();
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady() ? new RaylibAudioOutput(sampleRate) : null;
    }

    public void Write(ReadOnlySpan<float> stereo, int sampleRate)
    {
        foreach (float s in stereo)
        {
            if (count == ring.Length)
            {
                head = (head + 1) % ring.Length;
                count--;
            }

            ring[(head + count) % ring.Length] = s;
            count++;
        }
    }

    /// <summary>
    /// Once per frame: hands each stream buffer the device has played a whole buffer of the mix. Until a whole
    /// one has been mixed (at the start, after a hitch) the device plays silence, rather than a buffer padded
    /// with it every frame, which would stutter.
    /// </summary>
    public unsafe void Pump()
    {
        // Mixed more than a buffer ahead of what the device asks for (after a hitch or a burst of fast frames):
        // the oldest samples go, so the sound never drifts behind the picture.
        if (count > chunk.Length * 2)
        {
            int drop = count - chunk.Length;
            head = (head + drop) % ring.Length;
            count -= drop;
        }

        while (count >= chunk.Length && Raylib.IsAudioStreamProcessed(stream))
        {
            for (int i = 0; i < chunk.Length; i++)
            {
                chunk[i] = ring[(head + i) % ring.Length];
            }

            head = (head + chunk.Length) % ring.Length;
            count -= chunk.Length;
            fixed (float* p = chunk)
            {
                Raylib.UpdateAudioStream(stream, p, StreamFrames);
            }
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
