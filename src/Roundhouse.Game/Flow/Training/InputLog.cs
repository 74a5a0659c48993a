using System.Numerics;

namespace Roundhouse.Game.Flow.Training;

/// <summary>The buttons of one input-history entry.</summary>
[Flags]
public enum InputButtons : byte
{
    None = 0,
    Punch = 1,
    Kick = 2,
    Jump = 4,
    Defend = 8,
}

/// <summary>One entry of the input history: a stick direction (numpad notation, 5 is neutral, screen-wise) and buttons, held for some frames.</summary>
public readonly record struct InputEntry(byte Direction, InputButtons Buttons, int Frames);

/// <summary>
/// The last <see cref="Kept"/> inputs, each with how many frames it was held: a frame like the one before
/// (same direction, same held buttons, nothing newly pressed) adds to the newest entry. A ring made once.
/// </summary>
public sealed class InputLog
{
    public const int Kept = 20;

    /// <summary>Frame counts stop here (the history shows at most three digits).</summary>
    public const int MaxFrames = 999;

    private readonly InputEntry[] ring = new InputEntry[Kept];
    private int newest = -1;

    public int Count { get; private set; }

    /// <summary>Changed with every frame that changes what the history shows.</summary>
    public int Version { get; private set; }

    /// <summary>Entry <paramref name="age"/> back from the newest (0 is the newest).</summary>
    public InputEntry this[int age] => ring[((newest - age) % Kept + Kept) % Kept];

    /// <summary>Numpad direction of a stick vector: 6 right, 4 left, 8 up, 2 down, 5 neutral.</summary>
    public static byte Direction(Vector2 stick, float dead = 0.3f)
    {
        int x = stick.X > dead ? 1 : stick.X < -dead ? -1 : 0;
        int y = stick.Y > dead ? 1 : stick.Y < -dead ? -1 : 0;
        return (byte)(5 + x + (3 * y));
    }

    /// <param name="pressed">Buttons pressed this frame.</param>
    /// <param name="held">Buttons held (not newly pressed).</param>
    public void Add(byte direction, InputButtons pressed, InputButtons held)
    {
        var buttons = pressed | held;
        if (Count > 0 && pressed == InputButtons.None && ring[newest].Direction == direction && ring[newest].Buttons == buttons)
        {
            var e = ring[newest];
            if (e.Frames < MaxFrames)
            {
                ring[newest] = e with { Frames = e.Frames + 1 };
                Version++;
            }

            return;
        }

        newest = (newest + 1) % Kept;
        ring[newest] = new InputEntry(direction, buttons, 1);
        Count = Math.Min(Count + 1, Kept);
        Version++;
    }

    public void Clear()
    {
        Count = 0;
        newest = -1;
        Version++;
    }
}
