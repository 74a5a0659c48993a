namespace Roundhouse.Game.Flow.Training;

/// <summary>One frame of the controls as the dummy takes them: the stick along the fighting axis and the buttons.</summary>
public readonly record struct DummyInput(sbyte StickX, bool Punch, bool Kick, bool Defend);

/// <summary>
/// Up to 10 s of the controls, one entry per frame, in a buffer made once: recording and playing back
/// allocate nothing.
/// </summary>
public sealed class DummyRecording
{
    /// <summary>10 s at 60 frames per second.</summary>
    public const int MaxFrames = 600;

    private readonly DummyInput[] frames = new DummyInput[MaxFrames];

    public int Length { get; private set; }

    public bool Full => Length == MaxFrames;

    public DummyInput this[int i] => frames[i];

    public void Clear() => Length = 0;

    /// <summary>Keeps one more frame; false once the buffer is full (the frame is not kept).</summary>
    public bool Add(DummyInput input)
    {
        if (Length == MaxFrames)
        {
            return false;
        }

        frames[Length++] = input;
        return true;
    }
}
