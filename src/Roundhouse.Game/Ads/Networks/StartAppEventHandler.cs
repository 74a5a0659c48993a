using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The StartApp adapter (Android only): an interstitial kept loaded with a small retry budget of its own,
/// and the rewarded load that mediation uses as its last video fallback. The SDK is started with its id by
/// the configuration reader, not here.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class StartAppEventHandler : Component, IMediatedAdapter
{
    private static readonly RunLocal<StartAppEventHandler?> Instance = new();

    private AdEventListener? adEventListener;
    private AdDisplayListener? adDisplayListener;
    private VideoEventListener? videoEventListener;

    public static StartAppEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public bool is_Available_Interest { get; set; }

    public bool is_Available_RewardVideo { get; set; }

    public bool is_Complete_Video { get; set; }

    /// <summary>Interstitial load failures retried since the last received ad or show.</summary>
    public int count_InterestAttempt { get; set; }

    public int count_VideoAttempt { get; set; }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        if (!Device.IsAndroid)
        {
            return;
        }

        adEventListener = new AdEventListener(this);
        adDisplayListener = new AdDisplayListener();
        videoEventListener = new VideoEventListener(this);
        AdSdks.StartApp.VideoCompleted += MainThreadCallback.Wrap(OnVideoCompleted);
        count_InterestAttempt = 0;
        count_VideoAttempt = 0;
        is_Available_Interest = false;
        is_Available_RewardVideo = false;
        is_Complete_Video = false;
        if (AdNetworkConfig.Purchased)
        {
            return;
        }

        request_interest();
        request_rewardvideo();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void request_interest()
    {
        if (adEventListener is null)
        {
            return;
        }

        AdTrace.Raise("load", "startapp", "request_interest");
        AdSdks.StartApp.LoadAd(StartAppAdMode.Automatic, adEventListener);
    }

    public void show_Interestad()
    {
        AdTrace.Raise("show", "startapp", "show_Interestad");
        AdSdks.StartApp.ShowAd(adDisplayListener);

        // The shown ad is used up: not ready again until the preload below has been received.
        is_Available_Interest = false;
        count_InterestAttempt = 0;
        request_interest();
    }

    // The rewarded load has its own listener pair, so the interstitial listeners stay untouched by it.
    public void request_rewardvideo()
    {
        if (videoEventListener is null)
        {
            return;
        }

        AdTrace.Raise("load", "startapp", "request_rewardvideo");
        AdSdks.StartApp.LoadAd(StartAppAdMode.RewardedVideo, videoEventListener);
    }

    public void show_InterestVideoad() => request_rewardvideo();

    private void OnReceiveAd()
    {
        is_Available_Interest = true;
        count_InterestAttempt = 0;
        Log.Info("Ad startappreceived");
    }

    private void OnFailedToReceiveAd()
    {
        is_Available_Interest = false;

        // Two retries in a row at most; a received ad or a show gives the budget back.
        if (count_InterestAttempt <= 1)
        {
            count_InterestAttempt++;
            request_interest();
        }

        Log.Info("Ad startappfailed to receive");
    }

    private void OnReceiveVideo()
    {
        is_Available_RewardVideo = true;
        count_VideoAttempt = 0;
        is_Complete_Video = false;
        Log.Info("Ad Videoreceived");
    }

    private void OnFailedToReceiveVideo()
    {
        is_Available_RewardVideo = false;
        if (count_VideoAttempt <= 1)
        {
            count_VideoAttempt++;
            request_rewardvideo();
        }

        Log.Info("Ad failed to receive Video");
    }

    // StartApp is in no rewarded order: its SDK plays a loaded video only when an interstitial placement
    // shows what it loaded last, and an interstitial never pays (it would pay whatever offer was left
    // subscribed on a screen).
    private void OnVideoCompleted()
    {
        is_Complete_Video = true;
        Log.Info("Rewarded Video Completed");
        AdTrace.Raise("reward", "startapp", "not paid: shown for an interstitial placement");
    }

    private sealed class AdEventListener(StartAppEventHandler owner) : IStartAppAdListener
    {
        private readonly Action received = MainThreadCallback.Wrap(owner.OnReceiveAd);
        private readonly Action failed = MainThreadCallback.Wrap(owner.OnFailedToReceiveAd);

        public void onReceiveAd() => received();

        public void onFailedToReceiveAd(string error) => failed();
    }

    private sealed class AdDisplayListener : IStartAppDisplayListener
    {
        public void adHidden() => Log.Info("Ad startappInstHidden");

        public void adDisplayed() => Log.Info("Ad startappInstDisplayed");

        public void adClicked() => Log.Info("Ad startappInstClicked");
    }

    private sealed class VideoEventListener(StartAppEventHandler owner) : IStartAppAdListener
    {
        private readonly Action received = MainThreadCallback.Wrap(owner.OnReceiveVideo);
        private readonly Action failed = MainThreadCallback.Wrap(owner.OnFailedToReceiveVideo);

        public void onReceiveAd() => received();

        public void onFailedToReceiveAd(string error) => failed();
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_Available_Interest), nameof(show_Interestad), nameof(request_interest));

    static string IMediatedAdapter.Token => "startapp";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : null;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => is_Available_Interest;

    void IMediatedNetwork.Show(MediatedFormat format) => show_Interestad();

    void IMediatedNetwork.Load(MediatedFormat format) => request_interest();
}
