/*
 * Plays an ad network that works by zones: Configure records which zone pays a reward,
 * RequestInterstitial loads a zone through its SandboxSlot, and the outcome comes back through the
 * events. A successful request hands the listener an Ad, whose Show plays the zone's slot and
 * reports the reward and the close. Configure has to run before a zone's first request, since the
 * zone's kind is settled when its slot is made.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The AdColony SDK of the sandbox: a request per zone; the rewarded zone's views pay.</summary>
public sealed class SandboxAdColony : IAdColonySdk
{
    public const string Network = "adcolony";

    private readonly AdSandbox sandbox;
    /// <summary>
    /// One slot per zone id, made at the first request and then kept, so a later Configure does not
    /// change the kind of a zone already requested.
    /// </summary>
    private readonly Dictionary<string, SandboxSlot> zones = new(StringComparer.Ordinal);
    private IReadOnlyList<string> rewardedZones = Array.Empty<string>();

    internal SandboxAdColony(AdSandbox sandbox) => this.sandbox = sandbox;

    public event Action<IAdColonyInterstitial>? OnRequestInterstitial;

    public event Action<string>? OnRequestInterstitialFailedWithZone;

    // Test ads never expire.
    public event Action<IAdColonyInterstitial>? OnExpiring
    {
        add { }
        remove { }
    }

    public event Action<IAdColonyInterstitial>? OnClosed;

    public event Action<string, bool, string, int>? OnRewardGranted;

    /// <summary>
    /// With zones a, b and c only c becomes rewarded; a list of one zone gives no rewarded zone, so
    /// that zone plays as an interstitial.
    /// </summary>
    public void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds)
    {
        AdSandbox.Trace("sdk", Network, $"configure {(appId.Length == 0 ? "(no id)" : appId)} with {zoneIds.Count} zone(s)");

        // The last zone of the list is the rewarded one, as the game configures it.
        rewardedZones = zoneIds.Count > 1 ? new[] { zoneIds[^1] } : Array.Empty<string>();
    }

    public void RequestInterstitial(string zoneId, bool showPrePopup, bool showPostPopup)
    {
        bool rewarded = Contains(rewardedZones, zoneId);
        if (!zones.TryGetValue(zoneId, out var slot))
        {
            slot = new SandboxSlot(sandbox, Network, rewarded ? "rewarded" : "interstitial", rewarded ? TestFullScreenKind.RewardedVideo : TestFullScreenKind.Interstitial);
            zones[zoneId] = slot;
        }

        // The ad is made before the load so that the success callback has it to hand over. Ads of
        // the same zone share one slot.
        var ad = new Ad(this, slot, zoneId);
        slot.Load(zoneId, () => OnRequestInterstitial?.Invoke(ad), _ => OnRequestInterstitialFailedWithZone?.Invoke(zoneId));
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] == value)
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Ad : IAdColonyInterstitial
    {
        private readonly SandboxAdColony sdk;
        private readonly SandboxSlot slot;

        public Ad(SandboxAdColony sdk, SandboxSlot slot, string zone)
        {
            this.sdk = sdk;
            this.slot = slot;
            ZoneId = zone;
        }

        public string ZoneId { get; }

        public void Show() => slot.Show(new FullScreenHooks
        {
            Rewarded = () => sdk.OnRewardGranted?.Invoke(ZoneId, true, "coins", 500),
            Closed = _ => sdk.OnClosed?.Invoke(this),
        });
    }
}
