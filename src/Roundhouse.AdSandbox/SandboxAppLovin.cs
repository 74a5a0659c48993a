/*
 * Plays an ad network with one interstitial, one rewarded and one banner slot, which all load with
 * the key kept in the shared SandboxNetworkSlots. SetSdkKey therefore comes before any load. Load
 * and show results reach the game only as fixed texts through EventReceived, while the readiness
 * methods ask the slots directly.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The AppLovin SDK of the sandbox: readiness is the SDK's own; outcomes arrive as event texts.</summary>
public sealed class SandboxAppLovin : IAppLovinSdk
{
    public const string Network = "applovin";

    private readonly SandboxNetworkSlots slots;

    internal SandboxAppLovin(AdSandbox sandbox)
    {
        slots = new SandboxNetworkSlots(sandbox, Network);
    }

    public event Action<string>? EventReceived;

    public void SetSdkKey(string sdkKey) => slots.Key = sdkKey;

    public void InitializeSdk() => slots.TraceInit();

    public void SetUnityAdListener(string receiver) => AdSandbox.Trace("sdk", Network, "event receiver " + receiver);

    public void SetHasUserConsent(string consent)
    {
    }

    public void SetRewardedVideoUsername(string name)
    {
    }

    /// <summary>
    /// The failure message is dropped: the listener gets only the fixed text and learns no reason.
    /// </summary>
    public void PreloadInterstitial() => slots.Interstitial.Load(slots.Key, () => Send("LOADEDINTER"), _ => Send("LOADINTERFAILED"));

    public void ShowInterstitial() => slots.Interstitial.Show(new FullScreenHooks { Opened = () => Send("DISPLAYEDINTER"), Closed = _ => Send("HIDDENINTER") });

    public bool HasPreloadedInterstitial() => slots.Interstitial.Ready;

    public void LoadRewardedInterstitial() => slots.Rewarded.Load(slots.Key, () => Send("LOADEDREWARDED"), _ => Send("LOADREWARDEDFAILED"));

    /// <summary>
    /// The reward has its own text, apart from the close, so a listener must not take
    /// HIDDENREWARDED as proof of payment.
    /// </summary>
    public void ShowRewardedInterstitial() => slots.Rewarded.Show(new FullScreenHooks
    {
        Opened = () => Send("DISPLAYEDREWARDED"),
        Rewarded = () => Send("REWARDAPPROVEDINFO"),
        Closed = _ => Send("HIDDENREWARDED"),
    });

    public bool IsIncentInterstitialReady() => slots.Rewarded.Ready;

    /// <summary>
    /// The first call finds nothing loaded and starts a load; a call after that load has filled
    /// shows the banner at once.
    /// </summary>
    public void ShowAd(int x, int y)
    {
        if (slots.Banner.Loaded)
        {
            slots.Banner.Show();
        }
        else
        {
            slots.Banner.Load(slots.Key, true);
        }
    }

    public void HideAd() => slots.Banner.Hide();

    private void Send(string text) => EventReceived?.Invoke(text);
}
