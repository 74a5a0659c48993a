/*
 * Wraps the Chartboost SDK for the mediation layer: Awake creates the SDK, Start turns on
 * auto-caching, subscribes to completion reports and asks for the first ads, and the interface
 * methods at the end route each format to the public methods. A rewarded view meets rewardGate
 * twice, once when it is shown and once when its completion is reported, and a report the gate
 * refuses goes no further. The subscription is dropped while the component is disabled and made
 * again on enable.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>The Chartboost adapter, at the SDK's default location: readiness is whether an ad is cached.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdsChartboostController : Component, IMediatedAdapter
{
    private static readonly RunLocal<AdsChartboostController?> Instance = new();

    private readonly RewardGate rewardGate = new();
    /// <summary>
    /// Holds the very delegate that was added to the SDK event, since removing a freshly built
    /// lambda would remove nothing. Null means not subscribed.
    /// </summary>
    private Action<string, int>? completed;
    /// <summary>
    /// Stops OnEnable from subscribing ahead of Start; otherwise Start would add a second handler
    /// and overwrite the reference needed to remove the first.
    /// </summary>
    private bool started;

    public static AdsChartboostController? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        var reader = AdNetworkConfig.Reader;
        AdSdks.Chartboost.CreateWithAppId(reader?.CBAppId ?? "", reader?.CBSignId ?? "");
    }

    protected override void Start()
    {
        var sdk = AdSdks.Chartboost;
        sdk.SetAutoCacheAds(true);
        started = true;
        Subscribe();
        // A purchase stops just the interstitial request below; rewarded videos are loaded for
        // purchasers too.
        load_rewardedvideo();
        if (!AdNetworkConfig.Purchased)
        {
            load_instertital();
        }
    }

    // Subscribed again when the component comes back, so a disable-enable cycle keeps paying.
    protected override void OnEnable()
    {
        if (completed is null && started)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        if (completed is not null)
        {
            AdSdks.Chartboost.DidCompleteRewardedVideo -= completed;
            completed = null;
        }
    }

    protected override void OnDestroy()
    {
        // Clears the slot only if it still holds this component, so destroying an older one cannot
        // unregister its successor.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void load_instertital()
    {
        if (!AdSdks.Chartboost.HasInterstitial())
        {
            AdSdks.Chartboost.CacheInterstitial();
        }
    }

    public void load_rewardedvideo()
    {
        if (!AdSdks.Chartboost.HasRewardedVideo())
        {
            AdSdks.Chartboost.CacheRewardedVideo();
        }
    }

    public void show_instertitial()
    {
        if (AdSdks.Chartboost.HasInterstitial())
        {
            AdSdks.Chartboost.ShowInterstitial();
        }
    }

    public void show_rewardedvideo()
    {
        if (AdSdks.Chartboost.HasRewardedVideo())
        {
            // The gate is told first, so a completion raised during the show call already finds a
            // started view.
            rewardGate.ViewStarted();
            AdSdks.Chartboost.ShowRewardedVideo();
        }
    }

    public bool is_AvailableInstertitial() => AdSdks.Chartboost.HasInterstitial();

    public bool is_Chartboost_VideoAvailable() => AdSdks.Chartboost.HasRewardedVideo();

    /// <summary>
    /// Neither argument affects the payout: the gate decides whether to pay, and give_Reward is
    /// called without an amount.
    /// </summary>
    public void didCompleteRewardedVideo(string location, int reward)
    {
        if (!rewardGate.TryPay())
        {
            return;
        }

        AdTrace.Raise("reward", "cb", "earned");
        MainAdsManagerController.instance?.give_Reward();
    }

    private void Subscribe()
    {
        // The wrapped handler takes one argument, so the event's two values travel through it as a
        // tuple.
        var handler = MainThreadCallback.Wrap<(string Location, int Reward)>(r => didCompleteRewardedVideo(r.Location, r.Reward));
        completed = (location, reward) => handler((location, reward));
        AdSdks.Chartboost.DidCompleteRewardedVideo += completed;
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_AvailableInstertitial), nameof(show_instertitial), nameof(load_instertital));
    private static readonly MediatedCalls VideoCalls = new(nameof(is_Chartboost_VideoAvailable), nameof(show_rewardedvideo), nameof(load_rewardedvideo));

    static string IMediatedAdapter.Token => "cb";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    /// <summary>
    /// A two-way choice: whatever is not Interstitial gets the video calls, and IsReady splits the
    /// same way.
    /// </summary>
    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? is_AvailableInstertitial() : is_Chartboost_VideoAvailable();

    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(show_instertitial, show_rewardedvideo);

    void IMediatedNetwork.Load(MediatedFormat format) => format.Call(load_instertital, load_rewardedvideo);
}
