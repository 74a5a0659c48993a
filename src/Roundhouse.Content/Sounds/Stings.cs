namespace Roundhouse.Content.Sounds;

/// <summary>The round announcements: drum strokes counting the round, and the "Fight" stab that starts it.</summary>
internal static class Stings
{
    /// <summary><paramref name="round"/> drum strokes, then a ringing note that rises with the round.</summary>
    public static float[] Round(int round, uint seed)
    {
        var s = Synth.Buffer(1.6f);
        for (int i = 0; i < round; i++)
        {
            Drum(s, i * 0.22f, 1f - 0.1f * i, seed + (uint)i);
        }

        float after = round * 0.22f + 0.05f;
        Effects.Bell(s, after, Synth.Midi(69 + 2 * round), 0.5f, 0.6f);
        Effects.Bell(s, after, Synth.Midi(76 + 2 * round), 0.4f, 0.35f);
        return Effects.Finish(s, 0.85f);
    }

    /// <summary>A brass-like chord stab over a big drum and a splash: the fight is on.</summary>
    public static float[] Fight(uint seed)
    {
        var s = Synth.Buffer(1.4f);
        Drum(s, 0f, 1.2f, seed);
        float[] chord = { Synth.Midi(57), Synth.Midi(64), Synth.Midi(69), Synth.Midi(72) };
        var lowPass = default(Biquad);
        var oscs = new Osc[chord.Length * 2];
        var noise = new Noise(seed + 99);
        var splash = Biquad.HighPass(4500f, 0.7f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            if ((i & 15) == 0)
            {
                // The filter opens at the attack and closes as the note dies: the "blare" of brass.
                lowPass.SetLowPass(600f + 3200f * Synth.Decay(t, 0.03f, 0.25f), 0.9f);
            }

            float sum = 0f;
            for (int c = 0; c < chord.Length; c++)
            {
                sum += oscs[2 * c].Saw(chord[c] * 0.998f) + oscs[2 * c + 1].Saw(chord[c] * 1.003f);
            }

            float env = Synth.Decay(t, 0.02f, 0.45f);
            s[i] += lowPass.Process(sum * 0.12f) * env + splash.Process(noise.Next()) * Synth.Decay(t, 0.002f, 0.35f) * 0.25f;
        }

        Synth.SoftClip(s, 1.5f);
        return Effects.Finish(s, 0.9f);
    }

    /// <summary>An opponent going down for good: a low boom under a falling groan.</summary>
    public static float[] EnemyDeath(uint seed)
    {
        var groan = Voices.Make(Voices.Death, 0.72f, seed);
        var s = Synth.Buffer(1.1f);
        Drum(s, 0.05f, 0.8f, seed + 3);
        for (int i = 0; i < groan.Length && i < s.Length; i++)
        {
            s[i] += groan[i] * 0.8f;
        }

        return Effects.Finish(s, 0.9f);
    }

    /// <summary>A deep drum stroke (a skin's falling pitch with a thud of noise) mixed into a buffer.</summary>
    public static void Drum(float[] into, float at, float gain, uint seed)
    {
        var noise = new Noise(seed);
        var osc = default(Osc);
        var skin = Biquad.LowPass(900f, 0.8f);
        int start = Synth.Samples(at);
        int n = Math.Min(into.Length - start, Synth.Samples(0.8f));
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Synth.Rate;
            into[start + i] += (osc.Sine(Synth.Sweep(t, 150f, 55f, 0.04f)) * Synth.Decay(t, 0.002f, 0.22f)
                + skin.Process(noise.Next()) * Synth.Decay(t, 0.001f, 0.04f) * 0.8f) * gain;
        }
    }
}
