/*
 * Connects the ironSource SDK to mediation and to the banner chain. Awake initialises the SDK,
 * then Start subscribes to its events and asks for a banner unless ads were purchased away.
 * Interstitial and video calls check the SDK's own readiness each time, while the banner's state
 * is remembered in isbanneravailable, which the load and failure reports set. A failed banner
 * passes the slot to AppLovin, and a finished video pays through rewardGate.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The ironSource adapter: interstitial, rewarded video (the SDK loads those by itself) and the third banner
/// of the chain. A banner that loads waits hidden until it is asked for.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class Ads_IrnSHandler : Component, IMediatedAdapter
{
    private static readonly RunLocal<Ads_IrnSHandler?> Instance = new();

    private readonly RewardGate rewardGate = new();
    /// <summary>
    /// Doubles as the marker for all three subscriptions: they are set together in Subscribe and
    /// cleared together in OnDisable, so null here means none is active.
    /// </summary>
    private Action? videoEnded;
    private Action? bannerLoaded;
    private Action<string>? bannerFailed;
    private bool started;

    public static Ads_IrnSHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>An ironSource banner is loaded.</summary>
    public bool isbanneravailable { get; set; }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        AdSdks.IronSource.Init(AdNetworkConfig.Reader?.IronSKey ?? "");
        // Requested after Init, and skipped for purchasers. The first banner waits for Start, when
        // its handlers are attached.
        if (!AdNetworkConfig.Purchased)
        {
            AdSdks.IronSource.LoadInterstitial();
        }
    }

    protected override void Start()
    {
        started = true;
        // Subscribing comes before the banner request so that its loaded or failed report finds a
        // handler.
        Subscribe();
        if (!AdNetworkConfig.Purchased)
        {
            loadbanner();
        }
    }

    protected override void OnEnable()
    {
        // Before Start has run this does nothing, which leaves the first subscription to Start and
        // avoids a double one.
        if (started && videoEnded is null)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        if (videoEnded is null)
        {
            return;
        }

        var sdk = AdSdks.IronSource;
        // Removal works because these fields hold the same delegates that were added; they are
        // nulled afterwards so that OnEnable can subscribe anew.
        sdk.RewardedVideoAdEnded -= videoEnded;
        sdk.BannerAdLoaded -= bannerLoaded;
        sdk.BannerAdLoadFailed -= bannerFailed;
        videoEnded = null;
        bannerLoaded = null;
        bannerFailed = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>
    /// Does one of two jobs depending on the flag. For example, the call from Start finds it false
    /// and requests a banner; OnBannerLoaded then sets it and keeps the banner hidden; the next
    /// call finds it true and displays the banner.
    /// </summary>
    public void loadbanner()
    {
        if (isbanneravailable)
        {
            // The flag stays true on this way out, so a call made after the house interstitial has
            // gone can show the same banner without a new load.
            if (Adscaller.is_houseinterstitial_on)
            {
                AdTrace.Raise("banner", "irns", "loadbanner: house interstitial up");
                return;
            }

            AdTrace.Raise("banner", "irns", "loadbanner: shown");
            // The AppLovin and AdMob banners are hidden first, so that they do not stay up beside
            // this one.
            AdsApplovinEventHandler.instance?.hidebanner();
            Adscaller.instance?.hide_admob_smartbanner();
            AdSdks.IronSource.DisplayBanner();
            return;
        }

        AdTrace.Raise("banner", "irns", "loadbanner: loading");
        AdSdks.IronSource.LoadBanner();
    }

    /// <summary>
    /// Unlike loadbanner, this neither requests a missing banner nor hides those of other networks.
    /// </summary>
    public void showbanner()
    {
        if (isbanneravailable && !Adscaller.is_houseinterstitial_on)
        {
            AdSdks.IronSource.DisplayBanner();
        }
    }

    /// <summary>
    /// Leaves isbanneravailable as it is, so a hidden banner can be displayed again without
    /// loading.
    /// </summary>
    public void hidebanner() => AdSdks.IronSource.HideBanner();

    public bool is_InterstitialReady() => AdSdks.IronSource.IsInterstitialReady();

    public bool is_RewardedVideoAvailable() => AdSdks.IronSource.IsRewardedVideoAvailable();

    public void load_instertital()
    {
        if (!AdSdks.IronSource.IsInterstitialReady())
        {
            AdSdks.IronSource.LoadInterstitial();
        }
    }

    public void show_instertitial()
    {
        if (AdSdks.IronSource.IsInterstitialReady())
        {
            AdSdks.IronSource.ShowInterstitial();
        }
    }

    // The SDK loads rewarded videos by itself; without one, the interstitial at least is kept loaded.
    public void load_rewardedvideo()
    {
        if (!AdSdks.IronSource.IsRewardedVideoAvailable())
        {
            AdSdks.IronSource.LoadInterstitial();
        }
    }

    public void show_rewardedvideo()
    {
        if (AdSdks.IronSource.IsRewardedVideoAvailable())
        {
            // Must precede the show call: the gate has to know of the view before its end is
            // reported.
            rewardGate.ViewStarted();
            AdSdks.IronSource.ShowRewardedVideo();
        }
    }

    /// <summary>
    /// Ends with this banner hidden but marked available; displaying it takes a later loadbanner or
    /// showbanner call.
    /// </summary>
    private void OnBannerLoaded()
    {
        AdsApplovinEventHandler.instance?.hidebanner();
        isbanneravailable = true;
        hidebanner();
    }

    /// <summary>
    /// Clearing the flag makes the next loadbanner request a fresh banner instead of displaying
    /// one. The error text is not used.
    /// </summary>
    private void OnBannerLoadFailed(string error)
    {
        isbanneravailable = false;
        AdTrace.Raise("banner", "irns", "failed: applovin next");
        AdsApplovinEventHandler.instance?.showBanner();
    }

    private void OnVideoEnded()
    {
        // A report the gate refuses ends here, before the trace and the reward.
        if (!rewardGate.TryPay())
        {
            return;
        }

        AdTrace.Raise("reward", "irns", "earned");
        MainAdsManagerController.instance?.give_Reward();
    }

    private void Subscribe()
    {
        var sdk = AdSdks.IronSource;
        videoEnded = MainThreadCallback.Wrap(OnVideoEnded);
        bannerLoaded = MainThreadCallback.Wrap(OnBannerLoaded);
        bannerFailed = MainThreadCallback.Wrap<string>(OnBannerLoadFailed);
        sdk.RewardedVideoAdEnded += videoEnded;
        sdk.BannerAdLoaded += bannerLoaded;
        sdk.BannerAdLoadFailed += bannerFailed;
    }

    // ---- Mediation ----

    // The walk asks the SDK itself whether an ad is ready.
    private static readonly MediatedCalls InterstitialCalls = new("interstitial ready", nameof(show_instertitial), nameof(load_instertital));
    private static readonly MediatedCalls VideoCalls = new("rewarded video available", nameof(show_rewardedvideo), nameof(load_rewardedvideo));

    static string IMediatedAdapter.Token => "irns";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? AdSdks.IronSource.IsInterstitialReady() : AdSdks.IronSource.IsRewardedVideoAvailable();

    /// <summary>
    /// Both targets check readiness again, so a call with nothing loaded shows nothing.
    /// </summary>
    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(show_instertitial, show_rewardedvideo);

    /// <summary>
    /// For the video format this can end in an interstitial load, by way of load_rewardedvideo.
    /// </summary>
    void IMediatedNetwork.Load(MediatedFormat format) => format.Call(load_instertital, load_rewardedvideo);
}
