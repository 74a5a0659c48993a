namespace Roundhouse.Game.Ads.Mediation;

/// <summary>The two full-screen formats an ad order is walked for.</summary>
public enum MediatedFormat
{
    Interstitial,
    RewardedVideo,
}

/// <summary>Runs the call of a format: what an adapter that serves both formats does for a show or a load.</summary>
public static class MediatedFormats
{
    public static void Call(this MediatedFormat format, Action interstitial, Action rewardedVideo)
    {
        if (format == MediatedFormat.Interstitial)
        {
            interstitial();
        }
        else
        {
            rewardedVideo();
        }
    }
}

/// <summary>
/// The names of one network's calls for one format, as the ad trace reports a walk: the ready test, the
/// show, and the load (none for a network that loads by itself); <paramref name="Waiting"/> says why a
/// network without a load call has nothing.
/// </summary>
public sealed record MediatedCalls(string Ready, string Show, string? Load, string? Waiting = null);

/// <summary>
/// What a mediation walk asks of one network. An adapter implements it beside the method names the rest of
/// the game calls, so the walk is one table instead of a function per network and format.
/// </summary>
public interface IMediatedNetwork
{
    /// <summary>Whether a show would show now; no side effect.</summary>
    bool IsReady(MediatedFormat format);

    /// <summary>Starts showing at once.</summary>
    void Show(MediatedFormat format);

    /// <summary>Starts an asynchronous load and returns at once; does nothing for a network without a load call.</summary>
    void Load(MediatedFormat format);
}

/// <summary>
/// The side of a network that answers before its adapter exists, so a walk can still say what it skipped:
/// its token, its calls, and where its singleton is.
/// </summary>
public interface IMediatedAdapter : IMediatedNetwork
{
    /// <summary>The network's token in ad orders, compared exactly.</summary>
    static abstract string Token { get; }

    /// <summary>The adapter's singleton in this run, if the ad-caller object carries one.</summary>
    static abstract IMediatedNetwork? Current { get; }

    /// <summary>The calls a walk makes for <paramref name="format"/>; null when the network serves none of it.</summary>
    static abstract MediatedCalls? Calls(MediatedFormat format);
}
