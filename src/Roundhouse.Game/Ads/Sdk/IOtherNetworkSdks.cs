namespace Roundhouse.Game.Ads.Sdk;

/// <summary>StartApp's load modes.</summary>
public enum StartAppAdMode
{
    Automatic,
    RewardedVideo,
}

/// <summary>Hears how a StartApp load went.</summary>
public interface IStartAppAdListener
{
    void onReceiveAd();

    void onFailedToReceiveAd(string error);
}

/// <summary>Hears what a shown StartApp ad does.</summary>
public interface IStartAppDisplayListener
{
    void adHidden();

    void adDisplayed();

    void adClicked();
}

/// <summary>What the game asks of the StartApp SDK. Listeners may be called on any thread.</summary>
public interface IStartAppSdk
{
    /// <summary>Starts the SDK with the application id.</summary>
    void Init(string appId);

    void LoadAd(StartAppAdMode mode, IStartAppAdListener? listener);

    /// <summary>Shows what was loaded; false when nothing was.</summary>
    bool ShowAd(IStartAppDisplayListener? listener);

    /// <summary>A rewarded video was watched to its end.</summary>
    event Action? VideoCompleted;
}

public sealed record AdColonyAppOptions(string Orientation, string UserId, bool GdprRequired, string GdprConsent);

/// <summary>A filled AdColony request for one zone.</summary>
public interface IAdColonyInterstitial
{
    string ZoneId { get; }

    void Show();
}

/// <summary>What the game asks of the AdColony SDK. Events may come on any thread.</summary>
public interface IAdColonySdk
{
    void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds);

    void RequestInterstitial(string zoneId, bool showPrePopup, bool showPostPopup);

    event Action<IAdColonyInterstitial>? OnRequestInterstitial;

    /// <summary>A request failed; the zone id.</summary>
    event Action<string>? OnRequestInterstitialFailedWithZone;

    event Action<IAdColonyInterstitial>? OnExpiring;

    event Action<IAdColonyInterstitial>? OnClosed;

    /// <summary>Zone id, success, reward name and amount.</summary>
    event Action<string, bool, string, int>? OnRewardGranted;
}

/// <summary>What the game asks of the AppLovin SDK. Its event texts may come on any thread.</summary>
public interface IAppLovinSdk
{
    /// <summary>The SDK's code for the bottom of the screen.</summary>
    public const int PositionBottom = -50000;

    void SetSdkKey(string key);

    void InitializeSdk();

    /// <summary>Names the receiver of the SDK's event texts.</summary>
    void SetUnityAdListener(string receiver);

    void SetHasUserConsent(string consent);

    void SetRewardedVideoUsername(string name);

    void PreloadInterstitial();

    void ShowInterstitial();

    bool HasPreloadedInterstitial();

    void LoadRewardedInterstitial();

    void ShowRewardedInterstitial();

    bool IsIncentInterstitialReady();

    /// <summary>Shows the banner at the SDK's position codes.</summary>
    void ShowAd(int x, int y);

    void HideAd();

    /// <summary>The SDK's event texts ("REWARDAPPROVEDINFO", "HIDDENINTER", "HIDDENREWARDED"...).</summary>
    event Action<string>? EventReceived;
}

/// <summary>What the game asks of the Chartboost SDK, at its default location. Events may come on any thread.</summary>
public interface IChartboostSdk
{
    void CreateWithAppId(string appId, string appSignature);

    void SetAutoCacheAds(bool on);

    void CacheInterstitial();

    bool HasInterstitial();

    void ShowInterstitial();

    void CacheRewardedVideo();

    bool HasRewardedVideo();

    void ShowRewardedVideo();

    /// <summary>Location and reward.</summary>
    event Action<string, int>? DidCompleteRewardedVideo;
}

/// <summary>What the game asks of the ironSource SDK. Events may come on any thread.</summary>
public interface IIronSourceSdk
{
    void Init(string appKey);

    void LoadInterstitial();

    bool IsInterstitialReady();

    void ShowInterstitial();

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo();

    /// <summary>Loads a standard-size banner at the bottom of the screen.</summary>
    void LoadBanner();

    void DisplayBanner();

    void HideBanner();

    event Action? RewardedVideoAdEnded;

    event Action? BannerAdLoaded;

    event Action<string>? BannerAdLoadFailed;
}

/// <summary>How a shown unityad-network ad ended.</summary>
public enum UnityShowResult
{
    Finished,
    Skipped,
    Failed,
}

/// <summary>What the game asks of the unityad network's SDK; it loads its placements by itself.</summary>
public interface IUnityAdsSdk
{
    bool IsSupported { get; }

    void Initialize(string gameId, bool testMode);

    bool IsReady(string placementId);

    /// <summary>Shows a ready placement; the result may come on any thread.</summary>
    void Show(string placementId, Action<UnityShowResult> result);
}
