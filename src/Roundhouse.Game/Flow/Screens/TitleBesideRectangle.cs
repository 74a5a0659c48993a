using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.UI;

namespace Roundhouse.Game.Flow.Screens;

/// <summary>
/// Keeps a screen's title, anchored at the top middle, right of the medium rectangle that the screen's ad
/// controller puts in the top-left corner. The rectangle is as wide as 300 ad points whatever the ratio, so on
/// a squarer screen it reaches past the middle: the title then moves right of it and shrinks to the room left
/// before the right edge. Laid out again whenever the screen size changes.
/// </summary>
public sealed class TitleBesideRectangle : Component
{
    /// <summary>The medium rectangle's width in ad points.</summary>
    public const float RectangleWidthPoints = 300f;

    /// <summary>Ad points in a landscape phone's height.</summary>
    public const float PhonePointsHigh = 400f;

    /// <summary>The title's backing panel: its width is the title's.</summary>
    public RectTransform? panel;

    /// <summary>The title's text, on the panel; moved and scaled with it.</summary>
    public RectTransform? text;

    /// <summary>Canvas units kept between the rectangle and the panel.</summary>
    public float gap = 16f;

    /// <summary>Canvas units kept between the panel and the right edge.</summary>
    public float rightMargin = 34f;

    /// <summary>The title is never shrunk below this.</summary>
    public float minScale = 0.5f;

    private Vector2 laidOutFor;
    private float homeX = float.NaN;

    protected override void LateUpdate()
    {
        var screen = Camera.ScreenSize;
        if (screen == laidOutFor || panel is null || panel.Parent is not { } parent || panel.RootCanvas is not { } canvas)
        {
            return;
        }

        if (float.IsNaN(homeX))
        {
            homeX = panel.AnchoredPosition.X;
        }

        float width = panel.SizeDelta.X;
        float room = parent.Size.X;
        float rectangleRight = RectangleWidthPoints * screen.Y / PhonePointsHigh / canvas.ScaleFactor;
        float left = MathF.Max(room * 0.5f + homeX - width * 0.5f, rectangleRight + gap);
        float s = width > 0f ? Mathf.Clamp((room - rightMargin - left) / width, minScale, 1f) : 1f;
        float x = left + width * s * 0.5f - room * 0.5f;
        Place(panel, x, s);
        if (text is not null)
        {
            Place(text, x, s);
        }

        laidOutFor = screen;
    }

    private static void Place(RectTransform part, float x, float s)
    {
        part.AnchoredPosition = new Vector2(x, part.AnchoredPosition.Y);
        part.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
