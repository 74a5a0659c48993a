using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Shrinks a dialog box laid out for 16:9 so it stays whole on a squarer screen, whose canvas is narrower:
/// scaled about its pivot to the room its parent has, less a margin, never above its own size. Laid out again
/// whenever the screen size changes.
/// </summary>
public sealed class FitOnScreen : Component
{
    /// <summary>Canvas units kept free at each edge.</summary>
    public float margin = 12f;

    private Vector2 laidOutFor;

    protected override void LateUpdate()
    {
        var screen = Camera.ScreenSize;
        if (screen == laidOutFor || GetComponent<RectTransform>() is not { } rect || rect.Parent is not { } parent)
        {
            return;
        }

        var size = rect.SizeDelta;
        var room = parent.Size - new Vector2(2f * margin, 2f * margin);
        float s = size.X > 0f && size.Y > 0f ? Mathf.Clamp(MathF.Min(room.X / size.X, room.Y / size.Y), 0.1f, 1f) : 1f;
        rect.Transform.LocalScale = new Vector3(s, s, 1f);
        laidOutFor = screen;
    }
}
