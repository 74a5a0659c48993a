namespace Roundhouse.Content.Sounds;

/// <summary>
/// The level music: eight bars in A minor at 112 beats a minute (drums, a driving bass, a soft pad, and an
/// arpeggio in the second half), about 17 s that loop seamlessly: every note's tail that runs past the end
/// is mixed back into the start, so the loop point has no seam.
/// </summary>
internal static class Music
{
    private const float Bpm = 112f;
    private const int Bars = 8;

    // Root of each bar (MIDI) and whether its chord is minor: Am F G Em | Am F G E.
    private static readonly (int Root, bool Minor)[] Chords =
    {
        (45, true), (41, false), (43, false), (40, true),
        (45, true), (41, false), (43, false), (40, false),
    };

    public static float[] LevelTrack()
    {
        float beat = 60f / Bpm;
        var s = new float[(int)MathF.Round(Bars * 4 * beat * Synth.Rate)];
        for (int bar = 0; bar < Bars; bar++)
        {
            float t0 = bar * 4 * beat;
            var (root, minor) = Chords[bar];
            Drums(s, t0, beat, bar);
            Bass(s, t0, beat, root);
            Pad(s, t0, 4 * beat, root + 12, minor);
            if (bar >= 4)
            {
                Arpeggio(s, t0, beat, root + 24, minor, bar);
            }
        }

        Synth.SoftClip(s, 1.1f);
        Synth.Normalize(s, 0.8f);
        return s;
    }

    private static void Drums(float[] s, float t0, float beat, int bar)
    {
        Kick(s, t0, 1f);
        Kick(s, t0 + 2 * beat, 0.9f);
        if (bar % 4 == 3)
        {
            Kick(s, t0 + 1.5f * beat, 0.7f);
            Kick(s, t0 + 3.5f * beat, 0.6f);
        }

        Snare(s, t0 + beat, (uint)(bar * 4 + 1));
        Snare(s, t0 + 3 * beat, (uint)(bar * 4 + 3));
        for (int e = 0; e < 8; e++)
        {
            Hat(s, t0 + e * beat * 0.5f, e % 2 == 1 ? 0.12f : 0.07f, (uint)(bar * 16 + e + 7));
        }
    }

    private static void Kick(float[] s, float at, float gain)
    {
        var osc = default(Osc);
        int start = Synth.Samples(at);
        int n = Synth.Samples(0.35f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            Add(s, start + i, osc.Sine(Synth.Sweep(t, 135f, 48f, 0.035f)) * Synth.Decay(t, 0.002f, 0.12f) * 0.55f * gain);
        }
    }

    private static void Snare(float[] s, float at, uint seed)
    {
        var noise = new Noise(seed * 7919u + 1u);
        var band = Biquad.BandPass(1900f, 0.8f);
        var osc = default(Osc);
        int start = Synth.Samples(at);
        int n = Synth.Samples(0.25f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            float v = band.Process(noise.Next()) * Synth.Decay(t, 0.001f, 0.06f) * 0.5f
                + osc.Sine(Synth.Sweep(t, 240f, 180f, 0.02f)) * Synth.Decay(t, 0.001f, 0.04f) * 0.18f;
            Add(s, start + i, v);
        }
    }

    private static void Hat(float[] s, float at, float gain, uint seed)
    {
        var noise = new Noise(seed * 104729u + 3u);
        var high = Biquad.HighPass(7000f, 0.7f);
        int start = Synth.Samples(at);
        int n = Synth.Samples(0.08f);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            Add(s, start + i, high.Process(noise.Next()) * Synth.Decay(t, 0.0005f, 0.018f) * gain);
        }
    }

    private static void Bass(float[] s, float t0, float beat, int root)
    {
        // Steps in semitones above the root, one per eighth: root, root, octave, root, root, fifth, octave, fifth.
        int[] steps = { 0, 0, 12, 0, 0, 7, 12, 7 };
        for (int e = 0; e < 8; e++)
        {
            float hz = Synth.Midi(root + steps[e]);
            var osc = default(Osc);
            var lp = default(Biquad);
            int start = Synth.Samples(t0 + e * beat * 0.5f);
            float length = beat * 0.5f * 0.92f;
            int n = Synth.Samples(length + 0.03f);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Synth.Rate;
                if ((i & 15) == 0)
                {
                    lp.SetLowPass(250f + 900f * Synth.Decay(t, 0.004f, 0.07f), 1.1f);
                }

                float env = Synth.Swell(t, 0.004f, 0.03f, length + 0.03f) * (0.75f + 0.25f * Synth.Decay(t, 0f, 0.15f));
                Add(s, start + i, lp.Process(osc.Saw(hz)) * env * 0.3f);
            }
        }
    }

    private static void Pad(float[] s, float t0, float length, int root, bool minor)
    {
        int[] chord = { 0, minor ? 3 : 4, 7 };
        float hold = length + 0.4f; // overlaps into the next bar, so chords change smoothly
        int start = Synth.Samples(t0);
        int n = Synth.Samples(hold);
        foreach (int step in chord)
        {
            float hz = Synth.Midi(root + step);
            var a = default(Osc);
            var b = default(Osc);
            var lp = Biquad.LowPass(1100f, 0.7f);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Synth.Rate;
                float v = a.Saw(hz * 0.997f) + b.Saw(hz * 1.004f);
                Add(s, start + i, lp.Process(v) * Synth.Swell(t, 0.35f, 0.5f, hold) * 0.045f);
            }
        }
    }

    private static void Arpeggio(float[] s, float t0, float beat, int root, bool minor, int bar)
    {
        int[] tones = { 0, minor ? 3 : 4, 7, 12, 7, minor ? 3 : 4 };
        for (int k = 0; k < 16; k++)
        {
            float hz = Synth.Midi(root + tones[(k + bar) % tones.Length]);
            var osc = default(Osc);
            int start = Synth.Samples(t0 + k * beat * 0.25f);
            int n = Synth.Samples(0.3f);
            float accent = k % 4 == 0 ? 1f : 0.7f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Synth.Rate;
                Add(s, start + i, osc.Triangle(hz) * Synth.Decay(t, 0.003f, 0.08f) * 0.09f * accent);
            }
        }
    }

    /// <summary>Mixes into the loop, wrapping past the end back to the start.</summary>
    private static void Add(float[] s, int index, float v) => s[index % s.Length] += v;
}
