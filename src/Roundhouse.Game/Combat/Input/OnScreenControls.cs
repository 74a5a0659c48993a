using Roundhouse.Engine;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Combat.Input;

/// <summary>
/// The on-screen stick and buttons that are up now, so the fighter can keep out from under the thumbs:
/// each registers itself while it is enabled.
/// </summary>
public static class OnScreenControls
{
    private static readonly RunLocal<List<RectTransform>> Up = new(() => new List<RectTransform>(8));

    public static void Show(RectTransform control)
    {
        var up = Up.Value;
        if (!up.Contains(control))
        {
            up.Add(control);
        }
    }

    public static void Hide(RectTransform control) => Up.Value.Remove(control);

    /// <summary>How many controls are up now.</summary>
    public static int Count => Up.Value.Count;

    /// <summary>The screen rectangle (pixels, origin bottom-left) of the <paramref name="index"/>th control up now.</summary>
    public static Rect ScreenRectAt(int index) => Up.Value[index].ScreenRect;

    /// <summary>
    /// Whether <paramref name="body"/> (screen pixels, origin bottom-left) lies partly under a control that
    /// is further along <paramref name="towards"/> (the sign of its screen x motion) than the body's middle:
    /// a control stops a body walking in under it, never one walking out.
    /// </summary>
    public static bool Ahead(Rect body, float towards)
    {
        var up = Up.Value;
        float middle = body.X + body.Width * 0.5f;
        for (int i = 0; i < up.Count; i++)
        {
            var r = up[i].ScreenRect;
            if (r.Overlaps(body) && (r.X + r.Width * 0.5f - middle) * towards > 0f)
            {
                return true;
            }
        }

        return false;
    }
}
