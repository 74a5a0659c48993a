namespace Roundhouse.Engine.Audio;

/// <summary>Takes the mixed sound of a run, block by block: interleaved stereo floats (-1..1).</summary>
public interface IAudioSink
{
    void Write(ReadOnlySpan<float> stereo, int sampleRate);
}

/// <summary>
/// Mixes the run's voices into one stereo signal in our own code, so what a file gets and what a device
/// would play are the same samples. Each frame renders the frame's share of samples (<see cref="EndFrame"/>):
/// with a fixed frame time every frame gives exactly the same count, so one script gives one file.
/// A limiter on the sum keeps the peak under <see cref="Ceiling"/>: a loud moment ducks, it never clips.
/// </summary>
public sealed class SoftwareMixer : IAudioOutput
{
    public const int DefaultSampleRate = 48000;

    /// <summary>The highest sample the mix gives (about -1 dB of full scale).</summary>
    public const float Ceiling = 0.89f;

    // A quarter second per block; a longer frame (a hitch) renders in several blocks.
    private const float BlockSeconds = 0.25f;

    // How far the limiter's gain comes back each block, towards 1 (a few tenths of a second from a deep cut).
    private const float Release = 0.08f;

    private readonly List<MixVoice> voices = new();
    private readonly Stack<MixVoice> pool = new();
    private readonly List<IAudioSink> sinks = new();
    private readonly float[] block;
    private double owed;
    private float limiterGain = 1f;

    public SoftwareMixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = Math.Max(1, sampleRate);
        block = new float[Math.Max(1, (int)(SampleRate * BlockSeconds)) * 2];
    }

    public int SampleRate { get; }

    /// <summary>Sample frames (per channel) rendered so far.</summary>
    public long SamplesRendered { get; private set; }

    /// <summary>
    /// Each frame renders the samples of its own length, rounded (1/60 s at 48 kHz: 800), without carrying
    /// the rounding over, so a fixed frame time advances exactly the same count every frame. Off, the
    /// rounding is carried, for a window whose frames vary.
    /// </summary>
    public bool FrameLocked { get; set; } = true;

    /// <summary>Voices held (playing or paused).</summary>
    public int VoiceCount => voices.Count;

    public void AddSink(IAudioSink sink) => sinks.Add(sink);

    public void StartVoice(int voice, AudioClip clip, float time, bool loop, float volume, float pan, float pitch)
    {
        StopVoice(voice);
        var v = pool.Count > 0 ? pool.Pop() : new MixVoice();
        v.Id = voice;
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        v.Pitch = pitch;
        Place(v, time);
        Gains(volume, pan, out v.Left, out v.Right);

        // A voice sounds at its level from its first sample; only later changes glide.
        v.CurrentLeft = v.Left;
        v.CurrentRight = v.Right;
        voices.Add(v);
    }

    public void UpdateVoice(int voice, float volume, float pan, float pitch, bool loop, bool paused)
    {
        if (Find(voice) is { } v)
        {
            Gains(volume, pan, out v.Left, out v.Right);
            v.Pitch = pitch;
            v.Loop = loop;
            v.Paused = paused;
        }
    }

    public void SeekVoice(int voice, float time)
    {
        if (Find(voice) is { } v)
        {
            Place(v, time);
        }
    }

    /// <summary>Puts a voice at a time of its clip; at or past the end it is over (or, looping, wraps).</summary>
    private static void Place(MixVoice v, float time)
    {
        int length = v.Clip.Frames;
        double pos = Math.Max(0f, float.IsFinite(time) ? time : 0f) * (double)v.Clip.Frequency;
        if (pos >= length && v.Loop && length > 0)
        {
            pos %= length;
        }

        v.Position = pos;
        v.Ended = pos >= length;
    }

    public void StopVoice(int voice)
    {
        for (int i = 0; i < voices.Count; i++)
        {
            if (voices[i].Id == voice)
            {
                var v = voices[i];
                voices.RemoveAt(i);
                v.Clip = null!;
                pool.Push(v);
                return;
            }
        }
    }

    public void EndFrame(float realDelta)
    {
        if (!(realDelta > 0f))
        {
            return;
        }

        double exact = (double)realDelta * SampleRate;
        long frames;
        if (FrameLocked)
        {
            frames = (long)Math.Round(exact);
        }
        else
        {
            owed += exact;
            frames = (long)Math.Floor(owed);
            owed -= frames;
        }

        Render(frames);
    }

    /// <summary>Mixes <paramref name="frames"/> sample frames and hands them to every sink.</summary>
    public void Render(long frames)
    {
        int most = block.Length / 2;
        while (frames > 0)
        {
            int n = (int)Math.Min(frames, most);
            var output = block.AsSpan(0, n * 2);
            output.Clear();
            foreach (var v in voices)
            {
                if (!v.Paused && !v.Ended)
                {
                    MixInto(v, output, n);
                }
            }

            Limit(output);
            foreach (var sink in sinks)
            {
                sink.Write(output, SampleRate);
            }

            SamplesRendered += n;
            frames -= n;
        }
    }

    private MixVoice? Find(int id)
    {
        foreach (var v in voices)
        {
            if (v.Id == id)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>Balance pan: the middle is full volume in both ears, a side fades the other ear out.</summary>
    private static void Gains(float volume, float pan, out float left, out float right)
    {
        float gain = float.IsFinite(volume) ? MathF.Max(0f, volume) : 0f;
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        left = gain * (p > 0f ? 1f - p : 1f);
        right = gain * (p < 0f ? 1f + p : 1f);
    }

    private void MixInto(MixVoice v, Span<float> output, int n)
    {
        var clip = v.Clip;
        var samples = clip.Samples;
        int channels = clip.Channels;
        int length = clip.Frames;
        double step = (v.Pitch > 0f ? v.Pitch : 1f) * clip.Frequency / SampleRate;
        double pos = v.Position;

        // Volume changes glide over the block instead of stepping, which would click.
        float left = v.CurrentLeft, right = v.CurrentRight;
        float dLeft = (v.Left - left) / n, dRight = (v.Right - right) / n;
        for (int i = 0; i < n; i++)
        {
            int at = (int)pos;
            float frac = (float)(pos - at);
            int next = at + 1;
            if (next >= length)
            {
                next = v.Loop ? next - length : -1;
            }

            int a = at * channels;
            float l0 = samples[a];
            float r0 = channels > 1 ? samples[a + 1] : l0;
            float l1 = 0f, r1 = 0f;
            if (next >= 0)
            {
                int b = next * channels;
                l1 = samples[b];
                r1 = channels > 1 ? samples[b + 1] : l1;
            }

            left += dLeft;
            right += dRight;
            output[2 * i] += (l0 + ((l1 - l0) * frac)) * left;
            output[(2 * i) + 1] += (r0 + ((r1 - r0) * frac)) * right;

            pos += step;
            if (pos >= length)
            {
                if (!v.Loop)
                {
                    v.Ended = true;
                    break;
                }

                pos %= length;
            }
        }

        v.Position = pos;
        v.CurrentLeft = v.Left;
        v.CurrentRight = v.Right;
    }

    /// <summary>
    /// Scales a block whose peak would pass the ceiling down to it at once; afterwards the gain comes back
    /// gradually, rising across a block only as far as that block's peak allows, so no sample passes it.
    /// </summary>
    private void Limit(Span<float> output)
    {
        float peak = 0f;
        foreach (float s in output)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }

        float allowed = peak > Ceiling ? Ceiling / peak : 1f;
        float from = limiterGain;
        float to = MathF.Min(allowed, limiterGain + ((1f - limiterGain) * Release));
        if (to < from)
        {
            from = to;
        }

        limiterGain = to;
        if (from >= 1f && to >= 1f)
        {
            return;
        }

        int frames = output.Length / 2;
        float d = (to - from) / frames;
        float g = from;
        for (int i = 0; i < frames; i++)
        {
            g += d;
            output[2 * i] *= g;
            output[(2 * i) + 1] *= g;
        }
    }

    private sealed class MixVoice
    {
        public int Id;
        public AudioClip Clip = null!;
        public double Position;
        public bool Loop;
        public bool Paused;
        public bool Ended;
        public float Pitch = 1f;
        public float Left, Right;
        public float CurrentLeft, CurrentRight;
    }
}
