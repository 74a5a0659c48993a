/*
 * Runs interstitials and rewarded videos through two AdColony zones and reports to mediation
 * whether either is ready. On Android, Start configures the SDK, subscribes to its events and
 * sends the first requests; elsewhere the load methods return early. A filled request is matched
 * to its zone, which stores the ad and raises that zone's ready flag, and a close, expiry or
 * failed request lowers the flag again. Mediation reads the flags and calls the show and load
 * methods through the interface members at the end. A reward report passes the gate opened by the
 * video show before it reaches the ads controller.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The AdColony adapter (Android only): one zone for interstitials, one for rewarded videos. Its flags, not
/// the ad objects, tell mediation what is ready; nothing re-requests on its own.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdColonyAdsEventHandler : Component, IMediatedAdapter
{
    private static readonly RunLocal<AdColonyAdsEventHandler?> Instance = new();

    private readonly RewardGate rewardGate = new();
    /// <summary>
    /// True once Start has begun setting up on Android; both request methods return early while it
    /// is false.
    /// </summary>
    private bool configured;

    public static AdColonyAdsEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>The loaded interstitial; it stays set after closing.</summary>
    public IAdColonyInterstitial? _ad { get; private set; }

    /// <summary>The loaded rewarded video; it stays set after closing.</summary>
    public IAdColonyInterstitial? video_ad { get; private set; }

    public bool is_Available_interst { get; set; }

    public bool is_Available_video { get; set; }

    /// <summary>
    /// Read from the configuration at each use, so requests and the zone comparisons in the
    /// callbacks follow the reader's current value.
    /// </summary>
    private static string InterstitialZone => AdNetworkConfig.Reader?.AdcolonyId ?? "";

    private static string VideoZone => AdNetworkConfig.Reader?.AdcolonyIdVideo ?? "";

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        is_Available_interst = false;
        is_Available_video = false;
        if (!Device.IsAndroid)
        {
            return;
        }

        // Must be set before the two requests at the end of this method, which would otherwise
        // return without asking for anything.
        configured = true;
        var sdk = AdSdks.AdColony;
        var options = new AdColonyAppOptions("all", "foo", true, "1");
        sdk.Configure(AdNetworkConfig.Reader?.Adcolony_AppId ?? "", options, new[] { InterstitialZone, VideoZone });
        // The handlers are attached before the first requests, so an early answer still finds
        // them.
        sdk.OnRequestInterstitial += MainThreadCallback.Wrap<IAdColonyInterstitial>(OnRequestFilled);
        sdk.OnExpiring += MainThreadCallback.Wrap<IAdColonyInterstitial>(OnGone);
        sdk.OnClosed += MainThreadCallback.Wrap<IAdColonyInterstitial>(OnGone);
        sdk.OnRequestInterstitialFailedWithZone += MainThreadCallback.Wrap<string>(OnRequestFailed);
        var granted = MainThreadCallback.Wrap(OnRewardGranted);
        // The report's four arguments are dropped: whether it pays is up to the gate, and what it
        // pays is up to give_Reward.
        sdk.OnRewardGranted += (_, _, _, _) => granted();
        Adcolony_Videoads();
        // A remove-ads purchase skips this first interstitial request but not the video request
        // above. RequestAd does not test the purchase itself.
        if (!AdNetworkConfig.Purchased)
        {
            RequestAd();
        }
    }

    protected override void OnDestroy()
    {
        // If a second adapter has already taken over in Awake, destroying the older one must not
        // clear the newer one's registration.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    // Off Android the SDK is never configured, so mediation's load calls stay idle there too.
    public void RequestAd()
    {
        if (!configured)
        {
            return;
        }

        AdTrace.Raise("load", "adcolony", "RequestAd " + InterstitialZone);
        AdSdks.AdColony.RequestInterstitial(InterstitialZone, true, true);
    }

    public void Adcolony_Videoads()
    {
        if (!configured)
        {
            return;
        }

        AdTrace.Raise("load", "adcolony", "Adcolony_Videoads " + VideoZone);
        AdSdks.AdColony.RequestInterstitial(VideoZone, false, false);
    }

    public void PlayAd()
    {
        // Does nothing until an interstitial has been filled. The ready flag is not tested here;
        // mediation asks for it through IsReady.
        if (_ad is { } ad)
        {
            Log.Info("adc ad is persent");
            ad.Show();
        }
    }

    public void Play_VideoAd()
    {
        if (video_ad is { } ad)
        {
            Log.Info("adc ad is persent");
            // Opened before Show, so a reward report raised while the video is being shown already
            // finds the gate open.
            rewardGate.ViewStarted();
            ad.Show();
        }
    }

    private void OnRequestFilled(IAdColonyInterstitial ad)
    {
        Log.Info("adcolony ad SIMPLE onreqinst");
        // Both zones share the SDK's one fill event, so the ad's zone decides which slot and flag
        // it fills. An ad from any other zone is ignored.
        if (ad.ZoneId == InterstitialZone)
        {
            is_Available_interst = true;
            _ad = ad;
        }
        else if (ad.ZoneId == VideoZone)
        {
            is_Available_video = true;
            video_ad = ad;
        }
    }

    /// <summary>
    /// Serves both expiry and closing: the zone stops being ready until another request is filled,
    /// and no request is sent from here.
    /// </summary>
    private void OnGone(IAdColonyInterstitial ad) => ClearZone(ad.ZoneId);

    private void OnRequestFailed(string zone)
    {
        Log.Info("onRequestInterstitialFailedWithZone " + zone);
        ClearZone(zone);
    }

    /// <summary>
    /// Lowers the flag but leaves the stored ad in place. After a video closes, for example,
    /// is_Available_video is false while video_ad still holds that ad.
    /// </summary>
    private void ClearZone(string zone)
    {
        if (zone == InterstitialZone)
        {
            is_Available_interst = false;
        }
        else if (zone == VideoZone)
        {
            is_Available_video = false;
        }
    }

    private void OnRewardGranted()
    {
        // With two reports after one Play_VideoAd, the first closes the gate and pays, and the
        // second returns here.
        if (!rewardGate.TryPay())
        {
            return;
        }

        Log.Info("Reward granted to user");
        AdTrace.Raise("reward", "adcolony", "earned");
        MainAdsManagerController.instance?.give_Reward();
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_Available_interst), nameof(PlayAd), nameof(RequestAd));
    /// <summary>
    /// The names go in the order ready test, show, load, as for the interstitial above.
    /// </summary>
    private static readonly MediatedCalls VideoCalls = new(nameof(is_Available_video), nameof(Play_VideoAd), nameof(Adcolony_Videoads));

    static string IMediatedAdapter.Token => "adcolony";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    /// <summary>
    /// Anything other than Interstitial is treated as the rewarded video, here and in IsReady.
    /// </summary>
    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? is_Available_interst : is_Available_video;

    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(PlayAd, Play_VideoAd);

    void IMediatedNetwork.Load(MediatedFormat format) => format.Call(RequestAd, Adcolony_Videoads);
}
