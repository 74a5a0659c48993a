using Roundhouse.Engine;

namespace Roundhouse.Game.Ads;

/// <summary>
/// One step of the ad layer, for tools that watch a run: <see cref="Kind"/> says what happened ("walk",
/// "try", "shown", "fallback", "exhausted", "sdk", "callback", "reward", "stage"...), <see cref="Network"/>
/// which network token or stage it concerns, <see cref="Detail"/> the rest in a few words.
/// </summary>
public readonly record struct AdEvent(string Kind, string Network, string Detail)
{
    public override string ToString() => Network.Length == 0 ? $"{Kind} {Detail}" : $"{Kind} {Network} {Detail}";
}

/// <summary>
/// The ad layer's trace: every mediation walk, SDK call, callback and reward is raised here. The simulator
/// logs each as an "ad" event and the window's F4 panel shows the latest. Subscribers belong to one run.
/// </summary>
public static class AdTrace
{
    /// <summary>How many of the latest events the run keeps for display.</summary>
    public const int Kept = 40;

    private static readonly RunLocal<Action<AdEvent>?> Handlers = new();
    private static readonly RunLocal<Queue<AdEvent>> Latest = new(() => new Queue<AdEvent>(Kept + 1));
    private static readonly RunLocal<int> Raises = new();

    public static event Action<AdEvent>? Raised
    {
        add => Handlers.Value += value;
        remove => Handlers.Value -= value;
    }

    /// <summary>Events raised in this run so far.</summary>
    public static int Count => Raises.Value;

    /// <summary>The latest events, oldest first.</summary>
    public static IReadOnlyCollection<AdEvent> Recent => Latest.Value;

    public static void Raise(string kind, string network, string detail)
    {
        var e = new AdEvent(kind, network, detail);
        Raises.Value++;
        var latest = Latest.Value;
        latest.Enqueue(e);
        if (latest.Count > Kept)
        {
            latest.Dequeue();
        }

        Handlers.Value?.Invoke(e);
    }
}
