using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// The AdMob adapter: bottom banner, medium rectangle, interstitial and rewarded video, one ready flag
/// each for the mediation walk. It is also home of the game-wide banner switch and of the four placement
/// entry points the screens call.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class Adscaller : Component, IMediatedAdapter
{
    private static readonly RunLocal<Adscaller?> Instance = new();
    private static readonly RunLocal<IAdMobBannerView?> BannerView = new();
    private static readonly RunLocal<IAdMobBannerView?> BannerRec = new();
    private static readonly RunLocal<IAdMobInterstitial?> Interstitial = new();
    private static readonly RunLocal<IAdMobRewardedVideo?> RewardedVideo = new();
    private static readonly RunLocal<bool> VideoCallbacksSet = new();
    private static readonly RunLocal<bool> HouseInterstitialOn = new();

    /// <summary>
    /// Guards against paying twice: show_AdmobVideo tells it that a view has started, and
    /// HandleRewardedAd asks it before paying.
    /// </summary>
    private readonly RewardGate rewardGate = new();
    /// <summary>
    /// True from a rectangle request until one of its two load handlers runs. Both must clear it,
    /// because request_admob_mediumrectangle returns early while it is set.
    /// </summary>
    private bool checkingrecad;
    /// <summary>
    /// The same guard for the bottom banner, cleared by HandleAdLoaded and HandleAdFailedToLoad.
    /// </summary>
    private bool checkingbanad;

    // A screen has asked for the rectangle and not hidden it since: shown again when a house ad closes.
    private bool rectangleWanted;

    public static Adscaller? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>The bottom banner.</summary>
    public static IAdMobBannerView? bannerView
    {
        get => BannerView.Value;
        private set => BannerView.Value = value;
    }

    /// <summary>The medium rectangle.</summary>
    public static IAdMobBannerView? bannerRec
    {
        get => BannerRec.Value;
        private set => BannerRec.Value = value;
    }

    public static IAdMobInterstitial? interstitial
    {
        get => Interstitial.Value;
        private set => Interstitial.Value = value;
    }

    /// <summary>The SDK's shared rewarded-video object, taken at each video request.</summary>
    public static IAdMobRewardedVideo? rewardedvideo
    {
        get => RewardedVideo.Value;
        private set => RewardedVideo.Value = value;
    }

    /// <summary>
    /// Set by HandleAdLoaded, cleared by a failed load and by Start. While it is true, a banner
    /// request shows the existing view instead of building a new one.
    /// </summary>
    public bool checkisbanner { get; set; }

    /// <summary>
    /// The rectangle's counterpart of checkisbanner. AdmobNativeController reads it to choose
    /// between showing and requesting when a screen opens.
    /// </summary>
    public bool checkisrectangle { get; set; }

    /// <summary>An interstitial is loaded: the mediation ready test for "admob".</summary>
    public bool checkisinterstitial { get; set; }

    /// <summary>A rewarded video is loaded: the mediation ready test for "admob" videos.</summary>
    public bool checkisvideo { get; set; }

    /// <summary>Consecutive interstitial load failures since the last success.</summary>
    public int count_intertitialAttempt { get; set; }

    /// <summary>Which order the next pause interstitial uses (0, 1 or 2).</summary>
    public int pausecount { get; set; }

    /// <summary>A medium-rectangle load is in progress.</summary>
    public bool IsLoadingRectangle => checkingrecad;

    /// <summary>A bottom-banner load is in progress.</summary>
    public bool IsLoadingBanner => checkingbanad;

    /// <summary>
    /// The full-screen house interstitial is up: no banner or rectangle shows over it (they sit above the
    /// game's canvases and would cover its buttons). Loads still finish, hidden.
    /// </summary>
    public static bool is_houseinterstitial_on => HouseInterstitialOn.Value;

    private static ReaderXMLController? Reader => ReaderXMLController.instance;

    /// <summary>
    /// Without a reader the answer is false, so ads count as not removed until the configuration
    /// says otherwise.
    /// </summary>
    private static bool Purchased => Reader?.Ads_Purchase ?? false;

    /// <summary>Banner and rectangle work only on Android and while ads are not removed.</summary>
    private static bool Allowed => !Purchased && Device.IsAndroid;

    protected override void Awake()
    {
        // Registered in Awake, because startupadscaller in Start goes through the static instance
        // and would do nothing if it were still null.
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        request_admob_mediumrectangle();
    }

    protected override void Start()
    {
        count_intertitialAttempt = 0;
        checkisinterstitial = false;
        checkisbanner = false;
        checkisrectangle = false;
        // RequestInterstitial has no purchase test of its own, so the test has to stand before the
        // startup requests. The banner methods test again through Allowed.
        if (Purchased)
        {
            return;
        }

        startupadscaller();
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        // Clears the registration only if it is still this component's, so destroying an older one
        // does not unregister its successor.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void startupadscaller()
    {
        if (Device.IsAndroid)
        {
            instance?.show_smartbanner();
        }
    }

    // ---- The banner switch ----

    public void show_smartbanner()
    {
        if (!Allowed)
        {
            return;
        }

        if (is_houseinterstitial_on)
        {
            AdTrace.Raise("banner", "", "show_smartbanner: house interstitial up");
            return;
        }

        // The Audience Network banner leads the chain; without its adapter the slot passes straight to ours.
        if (FB_BannerEventHandler.instance is not { } fb)
        {
            AdTrace.Raise("banner", "fb", "show_smartbanner: first choice");
            MissingAdapters.Skip("fb", nameof(FB_BannerEventHandler), "load_Banner");
            request_admob_smartbanner();
            return;
        }

        if (fb.is_baner_on)
        {
            AdTrace.Raise("banner", "fb", "show_smartbanner: already on");
            return;
        }

        AdTrace.Raise("banner", "fb", "show_smartbanner: first choice");
        fb.load_Banner();
    }

    /// <summary>
    /// Clears the bottom slot whichever network holds it: fb, AdMob, applovin and irns are each
    /// told to hide. The medium rectangle is not touched. The house full-screen ad calls this
    /// before its scene is loaded.
    /// </summary>
    public void hide_smartbanner()
    {
        if (FB_BannerEventHandler.instance is { } fb)
        {
            fb.ondestroy_Banner();
        }
        else
        {
            MissingAdapters.Skip("fb", nameof(FB_BannerEventHandler), "ondestroy_Banner");
        }

        hide_admob_smartbanner();
        HideLowerBanners();
    }

    /// <summary>
    /// Hides the applovin and irns banners. It runs when the AdMob banner loads or is shown, so
    /// that two networks do not share the bottom slot, and again as part of hide_smartbanner.
    /// </summary>
    private static void HideLowerBanners()
    {
        if (AdsApplovinEventHandler.instance is { } applovin)
        {
            applovin.hidebanner();
        }
        else
        {
            MissingAdapters.Skip("applovin", nameof(AdsApplovinEventHandler), "hidebanner");
        }

        if (Ads_IrnSHandler.instance is { } irns)
        {
            irns.hidebanner();
        }
        else
        {
            MissingAdapters.Skip("irns", nameof(Ads_IrnSHandler), "hidebanner");
        }
    }

    // ---- Bottom banner ----

    public void request_admob_smartbanner()
    {
        if (!Allowed)
        {
            return;
        }

        if (checkisbanner)
        {
            show_admob_smartbanner();
            return;
        }

        if (checkingbanad)
        {
            return;
        }

        checkingbanad = true;
        bannerView = NewView(bannerView, Reader?.Admobbanner, AdMobSize.Banner, AdMobPosition.Bottom, HandleAdLoaded, HandleAdFailedToLoad);
        bannerView.LoadAd();
    }

    public void show_admob_smartbanner()
    {
        if (!Allowed || !checkisbanner || is_houseinterstitial_on)
        {
            return;
        }

        HideLowerBanners();
        bannerView?.Show();
    }

    /// <summary>
    /// Without a loaded banner there is nothing to hide, so the call does nothing.
    /// </summary>
    public void hide_admob_smartbanner()
    {
        if (Allowed && checkisbanner)
        {
            bannerView?.Hide();
        }
    }

    public void HandleAdLoaded()
    {
        Log.Info("HandleAdLoaded event received.");
        HideLowerBanners();
        checkingbanad = false;
        checkisbanner = true;

        // A loaded view shows itself; under the house interstitial it waits for the banner switch.
        if (is_houseinterstitial_on)
        {
            hide_admob_smartbanner();
        }
    }

    /// <summary>
    /// Both flags are cleared first, so a later request can build a new view. The slot then passes
    /// to irns, or the gap is reported when that adapter is missing.
    /// </summary>
    public void HandleAdFailedToLoad(string message)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        checkingbanad = false;
        checkisbanner = false;
        if (Ads_IrnSHandler.instance is { } irns)
        {
            AdTrace.Raise("banner", "admob", "failed: irns next");
            irns.loadbanner();
        }
        else
        {
            MissingAdapters.Skip("irns", nameof(Ads_IrnSHandler), "loadbanner");
        }
    }

    public void HandleAdOpened() => Log.Info("HandleAdOpened event received");

    public void HandleAdClosed() => Log.Info("HandleAdClosed event received");

    public void HandleAdLeftApplication() => Log.Info("HandleAdLeftApplication event received");

    // ---- Medium rectangle ----

    public void request_admob_mediumrectangle()
    {
        if (!Allowed)
        {
            return;
        }

        if (checkisrectangle)
        {
            show_admob_mediumrectangle();
            return;
        }

        if (checkingrecad)
        {
            return;
        }

        checkingrecad = true;
        bannerRec = NewView(bannerRec, Reader?.AdmobRec, AdMobSize.MediumRectangle, AdMobPosition.TopLeft, HandleAdLoadedRec, HandleAdFailedToLoadRec);
        bannerRec.LoadAd();
    }

    /// <summary>
    /// A fresh banner view in place of <paramref name="old"/>, its callbacks wired: what the bottom banner and
    /// the rectangle share. The caller keeps it before loading, so a callback finds it in place.
    /// </summary>
    private IAdMobBannerView NewView(IAdMobBannerView? old, string? unit, AdMobSize size, AdMobPosition position, Action loaded, Action<string> failed)
    {
        old?.Destroy();
        var view = AdSdks.AdMob.CreateBannerView(unit ?? "", size, position);
        view.Loaded += MainThreadCallback.Wrap(loaded);
        view.FailedToLoad += MainThreadCallback.Wrap(failed);
        view.Opening += MainThreadCallback.Wrap(HandleAdOpened);
        view.Closed += MainThreadCallback.Wrap(HandleAdClosed);
        view.LeavingApplication += MainThreadCallback.Wrap(HandleAdLeftApplication);
        return view;
    }

    public void show_admob_mediumrectangle()
    {
        if (Allowed && checkisrectangle)
        {
            rectangleWanted = true;
            if (!is_houseinterstitial_on)
            {
                bannerRec?.Show();
            }
        }
    }

    public void hide_admob_mediumrectangle()
    {
        if (Allowed)
        {
            rectangleWanted = false;
            bannerRec?.Hide();
        }
    }

    // ---- Under the house interstitial ----

    /// <summary>The house interstitial has opened: every banner and the rectangle go until it closes.</summary>
    public void hide_for_houseinterstitial()
    {
        HouseInterstitialOn.Value = true;
        AdTrace.Raise("banner", "", "house interstitial up: banners and rectangle hidden");
        hide_smartbanner();
        if (Allowed)
        {
            bannerRec?.Hide();
        }
    }

    /// <summary>
    /// The house interstitial has gone: the rectangle comes back if its screen still wants it. The banner
    /// comes back only through the banner switch (the ad's close does that; an ad that left at once because
    /// house ads are off leaves it hidden).
    /// </summary>
    public void restore_after_houseinterstitial()
    {
        if (!HouseInterstitialOn.Value)
        {
            return;
        }

        HouseInterstitialOn.Value = false;
        if (rectangleWanted)
        {
            show_admob_mediumrectangle();
        }
    }

    /// <summary>
    /// A loaded rectangle is hidden straight away and waits for a show call. This keeps the one
    /// requested in Awake from appearing on a screen that did not ask for it.
    /// </summary>
    public void HandleAdLoadedRec()
    {
        Log.Info("HandleAdLoaded event received.");
        checkisrectangle = true;
        hide_admob_mediumrectangle();
        checkingrecad = false;
    }

    public void HandleAdFailedToLoadRec(string message)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: " + message);
        checkisrectangle = false;
        checkingrecad = false;
    }

    // ---- Interstitial ----

    public void RequestInterstitial()
    {
        // Ready means a show would show now: the new object has nothing loaded yet.
        checkisinterstitial = false;
        interstitial?.Destroy();
        var ad = AdSdks.AdMob.CreateInterstitial(Reader?.AdmobInter ?? "");
        ad.Loaded += MainThreadCallback.Wrap(HandleInterstitialLoaded);
        ad.FailedToLoad += MainThreadCallback.Wrap<string>(HandleInterstitialFailedToLoad);
        ad.Opening += MainThreadCallback.Wrap(HandleInterstitialOpened);
        ad.Closed += MainThreadCallback.Wrap(HandleInterstitialClosed);
        ad.LeavingApplication += MainThreadCallback.Wrap(HandleInterstitialLeftApplication);
        interstitial = ad;
        ad.LoadAd();
    }

    /// <summary>Shows the loaded interstitial; it is used up, so the ready flag waits for the next load.</summary>
    public void show_AdmobInsterstitial()
    {
        checkisinterstitial = false;
        interstitial?.Show();
    }

    public void HandleInterstitialLoaded()
    {
        Log.Info("HandleInterstitialLoaded admob event received.");
        count_intertitialAttempt = 0;
        checkisinterstitial = true;
    }

    public void HandleInterstitialFailedToLoad(string message)
    {
        Log.Info("HandleInterstitialFailedToLoad admob event received with message: " + message);
        checkisinterstitial = false;
        // Failures in a row count 1, 2, 3 and so on. The first gives 1 and retries; the second
        // gives 2 and stops. A request from mediation that then fails gives 3 and is not retried
        // either, until a successful load sets the count back to 0.
        count_intertitialAttempt++;

        // One failure gets one immediate retry; a second in a row waits for mediation to ask again.
        if (count_intertitialAttempt <= 1)
        {
            RequestInterstitial();
        }
    }

    public void HandleInterstitialOpened()
    {
        Log.Info("HandleInterstitialOpened admob event received");
        RequestInterstitial();
    }

    public void HandleInterstitialClosed() => Log.Info("HandleInterstitialClosed admob event received");

    public void HandleInterstitialLeftApplication() => Log.Info("HandleInterstitialLeftApplication admob event received");

    // ---- Rewarded video ----

    public void RequestVideo()
    {
        checkisvideo = false;
        var video = AdSdks.AdMob.RewardedVideo;
        rewardedvideo = video;

        // The object is shared for the run: its callbacks are registered once, so one report is one call.
        if (!VideoCallbacksSet.Value)
        {
            VideoCallbacksSet.Value = true;
            video.Loaded += MainThreadCallback.Wrap(HandleVideoLoaded);
            video.FailedToLoad += MainThreadCallback.Wrap<string>(HandleVideoFailedToLoad);
            video.Opening += MainThreadCallback.Wrap(HandleVideoOpened);
            video.Closed += MainThreadCallback.Wrap(HandleVideoClosed);
            video.Rewarded += MainThreadCallback.Wrap(HandleRewardedAd);
            video.LeavingApplication += MainThreadCallback.Wrap(HandleVideoLeftApplication);
        }

        video.LoadAd(Reader?.AdmobVideo ?? "");
    }

    public void show_AdmobVideo()
    {
        if (rewardedvideo is not { } video)
        {
            return;
        }

        checkisvideo = false;
        rewardGate.ViewStarted();
        video.Show();
    }

    public void HandleVideoLoaded()
    {
        Log.Info("HandleVideoLoaded admob event received.");
        checkisvideo = true;
    }

    public void HandleVideoFailedToLoad(string message)
    {
        Log.Info("HandleVideoFailedToLoad admob event received with message: " + message);
        checkisvideo = false;
    }

    /// <summary>
    /// Loads the next video while this one plays. The reward gate is left alone here, because the
    /// running view may still have its reward to report.
    /// </summary>
    public void HandleVideoOpened()
    {
        Log.Info("HandleVideoOpened admob event received");
        RequestVideo();
    }

    public void HandleVideoClosed() => Log.Info("HandleVideoClosed admob event received");

    public void HandleRewardedAd()
    {
        // TryPay comes before anything is paid, so a second report for the same view ends here and
        // videocomplete is raised once.
        if (!rewardGate.TryPay())
        {
            Log.Info("admob reward report ignored: this view has already paid");
            AdTrace.Raise("reward", "admob", "repeated report ignored");
            return;
        }

        AdTrace.Raise("reward", "admob", "earned");
        MainAdsManagerController.instance?.give_Reward();
    }

    public void HandleVideoLeftApplication() => Log.Info("HandleVideoLeftApplication admob event received");

    // ---- Placements ----

    public void on_levelselection()
    {
        // The reader's flag switches the placement off when true; with no reader it counts as
        // false and the placement goes ahead. Level selection uses ad order 0, success or failure
        // order 1, and exit order 2.
        if (Placement(nameof(on_levelselection), Reader?.checkFull_LevelMain ?? false))
        {
            Manager()?.show_AD_Inster_NOW(0);
        }
    }

    public void on_fail_sucess_commercial_AD()
    {
        if (Placement(nameof(on_fail_sucess_commercial_AD), Reader?.checkFull_SuccessFail ?? false))
        {
            Manager()?.show_AD_Inster_NOW(1);
        }
    }

    public void on_exit_AD()
    {
        if (Placement(nameof(on_exit_AD), Reader?.checkFull_Exit ?? false))
        {
            Manager()?.show_AD_Inster_NOW(2);
        }
    }

    public void on_pause_AD()
    {
        // A refused placement returns before the switch, so pausecount does not move and the next
        // accepted pause uses the order that was due.
        if (!Placement(nameof(on_pause_AD), Reader?.checkFull_Pause ?? false))
        {
            return;
        }

        // The pause placement takes the three interstitial orders in turn, whether or not an ad shows.
        switch (pausecount)
        {
            // Starting from 0, four accepted pauses use orders 0, 1, 2 and 0. The count moves on
            // even when Manager() returns null and the request is dropped.
            case 0:
                Manager()?.show_AD_Inster_NOW(0);
                pausecount = 1;
                break;
            case 1:
                Manager()?.show_AD_Inster_NOW(1);
                pausecount = 2;
                break;
            case 2:
                Manager()?.show_AD_Inster_NOW(2);
                pausecount = 0;
                break;
        }
    }

    /// <summary>Whether a placement goes ahead: not switched off, and on Android.</summary>
    private static bool Placement(string name, bool suppressed)
    {
        // The switch is tested before the platform, so a switched-off placement is traced as such
        // on every platform.
        if (suppressed)
        {
            AdTrace.Raise("placement", "", name + ": switched off");
            return false;
        }

        if (!Device.IsAndroid)
        {
            AdTrace.Raise("placement", "", name + ": not on Android");
            return false;
        }

        AdTrace.Raise("placement", "", name);
        return true;
    }

    /// <summary>
    /// Gives null, with a trace, until MainAdsManagerController has run its Start, which is where
    /// it registers itself. Callers use ?. and so drop the request.
    /// </summary>
    private static MainAdsManagerController? Manager()
    {
        var manager = MainAdsManagerController.instance;
        if (manager is null)
        {
            AdTrace.Raise("missing", "", "MainAdsManagerController: request dropped");
        }

        return manager;
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(checkisinterstitial), nameof(show_AdmobInsterstitial), nameof(RequestInterstitial));
    private static readonly MediatedCalls VideoCalls = new(nameof(checkisvideo), nameof(show_AdmobVideo), nameof(RequestVideo));

    static string IMediatedAdapter.Token => "admob";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? checkisinterstitial : checkisvideo;

    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(show_AdmobInsterstitial, show_AdmobVideo);

    void IMediatedNetwork.Load(MediatedFormat format) => format.Call(RequestInterstitial, RequestVideo);
}
