/*
 * Times the building of the game's sound table twice, adds up how many clips and seconds of audio
 * it holds, and can write the clips out as WAV files. Run calls SoundTable.Warm before
 * CreateItems, and the two timings mean first and later build only in that order and only if
 * nothing earlier in the process has built the table. WriteWav then turns each clip's float
 * samples into 16-bit PCM.
 */
using System.Diagnostics;
using Roundhouse.Content.Sounds;

namespace Roundhouse.Bench;

/// <summary>
/// Start-up cost of the synthesised sound table: the first build makes every clip, later builds share
/// them. With <c>--wav DIR</c> every clip is also written as a 16-bit WAV, to listen to or measure.
/// </summary>
public static class SoundSynthBench
{
    public static void Run(string? wavFolder)
    {
        Console.WriteLine();
        long start = Stopwatch.GetTimestamp();
        SoundTable.Warm();
        double cold = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        start = Stopwatch.GetTimestamp();
        var items = SoundTable.CreateItems();
        double warm = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

        int clips = 0;
        double seconds = 0;
        foreach (var item in items)
        {
            foreach (var clip in item.clip)
            {
                clips++;
                seconds += clip.Length;
            }
        }

        Console.WriteLine($"sounds: {items.Length} entries, {clips} clips, {seconds:F1} s of audio; first build {cold:F1} ms, later builds {warm:F3} ms");
        if (wavFolder is null)
        {
            return;
        }

        Directory.CreateDirectory(wavFolder);
        foreach (var item in items)
        {
            for (int i = 0; i < item.clip.Length; i++)
            {
                var clip = item.clip[i];
                // Clips of an entry with several get a number from 1, so that variants sharing a
                // name do not overwrite each other.
                string name = item.clip.Length == 1 ? clip.Name : clip.Name + (i + 1);
                WriteWav(Path.Combine(wavFolder, name + ".wav"), clip.Samples, clip.Channels, clip.Frequency);
            }
        }

        Console.WriteLine($"sounds: wrote {clips} WAV files to {wavFolder}");
    }

    private static void WriteWav(string path, float[] samples, int channels, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        // The u8 literals go out as raw bytes; a string would be written with a length prefix and
        // spoil the header.
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: a 44-byte header less 8 is 36, plus the
        // sample data.
        w.Write(36 + bytes);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(bytes);
        foreach (var s in samples)
        {
            // The clamp keeps loud samples from wrapping in the cast: 1.5 scales to about 49150
            // and is held at 32767.
            w.Write((short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f));
        }
    }
}
