/*
 * Plays a network whose three slots share the key given to Init, which must therefore come first.
 * Init starts the first rewarded load and each closed video starts the next, while interstitials
 * and banners load on request. Only the banner reports its loads by event; the other formats are
 * polled for readiness.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The ironSource SDK of the sandbox: rewarded videos load by themselves after start.</summary>
public sealed class SandboxIronSource : IIronSourceSdk
{
    public const string Network = "irns";

    private readonly SandboxNetworkSlots slots;

    internal SandboxIronSource(AdSandbox sandbox)
    {
        slots = new SandboxNetworkSlots(sandbox, Network);
    }

    public event Action? RewardedVideoAdEnded;

    public event Action? BannerAdLoaded;

    public event Action<string>? BannerAdLoadFailed;

    public void Init(string appKey)
    {
        // Stored before the load below, which reads it.
        slots.Key = appKey;
        slots.TraceInit();
        slots.Rewarded.Load(slots.Key);
    }

    public void LoadInterstitial() => slots.Interstitial.Load(slots.Key);

    public bool IsInterstitialReady() => slots.Interstitial.Ready;

    public void ShowInterstitial() => slots.Interstitial.Show(new FullScreenHooks());

    public bool IsRewardedVideoAvailable() => slots.Rewarded.Ready;

    /// <summary>
    /// The reward is raised from its own hook, so a view closed without one still loads the next
    /// video but pays nothing.
    /// </summary>
    public void ShowRewardedVideo() => slots.Rewarded.Show(new FullScreenHooks
    {
        Rewarded = () => RewardedVideoAdEnded?.Invoke(),

        // The next video loads by itself.
        Closed = _ => slots.Rewarded.Load(slots.Key),
    });

    public void LoadBanner() => slots.Banner.Load(slots.Key, true, () => BannerAdLoaded?.Invoke(), error => BannerAdLoadFailed?.Invoke(error));

    public void DisplayBanner() => slots.Banner.Show();

    public void HideBanner() => slots.Banner.Hide();
}
