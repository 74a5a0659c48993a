/*
 * Lets mediation show interstitials and rewarded videos from the Unity Ads SDK. Awake prepares the
 * two result callbacks, Start initialises the SDK on supported Android devices, and each show
 * method checks that its placement is ready before handing the SDK the matching callback. The
 * interstitial result is just logged; a video result of Finished goes through rewardGate and, if
 * accepted, on to MainAdsManagerController.
 */
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>The unityad network's adapter (Android only); the network keeps its two placements loaded by itself.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class UnityAdsEventHandler : Component, IMediatedAdapter
{
    /// <summary>
    /// Readiness check and show call must name the same placement, which is why both read these
    /// constants.
    /// </summary>
    public const string InterstitialPlacement = "video";
    public const string VideoPlacement = "rewardedVideo";

    private static readonly RunLocal<UnityAdsEventHandler?> Instance = new();

    private readonly RewardGate rewardGate = new();
    /// <summary>
    /// Built once in Awake and reused for each show. The null-forgiving marks in the show methods
    /// rely on Awake having run.
    /// </summary>
    private Action<UnityShowResult>? interstitialResult;
    private Action<UnityShowResult>? videoResult;

    public static UnityAdsEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Set false at start; nothing reads it.</summary>
    public bool is_Complete_Video { get; set; }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
        interstitialResult = MainThreadCallback.Wrap<UnityShowResult>(AdResult_Interst);
        videoResult = MainThreadCallback.Wrap<UnityShowResult>(AdResult_Video);
    }

    protected override void Start()
    {
        // On other platforms the SDK is never initialised from here, though the component stays
        // registered as instance.
        if (!Device.IsAndroid)
        {
            return;
        }

        is_Complete_Video = false;
        if (AdSdks.UnityAds.IsSupported)
        {
            // A missing configuration reader or id does not stop initialisation; an empty id is
            // passed instead.
            AdSdks.UnityAds.Initialize(AdNetworkConfig.Reader?.UnityId ?? "", true);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public bool is_interestitialAD_Available() => AdSdks.UnityAds.IsReady(InterstitialPlacement);

    public bool is_VideoAD_Available() => AdSdks.UnityAds.IsReady(VideoPlacement);

    public void show_Interst_Ad()
    {
        if (is_interestitialAD_Available())
        {
            AdSdks.UnityAds.Show(InterstitialPlacement, interstitialResult!);
        }
    }

    public void show_RewardVideo_Ad()
    {
        if (is_VideoAD_Available())
        {
            // Marks the view as started before the SDK can report its result, which AdResult_Video
            // checks against the same gate.
            rewardGate.ViewStarted();
            AdSdks.UnityAds.Show(VideoPlacement, videoResult!);
        }
    }

    /// <summary>
    /// Has no effect beyond the log, so an interstitial never pays. Results other than Finished and
    /// Skipped are logged as failed.
    /// </summary>
    public void AdResult_Interst(UnityShowResult result) => Log.Info(result switch
    {
        UnityShowResult.Finished => "Ad unityInterstFinished",
        UnityShowResult.Skipped => "Ad unityInterstSkipped",
        _ => "Ad unityInterstFailed",
    });

    public void AdResult_Video(UnityShowResult result)
    {
        switch (result)
        {
            case UnityShowResult.Finished:
                Log.Info("Ad VideoFinished");
                // Finished alone is not enough: the gate must also accept the report, so a refused
                // one is logged but pays nothing.
                if (rewardGate.TryPay())
                {
                    AdTrace.Raise("reward", "unityad", "earned");
                    MainAdsManagerController.instance?.give_Reward();
                }

                break;
            case UnityShowResult.Skipped:
                Log.Info("Ad VideoSkipped");
                break;
            default:
                Log.Info("Ad VideoFailed");
                break;
        }
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_interestitialAD_Available), nameof(show_Interst_Ad), null);
    /// <summary>
    /// The null stands where other adapters name their load method, in keeping with the empty Load
    /// below.
    /// </summary>
    private static readonly MediatedCalls VideoCalls = new(nameof(is_VideoAD_Available), nameof(show_RewardVideo_Ad), null);

    static string IMediatedAdapter.Token => "unityad";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    /// <summary>
    /// Formats other than Interstitial fall to the video placement, here and in IsReady.
    /// </summary>
    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : VideoCalls;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => format == MediatedFormat.Interstitial ? is_interestitialAD_Available() : is_VideoAD_Available();

    /// <summary>
    /// Readiness is checked once more inside either method, so an ad that is no longer ready is
    /// skipped silently.
    /// </summary>
    void IMediatedNetwork.Show(MediatedFormat format) => format.Call(show_Interst_Ad, show_RewardVideo_Ad);

    // It loads by itself: the walk has nothing to ask of it.
    void IMediatedNetwork.Load(MediatedFormat format)
    {
    }
}
