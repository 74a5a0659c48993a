using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Networks;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests.Ads;

/// <summary>
/// A run with the configuration reader, the ad-caller object (mediation controller and AdMob adapter) and a
/// sandbox set up from a JSON text; it records the ad trace.
/// </summary>
internal sealed class AdBench : IDisposable
{
    public AdBench(string sandbox = "{}", RuntimePlatform platform = RuntimePlatform.Android, Action<ReaderXMLController>? configure = null, bool networks = false)
    {
        Runner = new HeadlessRunner(new RunOptions { Platform = platform });
        var settings = SandboxSettings.Parse(sandbox, out var error) ?? throw new ArgumentException(error);
        Sandbox = AdSandbox.Install(settings);
        AdTrace.Raised += e => Trace.Add(e.ToString());
        Runner.SetBuildList(
            // The reader holds the values a test sets; it is kept from loading the packaged documents.
            new SceneDefinition("Menu", _ => new SceneObject("Reader").AddComponent<ReaderXMLController>().Enabled = false),
            new SceneDefinition(MainAdsManagerController.HouseAdScene, _ => new SceneObject("HouseAd")));
        Runner.Run.Scenes.LoadNow(0);
        Reader = ReaderXMLController.instance!;
        configure?.Invoke(Reader);
        var caller = new SceneObject("AdsCaller");
        caller.AddComponent<MainAdsManagerController>();
        caller.AddComponent<Adscaller>();
        if (networks)
        {
            // The other adapters, as the packaged ad-caller template carries them.
            caller.AddComponent<FBEventHandler>();
            caller.AddComponent<FB_BannerEventHandler>();
            caller.AddComponent<StartAppEventHandler>();
            caller.AddComponent<AdColonyAdsEventHandler>();
            caller.AddComponent<AdsApplovinEventHandler>();
            caller.AddComponent<AdsChartboostController>();
            caller.AddComponent<Ads_IrnSHandler>();
            caller.AddComponent<UnityAdsEventHandler>();
        }

        Runner.Step();
        Ads = Adscaller.instance!;
        Manager = MainAdsManagerController.instance!;
    }

    public HeadlessRunner Runner { get; }

    public AdSandbox Sandbox { get; }

    public ReaderXMLController Reader { get; }

    public Adscaller Ads { get; }

    public MainAdsManagerController Manager { get; }

    public List<string> Trace { get; } = new();

    /// <summary>Stores an ad order as the configuration reader does: one record per comma piece.</summary>
    public void Order(int order, string list)
    {
        var pieces = list.Split(',');
        for (int i = 0; i < pieces.Length; i++)
        {
            ReaderXMLController.adorderhandler.add_data(order, pieces[i], i);
        }
    }

    /// <summary>The trace lines of the given kinds written since the last call.</summary>
    public List<string> Take(params string[] kinds)
    {
        var lines = Trace.FindAll(line => kinds.Length == 0 || Array.Exists(kinds, k => line.StartsWith(k + " ", StringComparison.Ordinal)));
        Trace.Clear();
        return lines;
    }

    /// <summary>The mediation decisions only: walks, tries, winners and fallbacks.</summary>
    public List<string> Walks() => Take("walk", "try", "missing", "shown", "exhausted", "fallback", "placement");

    public void Seconds(float s) => Runner.StepSeconds(s);

    public int LogCount(string text) => Runner.Log.Count(text);

    public void Dispose() => Runner.Dispose();
}
