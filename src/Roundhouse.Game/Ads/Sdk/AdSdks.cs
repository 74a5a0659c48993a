using Roundhouse.Engine;

namespace Roundhouse.Game.Ads.Sdk;

/// <summary>
/// The network SDKs the adapters talk to in this run. The host binds every one at start, real SDKs or a
/// stand-in, so adapters never know which side runs; one left unbound is an error, never a quiet fallback
/// to test ads.
/// </summary>
public static class AdSdks
{
    private static readonly Binding<IAdMobSdk> AdMobSdk = new("AdMob");
    private static readonly Binding<IAudienceNetworkSdk> AudienceNetworkSdk = new("AudienceNetwork");
    private static readonly Binding<IStartAppSdk> StartAppSdk = new("StartApp");
    private static readonly Binding<IAdColonySdk> AdColonySdk = new("AdColony");
    private static readonly Binding<IAppLovinSdk> AppLovinSdk = new("AppLovin");
    private static readonly Binding<IChartboostSdk> ChartboostSdk = new("Chartboost");
    private static readonly Binding<IIronSourceSdk> IronSourceSdk = new("IronSource");
    private static readonly Binding<IUnityAdsSdk> UnityAdsSdk = new("UnityAds");
    private static readonly Binding<IAnalyticsSdk> AnalyticsSdk = new("Analytics");

    public static IAdMobSdk AdMob { get => AdMobSdk.Get(); set => AdMobSdk.Set(value); }

    public static IAudienceNetworkSdk AudienceNetwork { get => AudienceNetworkSdk.Get(); set => AudienceNetworkSdk.Set(value); }

    public static IStartAppSdk StartApp { get => StartAppSdk.Get(); set => StartAppSdk.Set(value); }

    public static IAdColonySdk AdColony { get => AdColonySdk.Get(); set => AdColonySdk.Set(value); }

    public static IAppLovinSdk AppLovin { get => AppLovinSdk.Get(); set => AppLovinSdk.Set(value); }

    public static IChartboostSdk Chartboost { get => ChartboostSdk.Get(); set => ChartboostSdk.Set(value); }

    public static IIronSourceSdk IronSource { get => IronSourceSdk.Get(); set => IronSourceSdk.Set(value); }

    public static IUnityAdsSdk UnityAds { get => UnityAdsSdk.Get(); set => UnityAdsSdk.Set(value); }

    public static IAnalyticsSdk Analytics { get => AnalyticsSdk.Get(); set => AnalyticsSdk.Set(value); }

    /// <summary>
    /// The check a host makes once it has bound its SDKs: null when every one is bound, else one line naming
    /// those that are not.
    /// </summary>
    public static string? Unbound()
    {
        var missing = new List<string>();
        AdMobSdk.AddIfUnbound(missing);
        AudienceNetworkSdk.AddIfUnbound(missing);
        StartAppSdk.AddIfUnbound(missing);
        AdColonySdk.AddIfUnbound(missing);
        AppLovinSdk.AddIfUnbound(missing);
        ChartboostSdk.AddIfUnbound(missing);
        IronSourceSdk.AddIfUnbound(missing);
        UnityAdsSdk.AddIfUnbound(missing);
        AnalyticsSdk.AddIfUnbound(missing);
        return missing.Count == 0 ? null : UnboundMessage(string.Join(", ", missing));
    }

    private static string UnboundMessage(string names) =>
        $"no ad SDK bound for {names}: the host binds real SDKs or the ad sandbox at start";

    /// <summary>One network's SDK for the run, as the host bound it.</summary>
    private sealed class Binding<T>
        where T : class
    {
        private readonly RunLocal<T?> bound = new();
        private readonly string name;

        public Binding(string name) => this.name = name;

        public T Get() => bound.Value ?? throw new InvalidOperationException(UnboundMessage(name));

        public void Set(T sdk) => bound.Value = sdk;

        public void AddIfUnbound(List<string> missing)
        {
            if (bound.Value is null)
            {
                missing.Add(name);
            }
        }
    }
}
