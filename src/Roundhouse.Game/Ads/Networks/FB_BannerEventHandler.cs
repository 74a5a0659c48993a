using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Networks;

/// <summary>
/// The Audience Network banner: first choice of the banner switch. When it cannot fill it hands the slot
/// to the AdMob bottom banner; when it loads it hides the banners below it.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class FB_BannerEventHandler : Component
{
    private static readonly RunLocal<FB_BannerEventHandler?> Instance = new();

    public static FB_BannerEventHandler? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    public IFbAdView? adView { get; private set; }

    /// <summary>A banner has loaded and is on screen.</summary>
    public bool is_baner_on { get; set; }

    /// <summary>Where the banner shows; recorded at each load.</summary>
    public FbAdPosition Position { get; private set; } = FbAdPosition.Top;

    protected override void Awake()
    {
        instance = this;
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void Start()
    {
        if (!AdNetworkConfig.Purchased)
        {
            is_baner_on = false;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void load_Banner()
    {
        string placement = AdNetworkConfig.Reader?.FB_BannerId ?? "";
        // Without a placement the SDK is not called at all: the slot goes to AdMob at once, just
        // as after a failed load.
        if (placement.Length == 0)
        {
            AdTrace.Raise("banner", "fb", "no placement: admob next");
            on_failbanner();
            return;
        }

        // The previous view is disposed before its replacement is made; the Exists test skips one
        // that has already gone.
        if (adView is { Exists: true } old)
        {
            old.Dispose();
        }

        var view = AdSdks.AudienceNetwork.CreateAdView(placement, FbAdSize.BannerHeight50);
        // Assigned before the handlers are attached and the load starts, because both handlers
        // compare their view with this property.
        adView = view;
        view.Register(SceneObject);
        Position = FbAdPosition.Top;
        // The lambdas capture this particular view, so a report says which load it belongs to even
        // after adView has moved on.
        view.DidLoad += MainThreadCallback.Wrap(() => OnLoaded(view));
        view.DidFailWithError += MainThreadCallback.Wrap<string>(e => OnFailed(view, e));
        view.LoadAd();
    }

    public void on_failbanner()
    {
        is_baner_on = false;
        Adscaller.instance?.request_admob_smartbanner();
    }

    public void ondestroy_Banner()
    {
        if (is_baner_on)
        {
            is_baner_on = false;
            if (adView is { Exists: true } view)
            {
                // adView keeps its reference after this, which is why other uses test Exists and
                // not just null.
                view.Dispose();
            }
        }

        Log.Info("AdViewTest was destroyed!");
    }

    private void OnLoaded(IFbAdView view)
    {
        if (!ReferenceEquals(view, adView) || !view.Exists)
        {
            return;
        }

        // Under the house interstitial the banner is let go; the ad's close asks for one again.
        if (Adscaller.is_houseinterstitial_on)
        {
            view.Dispose();
            Log.Info("Ad viewbaner loaded under the house interstitial: dropped.");
            return;
        }

        is_baner_on = true;
        Adscaller.instance?.hide_admob_smartbanner();
        AdsApplovinEventHandler.instance?.hidebanner();
        view.Show(Position);
        Log.Info("Ad viewbaner loaded.");
    }

    private void OnFailed(IFbAdView view, string error)
    {
        // A replaced view's failure would otherwise clear is_baner_on and request an AdMob banner
        // while the current view is still in use.
        if (!ReferenceEquals(view, adView))
        {
            return;
        }

        AdTrace.Raise("banner", "fb", "failed: admob next");
        on_failbanner();
        Log.Info("Ad viewbaver failed to load with error: " + error);
    }
}
