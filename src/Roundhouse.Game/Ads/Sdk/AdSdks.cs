using Roundhouse.Engine;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Ads.Sdk;

/// <summary>
/// The network SDKs the adapters talk to in this run. A host may bind a real SDK; what is not bound is
/// served by the run's ad sandbox, so adapters never know which side runs.
/// </summary>
public static class AdSdks
{
    private static readonly RunLocal<IAdMobSdk?> AdMobBinding = new();

    public static IAdMobSdk AdMob
    {
        get => AdMobBinding.Value ?? AdSandbox.Current.AdMob;
        set => AdMobBinding.Value = value;
    }
}
