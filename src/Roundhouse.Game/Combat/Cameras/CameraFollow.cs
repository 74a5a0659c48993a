using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Cameras;

/// <summary>
/// Keeps the fight camera at a fixed offset from its target with per-axis damping, between two x limits
/// named by screen side (the camera looks along -z, so screen-left is +x): <see cref="MinLeft"/> is the
/// largest x allowed, <see cref="MaxRight"/> the smallest, optionally raised to the current wave area.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class CameraFollow : Component
{
    public Transform? target;

    /// <summary>Z offset from the target when following z; otherwise the camera's fixed world z.</summary>
    public float distanceToTarget = 5f;

    /// <summary>Subtracted from the target's y (a negative value lifts the camera above it).</summary>
    public float heightOffset = 5f;

    /// <summary>Third component of the rotation quaternion (0, 180, viewAngle, 0) before normalising: tilts the view.</summary>
    public float viewAngle = 10f;

    public Vector3 AdditionalOffset;

    public bool FollowZAxis;

    public float DampX = 3f;
    public float DampY = 3f;
    public float DampZ = 3f;

    /// <summary>Largest camera x (the screen-left limit).</summary>
    public float MinLeft;

    /// <summary>Smallest camera x (the screen-right limit).</summary>
    public float MaxRight;

    /// <summary>Take the smallest x from the current wave area instead of <see cref="MaxRight"/>.</summary>
    public bool UseWaveAreaCollider;

    public BoxCollider? CurrentAreaCollider;

    public float AreaColliderViewOffset;

    /// <summary>
    /// When above zero, the screen ratio <see cref="MinLeft"/> was set for: on a narrower screen the limit moves in by
    /// what the narrower view loses at its left edge, so that edge stays put and a fighter standing near the
    /// level's start is not left out at the side, under the stick. Wider screens keep the limit as it is.
    /// </summary>
    public float MinLeftAspect;

    private Camera? view;

    protected override void Start()
    {
        if (target is null)
        {
            SetPlayerAsTarget();
        }

        if (target is null)
        {
            return;
        }

        var t = target.Position;
        Transform.Position = new Vector3(t.X, t.Y - heightOffset, t.Z + distanceToTarget);
    }

    protected override void Update()
    {
        if (target is null || target.SceneObject.IsDestroyed)
        {
            return;
        }

        float dt = Time.DeltaTime;
        var cam = Transform.Position;
        var t = target.Position;
        float x = Mathf.Lerp(cam.X, t.X, DampX * dt);
        float y = Mathf.Lerp(cam.Y, t.Y - heightOffset, DampY * dt);
        float z = FollowZAxis ? Mathf.Lerp(cam.Z, t.Z + distanceToTarget, DampZ * dt) : distanceToTarget;

        float lower;
        if (CurrentAreaCollider is null || CurrentAreaCollider.IsDestroyed)
        {
            UseWaveAreaCollider = false;
            lower = MaxRight;
        }
        else
        {
            lower = UseWaveAreaCollider ? CurrentAreaCollider.Transform.Position.X + AreaColliderViewOffset : MaxRight;
        }

        float upper = MinLeft;
        view ??= GetComponentInChildren<Camera>();
        if (MinLeftAspect > 0f && view is { } camera && camera.Aspect < MinLeftAspect)
        {
            // Half the view's height at the fighters' distance, times the width ratio lost.
            float halfHeight = MathF.Abs(distanceToTarget) * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            upper += halfHeight * (MinLeftAspect - camera.Aspect);
        }

        // The lower bound wins when the two cross.
        if (x < lower)
        {
            x = lower;
        }
        else if (x > upper)
        {
            x = upper;
        }

        Transform.Position = new Vector3(x, y, z) + AdditionalOffset;
        Transform.Rotation = Quaternion.Normalize(new Quaternion(0f, 180f, viewAngle, 0f));
    }

    public void SetPlayerAsTarget()
    {
        var player = SceneObject.FindWithTag(Tags.Player);
        if (player is not null)
        {
            target = player.Transform;
        }
    }
}
