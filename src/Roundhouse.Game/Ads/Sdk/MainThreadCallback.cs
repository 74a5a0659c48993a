using Roundhouse.Engine;

namespace Roundhouse.Game.Ads.Sdk;

/// <summary>
/// Wraps an adapter's SDK callback so that it always runs on the main thread: an SDK that calls back on a
/// thread of its own has the call handed to the run's main-thread queue. Adapters register every SDK
/// callback through here, so no caller needs a lock.
/// </summary>
public static class MainThreadCallback
{
    public static Action Wrap(Action handler)
    {
        var queue = AppRun.Current.MainThread;
        return () => queue.RunOrPost(handler);
    }

    public static Action<T> Wrap<T>(Action<T> handler)
    {
        var queue = AppRun.Current.MainThread;
        return value => queue.RunOrPost(() => handler(value));
    }
}
