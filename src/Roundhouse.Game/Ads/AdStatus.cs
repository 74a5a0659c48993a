/*
 * Condenses the state of the ad adapters for a panel that polls it. Stamp packs flags and counters
 * into integers and hashes them with the trace count, which is cheap enough to compare often;
 * Describe builds the actual text lines. Both read the adapters' static instances and keep no
 * state here. A flag added to Describe also belongs in Stamp or OtherFlags, or a panel comparing
 * stamps would go on showing the old text.
 */
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;

namespace Roundhouse.Game.Ads;

/// <summary>The ad layer at a glance, for a developer panel: every adapter's ready flags and the latest trace.</summary>
public static class AdStatus
{
    /// <summary>Changes whenever a flag or the trace does, so a panel rebuilds its lines only then.</summary>
    public static int Stamp()
    {
        // Stays 0 until the adapter exists; bit 0 then marks its presence, so its arrival alone
        // changes the value.
        int flags = 0;
        if (Adscaller.instance is { } a)
        {
            // Single flags fill bits 1 to 6, pausecount starts at bit 7 and the attempt count at
            // bit 9. A ready banner, a pausecount of 2 and 3 attempts give 1 + 2 + 256 + 1536 =
            // 1795.
            flags = 1 | (a.checkisbanner ? 2 : 0) | (a.checkisrectangle ? 4 : 0) | (a.checkisinterstitial ? 8 : 0) | (a.checkisvideo ? 16 : 0)
                | (a.IsLoadingBanner ? 32 : 0) | (a.IsLoadingRectangle ? 64 : 0) | (a.pausecount << 7) | (a.count_intertitialAttempt << 9);
        }

        // AdTrace.Count goes on rising once the trace holds its 40 kept events, so each new event
        // still alters the input. HashCode is seeded per process, so compare stamps only within
        // one run of the program and don't store them.
        return HashCode.Combine(flags, OtherFlags(), AdTrace.Count, MainAdsManagerController.instance is not null);
    }

    /// <summary>Fills <paramref name="lines"/> with the adapters' flags, then the latest trace, oldest first.</summary>
    public static void Describe(List<string> lines)
    {
        // The caller's list is reused. It ends up with ten fixed lines, including the blank one,
        // plus up to 40 trace events.
        lines.Clear();
        // Says only that the controller exists, not that an ad is ready.
        lines.Add(MainAdsManagerController.instance is null ? "mediation: no controller yet" : "mediation: ready");
        if (Adscaller.instance is { } a)
        {
            lines.Add($"admob  banner {Flag(a.checkisbanner)}{(a.IsLoadingBanner ? " (loading)" : "")}  rectangle {Flag(a.checkisrectangle)}{(a.IsLoadingRectangle ? " (loading)" : "")}  interstitial {Flag(a.checkisinterstitial)} (failures {a.count_intertitialAttempt})  video {Flag(a.checkisvideo)}  pause order {a.pausecount}");
        }
        else
        {
            lines.Add("admob  no adapter yet");
        }

        // The banner state comes from a separate handler; the property pattern fails on null, so a
        // missing one reads as "-".
        lines.Add(FBEventHandler.instance is { } fb ? $"fb  interstitial {Flag(fb.is_Available_Interest)}  placement {fb.get_fbid()}  banner {(FB_BannerEventHandler.instance is { is_baner_on: true } ? "on" : "-")}" : "fb  no adapter yet");
        lines.Add(StartAppEventHandler.instance is { } sa ? $"startapp  interstitial {Flag(sa.is_Available_Interest)} (retries {sa.count_InterestAttempt})  video {Flag(sa.is_Available_RewardVideo)}" : "startapp  no adapter yet");
        lines.Add(AdColonyAdsEventHandler.instance is { } adc ? $"adcolony  interstitial {Flag(adc.is_Available_interst)}  video {Flag(adc.is_Available_video)}" : "adcolony  no adapter yet");
        lines.Add(AdsApplovinEventHandler.instance is { } al ? $"applovin  interstitial {Flag(al.is_AvailableInstertitial())}  video {Flag(al.is_AvailablerewardedVideo())}" : "applovin  no adapter yet");
        lines.Add(AdsChartboostController.instance is { } cb ? $"cb  interstitial {Flag(cb.is_AvailableInstertitial())}  video {Flag(cb.is_Chartboost_VideoAvailable())}" : "cb  no adapter yet");
        lines.Add(Ads_IrnSHandler.instance is { } irns ? $"irns  interstitial {Flag(irns.is_InterstitialReady())}  video {Flag(irns.is_RewardedVideoAvailable())}  banner {Flag(irns.isbanneravailable)}" : "irns  no adapter yet");
        lines.Add(UnityAdsEventHandler.instance is { } u ? $"unityad  interstitial {Flag(u.is_interestitialAD_Available())}  video {Flag(u.is_VideoAD_Available())}" : "unityad  no adapter yet");
        lines.Add("");
        foreach (var e in AdTrace.Recent)
        {
            lines.Add(e.ToString());
        }
    }

    // The other adapters' flags as bits; the SDK-answered ones are asked too, without allocating.
    private static int OtherFlags()
    {
        // Bits 0 to 3 belong to the first adapter, 4 to its banner, 5 to 7 to the next with its
        // retry count from bit 8, and 11 to 21 to single flags of the others. A missing adapter
        // adds nothing.
        int f = 0;
        if (FBEventHandler.instance is { } fb)
        {
            f |= 1 | (fb.is_Available_Interest ? 2 : 0) | (fb.firstIDcheck ? 4 : 0) | (fb.secondIDcheck ? 8 : 0);
        }

        f |= FB_BannerEventHandler.instance is { is_baner_on: true } ? 16 : 0;
        if (StartAppEventHandler.instance is { } sa)
        {
            // For example, a ready interstitial after 2 retries gives 32 + 64 + 512 = 608.
            f |= 32 | (sa.is_Available_Interest ? 64 : 0) | (sa.is_Available_RewardVideo ? 128 : 0) | (sa.count_InterestAttempt << 8);
        }

        if (AdColonyAdsEventHandler.instance is { } adc)
        {
            f |= (adc.is_Available_interst ? 1 << 11 : 0) | (adc.is_Available_video ? 1 << 12 : 0);
        }

        if (AdsApplovinEventHandler.instance is { } al)
        {
            // These answers come from method calls, so each Stamp asks the adapters anew rather
            // than reading stored fields.
            f |= (al.is_AvailableInstertitial() ? 1 << 13 : 0) | (al.is_AvailablerewardedVideo() ? 1 << 14 : 0);
        }

        if (AdsChartboostController.instance is { } cb)
        {
            f |= (cb.is_AvailableInstertitial() ? 1 << 15 : 0) | (cb.is_Chartboost_VideoAvailable() ? 1 << 16 : 0);
        }

        if (Ads_IrnSHandler.instance is { } irns)
        {
            f |= (irns.is_InterstitialReady() ? 1 << 17 : 0) | (irns.is_RewardedVideoAvailable() ? 1 << 18 : 0) | (irns.isbanneravailable ? 1 << 19 : 0);
        }

        if (UnityAdsEventHandler.instance is { } u)
        {
            f |= (u.is_interestitialAD_Available() ? 1 << 20 : 0) | (u.is_VideoAD_Available() ? 1 << 21 : 0);
        }

        return f;
    }

    private static string Flag(bool on) => on ? "ready" : "-";
}
