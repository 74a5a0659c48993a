using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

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
    public const string HouseAdScene = "FullScrenInstertitial";

    /// <summary>Order index of rewarded videos.</summary>
    public const int VideoOrder = 3;

    private static readonly RunLocal<MainAdsManagerController?> Instance = new();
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
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroy()
    {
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
        VideoComplete.Value?.Invoke(null, EventArgs.Empty);
    }

    public void removeall_rewardevent() => ClearRewardHandlers();

    /// <summary>Removes every handler from <see cref="videocomplete"/>; needs no controller.</summary>
    public static void ClearRewardHandlers() => VideoComplete.Value = null;

    /// <summary>True when a network showed; the walk starts at position 0 and ends at the first "null".</summary>
    private bool Walk(int order, bool video)
    {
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

            name = get_NetworkName(order, n);
            n++;
        }

        AdTrace.Raise("exhausted", "", $"order {order} after {n - 1} position(s)");
        return false;
    }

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

        return "null";
    }

    private bool show_AD_NetworkInster(string networkname) => networkname switch
    {
        "admob" => show_Admob_Inster(),
        "fb" => show_FB_Inster(),
        "unityad" => show_Unity_Inster(),
        "adcolony" => show_Adcolony_Inster(),
        "applovin" => show_Applovin_Inster(),
        "startapp" => show_Startapp_Inster(),
        "myinster" => show_My_Inster(),
        "irns" => show_IrnS_Inster(),
        "cb" => show_CB_Inster(),
        _ => NoNetwork(networkname),
    };

    private bool show_AD_NetworkVideo(string networkname) => networkname switch
    {
        "admob" => show_Admob_Video(),
        "unityad" => show_Unity_Video(),
        "adcolony" => show_Adcolony_Video(),
        "irns" => show_Irns_Video(),
        "applovin" => show_Applovin_Video(),
        "cb" => show_CB_Video(),
        _ => NoNetwork(networkname),
    };

    private static bool NoNetwork(string token)
    {
        AdTrace.Raise("try", "", $"\"{token}\" names no network");
        return false;
    }

    private static bool show_Admob_Inster()
    {
        if (Adscaller.instance is not { } ads)
        {
            return MissingAdapters.Skip("admob", nameof(Adscaller), "checkisinterstitial");
        }

        bool ready = ads.checkisinterstitial;
        AdTrace.Raise("try", "admob", ready ? "ready: show_AdmobInsterstitial" : "not ready: RequestInterstitial");
        if (ready)
        {
            ads.show_AdmobInsterstitial();
            return true;
        }

        ads.RequestInterstitial();
        return false;
    }

    private static bool show_Admob_Video()
    {
        if (Adscaller.instance is not { } ads)
        {
            return MissingAdapters.Skip("admob", nameof(Adscaller), "checkisvideo");
        }

        bool ready = ads.checkisvideo;
        AdTrace.Raise("try", "admob", ready ? "ready: show_AdmobVideo" : "not ready: RequestVideo");
        if (ready)
        {
            ads.show_AdmobVideo();
            return true;
        }

        ads.RequestVideo();
        return false;
    }

    private static bool show_FB_Inster()
    {
        if (FBEventHandler.instance is not { } fb)
        {
            return MissingAdapters.Skip("fb", nameof(FBEventHandler), "is_Available_Interest");
        }

        return Attempt("fb", fb.is_Available_Interest, "ShowInterstitial", fb.ShowInterstitial, "LoadInterstitial", fb.LoadInterstitial);
    }

    private static bool show_Unity_Inster()
    {
        if (UnityAdsEventHandler.instance is not { } unity)
        {
            return MissingAdapters.Skip("unityad", nameof(UnityAdsEventHandler), "is_interestitialAD_Available");
        }

        return Attempt("unityad", unity.is_interestitialAD_Available(), "show_Interst_Ad", unity.show_Interst_Ad, null, null);
    }

    private static bool show_Adcolony_Inster()
    {
        if (AdColonyAdsEventHandler.instance is not { } adc)
        {
            return MissingAdapters.Skip("adcolony", nameof(AdColonyAdsEventHandler), "is_Available_interst");
        }

        return Attempt("adcolony", adc.is_Available_interst, "PlayAd", adc.PlayAd, "RequestAd", adc.RequestAd);
    }

    private static bool show_Applovin_Inster()
    {
        if (AdsApplovinEventHandler.instance is not { } al)
        {
            return MissingAdapters.Skip("applovin", nameof(AdsApplovinEventHandler), "is_AvailableInstertitial");
        }

        return Attempt("applovin", al.is_AvailableInstertitial(), "ShowInterstitial", al.ShowInterstitial, "requestInterstitial", al.requestInterstitial);
    }

    private static bool show_Startapp_Inster()
    {
        if (StartAppEventHandler.instance is not { } sa)
        {
            return MissingAdapters.Skip("startapp", nameof(StartAppEventHandler), "is_Available_Interest");
        }

        return Attempt("startapp", sa.is_Available_Interest, "show_Interestad", sa.show_Interestad, "request_interest", sa.request_interest);
    }

    private static bool show_IrnS_Inster()
    {
        if (Ads_IrnSHandler.instance is not { } irns)
        {
            return MissingAdapters.Skip("irns", nameof(Ads_IrnSHandler), "interstitial ready");
        }

        return Attempt("irns", AdSdks.IronSource.IsInterstitialReady(), "show_instertitial", irns.show_instertitial, "load_instertital", irns.load_instertital);
    }

    private static bool show_CB_Inster()
    {
        if (AdsChartboostController.instance is not { } cb)
        {
            return MissingAdapters.Skip("cb", nameof(AdsChartboostController), "is_AvailableInstertitial");
        }

        return Attempt("cb", cb.is_AvailableInstertitial(), "show_instertitial", cb.show_instertitial, "load_instertital", cb.load_instertital);
    }

    private static bool show_Unity_Video()
    {
        if (UnityAdsEventHandler.instance is not { } unity)
        {
            return MissingAdapters.Skip("unityad", nameof(UnityAdsEventHandler), "is_VideoAD_Available");
        }

        return Attempt("unityad", unity.is_VideoAD_Available(), "show_RewardVideo_Ad", unity.show_RewardVideo_Ad, null, null);
    }

    private static bool show_Adcolony_Video()
    {
        if (AdColonyAdsEventHandler.instance is not { } adc)
        {
            return MissingAdapters.Skip("adcolony", nameof(AdColonyAdsEventHandler), "is_Available_video");
        }

        return Attempt("adcolony", adc.is_Available_video, "Play_VideoAd", adc.Play_VideoAd, "Adcolony_Videoads", adc.Adcolony_Videoads);
    }

    private static bool show_Irns_Video()
    {
        if (Ads_IrnSHandler.instance is not { } irns)
        {
            return MissingAdapters.Skip("irns", nameof(Ads_IrnSHandler), "rewarded video available");
        }

        return Attempt("irns", AdSdks.IronSource.IsRewardedVideoAvailable(), "show_rewardedvideo", irns.show_rewardedvideo, "load_rewardedvideo", irns.load_rewardedvideo);
    }

    private static bool show_Applovin_Video()
    {
        if (AdsApplovinEventHandler.instance is not { } al)
        {
            return MissingAdapters.Skip("applovin", nameof(AdsApplovinEventHandler), "is_AvailablerewardedVideo");
        }

        return Attempt("applovin", al.is_AvailablerewardedVideo(), "ShowRewardedInterstitial", al.ShowRewardedInterstitial, "requestRewardedInsterstitial", al.requestRewardedInsterstitial);
    }

    private static bool show_CB_Video()
    {
        if (AdsChartboostController.instance is not { } cb)
        {
            return MissingAdapters.Skip("cb", nameof(AdsChartboostController), "is_Chartboost_VideoAvailable");
        }

        return Attempt("cb", cb.is_Chartboost_VideoAvailable(), "show_rewardedvideo", cb.show_rewardedvideo, "load_rewardedvideo", cb.load_rewardedvideo);
    }

    /// <summary>One network's row of a walk: show when ready, else ask it to load (when it has a load call).</summary>
    private static bool Attempt(string network, bool ready, string showName, Action show, string? loadName, Action? load)
    {
        AdTrace.Raise("try", network, ready ? "ready: " + showName : loadName is null ? "not ready" : "not ready: " + loadName);
        if (ready)
        {
            show();
            return true;
        }

        load?.Invoke();
        return false;
    }

    private static bool show_My_Inster()
    {
        bool ready = HouseAdCached();
        AdTrace.Raise("try", "myinster", ready ? $"ready: load {HouseAdScene}" : "not ready: no house image cached");
        if (ready)
        {
            ShowHouseAd();
        }

        return ready;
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

    private static bool HouseAdCached() =>
        ReaderXMLController.instance is { is_ParsingDone: true } reader && (reader.fullinters_iterate || reader.fullinters_firstload);

    private static void ShowHouseAd()
    {
        Adscaller.instance?.hide_smartbanner();
        SceneManager.LoadScene(HouseAdScene, LoadMode.Additive);
    }

    private static bool Purchased() => ReaderXMLController.instance?.Ads_Purchase ?? false;
}
