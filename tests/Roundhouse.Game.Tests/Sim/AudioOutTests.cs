using System.Buffers.Binary;
using System.Text.Json;
using Roundhouse.Engine.Platform;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Sim;

/// <summary>
/// The mixed sound of a seeded bot fight, read back from the WAV file the simulator writes: hits are heard
/// when they land and by their weight, the music sits under them, muted settings give silence, nothing clips.
/// </summary>
public sealed class AudioOutTests : IDisposable
{
    // 48 kHz at 60 frames a second.
    private const int SamplesPerFrame = 800;
    private const int Frames = 45 * 60;

    private readonly string dir = Directory.CreateTempSubdirectory("audio-out-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private sealed record Hit(int Frame, int Damage, bool Blocked);

    private sealed record Recording(byte[] Bytes, short[] Left, short[] Right, List<Hit> Hits)
    {
        /// <summary>RMS (0..1 of full scale) of both channels over the sample frames of game frames [first, last].</summary>
        public double Rms(int firstFrame, int lastFrame)
        {
            int from = (firstFrame - 1) * SamplesPerFrame, to = lastFrame * SamplesPerFrame;
            double sum = 0;
            for (int i = from; i < to; i++)
            {
                sum += ((double)Left[i] * Left[i]) + ((double)Right[i] * Right[i]);
            }

            return Math.Sqrt(sum / (2.0 * (to - from))) / 32768.0;
        }
    }

    /// <summary>Level 1, Ryo against the first opponent, the bot on the player's side, for 2,700 frames (45 s).</summary>
    private Recording Fight(string name, float? music = null, float? effects = null)
    {
        var data = Path.Combine(dir, name);
        Directory.CreateDirectory(data);
        var prefs = new PreferenceStore(data);
        if (music is { } m)
        {
            prefs.SetFloat("Settings.MusicVolume", m);
        }

        if (effects is { } e)
        {
            prefs.SetFloat("Settings.SFXVolume", e);
        }

        var wav = Path.Combine(dir, name + ".wav");
        var log = new StringWriter { NewLine = "\n" };
        var errors = new StringWriter();
        int code = Simulator.Run(
            SimOptions.Parse(new[] { "--scene", "Game", "--level", "1", "--fighter", "1", "--opponent", "1", "--bot", "--seed", "5", "--frames", $"{Frames}", "--data-dir", data, "--audio-out", wav }),
            log,
            errors);
        Assert.True(code == 0, errors.ToString());

        var hits = new List<Hit>();
        foreach (var line in log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            var ev = JsonDocument.Parse(line).RootElement;
            if (ev.GetProperty("type").GetString() == "hit")
            {
                hits.Add(new Hit(ev.GetProperty("frame").GetInt32(), ev.GetProperty("damage").GetInt32(), ev.GetProperty("blocked").GetBoolean()));
            }
        }

        var bytes = File.ReadAllBytes(wav);
        int frames = (bytes.Length - 44) / 4;
        var left = new short[frames];
        var right = new short[frames];
        for (int i = 0; i < frames; i++)
        {
            left[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(44 + (4 * i)));
            right[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(46 + (4 * i)));
        }

        return new Recording(bytes, left, right, hits);
    }

    [Fact]
    public void Every_hit_is_heard_in_its_frame_and_heavy_blows_louder_than_jabs()
    {
        // Music off, so what is measured is the effects alone.
        var run = Fight("effects", music: 0f);
        Assert.True(run.Hits.Count >= 10, $"only {run.Hits.Count} hits");
        foreach (var h in run.Hits)
        {
            double before = run.Rms(h.Frame - 3, h.Frame - 2);
            double at = run.Rms(h.Frame, h.Frame + 1);
            Assert.True(at > 0.05 && at > 2.5 * before, $"hit at frame {h.Frame}: {at:0.000} after, {before:0.000} before");
        }

        var jabs = run.Hits.Where(h => !h.Blocked && h.Damage is > 0 and <= 6).Select(h => run.Rms(h.Frame, h.Frame + 1)).ToList();
        var heavy = run.Hits.Where(h => !h.Blocked && h.Damage >= 14).Select(h => run.Rms(h.Frame, h.Frame + 1)).ToList();
        Assert.NotEmpty(jabs);
        Assert.NotEmpty(heavy);
        Assert.True(heavy.Min() > jabs.Max(), $"heavy {string.Join(", ", heavy)} against jabs {string.Join(", ", jabs)}");
    }

    [Fact]
    public void The_music_is_heard_under_the_blows_and_the_file_is_whole_repeatable_and_unclipped()
    {
        var run = Fight("full");

        // 16-bit PCM, stereo, 48 kHz, its sizes filled in: 800 sample frames for every frame of the run.
        int dataBytes = Frames * SamplesPerFrame * 4;
        var h = run.Bytes;
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(h, 0, 4));
        Assert.Equal(dataBytes + 36, BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(4)));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(h, 8, 8));
        Assert.Equal(
            (16, 1, 2, 48000, 192000, 4, 16),
            (BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(16)), BinaryPrimitives.ReadInt16LittleEndian(h.AsSpan(20)), BinaryPrimitives.ReadInt16LittleEndian(h.AsSpan(22)),
                BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(24)), BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(28)), BinaryPrimitives.ReadInt16LittleEndian(h.AsSpan(32)),
                BinaryPrimitives.ReadInt16LittleEndian(h.AsSpan(34))));
        Assert.Equal("data", System.Text.Encoding.ASCII.GetString(h, 36, 4));
        Assert.Equal(dataBytes, BinaryPrimitives.ReadInt32LittleEndian(h.AsSpan(40)));
        Assert.Equal(44 + dataBytes, h.Length);

        // Between the round call and FIGHT! only the music plays: it is there, and every landed blow stands over it.
        double music = run.Rms(120, 480);
        Assert.InRange(music, 0.02, 0.15);
        foreach (var hit in run.Hits.Where(x => !x.Blocked))
        {
            Assert.True(run.Rms(hit.Frame, hit.Frame + 1) > 1.5 * music, $"hit at frame {hit.Frame} is not over the music ({music:0.000})");
        }

        // Below full scale everywhere, with some headroom to spare.
        int peak = 0;
        for (int i = 0; i < run.Left.Length; i++)
        {
            peak = Math.Max(peak, Math.Max(Math.Abs((int)run.Left[i]), Math.Abs((int)run.Right[i])));
        }

        Assert.InRange(peak, 3000, 32000);

        // The same seed writes the same bytes.
        Assert.Equal(run.Bytes, Fight("again").Bytes);
    }

    [Fact]
    public void Music_and_effects_at_zero_in_the_settings_write_silence_of_the_whole_length()
    {
        var run = Fight("muted", music: 0f, effects: 0f);
        Assert.Equal(Frames * SamplesPerFrame, run.Left.Length);
        Assert.NotEmpty(run.Hits);
        Assert.All(run.Left, s => Assert.Equal(0, s));
        Assert.All(run.Right, s => Assert.Equal(0, s));
    }

    [Fact]
    public void A_sound_file_that_cannot_be_made_stops_the_run_before_it_starts()
    {
        var errors = new StringWriter();
        var wav = Path.Combine(dir, "no-such-folder", "run.wav");
        int code = Simulator.Run(SimOptions.Parse(new[] { "--frames", "10", "--audio-out", wav }), new StringWriter(), errors);
        Assert.Equal(2, code);
        Assert.StartsWith("error: --audio-out " + wav + ": ", errors.ToString());
    }
}
