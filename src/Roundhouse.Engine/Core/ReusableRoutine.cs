using System.Collections;

namespace Roundhouse.Engine.Core;

/// <summary>
/// A timed routine written as an object that its component keeps and starts again with new arguments:
/// unlike an iterator method, a start allocates nothing, and neither do its record, its waits or its end.
/// A subclass sets its arguments, then the component calls <see cref="Component.StartRoutine(ReusableRoutine)"/>;
/// <see cref="MoveNext"/> is the body, one step per call, yielding the same wait values an iterator yields.
/// Starting it while it runs stops that run first. Start it, do not yield it from another routine.
/// </summary>
public abstract class ReusableRoutine : IEnumerator
{
    internal Routine? record;
    private readonly WaitSeconds gameSeconds = new(0f, false);
    private readonly WaitSeconds realSeconds = new(0f, true);

    /// <summary>Where the body goes on at its next step; 0 when it starts.</summary>
    protected int Phase { get; set; }

    public object? Current { get; private set; }

    /// <summary>Whether its latest start is still running.</summary>
    public bool IsRunning => record is { IsRunning: true };

    /// <summary>The body: do the work of one step, then wait with <see cref="Yield"/> or end by returning false.</summary>
    public abstract bool MoveNext();

    /// <summary>Waits with <paramref name="wait"/> and goes on at <paramref name="next"/>.</summary>
    protected bool Yield(int next, object? wait)
    {
        Phase = next;
        Current = wait;
        return true;
    }

    /// <summary>A wait of game seconds; one instance per routine, read by the scheduler when it is yielded.</summary>
    protected WaitSeconds Seconds(float seconds)
    {
        gameSeconds.Duration = seconds;
        return gameSeconds;
    }

    /// <summary>A wait of real seconds, reused the same way.</summary>
    protected WaitSeconds RealSeconds(float seconds)
    {
        realSeconds.Duration = seconds;
        return realSeconds;
    }

    internal void Rewind()
    {
        Phase = 0;
        Current = null;
    }

    void IEnumerator.Reset() => Rewind();
}
