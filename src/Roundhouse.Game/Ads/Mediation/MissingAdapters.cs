namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// Calls the ad layer makes on network adapters that this build does not carry yet. A missing adapter counts
/// as one that has nothing ready: its ready test is false and its show, load and banner calls do nothing,
/// each noted on the ad trace so a walk still explains itself.
/// </summary>
internal static class MissingAdapters
{
    /// <summary>Notes a skipped call and answers "not ready".</summary>
    public static bool Skip(string network, string adapter, string call)
    {
        AdTrace.Raise("missing", network, $"{adapter}.{call} skipped: no adapter");
        return false;
    }
}
