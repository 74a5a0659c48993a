using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The Audience Network interstitial adapter: keeps one interstitial loaded for mediation, trying three
/// placements in turn. Only a successful load sends the next cycle back to the first placement.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class FBEventHandler : Component, IMediatedAdapter
{
    private static readonly RunLocal<FBEventHandler?> Instance = new();

    public static FBEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public IFbInterstitialAd? interstitialAd { get; private set; }

    /// <summary>An interstitial is loaded and not yet shown: the mediation ready test for "fb".</summary>
    public bool is_Available_Interest { get; set; }

    public bool firstIDcheck { get; set; }

    public bool secondIDcheck { get; set; }

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        is_Available_Interest = false;
        if (!AdNetworkConfig.Purchased && Device.IsAndroid)
        {
            LoadInterstitial();
        }
    }

    protected override void OnDestroy()
    {
        interstitialAd?.Dispose();
        Log.Info("InterstitialAdTest was destroyed!");
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    /// <summary>The placement of the next load, by how many have failed in this cycle.</summary>
    public string get_fbid() => FbPlacements.Pick(firstIDcheck, secondIDcheck, AdNetworkConfig.Reader?.FB_InterId, AdNetworkConfig.Reader?.FB_2InterId, AdNetworkConfig.Reader?.FB_3InterId);

    public void LoadInterstitial()
    {
        // The earlier object is simply replaced; the SDK lets it go with its scene object.
        string placement = get_fbid();
        AdTrace.Raise("load", "fb", "LoadInterstitial " + (placement.Length == 0 ? "(no unit)" : placement));
        var ad = AdSdks.AudienceNetwork.CreateInterstitial(placement);
        interstitialAd = ad;
        ad.Register(SceneObject);
        ad.DidLoad += MainThreadCallback.Wrap(() => OnLoaded(ad));
        ad.DidFailWithError += MainThreadCallback.Wrap<string>(e => OnFailed(ad, e));
        ad.WillLogImpression += MainThreadCallback.Wrap(() => Log.Info("Interstitial ad fb logged impression."));
        ad.DidClick += MainThreadCallback.Wrap(() => Log.Info("Interstitial ad fb clicked."));
        ad.LoadAd();
    }

    public void ShowInterstitial()
    {
        if (!is_Available_Interest || interstitialAd is null)
        {
            return;
        }

        interstitialAd.Show();
        is_Available_Interest = false;
        LoadInterstitial();
    }

    // A replaced object's late report would otherwise move the cycle of the current one.
    private void OnLoaded(IFbInterstitialAd ad)
    {
        if (!ReferenceEquals(ad, interstitialAd))
        {
            return;
        }

        secondIDcheck = false;
        firstIDcheck = false;
        is_Available_Interest = true;
        Log.Info("Interstitial ad fb loaded.");
    }

    private void OnFailed(IFbInterstitialAd ad, string error)
    {
        if (!ReferenceEquals(ad, interstitialAd))
        {
            return;
        }

        is_Available_Interest = false;
        Log.Info("Interstitial ad fb failed to load with error: " + error);
        if (!firstIDcheck)
        {
            firstIDcheck = true;
            LoadInterstitial();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            LoadInterstitial();
        }
    }

    // ---- Mediation ----

    private static readonly MediatedCalls InterstitialCalls = new(nameof(is_Available_Interest), nameof(ShowInterstitial), nameof(LoadInterstitial));

    static string IMediatedAdapter.Token => "fb";

    static IMediatedNetwork? IMediatedAdapter.Current => instance;

    static MediatedCalls? IMediatedAdapter.Calls(MediatedFormat format) => format == MediatedFormat.Interstitial ? InterstitialCalls : null;

    bool IMediatedNetwork.IsReady(MediatedFormat format) => is_Available_Interest;

    void IMediatedNetwork.Show(MediatedFormat format) => ShowInterstitial();

    void IMediatedNetwork.Load(MediatedFormat format) => LoadInterstitial();
}
