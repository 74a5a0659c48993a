using System.Collections.Concurrent;

namespace Roundhouse.Engine.Core;

/// <summary>
/// Work handed to the main thread by other threads (outside services that call back on their own threads).
/// Any thread may post; the frame loop runs what was posted at one fixed point of every frame, right after
/// input is read, so posted work sees the same frame state as the frame's components.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> work = new();
    private int mainThreadId;

    internal MainThreadQueue(int mainThreadId) => MainThreadId = mainThreadId;

    /// <summary>Items waiting for the next drain.</summary>
    public int Pending => work.Count;

    /// <summary>Whether the calling thread is the one that runs this run's frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == Volatile.Read(ref mainThreadId);

    /// <summary>The thread that last ran a frame (a window may start the run on one thread and tick it on another).</summary>
    internal int MainThreadId
    {
        get => Volatile.Read(ref mainThreadId);
        set => Volatile.Write(ref mainThreadId, value);
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        work.Enqueue(action);
    }

    /// <summary>Runs the action now when called on the main thread, else posts it for the next drain.</summary>
    public void RunOrPost(Action action)
    {
        if (IsMainThread)
        {
            action();
        }
        else
        {
            Post(action);
        }
    }

    /// <summary>
    /// Runs what was posted before this call; work posted while draining waits for the next frame, so a
    /// callback that posts again cannot hold the frame. A failing item is reported and the rest still run.
    /// </summary>
    internal void Drain(AppRun run)
    {
        int count = work.Count;
        for (int i = 0; i < count && work.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                run.ReportException(ex, "main-thread work");
            }
        }
    }
}
