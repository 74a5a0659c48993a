/*
 * Keeps one SandboxSlot per placement id and hands loading and showing to it. Initialize starts
 * the first loads of two placements; after that the close or failure of a show starts the next
 * load, because showing has cleared the slot's Ready flag. IsReady stays false until Initialize
 * has run.
 */
using Roundhouse.Game.Ads.Sdk;

namespace Roundhouse.Game.Ads.Sandbox;

/// <summary>The unityad network's SDK of the sandbox: after start it keeps each placement loaded by itself.</summary>
public sealed class SandboxUnityAds : IUnityAdsSdk
{
    public const string Network = "unityad";

    private readonly AdSandbox sandbox;
    private readonly Dictionary<string, SandboxSlot> placements = new(StringComparer.Ordinal);
    private bool started;

    internal SandboxUnityAds(AdSandbox sandbox) => this.sandbox = sandbox;

    public bool IsSupported => true;

    public void Initialize(string gameId, bool testMode)
    {
        AdSandbox.Trace("sdk", Network, "init " + (gameId.Length == 0 ? "(no id)" : gameId));
        started = true;
        Slot("video").Load("video");
        Slot("rewardedVideo").Load("rewardedVideo");
    }

    public bool IsReady(string placementId) => started && Slot(placementId).Ready;

    public void Show(string placementId, Action<UnityShowResult> result)
    {
        var slot = Slot(placementId);
        slot.Show(new FullScreenHooks
        {
            Closed = completed =>
            {
                // Only rewardedVideo can end as Skipped: closed early, completed is false and it
                // reports Skipped, while video closed with the same false still reports Finished.
                result(completed || placementId != "rewardedVideo" ? UnityShowResult.Finished : UnityShowResult.Skipped);
                slot.Load(placementId);
            },
            Failed = _ =>
            {
                result(UnityShowResult.Failed);
                slot.Load(placementId);
            },
        });
    }

    /// <summary>
    /// Creates the slot on first use, still unloaded; an id other than rewardedVideo becomes an
    /// interstitial.
    /// </summary>
    private SandboxSlot Slot(string placementId)
    {
        if (!placements.TryGetValue(placementId, out var slot))
        {
            bool rewarded = placementId == "rewardedVideo";
            slot = new SandboxSlot(sandbox, Network, rewarded ? "rewarded" : "interstitial", rewarded ? TestFullScreenKind.RewardedVideo : TestFullScreenKind.Interstitial);
            placements[placementId] = slot;
        }

        return slot;
    }
}
