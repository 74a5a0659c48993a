namespace Roundhouse.Content.Sounds;

/// <summary>
/// Fighters' shouts and grunts by formant synthesis: a buzzing source at the voice's pitch, shaped by three
/// resonances that place the vowel, with a breathy onset. Good enough for a "hah!" or an "ugh" under blows.
/// </summary>
internal static class Voices
{
    /// <summary>One shout: pitch and vowel move from the first value to the second over its length.</summary>
    public readonly record struct Shout(
        float Length,
        float PitchFrom,
        float PitchTo,
        float F1From,
        float F1To,
        float F2From,
        float F2To,
        float Breath,
        float Attack,
        float Release);

    // "ugh": pushed out by a blow, low and short.
    public static readonly Shout Hurt = new(0.24f, 165f, 118f, 620f, 560f, 1120f, 1000f, 0.3f, 0.012f, 0.13f);

    // "aagh": thrown off the feet, a longer falling cry.
    public static readonly Shout KnockDown = new(0.55f, 215f, 125f, 780f, 650f, 1250f, 1000f, 0.25f, 0.02f, 0.3f);

    // "ohh...": the last breath, falling and darkening toward "o".
    public static readonly Shout Death = new(0.95f, 180f, 82f, 720f, 480f, 1150f, 820f, 0.35f, 0.03f, 0.55f);

    // "hup": the effort of a jump, rising slightly and cut short.
    public static readonly Shout Jump = new(0.16f, 170f, 205f, 460f, 520f, 1000f, 1100f, 0.35f, 0.02f, 0.05f);

    public static float[] Make(Shout v, float pitchScale, uint seed)
    {
        var s = Synth.Buffer(v.Length);
        var noise = new Noise(seed);
        var source = default(Osc);
        var vibrato = default(Osc);
        var f1 = default(Biquad);
        var f2 = default(Biquad);
        var f3 = default(Biquad);
        var breathBand = Biquad.BandPass(1800f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float x = t / v.Length;
            if ((i & 15) == 0)
            {
                f1.SetBandPass(Lerp(v.F1From, v.F1To, x), 5f);
                f2.SetBandPass(Lerp(v.F2From, v.F2To, x), 8f);
                f3.SetBandPass(2600f, 10f);
            }

            // A little roughness and vibrato keep the buzz from sounding like a machine.
            float hz = Lerp(v.PitchFrom, v.PitchTo, MathF.Sqrt(x)) * pitchScale * (1f + 0.012f * vibrato.Sine(5.5f));
            float n = noise.Next();
            float glottal = source.Saw(hz * (1f + 0.004f * n));
            float breathy = breathBand.Process(n) * (v.Breath + (1f - v.Breath) * MathF.Max(0f, 1f - t / 0.05f));
            float voiced = glottal * MathF.Min(1f, t / 0.03f);
            float excitation = voiced * 0.8f + breathy * 1.5f;
            float formed = f1.Process(excitation) * 1.0f + f2.Process(excitation) * 0.6f + f3.Process(excitation) * 0.18f;
            s[i] = formed * Synth.Swell(t, v.Attack, v.Release, v.Length);
        }

        Synth.SoftClip(s, 1.3f);
        return Effects.Finish(s, 0.8f);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
