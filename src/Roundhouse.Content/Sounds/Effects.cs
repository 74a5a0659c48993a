namespace Roundhouse.Content.Sounds;

/// <summary>
/// Recipes for the fight's effects: impacts of three weights, a block, whooshes, footsteps, the knock-down
/// thud and the interface clicks. Each is a body (a falling-pitch sine: what makes a hit feel heavy) plus
/// filtered noise (the slap or crunch on top), shaped by short envelopes.
/// </summary>
internal static class Effects
{
    /// <summary>An impact: <paramref name="weight"/> 0 is a jab, 1 a finishing blow.</summary>
    public static float[] Hit(float weight, uint seed, float pitch = 1f)
    {
        float length = 0.2f + 0.3f * weight;
        var s = Synth.Buffer(length);
        var noise = new Noise(seed);
        var osc = default(Osc);
        var slap = Biquad.BandPass((1600f - 700f * weight) * pitch, 0.9f);
        var crunch = Biquad.LowPass((2400f - 900f * weight) * pitch, 0.7f);
        float bodyFrom = (190f - 80f * weight) * pitch;
        float bodyTo = (62f - 25f * weight) * pitch;
        float bodyTau = 0.045f + 0.09f * weight;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = noise.Next();
            float body = osc.Sine(Synth.Sweep(t, bodyFrom, bodyTo, 0.03f)) * Synth.Decay(t, 0.0015f, bodyTau);
            float top = slap.Process(n) * Synth.Decay(t, 0.0008f, 0.012f + 0.01f * weight) * 2.2f;
            float grit = crunch.Process(n) * Synth.Decay(t, 0.002f, 0.03f + 0.05f * weight) * (0.25f + 0.5f * weight);
            s[i] = body + top + grit;
        }

        Synth.SoftClip(s, 1.2f + 0.6f * weight);
        return Finish(s, 0.92f);
    }

    /// <summary>A blow caught on the guard: a hard, hollow knock rather than a body blow.</summary>
    public static float[] Block(uint seed)
    {
        var s = Synth.Buffer(0.22f);
        var noise = new Noise(seed);
        var osc = default(Osc);
        var knock = Biquad.BandPass(950f, 4f);
        var ring = Biquad.BandPass(2300f, 7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = noise.Next();
            s[i] = knock.Process(n) * Synth.Decay(t, 0.001f, 0.03f) * 4f
                + ring.Process(n) * Synth.Decay(t, 0.001f, 0.05f) * 2.5f
                + osc.Sine(Synth.Sweep(t, 420f, 300f, 0.02f)) * Synth.Decay(t, 0.001f, 0.035f) * 0.6f;
        }

        return Finish(s, 0.8f);
    }

    /// <summary>Air moved by a limb: band-passed noise whose centre rises and falls with its loudness.</summary>
    public static float[] Whoosh(float length, float low, float high, uint seed)
    {
        var s = Synth.Buffer(length);
        var noise = new Noise(seed);
        var band = default(Biquad);
        var soften = Biquad.LowPass(high * 1.5f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = (float)i / s.Length;
            // Peaks a little before the middle: the fastest part of a swing comes early.
            float shape = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(x, 0.8f)), 2f);
            if ((i & 31) == 0)
            {
                band.SetBandPass(low + (high - low) * shape, 1.6f);
            }

            s[i] = soften.Process(band.Process(noise.Next())) * shape;
        }

        return Finish(s, 0.6f);
    }

    /// <summary>A foot leaving or meeting the floor: a soft scuff over a small thump.</summary>
    public static float[] FootStep(uint seed)
    {
        var s = Synth.Buffer(0.16f);
        var noise = new Noise(seed);
        var osc = default(Osc);
        var scuff = Biquad.BandPass(700f, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = scuff.Process(noise.Next()) * Synth.Decay(t, 0.004f, 0.03f) * 1.6f
                + osc.Sine(Synth.Sweep(t, 120f, 70f, 0.02f)) * Synth.Decay(t, 0.003f, 0.035f) * 0.7f;
        }

        return Finish(s, 0.55f);
    }

    /// <summary>A body hitting the floor, with the small second bounce that makes it read as a fall.</summary>
    public static float[] Drop(uint seed)
    {
        var s = Synth.Buffer(0.7f);
        var noise = new Noise(seed);
        var osc = default(Osc);
        var mud = Biquad.LowPass(450f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = mud.Process(noise.Next());
            float first = osc.Sine(Synth.Sweep(t, 95f, 42f, 0.05f)) * Synth.Decay(t, 0.003f, 0.16f);
            float t2 = t - 0.14f;
            float bounce = t2 < 0f ? 0f : Synth.Decay(t2, 0.004f, 0.07f) * 0.35f;
            s[i] = first + n * (Synth.Decay(t, 0.003f, 0.09f) * 1.4f + bounce * 2f);
        }

        Synth.SoftClip(s, 1.8f);
        return Finish(s, 0.95f);
    }

    /// <summary>A short, soft tick for buttons.</summary>
    public static float[] Click()
    {
        var s = Synth.Buffer(0.07f);
        var a = default(Osc);
        var b = default(Osc);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = (a.Sine(1250f) + 0.4f * b.Sine(2500f)) * Synth.Decay(t, 0.001f, 0.014f);
        }

        return Finish(s, 0.45f);
    }

    /// <summary>Two rising bell notes: the start of something.</summary>
    public static float[] StartChime()
    {
        var s = Synth.Buffer(0.6f);
        Bell(s, 0f, Synth.Midi(76), 0.35f);
        Bell(s, 0.09f, Synth.Midi(83), 0.45f);
        return Finish(s, 0.55f);
    }

    /// <summary>A bell-like tone (a few inharmonic partials that fade at different rates) mixed into a buffer.</summary>
    public static void Bell(float[] into, float at, float hz, float tau, float gain = 1f)
    {
        float[] ratio = { 1f, 2.01f, 2.99f, 4.2f };
        float[] level = { 1f, 0.45f, 0.25f, 0.12f };
        int start = Synth.Samples(at);
        for (int p = 0; p < ratio.Length; p++)
        {
            var osc = default(Osc);
            float partTau = tau / (1f + p * 0.7f);
            int n = Math.Min(into.Length - start, Synth.Samples(partTau * 7f));
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Synth.Rate;
                into[start + i] += osc.Sine(hz * ratio[p]) * Synth.Decay(t, 0.002f, partTau) * level[p] * gain;
            }
        }
    }

    public static float[] Finish(float[] s, float peak)
    {
        Synth.RemoveDc(s);
        Synth.FadeEdges(s, 0.0005f, 0.01f);
        Synth.Normalize(s, peak);
        return s;
    }
}
