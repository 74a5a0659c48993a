namespace Roundhouse.Game.Ads.Sdk;

/// <summary>Banner sizes the game asks of AdMob.</summary>
public enum AdMobSize
{
    /// <summary>The standard 320 x 50 banner.</summary>
    Banner,

    /// <summary>The 300 x 250 medium rectangle.</summary>
    MediumRectangle,
}

/// <summary>Screen positions the game asks of AdMob.</summary>
public enum AdMobPosition
{
    Bottom,
    TopLeft,
}

/// <summary>The callbacks every AdMob ad object raises. They may come on any thread.</summary>
public interface IAdMobAdEvents
{
    event Action? Loaded;

    /// <summary>The load failed; the SDK's message.</summary>
    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action? Closed;

    event Action? LeavingApplication;
}

/// <summary>A banner view: once loaded it shows at its position until hidden.</summary>
public interface IAdMobBannerView : IAdMobAdEvents
{
    /// <summary>Loads with a default ad request.</summary>
    void LoadAd();

    void Show();

    void Hide();

    void Destroy();
}

public interface IAdMobInterstitial : IAdMobAdEvents
{
    /// <summary>Loads with a default ad request.</summary>
    void LoadAd();

    void Show();

    /// <summary>Releases the object; it raises nothing afterwards.</summary>
    void Destroy();
}

/// <summary>The SDK's one shared rewarded-video object.</summary>
public interface IAdMobRewardedVideo : IAdMobAdEvents
{
    /// <summary>The user has earned the reward of the video on screen.</summary>
    event Action? Rewarded;

    /// <summary>Loads a video for <paramref name="unit"/> with a default ad request.</summary>
    void LoadAd(string unit);

    void Show();
}

/// <summary>What the game asks of the AdMob SDK.</summary>
public interface IAdMobSdk
{
    IAdMobBannerView CreateBannerView(string unit, AdMobSize size, AdMobPosition position);

    IAdMobInterstitial CreateInterstitial(string unit);

    IAdMobRewardedVideo RewardedVideo { get; }
}
