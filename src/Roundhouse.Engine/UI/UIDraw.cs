using System.Numerics;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

/// <summary>One graphic to draw, with everything resolved to screen pixels.</summary>
public readonly struct UIDrawItem
{
    public UIDrawItem(Graphic graphic, Canvas canvas, Rect screenRect, Vector2 screenCenter, Vector2 pixelSize, float rotation, float pixelScale, Color color)
    {
        Graphic = graphic;
        Canvas = canvas;
        ScreenRect = screenRect;
        ScreenCenter = screenCenter;
        PixelSize = pixelSize;
        Rotation = rotation;
        PixelScale = pixelScale;
        Color = color;
    }

    /// <summary>The <see cref="UIText"/>, <see cref="UIImage"/> or <see cref="RawImage"/> to draw.</summary>
    public Graphic Graphic { get; }

    public Canvas Canvas { get; }

    /// <summary>Axis-aligned screen bounds in pixels (origin bottom-left).</summary>
    public Rect ScreenRect { get; }

    /// <summary>Centre of the rectangle on screen, in pixels.</summary>
    public Vector2 ScreenCenter { get; }

    /// <summary>Unrotated size on screen, in pixels.</summary>
    public Vector2 PixelSize { get; }

    /// <summary>Counter-clockwise turn on screen, in degrees (0 for almost everything).</summary>
    public float Rotation { get; }

    /// <summary>Pixels per canvas unit for this element (font sizes, corner radii, outlines).</summary>
    public float PixelScale { get; }

    /// <summary>Graphic colour times its state tint times the alpha of enclosing groups.</summary>
    public Color Color { get; }
}

/// <summary>Receives the visible graphics of every active canvas, back to front.</summary>
public interface IUIDrawVisitor
{
    void Draw(in UIDrawItem item);
}
