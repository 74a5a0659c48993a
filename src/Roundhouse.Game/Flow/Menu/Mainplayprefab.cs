using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Platform;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>
/// Main-menu scene hook: creates the configuration reader on the first visit of a run, and asks for the
/// banner (and, on return visits, the level-selection interstitial).
/// </summary>
// Name kept as callers and stored files know it.
public sealed class Mainplayprefab : Component
{
    private static readonly RunLocal<bool> OneTime = new(() => true);

    /// <summary>Template of the configuration reader.</summary>
    public SceneObject? xml_Readerobj;

    /// <summary>True until the first main-menu visit of the run has started.</summary>
    public static bool onetime
    {
        get => OneTime.Value;
        set => OneTime.Value = value;
    }

    protected override void Awake()
    {
        if (!onetime)
        {
            return;
        }

        if (xml_Readerobj is null)
        {
            Log.Warning("configuration reader template not set");
            return;
        }

        SceneObject.Instantiate(xml_Readerobj);
    }

    protected override void Start()
    {
        Time.TimeScale = 1f;
        var ads = Adscaller.instance;
        if (onetime)
        {
            onetime = false;
            if (Device.IsAndroid && ads is not null)
            {
                ads.show_smartbanner();
            }

            return;
        }

        // Every return visit asks for the level-selection interstitial, coming back from training too: training
        // itself shows none, but the menu's own rule does not know where the player has been.
        if (ads is not null)
        {
            ads.show_smartbanner();
            ads.on_levelselection();
        }
    }
}
