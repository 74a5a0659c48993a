using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The ironSource SDK of the sandbox: rewarded videos load by themselves after start.</summary>
public sealed class SandboxIronSource : IIronSourceSdk
{
    public const string Network = "irns";

    private readonly SandboxSlot interstitial;
    private readonly SandboxSlot rewarded;
    private readonly SandboxBannerSlot banner;
    private string key = "";

    internal SandboxIronSource(AdSandbox sandbox)
    {
        interstitial = new SandboxSlot(sandbox, Network, "interstitial", TestFullScreenKind.Interstitial);
        rewarded = new SandboxSlot(sandbox, Network, "rewarded", TestFullScreenKind.RewardedVideo);
        banner = new SandboxBannerSlot(sandbox, Network, "banner", TestBannerSlot.Bottom);
    }

    public event Action? RewardedVideoAdEnded;

    public event Action? BannerAdLoaded;

    public event Action<string>? BannerAdLoadFailed;

    public void Init(string appKey)
    {
        key = appKey;
        AdSandbox.Trace("sdk", Network, "init " + (appKey.Length == 0 ? "(no key)" : appKey));
        rewarded.Load(key);
    }

    public void LoadInterstitial() => interstitial.Load(key);

    public bool IsInterstitialReady() => interstitial.Ready;

    public void ShowInterstitial() => interstitial.Show(new FullScreenHooks());

    public bool IsRewardedVideoAvailable() => rewarded.Ready;

    public void ShowRewardedVideo() => rewarded.Show(new FullScreenHooks
    {
        Rewarded = () => RewardedVideoAdEnded?.Invoke(),

        // The next video loads by itself.
        Closed = _ => rewarded.Load(key),
    });

    public void LoadBanner() => banner.Load(key, true, () => BannerAdLoaded?.Invoke(), error => BannerAdLoadFailed?.Invoke(error));

    public void DisplayBanner() => banner.Show();

    public void HideBanner() => banner.Hide();
}
