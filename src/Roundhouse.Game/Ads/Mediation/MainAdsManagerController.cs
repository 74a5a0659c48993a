using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// Decides which network shows a full-screen ad: walks the request's ad order from its first entry, shows
/// with the first network that has an ad ready and asks every network before it to load; an exhausted
/// order falls back to StartApp and then to the house full-screen ad. Rewarded videos walk their own order
/// and pay through <see cref="videocomplete"/>. It keeps no state between requests.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class MainAdsManagerController : Component
{
    /// <summary>The house full-screen ad, loaded on top of the current scene.</summary>
    public const string HouseAdScene = SceneNames.HouseInterstitial;

    /// <summary>Order index of rewarded videos.</summary>
    public const int VideoOrder = 3;

    private static readonly RunLocal<MainAdsManagerController?> Instance = new();
    /// <summary>
    /// Held statically rather than in the component, so handlers can subscribe before the
    /// controller's Start and stay subscribed after it is destroyed. Whoever subscribes must
    /// unsubscribe or clear the list.
    /// </summary>
    private static readonly RunLocal<EventHandler?> VideoComplete = new();

    public static MainAdsManagerController? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>The reward-earned event, raised by <see cref="give_Reward"/> with no sender and no arguments.</summary>
    public static event EventHandler? videocomplete
    {
        add => VideoComplete.Value += value;
        remove => VideoComplete.Value -= value;
    }

    /// <summary>Handlers subscribed to <see cref="videocomplete"/>.</summary>
    public static int RewardHandlerCount => VideoComplete.Value?.GetInvocationList().Length ?? 0;

    protected override void Start()
    {
        // Registration happens in Start, not Awake, so callers that run earlier find null and
        // their requests are dropped.
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroy()
    {
        // Leaves the registration alone when another controller has replaced this one.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>Shows an interstitial with ad order 0, 1 or 2; the caller never learns whether one was shown.</summary>
    public void show_AD_Inster_NOW(int AdOrder)
    {
        if (Purchased())
        {
            AdTrace.Raise("walk", "", $"interstitial order {AdOrder}: ads removed");
            return;
        }

        AdTrace.Raise("walk", "", $"interstitial order {AdOrder}");
        if (Walk(AdOrder, false))
        {
            InterstitialPacing.Shown();
            return;
        }

        last_insterAd(AdOrder);
    }

    /// <summary>Shows a rewarded video with order 3; success is signalled only through <see cref="videocomplete"/>.</summary>
    public void show_AD_Video()
    {
        if (Purchased())
        {
            AdTrace.Raise("walk", "", $"video order {VideoOrder}: ads removed");
            return;
        }

        AdTrace.Raise("walk", "", $"video order {VideoOrder}");
        if (Walk(VideoOrder, true))
        {
            return;
        }

        // The video fallback is a request to StartApp without a readiness test. The house ad is
        // not used here, as it cannot pay a reward through this path.
        AdTrace.Raise("fallback", "startapp", "request_rewardvideo");
        if (StartAppEventHandler.instance is { } startApp)
        {
            startApp.request_rewardvideo();
        }
        else
        {
            MissingAdapters.Skip("startapp", nameof(StartAppEventHandler), "request_rewardvideo");
        }
    }

    /// <summary>An adapter's network reports an earned reward.</summary>
    public void give_Reward()
    {
        Log.Info("Manager Controller Give Reward.");
        AdTrace.Raise("reward", "", $"videocomplete to {RewardHandlerCount} handler(s)");
        // Handlers run one after another within this call, in the order they subscribed, and an
        // exception in one keeps the later ones from running. With no subscribers nothing happens.
        VideoComplete.Value?.Invoke(null, EventArgs.Empty);
    }

    /// <summary>
    /// Instance form of ClearRewardHandlers, with the same effect on the shared list.
    /// </summary>
    public void removeall_rewardevent() => ClearRewardHandlers();

    /// <summary>Removes every handler from <see cref="videocomplete"/>; needs no controller.</summary>
    public static void ClearRewardHandlers() => VideoComplete.Value = null;

    /// <summary>True when a network showed; the walk starts at position 0 and ends at the first "null".</summary>
    private bool Walk(int order, bool video)
    {
        // Example: order 1 holds "fb" at position 0 and "admob" at 1. If fb is not ready, it is
        // asked to load and admob is tried; if admob shows, the trace says position 1. If neither
        // shows, position 2 gives "null" and the trace says 2 positions. An empty order ends at
        // once with 0.
        string name = get_NetworkName(order, 0);
        int n = 1;
        while (name != "null")
        {
            bool shown = video ? show_AD_NetworkVideo(name) : show_AD_NetworkInster(name);
            if (shown)
            {
                AdTrace.Raise("shown", name, $"order {order} position {n - 1}");
                return true;
            }

            // n is the next position to look up, so after the increment n - 1 is the position
            // being tried, which is what the traces print.
            name = get_NetworkName(order, n);
            n++;
        }

        AdTrace.Raise("exhausted", "", $"order {order} after {n - 1} position(s)");
        return false;
    }

    /// <summary>
    /// Finds the entry by its AdOrder and AdNumber, not by its place in the list, so the list need
    /// not be sorted. If two entries share both numbers, the first in the list wins.
    /// </summary>
    private static string get_NetworkName(int adorder, int tempadordernumber)
    {
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.AdOrder == adorder && entry.AdNumber == tempadordernumber)
            {
                return entry.AdOrderName;
            }
        }

        // The text "null", not a null reference, marks the end of an order. Positions must
        // therefore run from 0 without gaps: with 0, 1 and 3 filled, the walk stops at 2 and 3 is
        // not tried.
        return "null";
    }

    private static bool show_AD_NetworkInster(string networkname) => Attempt(networkname, MediatedFormat.Interstitial);

    private static bool show_AD_NetworkVideo(string networkname) => Attempt(networkname, MediatedFormat.RewardedVideo);

    /// <summary>
    /// One position of a walk: the first row whose token equals the name and that serves the format shows
    /// when ready, else is asked to load (when it has a load call).
    /// </summary>
    private static bool Attempt(string networkname, MediatedFormat format)
    {
        for (int i = 0; i < Networks.Length; i++)
        {
            var row = Networks[i];
            if (row.Token != networkname || row.Calls(format) is not { } calls)
            {
                continue;
            }

            if (row.Current() is not { } network)
            {
                return MissingAdapters.Skip(row.Token, row.Adapter, calls.Ready);
            }

            bool ready = network.IsReady(format);
            string? note = calls.Load ?? calls.Waiting;
            AdTrace.Raise("try", row.Token, ready ? "ready: " + calls.Show : note is null ? "not ready" : "not ready: " + note);
            if (ready)
            {
                network.Show(format);
                return true;
            }

            network.Load(format);
            return false;
        }

        return NoNetwork(networkname);
    }

    /// <summary>
    /// An unknown name costs its position but does not end the walk.
    /// </summary>
    private static bool NoNetwork(string token)
    {
        AdTrace.Raise("try", "", $"\"{token}\" names no network");
        return false;
    }

    /// <summary>After an exhausted interstitial order: StartApp, then the house ad.</summary>
    private void last_insterAd(int adorder)
    {
        _ = adorder;
        if (StartAppEventHandler.instance is not { } startApp)
        {
            AdTrace.Raise("fallback", "startapp", "is_Available_Interest");
            MissingAdapters.Skip("startapp", nameof(StartAppEventHandler), "is_Available_Interest");
        }
        else if (startApp.is_Available_Interest)
        {
            AdTrace.Raise("fallback", "startapp", "ready: show_Interestad");
            startApp.show_Interestad();
            InterstitialPacing.Shown();
            return;
        }
        else
        {
            // Not asked to load here: the walk has already had its chance to.
            AdTrace.Raise("fallback", "startapp", "not ready");
        }

        totalAddnetwork_traverse();
    }

    private static void totalAddnetwork_traverse()
    {
        if (!HouseAdCached())
        {
            AdTrace.Raise("fallback", "myinster", "nothing shown: no house image cached");
            return;
        }

        AdTrace.Raise("fallback", "myinster", $"load {HouseAdScene}");
        ShowHouseAd();
        InterstitialPacing.Shown();
    }

    /// <summary>
    /// Needs a reader that has finished parsing and at least one of the two full-screen flags. With
    /// no reader the pattern fails and the answer is false.
    /// </summary>
    private static bool HouseAdCached() =>
        ReaderXMLController.instance is { is_ParsingDone: true } reader && (reader.fullinters_iterate || reader.fullinters_firstload);

    private static void ShowHouseAd()
    {
        // The bottom banners are hidden first. The scene is then added to the current one instead
        // of replacing it, so the screen that asked for the ad stays loaded underneath.
        Adscaller.instance?.hide_smartbanner();
        SceneManager.LoadScene(HouseAdScene, LoadMode.Additive);
    }

    /// <summary>
    /// With no reader, ads count as not removed, the same rule as in Adscaller.
    /// </summary>
    private static bool Purchased() => ReaderXMLController.instance?.Ads_Purchase ?? false;

    /// <summary>Every network an order can name, in the order tokens are compared.</summary>
    private static readonly NetworkRow[] Networks =
    {
        NetworkRow.Of<Adscaller>(),
        NetworkRow.Of<FBEventHandler>(),
        NetworkRow.Of<UnityAdsEventHandler>(),
        NetworkRow.Of<AdColonyAdsEventHandler>(),
        NetworkRow.Of<AdsApplovinEventHandler>(),
        NetworkRow.Of<StartAppEventHandler>(),
        NetworkRow.Of<HouseInterstitial>(),
        NetworkRow.Of<Ads_IrnSHandler>(),
        NetworkRow.Of<AdsChartboostController>(),
    };

    /// <summary>One network of the table: its token, its adapter's name and calls for the trace, and its adapter.</summary>
    private sealed record NetworkRow(string Token, string Adapter, MediatedCalls? Interstitial, MediatedCalls? Video, Func<IMediatedNetwork?> Current)
    {
        public static NetworkRow Of<T>()
            where T : IMediatedAdapter =>
            new(T.Token, typeof(T).Name, T.Calls(MediatedFormat.Interstitial), T.Calls(MediatedFormat.RewardedVideo), static () => T.Current);

        public MediatedCalls? Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? Interstitial : Video;
    }

    /// <summary>The house full-screen ad as an order's "myinster": ready once an image is cached; it never loads.</summary>
    private sealed class HouseInterstitial : IMediatedAdapter
    {
        private static readonly HouseInterstitial Shared = new();
        private static readonly MediatedCalls InterstitialCalls = new("is_ParsingDone", "load " + HouseAdScene, null, "no house image cached");

        static string IMediatedAdapter.Token => "myinster";

        static IMediatedNetwork? IMediatedAdapter.Current => Shared;

        static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : null;

        public bool IsReady(MediatedFormat format) => HouseAdCached();

        public void Show(MediatedFormat format) => ShowHouseAd();

        public void Load(MediatedFormat format)
        {
        }
    }
}
