using System.Numerics;

namespace Roundhouse.Engine.Physics;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggers
{
    Include,
    Ignore,
}

/// <summary>What a ray struck.</summary>
public struct RaycastHit
{
    public Collider Collider;

    /// <summary>The world point where the ray entered the collider.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at <see cref="Point"/> (unit length, facing the ray's origin side).</summary>
    public Vector3 Normal;

    /// <summary>From the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    public readonly RigidBody? RigidBody => Collider?.AttachedBody;

    public readonly Core.Transform? Transform => Collider?.Transform;
}
