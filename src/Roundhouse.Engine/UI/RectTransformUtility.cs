using System.Numerics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Engine.UI;

/// <summary>Conversions between screen pixels and UI rectangles.</summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The world point where the screen point meets the rectangle's plane. With no camera (canvases drawn
    /// over the screen) world units are screen pixels. False when the plane cannot be reached.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        rect.EnsureLayout();
        return WorldPoint(rect, screenPoint, camera, out world);
    }

    // The conversions below take the rectangle as laid out now: the UI walk has already laid out the
    // whole branch, and laying out every ancestor again per element would be quadratic in depth.
    private static bool WorldPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        world = Vector3.Zero;
        var t = rect.Transform;
        var normal = t.Forward;
        var onPlane = t.Position;
        Vector3 origin;
        Vector3 dir;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, 0f);
            dir = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            origin = ray.Origin;
            dir = ray.Direction;
        }

        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-6f)
        {
            return false;
        }

        float dist = Vector3.Dot(onPlane - origin, normal) / denom;
        if (camera is not null && dist < 0f)
        {
            return false;
        }

        world = origin + dir * dist;
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (relative to its pivot, canvas units).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        rect.EnsureLayout();
        return LocalPoint(rect, screenPoint, camera, out local);
    }

    private static bool LocalPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!WorldPoint(rect, screenPoint, camera, out var world))
        {
            return false;
        }

        var l = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(l.X, l.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null)
    {
        rect.EnsureLayout();
        return ContainsLaidOut(rect, screenPoint, camera);
    }

    internal static bool ContainsLaidOut(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        LocalPoint(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>World point to screen pixels; without a camera world units already are pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
