using Roundhouse.Engine.Core;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Game.Flow.Selection;

/// <summary>Small switches the selection screens apply to their buttons.</summary>
internal static class SelectionWidgets
{
    /// <summary>A closed entry's button ignores clicks.</summary>
    public static void SetClickable(SceneObject button, bool on)
    {
        if (button.GetComponent<Button>() is { } b)
        {
            b.Interactable = on;
        }
    }

    /// <summary>Starts or stops a button's pulse effect by enabling or disabling it.</summary>
    public static void SetPulse(SceneObject button, bool on)
    {
        foreach (var c in button.Components)
        {
            if (c is bubbleEffect pulse)
            {
                pulse.Enabled = on;
            }
        }
    }
}
