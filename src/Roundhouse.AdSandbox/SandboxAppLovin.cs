using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The AppLovin SDK of the sandbox: readiness is the SDK's own; outcomes arrive as event texts.</summary>
public sealed class SandboxAppLovin : IAppLovinSdk
{
    public const string Network = "applovin";

    private readonly SandboxSlot interstitial;
    private readonly SandboxSlot rewarded;
    private readonly SandboxBannerSlot banner;
    private string key = "";

    internal SandboxAppLovin(AdSandbox sandbox)
    {
        interstitial = new SandboxSlot(sandbox, Network, "interstitial", TestFullScreenKind.Interstitial);
        rewarded = new SandboxSlot(sandbox, Network, "rewarded", TestFullScreenKind.RewardedVideo);
        banner = new SandboxBannerSlot(sandbox, Network, "banner", TestBannerSlot.Bottom);
    }

    public event Action<string>? EventReceived;

    public void SetSdkKey(string sdkKey) => key = sdkKey;

    public void InitializeSdk() => AdSandbox.Trace("sdk", Network, "init " + (key.Length == 0 ? "(no key)" : key));

    public void SetUnityAdListener(string receiver) => AdSandbox.Trace("sdk", Network, "event receiver " + receiver);

    public void SetHasUserConsent(string consent)
    {
    }

    public void SetRewardedVideoUsername(string name)
    {
    }

    public void PreloadInterstitial() => interstitial.Load(key, () => Send("LOADEDINTER"), _ => Send("LOADINTERFAILED"));

    public void ShowInterstitial() => interstitial.Show(new FullScreenHooks { Opened = () => Send("DISPLAYEDINTER"), Closed = _ => Send("HIDDENINTER") });

    public bool HasPreloadedInterstitial() => interstitial.Ready;

    public void LoadRewardedInterstitial() => rewarded.Load(key, () => Send("LOADEDREWARDED"), _ => Send("LOADREWARDEDFAILED"));

    public void ShowRewardedInterstitial() => rewarded.Show(new FullScreenHooks
    {
        Opened = () => Send("DISPLAYEDREWARDED"),
        Rewarded = () => Send("REWARDAPPROVEDINFO"),
        Closed = _ => Send("HIDDENREWARDED"),
    });

    public bool IsIncentInterstitialReady() => rewarded.Ready;

    public void ShowAd(int x, int y)
    {
        if (banner.Loaded)
        {
            banner.Show();
        }
        else
        {
            banner.Load(key, true);
        }
    }

    public void HideAd() => banner.Hide();

    private void Send(string text) => EventReceived?.Invoke(text);
}
