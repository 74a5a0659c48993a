using Roundhouse.Engine;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// The one start-up interstitial after the packaged stage (three Audience Network placements, then
/// StartApp), and the analytics session.
/// </summary>
public sealed partial class ReaderXMLController
{
    /// <summary>The start-up StartApp listener; created on the first frame with its display listener.</summary>
    public AdEventListenerfirstImplementation? adfirstEventListener { get; private set; }

    /// <summary>The start-up interstitial currently loading or shown.</summary>
    public IFbInterstitialAd? interstitialAd { get; private set; }

    /// <summary>The first start-up placement has failed.</summary>
    public bool firstIDcheck { get; private set; }

    /// <summary>The second start-up placement has failed.</summary>
    public bool secondIDcheck { get; private set; }

    public void show_startappadd() => load_fbadfirst();

    /// <summary>The start-up placement: first while it has not failed, then second, then third.</summary>
    public string get_fbid() => FbPlacements.Pick(firstIDcheck, secondIDcheck, FB_InterId, FB_2InterId, FB_3InterId);

    public void load_fbadfirst()
    {
        string placement = get_fbid();
        AdTrace.Raise("startup", "fb", "load " + (placement.Length == 0 ? "(no unit)" : placement));

        // Each retry simply replaces the object; only the current one's reports count.
        var ad = AdSdks.AudienceNetwork.CreateInterstitial(placement);
        interstitialAd = ad;
        ad.Register(SceneObject);
        ad.DidLoad += MainThreadCallback.Wrap(() => OnStartupLoaded(ad));
        ad.DidFailWithError += MainThreadCallback.Wrap<string>(e => OnStartupFailed(ad, e));
        ad.WillLogImpression += () => { };
        ad.DidClick += () => { };
        ad.LoadAd();
    }

    private void CreateStartupListeners() => adfirstEventListener = new AdEventListenerfirstImplementation();

    private void OnStartupLoaded(IFbInterstitialAd ad)
    {
        if (!ReferenceEquals(ad, interstitialAd))
        {
            return;
        }

        Log.Info("Interstitial ad fb loaded.");
        AdTrace.Raise("startup", "fb", "loaded: show");
        ad.Show();
        InterstitialPacing.Shown();
    }

    private void OnStartupFailed(IFbInterstitialAd ad, string error)
    {
        if (!ReferenceEquals(ad, interstitialAd))
        {
            return;
        }

        Log.Info("Interstitial ad fb failed to load with error: " + error);
        if (!firstIDcheck)
        {
            firstIDcheck = true;
            load_fbadfirst();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            load_fbadfirst();
        }
        else
        {
            AdTrace.Raise("startup", "startapp", "three placements failed: load");
            AdSdks.StartApp.LoadAd(StartAppAdMode.Automatic, adfirstEventListener);
        }
    }

    /// <summary>Starts the analytics session; the service's failure never reaches the game.</summary>
    private void StartAnalyticsSession()
    {
        try
        {
            AdSdks.Analytics.StartSession(Flurry_Id, Flurry_Id);
        }
        catch (Exception ex)
        {
            Log.Info("analytics session not started: " + ex.GetType().Name);
        }
    }

    /// <summary>The start-up StartApp ad-event listener: shows the ad it receives.</summary>
    // Name kept as the ad layer's callers and stored files know it.
    public sealed class AdEventListenerfirstImplementation : IStartAppAdListener
    {
        private readonly Action received;
        private readonly Action failed;

        public AdEventListenerfirstImplementation()
        {
            received = MainThreadCallback.Wrap(Received);
            failed = MainThreadCallback.Wrap(() => Log.Info("Ad failed to receive"));
        }

        public AdDisplayListenerfirstImplementation DisplayListener { get; } = new();

        public void onReceiveAd() => received();

        public void onFailedToReceiveAd(string error) => failed();

        private void Received()
        {
            Log.Info("Ad received");
            AdTrace.Raise("startup", "startapp", "received: show");
            if (AdSdks.StartApp.ShowAd(DisplayListener))
            {
                InterstitialPacing.Shown();
            }
        }
    }

    /// <summary>The start-up StartApp display listener.</summary>
    // Name kept as the ad layer's callers and stored files know it.
    public sealed class AdDisplayListenerfirstImplementation : IStartAppDisplayListener
    {
        public void adHidden() => Log.Info("Ad Hidden");

        public void adDisplayed() => Log.Info("Ad Displayed");

        public void adClicked() => Log.Info("Ad Clicked");
    }
}
