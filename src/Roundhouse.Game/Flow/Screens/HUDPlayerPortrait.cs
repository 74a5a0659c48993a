using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Progress;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Shows the chosen fighter's portrait in the HUD. The HUD is kept for the whole run, so the portrait is
/// taken each time it opens: a later match may be fought with another fighter.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class HUDPlayerPortrait : Component
{
    public UIImage? playerPortrait;

    protected override void OnEnable()
    {
        if (playerPortrait is not null && GlobalPlayerData.PlayerHUDPortrait is { } portrait)
        {
            playerPortrait.Sprite = portrait;
        }
    }
}
