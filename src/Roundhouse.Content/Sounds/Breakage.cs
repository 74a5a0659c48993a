namespace Roundhouse.Content.Sounds;

/// <summary>
/// Recipes for the level's objects: glass shattering (a bottle), a metal clang (a pipe), splintering wood
/// (a crate or barrel) and the bright two-note chimes of picking things up.
/// </summary>
internal static class Breakage
{
    /// <summary>A sharp crack, then a shower of tiny high rings: shards falling.</summary>
    public static float[] Glass(uint seed)
    {
        var s = Synth.Buffer(0.6f);
        var noise = new Noise(seed);
        var hiss = Biquad.HighPass(3500f, 0.8f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = hiss.Process(noise.Next()) * (Synth.Decay(t, 0.0005f, 0.03f) * 1.8f + Synth.Decay(t, 0.01f, 0.2f) * 0.35f);
        }

        var pick = new Noise(seed + 7);
        for (int k = 0; k < 9; k++)
        {
            float at = 0.02f + (pick.Next() * 0.5f + 0.5f) * 0.35f;
            float hz = 2800f + (pick.Next() * 0.5f + 0.5f) * 3200f;
            Effects.Bell(s, at, hz, 0.05f, 0.25f);
        }

        return Effects.Finish(s, 0.85f);
    }

    /// <summary>A struck metal bar: inharmonic partials ringing on over a dull knock.</summary>
    public static float[] Clang(uint seed, float pitch = 1f)
    {
        var s = Synth.Buffer(0.7f);
        var noise = new Noise(seed);
        var knock = Biquad.BandPass(900f * pitch, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            s[i] = knock.Process(noise.Next()) * Synth.Decay(t, 0.0005f, 0.015f) * 2f;
        }

        Effects.Bell(s, 0f, 520f * pitch, 0.35f);
        Effects.Bell(s, 0f, 1370f * pitch, 0.2f, 0.5f);
        return Effects.Finish(s, 0.8f);
    }

    /// <summary>Wood giving way: a few low cracks in quick succession with a rattle of splinters.</summary>
    public static float[] Splinter(uint seed)
    {
        var s = Synth.Buffer(0.5f);
        var noise = new Noise(seed);
        var body = Biquad.LowPass(1400f, 0.9f);
        var snap = Biquad.BandPass(2200f, 1.5f);
        float[] cracks = { 0f, 0.045f, 0.11f, 0.19f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Synth.Rate;
            float n = noise.Next();
            float env = 0f;
            foreach (float c in cracks)
            {
                env += t >= c ? Synth.Decay(t - c, 0.001f, 0.025f) : 0f;
            }

            s[i] = body.Process(n) * env * 1.6f + snap.Process(n) * Synth.Decay(t, 0.02f, 0.12f) * 0.4f;
        }

        Synth.SoftClip(s, 1.5f);
        return Effects.Finish(s, 0.9f);
    }

    /// <summary>Two quick rising notes; the health chime sits higher and lasts longer.</summary>
    public static float[] Chime(float note, float tau)
    {
        var s = Synth.Buffer(0.2f + tau * 2f);
        Effects.Bell(s, 0f, Synth.Midi(note), tau, 0.8f);
        Effects.Bell(s, 0.07f, Synth.Midi(note + 7f), tau * 1.3f);
        return Effects.Finish(s, 0.6f);
    }
}
