using System.Numerics;
using Roundhouse.Engine.Core;

namespace Roundhouse.Engine.Physics;

/// <summary>
/// Makes its object a physics body. A dynamic body is moved by the physics step (gravity, drag,
/// forces, contacts); a kinematic one is moved only by code and pushes dynamic bodies as a wall would.
/// The colliders of the object and of its children belong to the body.
/// </summary>
public sealed class RigidBody : Component
{
    public Vector3 Velocity;

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity;

    public bool UseGravity = true;
    public bool IsKinematic;
    public float Mass = 1f;

    /// <summary>Linear damping per second.</summary>
    public float Drag;

    public float AngularDrag = 0.05f;
    public RigidBodyConstraints Constraints;

    internal int worldIndex = -1;
    internal Vector3 pendingAcceleration;
    internal int resolvePass;
    internal bool hasMoveTarget;
    internal Vector3 moveTarget;
    internal bool hasRotateTarget;
    internal Quaternion rotateTarget;
    private bool warnedMass;

    /// <summary>The body's world position (that of its object).</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>1 / mass; a non-positive mass counts as 1.</summary>
    public float InverseMass
    {
        get
        {
            if (Mass > 0f)
            {
                return 1f / Mass;
            }

            if (!warnedMass)
            {
                warnedMass = true;
                Log.Warning($"RigidBody on '{Name}' has mass {Mass}; using 1");
            }

            return 1f;
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force: pendingAcceleration += force * InverseMass; break;
            case ForceMode.Acceleration: pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force * InverseMass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        moveTarget = position;
        hasMoveTarget = true;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotateTarget = rotation;
        hasRotateTarget = true;
    }

    protected internal override void OnEnable() => AppRun.Current.Physics.AddBody(this);

    protected internal override void OnDisable() => AppRun.Current.Physics.RemoveBody(this);

    /// <summary>Zeroes the components of <paramref name="v"/> along frozen position axes.</summary>
    internal Vector3 MaskPosition(Vector3 v)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidBodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidBodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    internal Vector3 MaskRotation(Vector3 w)
    {
        var c = Constraints;
        if ((c & RigidBodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((c & RigidBodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((c & RigidBodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        return w;
    }
}
