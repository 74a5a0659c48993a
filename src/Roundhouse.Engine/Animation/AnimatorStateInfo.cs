namespace Roundhouse.Engine.Animation;

/// <summary>A snapshot of one playing state.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? name;

    internal AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        this.name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    /// <summary>The state's name; "" when no state is playing (no controller, or no next state).</summary>
    public string Name => name ?? "";

    /// <summary>Time over clip length: its whole part counts completed loops (or passes the end of a clip that does not loop).</summary>
    public float NormalizedTime { get; }

    /// <summary>Clip length in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>The state's own speed times its multiplier parameter.</summary>
    public float Speed { get; }

    public bool IsName(string stateName) => name is not null && name == stateName;
}
