using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.UI;

/// <summary>Something drawn in a canvas. It catches pointers over its rectangle when <see cref="RaycastTarget"/>.</summary>
public abstract class Graphic : UIComponent
{
    public Color Color = Color.White;

    public bool RaycastTarget = true;

    /// <summary>Runtime tint multiplied into the colour (selectables set it per visual state).</summary>
    [NonSerialized]
    public Color Tint = Color.White;
}

public enum ImageFillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where a fill starts. Horizontal: Left/Right; vertical: Bottom/Top; radial: Bottom, Right, Top, Left.</summary>
public static class FillOrigins
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Bottom = 0;
    public const int Top = 1;
    public const int RadialBottom = 0;
    public const int RadialRight = 1;
    public const int RadialTop = 2;
    public const int RadialLeft = 3;
}

/// <summary>A sprite (or a plain colour without one), optionally partly filled like a bar or a clock.</summary>
public sealed class UIImage : Graphic
{
    public Sprite? Sprite;

    public ImageFillMethod FillMethod = ImageFillMethod.None;

    /// <summary>0..1 part shown when filling.</summary>
    public float FillAmount = 1f;

    /// <summary>See <see cref="FillOrigins"/>.</summary>
    public int FillOrigin;

    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise = true;

    /// <summary>Fit the sprite inside the rectangle keeping its proportions.</summary>
    public bool PreserveAspect;

    /// <summary>Rounded corners in canvas units (0 = square); the window may honour it.</summary>
    public float CornerRadius;
}

/// <summary>A texture shown as is, with a chosen part of it (<see cref="UvRect"/>, 0..1 with y up).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture;

    public Rect UvRect = new(0f, 0f, 1f, 1f);
}

/// <summary>A line or block of text; the window lays it out and measures it.</summary>
public sealed class UIText : Graphic
{
    public string Text = "";

    /// <summary>Canvas units (scaled to pixels with the canvas).</summary>
    public float FontSize = 24f;

    public UIAnchor Alignment = UIAnchor.MiddleCenter;

    public bool Bold;

    /// <summary>Wrap long lines at the rectangle's width.</summary>
    public bool Wrap = true;

    /// <summary>Outline colour, none when null.</summary>
    public Color? Outline;

    /// <summary>Outline thickness in canvas units.</summary>
    public float OutlineWidth = 1.5f;
}
