namespace Roundhouse.Engine.Audio;

/// <summary>A volume bus (music, effects...). A source's sound is scaled by its group and every parent group.</summary>
public sealed class AudioMixerGroup
{
    private const int MaxDepth = 32;

    public AudioMixerGroup(string name, AudioMixerGroup? parent = null)
    {
        Name = name;
        Parent = parent;
    }

    public string Name { get; set; }

    public float Volume { get; set; } = 1f;

    public AudioMixerGroup? Parent { get; set; }

    /// <summary>This group's volume times its parents' (a parent loop is cut off rather than followed forever).</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            var g = this;
            for (int depth = 0; g is not null && depth < MaxDepth; depth++, g = g.Parent)
            {
                v *= MathF.Max(0f, g.Volume);
            }

            return v;
        }
    }
}
