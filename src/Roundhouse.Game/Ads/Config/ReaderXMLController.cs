using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// The configuration singleton, kept across scenes for the run. It reads the packaged document, then
/// (online) the account-level and game-level documents, and holds what they set for the ad layer.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed partial class ReaderXMLController : Component
{
    private static readonly RunLocal<ReaderXMLController?> Instance = new();
    private static readonly RunLocal<SceneObject?> CreatedCaller = new();
    private static readonly RunLocal<AdOrderHandler> OrderHandler = new(() => new AdOrderHandler());

    /// <summary>Template of the ad-caller object (the network adapters).</summary>
    public SceneObject? AdsCaller;

    public static ReaderXMLController? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>The run's ad orders; all four live in its one list, told apart by order index.</summary>
    public static AdOrderHandler adorderhandler => OrderHandler.Value;

    /// <summary>Path or web address of the current stage's document.</summary>
    public string xmlpath { get; private set; } = "";

    /// <summary>Pass phrase of the documents' cipher, from the build settings.</summary>
    public string encryption_password { get; set; } = "";

    /// <summary>The stage being read, or read last.</summary>
    public XMLType type_xml { get; private set; } = XMLType.local;

    /// <summary>Root element of the document parsed last.</summary>
    public ConfigElement? xmlObj { get; private set; }

    protected override void Awake()
    {
        instance = this;
        Ads_Purchase = false;
        encryption_password = Flow.Settings.BuildSettings.Get(Flow.Settings.BuildSettings.ConfigPassPhrase);
        SceneObject.KeepAcrossScenes(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void rateus_Link() => OpenOwnStorePage();

    /// <summary>The running app's own store page; needs no configuration, so menus open it without a reader.</summary>
    private static void OpenOwnStorePage() => Device.OpenUrl("market://details?id=" + AppRun.Current.Device.PackageName);

    public void moreapps_Link() => Device.OpenUrl("market://search?q=pub:" + Account_Name);

    /// <summary>A menu's Rate us: through the reader when there is one, else straight to the own store page.</summary>
    public static void RateUsFromMenu()
    {
        if (instance is { } reader)
        {
            reader.rateus_Link();
        }
        else
        {
            OpenOwnStorePage();
        }
    }

    /// <summary>A menu's More apps: it needs the configured account name, so without a reader it is skipped.</summary>
    public static void MoreAppsFromMenu()
    {
        if (instance is not { } reader)
        {
            Log.Warning("configuration reader missing: more apps skipped");
            return;
        }

        reader.moreapps_Link();
    }

    public void start_adscallerobj()
    {
        if (AdsCaller is null)
        {
            Log.Warning("no ads caller template set");
            return;
        }

        // Its adapters are the run's singletons: a second object would replace them mid-run.
        if (CreatedCaller.Value is { IsDestroyed: false })
        {
            Log.Info("ads caller already created in this run");
            return;
        }

        CreatedCaller.Value = SceneObject.Instantiate(AdsCaller);
    }

    /// <summary>
    /// The package name an image address ends in: the last path segment up to its last
    /// <paramref name="endkey"/> (…/apps/alpha.beta.png gives alpha.beta); null when there is none.
    /// </summary>
    public static string? Get_package(string? getstring, string endkey)
    {
        if (string.IsNullOrEmpty(getstring) || string.IsNullOrEmpty(endkey)
            || !getstring.Contains('/') || !getstring.Contains(endkey, StringComparison.Ordinal))
        {
            return null;
        }

        string last = getstring[(getstring.LastIndexOf('/') + 1)..];
        int end = last.LastIndexOf(endkey, StringComparison.Ordinal);

        // No key after the last "/" (or nothing before it): no package to name a cache file by. A name
        // that is not plain counts as none, so no address can name a file outside the image cache.
        return end > 0 && House.HouseAdCache.IsPlainPackage(last[..end]) ? last[..end] : null;
    }

    /// <summary>Whether an app with that package is installed; only Android can tell, elsewhere false.</summary>
    public static bool isapppresent(string? app_packagename)
    {
        if (!Device.IsAndroid || string.IsNullOrEmpty(app_packagename))
        {
            return false;
        }

        try
        {
            return Device.IsPackageInstalled(app_packagename);
        }
        catch (Exception ex)
        {
            // A failed query counts as not installed.
            Log.Warning($"package query failed for {app_packagename}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Replaces the stored ad order <paramref name="order"/> by the tokens of the comma list, exactly as written.</summary>
    public static void add_adorderHandler(int order, string list)
    {
        var entries = adorderhandler.instance.ad_list;
        entries.RemoveAll(e => e.AdOrder == order);
        var tokens = (list ?? "").Split(',');
        for (int i = 0; i < tokens.Length; i++)
        {
            adorderhandler.add_data(order, tokens[i], i);
        }
    }
}
