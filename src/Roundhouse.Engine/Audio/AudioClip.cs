namespace Roundhouse.Engine.Audio;

/// <summary>A sound asset: interleaved float samples (-1..1) at a frequency. Shared by every source that plays it.</summary>
public sealed class AudioClip
{
    private AudioClip(string name, float[] samples, int channels, int frequency)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Frequency = frequency;
    }

    public string Name { get; set; }

    /// <summary>Interleaved samples: frame 0 of every channel, then frame 1, ...</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int Frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Seconds.</summary>
    public float Length => (float)Frames / Frequency;

    /// <summary>A silent clip of <paramref name="frames"/> sample frames, to fill in or to time things with.</summary>
    public static AudioClip Create(string name, int frames, int channels, int frequency)
    {
        channels = Checked(name, channels, "channels");
        return new AudioClip(name, new float[Math.Max(0, frames) * channels], channels, Checked(name, frequency, "frequency"));
    }

    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        channels = Checked(name, channels, "channels");
        if (samples.Length % channels != 0)
        {
            Log.Warning($"Audio clip '{name}': {samples.Length} samples do not fill {channels} channels; the tail is ignored");
        }

        return new AudioClip(name, samples, channels, Checked(name, frequency, "frequency"));
    }

    private static int Checked(string name, int value, string what)
    {
        if (value >= 1)
        {
            return value;
        }

        Log.Warning($"Audio clip '{name}': {what} {value} is not valid; using 1");
        return 1;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
