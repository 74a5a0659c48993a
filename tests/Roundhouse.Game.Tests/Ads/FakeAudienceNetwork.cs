/*
 * Replaces the Audience Network SDK in tests with ads that stay silent until a test raises their
 * events. The four factory methods go through Add, which records the new ad in Created before
 * returning it, so a test can reach an ad that the code under test asked for by itself. LoadAd,
 * Show and Dispose just count their calls, while Loaded, Media, Fail, Impression and Click run the
 * subscribed handlers at once, on the caller's stack.
 */
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Tests.Ads;

/// <summary>An Audience Network whose every ad answers only when the test says: loaded, failed, media, impression.</summary>
internal sealed class FakeAudienceNetwork : IAudienceNetworkSdk
{
    public List<FakeFbAd> Created { get; } = new();

    /// <summary>The placements of every ad created of one kind, in order.</summary>
    public List<string> Placements(string kind) => Created.FindAll(a => a.Kind == kind).ConvertAll(a => a.Placement);

    /// <summary>
    /// Throws instead of returning null, so a test stops where the expected ad is missing. Once a
    /// failure has made the code under test create another ad, a second call returns that newer
    /// one.
    /// </summary>
    public FakeFbAd Last(string kind) => Created.FindLast(a => a.Kind == kind) ?? throw new InvalidOperationException("no " + kind + " ad created");

    public IFbInterstitialAd CreateInterstitial(string placementId) => Add("interstitial", placementId);

    public IFbAdView CreateAdView(string placementId, FbAdSize size) => Add("banner", placementId);

    public IFbNativeAd CreateNativeAd(string placementId) => Add("native", placementId);

    public IFbNativeBannerAd CreateNativeBannerAd(string placementId) => Add("nativeBanner", placementId);

    private FakeFbAd Add(string kind, string placement)
    {
        var ad = new FakeFbAd(kind, placement);
        Created.Add(ad);
        return ad;
    }
}

/// <summary>
/// Implements the four ad interfaces in one class, so Kind is what tells a banner from a native ad
/// in Created.
/// </summary>
internal sealed class FakeFbAd : IFbInterstitialAd, IFbAdView, IFbNativeAd, IFbNativeBannerAd
{
    public FakeFbAd(string kind, string placement)
    {
        Kind = kind;
        Placement = placement;
    }

    public event Action? DidLoad;

    public event Action<string>? DidFailWithError;

    public event Action? WillLogImpression;

    public event Action? DidClick;

    public event Action? DidDownloadMedia;

    public string Kind { get; }

    public string Placement { get; }

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public int Disposals { get; private set; }

    public FbAdPosition? ShownAt { get; private set; }

    public bool Exists => Disposals == 0;

    public string AdvertiserName => "Advertiser of " + Placement;

    public string SocialContext => "Social of " + Placement;

    public string Body => "Body of " + Placement;

    public string SponsoredTranslation => "Sponsored";

    public string CallToAction => "Open " + Placement;

    /// <summary>
    /// Built once per ad, so tests can compare the texture a panel shows by reference.
    /// </summary>
    public Texture? IconImage { get; } = new(2, 2);

    public Texture? MediaImage { get; } = new(4, 2);

    public void Register(SceneObject owner)
    {
    }

    public void LoadAd() => Loads++;

    public bool Show()
    {
        Shows++;
        return true;
    }

    public void Show(FbAdPosition position)
    {
        Shows++;
        ShownAt = position;
    }

    public void RegisterForInteraction(params SceneObject?[] clickable)
    {
    }

    /// <summary>
    /// Counts repeated calls instead of ignoring them, so a double release shows up as 2.
    /// </summary>
    public void Dispose() => Disposals++;

    public void Loaded() => DidLoad?.Invoke();

    public void Fail(string error = "No fill") => DidFailWithError?.Invoke(error);

    public void Media() => DidDownloadMedia?.Invoke();

    public void Impression() => WillLogImpression?.Invoke();

    public void Click() => DidClick?.Invoke();
}
