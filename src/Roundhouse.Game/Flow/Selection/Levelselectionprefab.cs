using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Config;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>Selection scene hook: banner and interstitial, or the one-time start of the ad-caller object.</summary>
// Name kept as callers and stored files know it.
public sealed class Levelselectionprefab : Component
{
    protected override void Start()
    {
        Time.TimeScale = 1f;
        var ads = Adscaller.instance;
        if (ads is not null)
        {
            ads.show_smartbanner();
            ads.on_levelselection();
            return;
        }

        var reader = ReaderXMLController.instance;
        if (reader is not null && !reader.is_Available_adscallerobj)
        {
            // The flag stays on the reader, so a later Start that finds it set skips this call.
            reader.is_Available_adscallerobj = true;
            reader.start_adscallerobj();
        }
    }
}
