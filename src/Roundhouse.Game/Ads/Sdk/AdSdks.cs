using Roundhouse.Engine;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Ads.Sdk;

/// <summary>
/// The network SDKs the adapters talk to in this run. A host may bind a real SDK; what is not bound is
/// served by the run's ad sandbox, so adapters never know which side runs.
/// </summary>
public static class AdSdks
{
    private static readonly Binding<IAdMobSdk> AdMobSdk = new(s => s.AdMob);
    private static readonly Binding<IAudienceNetworkSdk> AudienceNetworkSdk = new(s => s.AudienceNetwork);
    private static readonly Binding<IStartAppSdk> StartAppSdk = new(s => s.StartApp);
    private static readonly Binding<IAdColonySdk> AdColonySdk = new(s => s.AdColony);
    private static readonly Binding<IAppLovinSdk> AppLovinSdk = new(s => s.AppLovin);
    private static readonly Binding<IChartboostSdk> ChartboostSdk = new(s => s.Chartboost);
    private static readonly Binding<IIronSourceSdk> IronSourceSdk = new(s => s.IronSource);
    private static readonly Binding<IUnityAdsSdk> UnityAdsSdk = new(s => s.UnityAds);
    private static readonly Binding<IAnalyticsSdk> AnalyticsSdk = new(s => s.Analytics);

    public static IAdMobSdk AdMob { get => AdMobSdk.Get(); set => AdMobSdk.Set(value); }

    public static IAudienceNetworkSdk AudienceNetwork { get => AudienceNetworkSdk.Get(); set => AudienceNetworkSdk.Set(value); }

    public static IStartAppSdk StartApp { get => StartAppSdk.Get(); set => StartAppSdk.Set(value); }

    public static IAdColonySdk AdColony { get => AdColonySdk.Get(); set => AdColonySdk.Set(value); }

    public static IAppLovinSdk AppLovin { get => AppLovinSdk.Get(); set => AppLovinSdk.Set(value); }

    public static IChartboostSdk Chartboost { get => ChartboostSdk.Get(); set => ChartboostSdk.Set(value); }

    public static IIronSourceSdk IronSource { get => IronSourceSdk.Get(); set => IronSourceSdk.Set(value); }

    public static IUnityAdsSdk UnityAds { get => UnityAdsSdk.Get(); set => UnityAdsSdk.Set(value); }

    public static IAnalyticsSdk Analytics { get => AnalyticsSdk.Get(); set => AnalyticsSdk.Set(value); }

    /// <summary>One network's SDK for the run: the bound one, else the sandbox's.</summary>
    private sealed class Binding<T>
        where T : class
    {
        private readonly RunLocal<T?> bound = new();
        private readonly Func<AdSandbox, T> sandboxed;

        public Binding(Func<AdSandbox, T> sandboxed) => this.sandboxed = sandboxed;

        public T Get() => bound.Value ?? sandboxed(AdSandbox.Current);

        public void Set(T sdk) => bound.Value = sdk;
    }
}
