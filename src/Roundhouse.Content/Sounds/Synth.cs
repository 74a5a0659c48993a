namespace Roundhouse.Content.Sounds;

/// <summary>
/// The building blocks our sounds are made from: oscillators, noise, envelopes and filters over mono float
/// buffers at one sample rate. Everything is deterministic (seeded noise), so a sound is the same every run.
/// </summary>
internal static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Ceiling(seconds * Rate)];

    public static int Samples(float seconds) => (int)(seconds * Rate);

    /// <summary>Exponential decay with a short linear attack (no click at the start).</summary>
    public static float Decay(float t, float attack, float tau) =>
        t < 0f ? 0f : t < attack ? t / attack : MathF.Exp(-(t - attack) / tau);

    /// <summary>Rises over <paramref name="attack"/>, holds, falls over <paramref name="release"/> to end at <paramref name="length"/>.</summary>
    public static float Swell(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length)
        {
            return 0f;
        }

        float a = attack <= 0f ? 1f : MathF.Min(1f, t / attack);
        float r = release <= 0f ? 1f : MathF.Min(1f, (length - t) / release);
        return SmoothStep(a) * SmoothStep(r);
    }

    public static float SmoothStep(float x) => x * x * (3f - 2f * x);

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>Raised-cosine fades at both ends so a clip starts and stops without a click.</summary>
    public static void FadeEdges(float[] s, float inSeconds, float outSeconds)
    {
        int fi = Math.Min(s.Length, Samples(inSeconds));
        for (int i = 0; i < fi; i++)
        {
            s[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fi);
        }

        int fo = Math.Min(s.Length, Samples(outSeconds));
        for (int i = 0; i < fo; i++)
        {
            s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fo);
        }
    }

    /// <summary>Scales to a peak level (0.9 is about -1 dB of full scale).</summary>
    public static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        if (max < 1e-9f)
        {
            return;
        }

        float k = peak / max;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }

    /// <summary>Gentle saturation: rounds off peaks instead of clipping them.</summary>
    public static void SoftClip(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = MathF.Tanh(s[i] * drive) * norm;
        }
    }

    /// <summary>Removes any constant offset, which would otherwise thump at start and stop.</summary>
    public static void RemoveDc(float[] s)
    {
        var hp = Biquad.HighPass(25f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = hp.Process(s[i]);
        }
    }

    /// <summary>A pitch sweep from <paramref name="from"/> Hz toward <paramref name="to"/> Hz, exponential in time.</summary>
    public static float Sweep(float t, float from, float to, float tau) => to + (from - to) * MathF.Exp(-t / tau);
}

/// <summary>Seeded white noise in -1..1 (xorshift).</summary>
internal struct Noise
{
    private uint state;

    public Noise(uint seed) => state = seed == 0 ? 0x9E3779B9u : seed;

    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>Sine, saw and triangle oscillators with a running phase, so pitch can glide without clicks.</summary>
internal struct Osc
{
    private double phase;

    public float Sine(float hz)
    {
        float v = MathF.Sin((float)(phase * 2.0 * Math.PI));
        Advance(hz);
        return v;
    }

    /// <summary>A saw with its step softened by a short polynomial, so high notes do not alias harshly.</summary>
    public float Saw(float hz)
    {
        float p = (float)phase;
        float dt = hz / Synth.Rate;
        float v = 2f * p - 1f;
        if (p < dt)
        {
            float x = p / dt;
            v -= x + x - x * x - 1f;
        }
        else if (p > 1f - dt)
        {
            float x = (p - 1f) / dt;
            v -= x * x + x + x + 1f;
        }

        Advance(hz);
        return v;
    }

    public float Triangle(float hz)
    {
        float p = (float)phase;
        float v = p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
        Advance(hz);
        return v;
    }

    private void Advance(float hz)
    {
        phase += hz / (double)Synth.Rate;
        phase -= Math.Floor(phase);
    }
}

/// <summary>A second-order filter (the usual audio cookbook forms), one sample at a time.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float x1, x2, y1, y2;

    public static Biquad LowPass(float hz, float q)
    {
        var f = default(Biquad);
        f.SetLowPass(hz, q);
        return f;
    }

    public static Biquad HighPass(float hz, float q)
    {
        var f = default(Biquad);
        f.SetHighPass(hz, q);
        return f;
    }

    public static Biquad BandPass(float hz, float q)
    {
        var f = default(Biquad);
        f.SetBandPass(hz, q);
        return f;
    }

    public void SetLowPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1f - cos) / 2f, 1f - cos, (1f - cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public void SetHighPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set((1f + cos) / 2f, -(1f + cos), (1f + cos) / 2f, 1f + alpha, -2f * cos, 1f - alpha);
    }

    /// <summary>Band pass with a peak gain of 1 at the centre.</summary>
    public void SetBandPass(float hz, float q)
    {
        Prepare(hz, q, out float cos, out float alpha);
        Set(alpha, 0f, -alpha, 1f + alpha, -2f * cos, 1f - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private static void Prepare(float hz, float q, out float cos, out float alpha)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, Synth.Rate * 0.45f) / Synth.Rate;
        cos = MathF.Cos(w);
        alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.05f));
    }

    private void Set(float nb0, float nb1, float nb2, float na0, float na1, float na2)
    {
        b0 = nb0 / na0;
        b1 = nb1 / na0;
        b2 = nb2 / na0;
        a1 = na1 / na0;
        a2 = na2 / na0;
    }
}
