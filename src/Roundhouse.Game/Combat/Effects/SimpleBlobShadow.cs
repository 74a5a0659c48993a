using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Combat.Effects;

/// <summary>A round shadow on the ground under a bone, growing as the bone rises and tilted to the slope.</summary>
// Name kept as callers and stored files know it.
public sealed class SimpleBlobShadow : Component
{
    public Transform? FollowBone;
    public float BlobShadowSize = 1f;

    /// <summary>Height of the bone above the ground that adds one unit of size.</summary>
    public float DistanceScale = 2f;

    public float Yoffset;
    public int GroundLayerMask = Layers.MaskOf(Layers.Environment);
    public bool followTerrainRotation = true;
    public float rayDist = 10f;

    private MeshRenderer? mesh;

    protected override void Awake() => mesh = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (FollowBone is null || FollowBone.SceneObject.IsDestroyed)
        {
            return;
        }

        var bone = FollowBone.Position;
        bool grounded = Physics.Raycast(bone, -Vector3.UnitY, out var hit, rayDist, GroundLayerMask, QueryTriggers.Ignore);
        if (mesh is not null)
        {
            mesh.Enabled = grounded;
        }

        if (!grounded)
        {
            return;
        }

        Transform.Position = hit.Point + new Vector3(0f, Yoffset, 0f);
        float size = BlobShadowSize + (bone.Y - hit.Point.Y) / DistanceScale;
        Transform.LocalScale = new Vector3(size, size, size);
        if (followTerrainRotation)
        {
            Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, hit.Normal);
        }
    }
}
