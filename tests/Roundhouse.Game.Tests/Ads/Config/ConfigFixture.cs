using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Sandbox;

namespace Roundhouse.Game.Tests.Ads.Config;

/// <summary>
/// A packaged folder, a served folder on a real loopback server, and a reader started in a scene; the
/// stage events land in <see cref="Events"/> as "name:stage[:reason]".
/// </summary>
public sealed class ConfigFixture : IDisposable
{
    /// <summary>The packaged build setting, which the reader uses.</summary>
    public const string Pass = "Rh7kQ2mVx9TzL4w";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "rh-config-" + Guid.NewGuid().ToString("N"));

    public ConfigFixture()
    {
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Served);
        Directory.CreateDirectory(Data);
        Server = Roundhouse.AdServer.AdServer.Start(Served, 0);
    }

    public string Packaged => Path.Combine(folder, "packaged");

    public string Served => Path.Combine(folder, "served");

    /// <summary>The app's data folder (preferences, house-ad cache).</summary>
    public string Data => Path.Combine(folder, "data");

    public Roundhouse.AdServer.AdServer Server { get; }

    /// <summary>Name of the stand-in ad-caller template the reader instantiates.</summary>
    public const string AdsCallerName = "TestAdsCaller";

    public HeadlessRunner? Runner { get; private set; }

    /// <summary>How many ad-caller objects the reader has created.</summary>
    public int AdsCallers => SceneObject.FindAllWithTag(AdsCallerName).Length;

    public ReaderXMLController Reader { get; private set; } = null!;

    public List<string> Events { get; } = new();

    /// <summary>A packaged document whose fetch addresses point at the server (or at the given names).</summary>
    public void Package(string attributes = "", string account = "account.xml", string game = "game.xml", string? pass = null)
    {
        string addresses = $" AO_UR=\"{Url(account)}\" GO_UR=\"{Url(game)}\"";
        File.WriteAllText(Path.Combine(Packaged, "Data.xml"), StringCipher.Encrypt($"<Config><ADDIDs{addresses}{attributes}/></Config>", pass ?? Pass));
    }

    public void Serve(string name, string attributes, string? pass = null) =>
        File.WriteAllText(Path.Combine(Served, name), StringCipher.Encrypt($"<Config><ADDIDs{attributes}/></Config>", pass ?? Pass));

    public string Url(string name) => name.Length == 0 ? "" : Server.BaseAddress + name;

    /// <summary>A sandbox in which neither network of the start-up interstitial fills.</summary>
    public const string NoStartupAd = """{"networks":{"fb":{"interstitial":{"fill":"never"}},"startapp":{"*":{"fill":"never"}}}}""";

    public void Start(RuntimePlatform platform, bool online, Action<AppRun>? configure = null)
    {
        Runner = new HeadlessRunner(new RunOptions { Platform = platform, Reachability = online ? Reachability.LocalAreaNetwork : Reachability.NotReachable, StreamingAssetsPath = Packaged, PersistentDataPath = Data })
        {
            SettleDownloads = true,
        };
        // The start-up interstitial would cover the app and hold game time; loading tests time the stages.
        AdSandbox.Install(SandboxSettings.Parse(NoStartupAd, out _)!);
        configure?.Invoke(Runner.Run);
        ConfigEvents.Raised += (name, stage, reason) => Events.Add(reason.Length == 0 ? $"{name}:{stage}" : $"{name}:{stage}:{reason}");
        var adsCaller = SceneObject.CreateTemplate(AdsCallerName);
        adsCaller.Tag = AdsCallerName;
        Runner.LoadScene("MainMenu", _ =>
        {
            Reader = new SceneObject("ReaderXMLController").AddComponent<ReaderXMLController>();
            Reader.AdsCaller = adsCaller;
        });
    }

    /// <summary>Steps until loading has settled: nothing in flight for a few frames.</summary>
    public void Settle(int frames = 30) => Runner!.Step(frames);

    public string Order(int index) => string.Join("|", ReaderXMLController.adorderhandler.instance.ad_list.Where(e => e.AdOrder == index).Select(e => e.AdOrderName));

    public void Dispose()
    {
        Runner?.Dispose();
        Server.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
