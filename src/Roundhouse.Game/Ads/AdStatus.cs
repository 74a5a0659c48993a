using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Ads;

/// <summary>The ad layer at a glance, for a developer panel: every adapter's ready flags and the latest trace.</summary>
public static class AdStatus
{
    /// <summary>The networks whose adapters this build does not carry yet.</summary>
    private static readonly string[] Absent = { "fb", "unityad", "adcolony", "applovin", "startapp", "irns", "cb" };

    /// <summary>Changes whenever a flag or the trace does, so a panel rebuilds its lines only then.</summary>
    public static int Stamp()
    {
        int flags = 0;
        if (Adscaller.instance is { } a)
        {
            flags = 1 | (a.checkisbanner ? 2 : 0) | (a.checkisrectangle ? 4 : 0) | (a.checkisinterstitial ? 8 : 0) | (a.checkisvideo ? 16 : 0)
                | (a.IsLoadingBanner ? 32 : 0) | (a.IsLoadingRectangle ? 64 : 0) | (a.pausecount << 7) | (a.count_intertitialAttempt << 9);
        }

        return HashCode.Combine(flags, AdTrace.Count, MainAdsManagerController.instance is not null);
    }

    /// <summary>Fills <paramref name="lines"/> with the adapters' flags, then the latest trace, oldest first.</summary>
    public static void Describe(List<string> lines)
    {
        lines.Clear();
        lines.Add(MainAdsManagerController.instance is null ? "mediation: no controller yet" : "mediation: ready");
        if (Adscaller.instance is { } a)
        {
            lines.Add($"admob  banner {Flag(a.checkisbanner)}{(a.IsLoadingBanner ? " (loading)" : "")}  rectangle {Flag(a.checkisrectangle)}{(a.IsLoadingRectangle ? " (loading)" : "")}  interstitial {Flag(a.checkisinterstitial)} (failures {a.count_intertitialAttempt})  video {Flag(a.checkisvideo)}  pause order {a.pausecount}");
        }
        else
        {
            lines.Add("admob  no adapter yet");
        }

        lines.Add("not in this build (never ready): " + string.Join(", ", Absent));
        lines.Add("");
        foreach (var e in AdTrace.Recent)
        {
            lines.Add(e.ToString());
        }
    }

    private static string Flag(bool on) => on ? "ready" : "-";
}
