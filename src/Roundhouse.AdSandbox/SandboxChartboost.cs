/*
 * Keeps one interstitial and one rewarded slot, both loaded for the location "Default". The game
 * asks for a cache, polls the matching Has method and then shows; the only event reports a
 * completed rewarded video. With automatic caching on, closing an ad loads the next one, but the
 * first must still be asked for.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The Chartboost SDK of the sandbox: cached ads at the default location.</summary>
public sealed class SandboxChartboost : IChartboostSdk
{
    public const string Network = "cb";

    private readonly SandboxSlot interstitial;
    private readonly SandboxSlot rewarded;
    private bool autoCache;

    internal SandboxChartboost(AdSandbox sandbox)
    {
        interstitial = new SandboxSlot(sandbox, Network, "interstitial", TestFullScreenKind.Interstitial);
        rewarded = new SandboxSlot(sandbox, Network, "rewarded", TestFullScreenKind.RewardedVideo);
    }

    public event Action<string, int>? DidCompleteRewardedVideo;

    public void CreateWithAppId(string appId, string appSignature) =>
        AdSandbox.Trace("sdk", Network, "create " + (appId.Length == 0 ? "(no id)" : appId));

    public void SetAutoCacheAds(bool on) => autoCache = on;

    public void CacheInterstitial()
    {
        // A call while an ad is ready or on its way does nothing, so the game may ask as often as
        // it likes.
        if (!interstitial.Ready && !interstitial.Loading)
        {
            interstitial.Load("Default");
        }
    }

    public bool HasInterstitial() => interstitial.Ready;

    public void ShowInterstitial() => interstitial.Show(new FullScreenHooks { Closed = _ => AfterShow(interstitial) });

    public void CacheRewardedVideo()
    {
        if (!rewarded.Ready && !rewarded.Loading)
        {
            rewarded.Load("Default");
        }
    }

    public bool HasRewardedVideo() => rewarded.Ready;

    public void ShowRewardedVideo() => rewarded.Show(new FullScreenHooks
    {
        Rewarded = () => DidCompleteRewardedVideo?.Invoke("Default", 500),
        Closed = _ => AfterShow(rewarded),
    });

    // With automatic caching on, the SDK caches the next ad once one has been shown.
    private void AfterShow(SandboxSlot slot)
    {
        // The setting is read at the close, so a change made during the view counts. The Loading
        // check avoids a second load when one is already running.
        if (autoCache && !slot.Loading)
        {
            slot.Load("Default");
        }
    }
}
