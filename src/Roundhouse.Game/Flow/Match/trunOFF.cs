using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Match;

/// <summary>Hides its HUD object for a while (wired by scene controls or animation events).</summary>
// Name kept as callers and stored files know it.
public sealed class trunOFF : Component
{
    public const float HiddenTime = 10f;

    public void OFF()
    {
        Log.Info("off hud r1 r2");
        SceneObject.SetActive(false);
        Invoke(nameof(ON), HiddenTime);
    }

    public void ON()
    {
        Log.Info("onhud r1 r2");
        SceneObject.SetActive(true);
    }
}
