using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>On a screen that shows the medium rectangle: shown (or asked for) while the screen is open, hidden when it closes.</summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdmobNativeController : Component
{
    protected override void OnEnable()
    {
        if (Adscaller.instance is not { } ads)
        {
            return;
        }

        if (ads.checkisrectangle)
        {
            ads.show_admob_mediumrectangle();
        }
        else
        {
            ads.request_admob_mediumrectangle();
        }
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy() => Hide();

    private static void Hide()
    {
        if (Adscaller.instance is { checkisrectangle: true } ads)
        {
            ads.hide_admob_mediumrectangle();
        }
    }
}
