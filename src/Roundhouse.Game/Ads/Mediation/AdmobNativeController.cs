using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Ads.Mediation;

/// <summary>
/// On a screen that shows the medium rectangle: shown (or asked for) once the screen is open and drawn, hidden
/// when it closes. At a match's end the result screen opens under the display actor's hidden canvas; the
/// rectangle waits for the screen instead of standing alone over the actor.
/// </summary>
// Name kept as the ad layer's callers and stored files know it.
public sealed class AdmobNativeController : Component
{
    private bool asked;

    protected override void OnEnable()
    {
        asked = false;
        AskOnceShown();
    }

    protected override void Update()
    {
        if (!asked)
        {
            AskOnceShown();
        }
    }

    protected override void OnDisable() => Hide();

    protected override void OnDestroy() => Hide();

    private void AskOnceShown()
    {
        if (!Canvas.Shows(SceneObject))
        {
            return;
        }

        asked = true;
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

    private static void Hide()
    {
        if (Adscaller.instance is { checkisrectangle: true } ads)
        {
            ads.hide_admob_mediumrectangle();
        }
    }
}
