/*
 * Maps StartApp's calls onto two SandboxSlot objects that do the loading and showing. Init stores
 * the app id, which LoadAd passes to the slot as the ad unit, so Init has to come first. A
 * successful load records its slot in lastLoaded, and ShowAd starts its choice from there.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The StartApp SDK of the sandbox: one interstitial slot and one rewarded-video slot.</summary>
public sealed class SandboxStartApp : IStartAppSdk
{
    public const string Network = "startapp";

    private readonly SandboxSlot interstitial;
    private readonly SandboxSlot video;
    /// <summary>
    /// Set when a load succeeds and not cleared by a show; the slot's own Ready flag tells ShowAd
    /// whether it still counts.
    /// </summary>
    private SandboxSlot? lastLoaded;

    internal SandboxStartApp(AdSandbox sandbox)
    {
        interstitial = new SandboxSlot(sandbox, Network, "interstitial", TestFullScreenKind.Interstitial);
        video = new SandboxSlot(sandbox, Network, "rewarded", TestFullScreenKind.RewardedVideo);
    }

    public event Action? VideoCompleted;

    public string AppId { get; private set; } = "";

    public void Init(string appId)
    {
        AppId = appId;
        AdSandbox.Trace("sdk", Network, "init " + (appId.Length == 0 ? "(no id)" : appId));
    }

    public void LoadAd(StartAppAdMode mode, IStartAppAdListener? listener)
    {
        var slot = mode == StartAppAdMode.RewardedVideo ? video : interstitial;
        slot.Load(AppId, () =>
        {
            lastLoaded = slot;
            listener?.onReceiveAd();
        }, error => listener?.onFailedToReceiveAd(error));
    }

    /// <summary>
    /// With nothing ready the choice ends at video, whose Show refuses and returns false.
    /// </summary>
    public bool ShowAd(IStartAppDisplayListener? listener)
    {
        // The SDK shows the ad loaded last, whichever mode loaded it.
        var slot = lastLoaded is { Ready: true } ? lastLoaded : interstitial.Ready ? interstitial : video;
        return slot.Show(new FullScreenHooks
        {
            Opened = () => listener?.adDisplayed(),
            Rewarded = () => VideoCompleted?.Invoke(),
            Closed = _ => listener?.adHidden(),
        });
    }
}
