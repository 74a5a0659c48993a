/*
 * Connects mediation to AppLovin's interstitials, rewarded videos and banner, keeping no readiness
 * flags of its own. Awake registers the instance and sets the SDK key; Start then initializes the
 * SDK, subscribes to its event texts and loads the first ads. Mediation's ready, show and load
 * calls go through the interface members at the end to the public methods, which hand them on to
 * the SDK. The event texts close the loop: a hidden ad triggers the next load of its kind, and an
 * approved reward is paid if the gate opened by the last rewarded show is still open.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The AppLovin adapter: readiness is asked of the SDK; outcomes arrive as the SDK's event texts at
/// <see cref="onAppLovinEventReceived"/>. It also carries the last banner of the banner chain.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdsApplovinEventHandler : Component, IMediatedAdapter
{
    /// <summary>The name of the receiver the SDK's event texts are addressed to.</summary>
    public const string EventReceiver = "MainMenu";

    private static readonly RunLocal<AdsApplovinEventHandler?> Instance = new();

    private readonly RewardGate rewardGate = new();

    public static AdsApplovinEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        // The key is set here so that it is in place before Start initializes the SDK.
        AdSdks.AppLovin.SetSdkKey(AdNetworkConfig.Reader?.ApplovinKey ?? "");
    }

    protected override void Start()
    {
        var sdk = AdSdks.AppLovin;
        sdk.InitializeSdk();
        sdk.SetUnityAdListener(EventReceiver);
        // Subscribed before the loads below, so events that follow from them reach the handler.
        sdk.EventReceived += MainThreadCallback.Wrap<string>(onAppLovinEventReceived);
        sdk.SetHasUserConsent("true");
        sdk.SetRewardedVideoUsername("demo_user");
        sdk.LoadRewardedInterstitial();
        // A remove-ads purchase holds back only this first interstitial preload; the rewarded
        // video above is loaded either way.
        if (!AdNetworkConfig.Purchased)
        {
            sdk.PreloadInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        // An older adapter being destroyed must not unregister a newer one that has since replaced
        // it in Awake.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void requestInterstitial() => AdSdks.AppLovin.PreloadInterstitial();

    public void ShowInterstitial() => AdSdks.AppLovin.ShowInterstitial();

    public bool is_AvailableInstertitial() => AdSdks.AppLovin.HasPreloadedInterstitial();

    public void requestRewardedInsterstitial() => AdSdks.AppLovin.LoadRewardedInterstitial();

    public void ShowRewardedInterstitial()
    {
        // Opened before the SDK call, so an approval that arrives during the show can already pay.
        rewardGate.ViewStarted();
        AdSdks.AppLovin.ShowRewardedInterstitial();
    }

    public bool is_AvailablerewardedVideo() => AdSdks.AppLovin.IsIncentInterstitialReady();

    public void showBanner()
    {
        // While the house interstitial is up the call ends here, without hiding or showing any
        // banner.
        if (Adscaller.is_houseinterstitial_on)
        {
            AdTrace.Raise("banner", "applovin", "showBanner: house interstitial up");
            return;
        }

        AdTrace.Raise("banner", "applovin", "showBanner");
        var sdk = AdSdks.AppLovin;
        // Takes down a banner that may already be up before asking for a new one.
        sdk.HideAd();
        sdk.ShowAd(IAppLovinSdk.PositionBottom, IAppLovinSdk.PositionBottom);
    }

    public void hidebanner() => AdSdks.AppLovin.HideAd();

    /// <summary>The SDK's event texts; only these three texts have an effect, compared whole.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        // There is no default case, so a longer text that merely contains one of these words
        // changes nothing.
        switch (ev)
        {
            case "REWARDAPPROVEDINFO":
                // One show pays once: if the approval text arrives twice after a single
                // ShowRewardedInterstitial, the second finds the gate closed.
                if (rewardGate.TryPay())
                {
                    AdTrace.Raise("reward", "applovin", "earned");
                    MainAdsManagerController.instance?.give_Reward();
                }

                break;
            case "HIDDENINTER":
                Log.Info("interstiital closed. preload the interstitial");
                // Closing an interstitial preloads the next one, so after the first load the
                // supply renews itself without mediation asking.
                AdSdks.AppLovin.PreloadInterstitial();
                break;
            // Leaves the reward gate alone, so an approval that arrives after the video was hidden
            // still pays.
            case "HIDDENREWARDED":
                Log.Info("rewarded video closed. Preload the next video");
                AdSdks.AppLovin.LoadRewardedInterstitial();
                break;
        }
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_AvailableInstertitial), nameof(ShowInterstitial), nameof(requestInterstitial));
    private static readonly MediatedCalls VideoCalls = new(nameof(is_AvailablerewardedVideo), nameof(ShowRewardedInterstitial), nameof(requestRewardedInsterstitial));

    static string IMediatedAdapter.Token => "applovin";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    /// <summary>
    /// Any format other than Interstitial gets the rewarded video's names, matching the choice made
    /// in IsReady.
    /// </summary>
    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? is_AvailableInstertitial() : is_AvailablerewardedVideo();

    /// <summary>
    /// The interstitial method is passed first and the rewarded one second; Load keeps the same
    /// order.
    /// </summary>
    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(ShowInterstitial, ShowRewardedInterstitial);

    void IMediatedNetwork.Load(MediatedFormat format) => format.Call(requestInterstitial, requestRewardedInsterstitial);
}
