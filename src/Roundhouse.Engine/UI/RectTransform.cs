using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

/// <summary>
/// The rectangle of a UI object, laid out inside its parent's rectangle. Anchors are normalised points of
/// the parent rectangle; the pivot is the normalised point of this rectangle that sits at
/// <see cref="AnchoredPosition"/> from the anchor reference point; <see cref="SizeDelta"/> is the size
/// beyond the anchors' span. Units are canvas units (the canvas scales them to pixels).
/// <para>The object's <see cref="Core.Transform"/> carries the resulting position (so world points of an
/// overlay canvas are screen pixels). Moving the transform directly is understood as a new anchored
/// position at the next layout.</para>
/// </summary>
public sealed class RectTransform : Component
{
    [Authored]
    private Vector2 anchorMin = new(0.5f, 0.5f);

    [Authored]
    private Vector2 anchorMax = new(0.5f, 0.5f);

    [Authored]
    private Vector2 pivot = new(0.5f, 0.5f);

    [Authored]
    private Vector2 anchoredPosition;

    [Authored]
    private Vector2 sizeDelta = new(100f, 100f);

    // Local xy last written by layout; any other value means the transform was moved from outside.
    [Authored]
    private Vector2 applied;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Offset of the pivot from the anchor reference point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsureLayout();
            return anchoredPosition;
        }
        set
        {
            Parent?.EnsureLayout();
            anchoredPosition = value;
            Apply();
        }
    }

    /// <summary>Bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - OffsetMin;
            sizeDelta -= offset;
            AnchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - OffsetMax;
            sizeDelta += offset;
            AnchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (AsRootCanvas() is { } canvas)
            {
                return canvas.Size;
            }

            var ps = Parent?.Size ?? Vector2.Zero;
            return ps * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    /// <summary>The rectangle in its own local space, relative to the pivot (canvas units).</summary>
    public Rect Rect
    {
        get
        {
            var s = Size;
            var p = AsRootCanvas() is null ? pivot : new Vector2(0.5f, 0.5f);
            return new Rect(-p.X * s.X, -p.Y * s.Y, s.X, s.Y);
        }
    }

    /// <summary>The on-screen bounding rectangle in pixels (origin bottom-left).</summary>
    public Rect ScreenRect
    {
        get
        {
            EnsureLayout();
            return ScreenBounds(Rect);
        }
    }

    /// <summary>Screen bounds of a local rectangle of this object, from the transforms as laid out now.</summary>
    internal Rect ScreenBounds(Rect local)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        Corners(local, c);
        var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)), MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
        var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)), MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
        return Rect.MinMax(min, max);
    }

    /// <summary>The screen rectangle in canvas units, from the canvas's bottom-left corner.</summary>
    public Rect CanvasRect
    {
        get
        {
            var r = ScreenRect;
            float s = RootCanvas?.ScaleFactor ?? 1f;
            return new Rect(r.X / s, r.Y / s, r.Width / s, r.Height / s);
        }
    }

    /// <summary>The parent's rectangle, or null at the top of the UI tree.</summary>
    public RectTransform? Parent => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The canvas at the top of this rectangle's UI tree.</summary>
    public Canvas? RootCanvas
    {
        get
        {
            var r = this;
            for (var p = r.Parent; p is not null; p = p.Parent)
            {
                r = p;
            }

            return r.GetComponent<Canvas>();
        }
    }

    /// <summary>Corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Error("GetWorldCorners needs room for four corners");
            return;
        }

        EnsureLayout();
        Corners(Rect, corners);
    }

    private void Corners(Rect r, Span<Vector3> corners)
    {
        var t = Transform;
        corners[0] = t.TransformPoint(new Vector3(r.X, r.Y, 0f));
        corners[1] = t.TransformPoint(new Vector3(r.X, r.YMax, 0f));
        corners[2] = t.TransformPoint(new Vector3(r.XMax, r.YMax, 0f));
        corners[3] = t.TransformPoint(new Vector3(r.XMax, r.Y, 0f));
    }

    /// <summary>Whether the screen point (pixels) falls inside this rectangle, edges included.</summary>
    public bool Contains(Vector2 screenPoint) => RectTransformUtility.RectangleContainsScreenPoint(this, screenPoint);

    // ---- One-call set-up ----

    public RectTransform SetAnchors(Vector2 min, Vector2 max)
    {
        EnsureLayout();
        anchorMin = min;
        anchorMax = max;
        Apply();
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        sizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>
    /// Pins this rectangle to a point of the parent: anchors and pivot at <paramref name="anchor"/>,
    /// <paramref name="position"/> from it, fixed <paramref name="size"/>.
    /// </summary>
    public RectTransform Place(UIAnchor anchor, Vector2 position, Vector2 size)
    {
        var p = anchor.ToPoint();
        anchorMin = p;
        anchorMax = p;
        pivot = p;
        sizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    // ---- Layout ----

    /// <summary>Brings this rectangle and its ancestors' transforms up to date with their layout.</summary>
    public void EnsureLayout()
    {
        Parent?.EnsureLayout();
        SyncSelf();
    }

    /// <summary>Lays out this rectangle assuming the parent is already up to date.</summary>
    internal void SyncSelf()
    {
        if (AsRootCanvas() is { } canvas)
        {
            ApplyRoot(canvas);
            return;
        }

        var local = Transform.LocalPosition;
        var xy = new Vector2(local.X, local.Y);
        var reference = AnchorReference();
        if (xy != applied)
        {
            anchoredPosition = xy - reference;
        }

        var want = reference + anchoredPosition;
        if (want != xy)
        {
            Transform.LocalPosition = new Vector3(want, local.Z);
        }

        applied = want;
    }

    private void Change(ref Vector2 field, Vector2 value)
    {
        EnsureLayout();
        field = value;
        Apply();
    }

    private void Apply()
    {
        if (AsRootCanvas() is { } canvas)
        {
            ApplyRoot(canvas);
            return;
        }

        var local = Transform.LocalPosition;
        var want = AnchorReference() + anchoredPosition;
        if (want.X != local.X || want.Y != local.Y)
        {
            Transform.LocalPosition = new Vector3(want, local.Z);
        }

        applied = want;
    }

    private Vector2 AnchorReference()
    {
        var parent = Parent;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var pr = parent.Rect;
        return pr.Min + pr.Size * (anchorMin + (anchorMax - anchorMin) * pivot);
    }

    private Canvas? AsRootCanvas()
    {
        var canvas = GetComponent<Canvas>();
        return canvas is not null && canvas.IsRootCanvas ? canvas : null;
    }

    // A root canvas covers the screen: centred, scaled so one canvas unit is ScaleFactor pixels.
    private void ApplyRoot(Canvas canvas)
    {
        var t = Transform;
        var screen = AppRun.Current.Input.ScreenSize;
        var center = new Vector3(screen.X * 0.5f, screen.Y * 0.5f, 0f);
        float s = canvas.ScaleFactor;
        if (t.Position != center)
        {
            t.Position = center;
        }

        if (t.LocalScale != new Vector3(s, s, 1f))
        {
            t.LocalScale = new Vector3(s, s, 1f);
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
    }
}
