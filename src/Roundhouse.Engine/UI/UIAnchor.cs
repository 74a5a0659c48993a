using System.Numerics;

namespace Roundhouse.Engine.UI;

/// <summary>Nine points of a rectangle: text alignment, and anchor/pivot presets for placing elements.</summary>
public enum UIAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public static class UIAnchorExtensions
{
    /// <summary>Normalised point in a rectangle (0,0 bottom-left, 1,1 top-right).</summary>
    public static Vector2 ToPoint(this UIAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2((i % 3) * 0.5f, 1f - (i / 3) * 0.5f);
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    public static int Column(this UIAnchor anchor) => (int)anchor % 3;

    /// <summary>0 upper, 1 middle, 2 lower.</summary>
    public static int Row(this UIAnchor anchor) => (int)anchor / 3;
}
