using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// On a dialog or panel that covers a screen: the objects it names (the ad panels of the screen behind)
/// are switched off while it is open and back on when it closes, so no ad stays up behind it or over it.
/// </summary>
public sealed class HideWhileOpen : Component
{
    public SceneObject?[] hidden = Array.Empty<SceneObject?>();

    // Only what this dialog switched off comes back: an ad panel that had closed itself stays closed.
    private readonly List<SceneObject> switchedOff = new();

    protected override void OnEnable()
    {
        switchedOff.Clear();
        foreach (var o in hidden)
        {
            if (o is { ActiveSelf: true, IsDestroyed: false })
            {
                o.SetActive(false);
                switchedOff.Add(o);
            }
        }
    }

    protected override void OnDisable()
    {
        foreach (var o in switchedOff)
        {
            if (!o.IsDestroyed)
            {
                o.SetActive(true);
            }
        }

        switchedOff.Clear();
    }
}
