using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Ads.Sdk;

/// <summary>The callbacks every Audience Network ad object raises. They may come on any thread.</summary>
public interface IAudienceNetworkAd
{
    event Action? DidLoad;

    /// <summary>The load failed; the SDK's error text.</summary>
    event Action<string>? DidFailWithError;

    event Action? WillLogImpression;

    event Action? DidClick;

    /// <summary>Ties the ad to a scene object, whose end releases it.</summary>
    void Register(SceneObject owner);

    void LoadAd();

    /// <summary>False once released.</summary>
    bool Exists { get; }

    /// <summary>Releases the ad; it raises nothing afterwards.</summary>
    void Dispose();
}

public interface IFbInterstitialAd : IAudienceNetworkAd
{
    /// <summary>Shows the loaded ad; false when nothing is loaded.</summary>
    bool Show();
}

/// <summary>Audience Network banner heights.</summary>
public enum FbAdSize
{
    /// <summary>The 50-point-high banner.</summary>
    BannerHeight50,
}

public enum FbAdPosition
{
    Top,
    Bottom,
}

public interface IFbAdView : IAudienceNetworkAd
{
    /// <summary>Shows the loaded banner at a position.</summary>
    void Show(FbAdPosition position);
}

/// <summary>The texts of a native ad that the game's own panel shows.</summary>
public interface IFbNativeContent : IAudienceNetworkAd
{
    /// <summary>The media (and icon) have arrived: the panel may show the ad.</summary>
    event Action? DidDownloadMedia;

    string AdvertiserName { get; }

    string SponsoredTranslation { get; }

    string CallToAction { get; }

    /// <summary>The ad's icon picture; set once the media has downloaded.</summary>
    Texture? IconImage { get; }

    /// <summary>The ad's media picture; set once the media has downloaded (the banner format has none).</summary>
    Texture? MediaImage { get; }

    /// <summary>Clicks on these scene objects open the ad.</summary>
    void RegisterForInteraction(params SceneObject?[] clickable);
}

public interface IFbNativeAd : IFbNativeContent
{
    string SocialContext { get; }

    string Body { get; }
}

public interface IFbNativeBannerAd : IFbNativeContent
{
}

/// <summary>What the game asks of the Audience Network SDK.</summary>
public interface IAudienceNetworkSdk
{
    IFbInterstitialAd CreateInterstitial(string placementId);

    IFbAdView CreateAdView(string placementId, FbAdSize size);

    IFbNativeAd CreateNativeAd(string placementId);

    IFbNativeBannerAd CreateNativeBannerAd(string placementId);
}
