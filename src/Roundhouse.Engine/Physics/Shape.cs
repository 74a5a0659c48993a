/*
 * Holds a world-space volume as either a rounded segment or an oriented box, with Kind telling
 * which fields apply. The factories clean up sizes and, for a box, cache its axes, which the
 * bounds and frame conversions then read. Round leaves those axes zero, so the conversions suit
 * boxes only.
 */
using System.Numerics;

namespace Roundhouse.Engine.Physics;

internal enum ShapeKind
{
    /// <summary>All points within <see cref="Shape.Radius"/> of the segment P0–P1 (sphere when P0 == P1, capsule otherwise).</summary>
    Round,

    /// <summary>An oriented box.</summary>
    Box,
}

/// <summary>A collider or query volume in world space.</summary>
internal struct Shape
{
    public ShapeKind Kind;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 Center;
    public Quaternion Rotation;
    public Vector3 Half;
    /// <summary>
    /// Unit world directions of the box's local axes, computed from Rotation in Box; changing
    /// Rotation alone leaves them stale.
    /// </summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    public static Shape Round(Vector3 p0, Vector3 p1, float radius) =>
        new() { Kind = ShapeKind.Round, P0 = p0, P1 = p1, Radius = MathF.Max(0f, radius), Center = (p0 + p1) * 0.5f, Rotation = Quaternion.Identity };

    public static Shape Box(Vector3 center, Vector3 half, Quaternion rotation)
    {
        // A default quaternion is all zeros, and normalising it would give NaN axes.
        if (rotation == default)
        {
            rotation = Quaternion.Identity;
        }

        rotation = Quaternion.Normalize(rotation);
        return new Shape
        {
            Kind = ShapeKind.Box,
            Center = center,
            Half = Vector3.Abs(half),
            Rotation = rotation,
            AxisX = Vector3.Transform(Vector3.UnitX, rotation),
            AxisY = Vector3.Transform(Vector3.UnitY, rotation),
            AxisZ = Vector3.Transform(Vector3.UnitZ, rotation),
        };
    }

    public readonly Bounds Aabb()
    {
        if (Kind == ShapeKind.Round)
        {
            var r = new Vector3(Radius);
            return Bounds.FromMinMax(Vector3.Min(P0, P1) - r, Vector3.Max(P0, P1) + r);
        }

        // Sums each axis's absolute reach: half sizes (1, 1, 1) turned 45 degrees about Z give
        // about (1.41, 1.41, 1).
        var e = Vector3.Abs(AxisX) * Half.X + Vector3.Abs(AxisY) * Half.Y + Vector3.Abs(AxisZ) * Half.Z;
        return new Bounds { Center = Center, Extents = e };
    }

    /// <summary>A world point in the box's frame (relative to its centre).</summary>
    public readonly Vector3 ToLocal(Vector3 world)
    {
        var d = world - Center;
        return new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
    }

    public readonly Vector3 ToWorldDirection(Vector3 local) => AxisX * local.X + AxisY * local.Y + AxisZ * local.Z;

    /// <summary>
    /// Any index other than 0 or 1 gives Z.
    /// </summary>
    public readonly Vector3 Axis(int i) => i == 0 ? AxisX : (i == 1 ? AxisY : AxisZ);
}
