/*
 * Drives a SoftwareMixer at 48 kHz and checks the samples it hands to a collecting sink. Each test
 * gets a fresh mixer and sink, starts its voices, then advances the mixer either by a sample count
 * through Render or by frame times through EndFrame. The results are read only after that, from
 * the two channel lists or from SamplesRendered.
 */
using Roundhouse.Engine.Audio;

namespace Roundhouse.Engine.Tests.Audio;

public class SoftwareMixerTests
{
    private sealed class Collect : IAudioSink
    {
        public readonly List<float> Left = new();
        public readonly List<float> Right = new();

        public void Write(ReadOnlySpan<float> stereo, int sampleRate)
        {
            // Samples arrive interleaved, left then right, so the loop steps by two and index i in
            // both lists is the same instant.
            for (int i = 0; i < stereo.Length; i += 2)
            {
                Left.Add(stereo[i]);
                Right.Add(stereo[i + 1]);
            }
        }
    }

    private static (SoftwareMixer Mixer, Collect Out) Mixer()
    {
        var mixer = new SoftwareMixer(48000);
        var sink = new Collect();
        mixer.AddSink(sink);
        return (mixer, sink);
    }

    private static AudioClip Constant(float value, int frames, int frequency) =>
        AudioClip.Create("c", Enumerable.Repeat(value, frames).ToArray(), 1, frequency);

    [Fact]
    public void Frame_locked_every_sixtieth_gives_800_samples_and_free_running_frames_carry_their_rounding()
    {
        var (locked, _) = Mixer();
        for (int i = 0; i < 600; i++)
        {
            locked.EndFrame(1f / 60f);
            Assert.Equal(800L * (i + 1), locked.SamplesRendered);
        }

        // A frame of no length adds nothing: the total stays at 600 × 800 = 480,000.
        locked.EndFrame(0f);
        Assert.Equal(480_000, locked.SamplesRendered);

        // 1,000 frames of 7 ms and 13 ms: 10 s in all, within a sample.
        var (free, _) = Mixer();
        free.FrameLocked = false;
        // 7 ms is 336 samples and 13 ms is 624, but neither float is exact, so a remainder dropped
        // on each frame could add up to far more than the one sample allowed here.
        for (int i = 0; i < 1000; i++)
        {
            free.EndFrame(i % 2 == 0 ? 0.007f : 0.013f);
        }

        Assert.InRange(free.SamplesRendered, 479_999, 480_001);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 0.5f, 4800)] // 0.1 s at 24 kHz lasts 4,800 samples at 48 kHz
    [InlineData(1f, 1f, 0f, 0.5f, 4800)] // hard right: the left ear hears nothing
    [InlineData(-0.5f, 1f, 0.5f, 0.25f, 4800)]
    [InlineData(0f, 2f, 0.5f, 0.5f, 2400)] // twice the pitch, half the length
    public void A_voice_sounds_at_its_volume_pan_and_pitch_for_its_length_and_then_is_silent(float pan, float pitch, float left, float right, int length)
    {
        var (mixer, sink) = Mixer();
        mixer.StartVoice(1, Constant(1f, 2400, 24000), 0f, false, 0.5f, pan, pitch);
        mixer.Render(6000);

        for (int i = 0; i < 6000; i++)
        {
            // The last sample may glide towards the silence after the clip.
            if (i == length - 1)
            {
                continue;
            }

            bool sounding = i < length;
            Assert.Equal(sounding ? left : 0f, sink.Left[i], 3);
            Assert.Equal(sounding ? right : 0f, sink.Right[i], 3);
        }
    }

    [Fact]
    public void A_sum_far_past_full_scale_is_held_under_the_ceiling_and_the_level_comes_back_after_it()
    {
        var (mixer, sink) = Mixer();
        // The sign flips every 24 samples, and the eight copies start together at full volume, so
        // they add up to about ±8 for 0.1 s.
        var loud = AudioClip.Create("square", Enumerable.Range(0, 4800).Select(i => i / 24 % 2 == 0 ? 1f : -1f).ToArray(), 1, 48000);
        for (int v = 1; v <= 8; v++)
        {
            mixer.StartVoice(v, loud, 0f, false, 1f, 0f, 1f);
        }

        var quiet = Constant(0.2f, 48000 * 3, 48000);
        mixer.StartVoice(9, quiet, 0f, false, 1f, 0f, 1f);
        // 120 frames are 2 s, so the 3 s quiet clip is still playing when the last sample is read.
        for (int frame = 0; frame < 120; frame++)
        {
            mixer.EndFrame(1f / 60f);
        }

        float peak = sink.Left.Concat(sink.Right).Max(MathF.Abs);
        // The lower bound rules out a mixer that stays under the ceiling by going nearly silent.
        Assert.InRange(peak, 0.8f, SoftwareMixer.Ceiling);

        // A second after the burst the quiet voice plays at its own level again.
        Assert.Equal(0.2f, sink.Left[^1], 3);
    }
}
