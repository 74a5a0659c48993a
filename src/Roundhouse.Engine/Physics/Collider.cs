using System.Numerics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Physics;

/// <summary>
/// Base of box, sphere and capsule colliders. The world shape follows the object's position,
/// rotation and scale; a collider belongs to the enabled <see cref="RigidBody"/> on its object or the
/// nearest parent, and without one it is static scenery.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts and is found by queries, but never pushes bodies.</summary>
    public bool IsTrigger;

    internal int worldIndex = -1;
    internal PhysicsWorld? world;
    internal Transform tf = null!;
    internal Shape shape;
    internal Bounds aabb;
    internal int shapeVersion = int.MinValue;
    internal RigidBody? body;
    internal int bodyEpoch = -1;
    internal int visitStamp;

    // Broad-phase placement: the grid cell range it is filed under, or the list of oversized colliders.
    internal int cellX0, cellY0, cellZ0, cellX1, cellY1, cellZ1;
    internal bool inGrid;
    internal int largeIndex = -1;

    /// <summary>The world-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            if (worldIndex >= 0)
            {
                AppRun.Current.Physics.Refresh(this);
                return aabb;
            }

            return BuildShape(Transform).Aabb();
        }
    }

    /// <summary>The enabled body on this object or the nearest parent, or null for a static collider.</summary>
    public RigidBody? AttachedBody
    {
        get
        {
            if (worldIndex >= 0)
            {
                AppRun.Current.Physics.Refresh(this);
                return body;
            }

            return FindBody();
        }
    }

    internal bool IsRegistered => worldIndex >= 0;

    /// <summary>The first hit of a ray with this collider alone.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f)
        {
            return false;
        }

        var dir = direction / len;
        var s = worldIndex >= 0 ? CurrentShape() : BuildShape(Transform);
        if (!Geometry.Raycast(s, origin, dir, maxDistance, out float distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit { Collider = this, Distance = distance, Normal = normal, Point = origin + dir * distance };
        return true;
    }

    protected internal sealed override void OnEnable() => AppRun.Current.Physics.AddCollider(this);

    protected internal sealed override void OnDisable() => AppRun.Current.Physics.RemoveCollider(this);

    /// <summary>The world shape from the transform and the collider's own values.</summary>
    internal abstract Shape BuildShape(Transform t);

    /// <summary>True when the collider's own values changed since the last call.</summary>
    internal abstract bool TakeParameterChange();

    internal Shape CurrentShape()
    {
        AppRun.Current.Physics.Refresh(this);
        return shape;
    }

    internal RigidBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is RigidBody rb && rb.worldIndex >= 0)
                {
                    return rb;
                }
            }
        }

        return null;
    }

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> (both in the object's local space).</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    private Vector3 builtCenter;
    private Vector3 builtSize = Vector3.One;

    internal override Shape BuildShape(Transform t) =>
        Shape.Box(t.TransformPoint(Center), Vector3.Abs(Size * t.LossyScale) * 0.5f, t.Rotation);

    internal override bool TakeParameterChange()
    {
        if (builtCenter == Center && builtSize == Size)
        {
            return false;
        }

        builtCenter = Center;
        builtSize = Size;
        return true;
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the radius scales with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private Vector3 builtCenter;
    private float builtRadius = 0.5f;

    internal override Shape BuildShape(Transform t)
    {
        var s = t.LossyScale;
        var c = t.TransformPoint(Center);
        return Shape.Round(c, c, Radius * MaxAbs(MaxAbs(s.X, s.Y), s.Z));
    }

    internal override bool TakeParameterChange()
    {
        if (builtCenter == Center && builtRadius == Radius)
        {
            return false;
        }

        builtCenter = Center;
        builtRadius = Radius;
        return true;
    }
}

/// <summary>
/// A capsule <see cref="Height"/> tall (end to end, caps included) along the local axis
/// <see cref="Direction"/> (0 = x, 1 = y, 2 = z); shorter than its width it is a ball.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    private Vector3 builtCenter;
    private float builtRadius = 0.5f;
    private float builtHeight = 2f;
    private int builtDirection = 1;
    private bool warnedDirection;

    internal override Shape BuildShape(Transform t)
    {
        int dir = Direction;
        if (dir is < 0 or > 2)
        {
            if (!warnedDirection)
            {
                warnedDirection = true;
                Log.Warning($"CapsuleCollider on '{Name}' has direction {Direction}; using the y axis");
            }

            dir = 1;
        }

        var s = t.LossyScale;
        float axisScale, radiusScale;
        Vector3 localAxis;
        switch (dir)
        {
            case 0:
                axisScale = MathF.Abs(s.X);
                radiusScale = MaxAbs(s.Y, s.Z);
                localAxis = Vector3.UnitX;
                break;
            case 2:
                axisScale = MathF.Abs(s.Z);
                radiusScale = MaxAbs(s.X, s.Y);
                localAxis = Vector3.UnitZ;
                break;
            default:
                axisScale = MathF.Abs(s.Y);
                radiusScale = MaxAbs(s.X, s.Z);
                localAxis = Vector3.UnitY;
                break;
        }

        float r = MathF.Abs(Radius) * radiusScale;
        float halfSegment = MathF.Max(0f, MathF.Abs(Height) * axisScale * 0.5f - r);
        var c = t.TransformPoint(Center);
        var axis = Vector3.Transform(localAxis, t.Rotation) * halfSegment;
        return Shape.Round(c - axis, c + axis, r);
    }

    internal override bool TakeParameterChange()
    {
        if (builtCenter == Center && builtRadius == Radius && builtHeight == Height && builtDirection == Direction)
        {
            return false;
        }

        builtCenter = Center;
        builtRadius = Radius;
        builtHeight = Height;
        builtDirection = Direction;
        return true;
    }
}
