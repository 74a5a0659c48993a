using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;

namespace Roundhouse.Game.Ads.Config;

/// <summary>
/// The configuration singleton, kept across scenes for the run. So far it carries what the menus call
/// on (the store links and the ad-caller guard); reading the configuration documents comes with the
/// ad configuration work.
/// </summary>
public sealed class ReaderXMLController : Component
{
    private static readonly RunLocal<ReaderXMLController?> Instance = new();

    /// <summary>Template of the ad-caller object (the network adapters).</summary>
    public SceneObject? AdsCaller;

    public static ReaderXMLController? instance
    {
        get => Instance.Value;
        private set => Instance.Value = value;
    }

    /// <summary>Publisher name for the store search.</summary>
    public string Account_Name { get; set; } = "";

    public bool Ads_Purchase { get; set; }

    public bool is_ParsingDone { get; set; }

    public bool is_Available_adscallerobj { get; set; }

    protected override void Awake()
    {
        instance = this;
        Ads_Purchase = false;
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

        SceneObject.Instantiate(AdsCaller);
    }
}
