using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Mediation;

namespace Roundhouse.Game.Flow.Menu;

/// <summary>
/// Menu ad hook that would ask for the level-selection interstitial on a later first frame; as each
/// instance's first frame runs once with the flag still set, it makes no request (the main-menu hook
/// already asks on return visits).
/// </summary>
// Name kept as callers and stored files know it.
public sealed class MainMenuadloader : Component
{
    private bool onetime = true;

    protected override void Start()
    {
        if (!onetime)
        {
            Adscaller.instance?.on_levelselection();
        }

        onetime = false;
    }
}
