using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Flow;

/// <summary>Small switches the selection screens apply to their buttons.</summary>
internal static class SelectionWidgets
{
    /// <summary>Starts or stops a button's pulse effect by enabling or disabling it.</summary>
    public static void SetPulse(SceneObject button, bool on)
    {
        // The pulse components belong to the periphery; matched by name so the lists need not know them.
        foreach (var c in button.Components)
        {
            var n = c.GetType().Name;
            if (n == "BubbleFast" || n == "bubbleEffect")
            {
                c.Enabled = on;
            }
        }
    }
}
