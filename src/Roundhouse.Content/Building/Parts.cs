using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Content.Building;

/// <summary>Small helpers for building placeholder models out of the built-in mesh shapes.</summary>
internal static class Parts
{
    /// <summary>An empty child (a joint that clips can animate).</summary>
    public static SceneObject Joint(SceneObject parent, string name, Vector3 localPosition)
    {
        var child = parent.CreateChild(name);
        child.Transform.LocalPosition = localPosition;
        return child;
    }

    /// <summary>A child carrying a mesh; the mesh's own scale and offset leave the joint unscaled.</summary>
    public static SceneObject Mesh(SceneObject parent, string name, Vector3 localPosition, MeshShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var child = Joint(parent, name, localPosition);
        AddMesh(child, shape, size, color, offset);
        return child;
    }

    /// <summary>
    /// An unseen solid box ("EdgeWall") on the default layer: it stops bodies but is no ground for the
    /// fighters' ground probes, so a body pressed against it in the air still falls and lands.
    /// </summary>
    public static SceneObject EdgeWall(SceneObject parent, Vector3 localPosition, Vector3 size)
    {
        var wall = Joint(parent, "EdgeWall", localPosition);
        wall.AddComponent<Roundhouse.Engine.Physics.BoxCollider>().Size = size;
        return wall;
    }

    public static MeshRenderer AddMesh(SceneObject target, MeshShape shape, Vector3 size, Color color, Vector3 offset = default)
    {
        var r = target.AddComponent<MeshRenderer>();
        r.Mesh = Roundhouse.Engine.Rendering.Mesh.Of(shape);
        r.Scale = size;
        r.Color = color;
        r.Offset = offset;
        return r;
    }

    /// <summary>
    /// A flat ring lying on the ground under <paramref name="parent"/>'s origin: marks one figure out of a
    /// crowd. Unlit, so it reads the same in shade.
    /// </summary>
    public static SceneObject GroundRing(SceneObject parent, float diameter, Color color)
    {
        var ring = Joint(parent, GroundRingName, new Vector3(0f, 0.03f, 0f));
        var r = ring.AddComponent<MeshRenderer>();
        r.Mesh = RingMesh;
        r.Scale = new Vector3(diameter, 1f, diameter);
        r.Color = color;
        r.Unlit = true;
        return ring;
    }

    public const string GroundRingName = "GroundRing";

    // One shared annulus of outer diameter 1 and a band a sixth of it wide, in the x-z plane.
    private static readonly Mesh RingMesh = BuildRing(0.5f, 0.5f - 1f / 6f, 40);

    private static Mesh BuildRing(float outer, float inner, int segments)
    {
        var v = new Vector3[segments * 2];
        var idx = new int[segments * 6];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            v[2 * i] = d * outer;
            v[2 * i + 1] = d * inner;
            int n = (i + 1) % segments;
            idx[6 * i] = 2 * i;
            idx[6 * i + 1] = 2 * i + 1;
            idx[6 * i + 2] = 2 * n;
            idx[6 * i + 3] = 2 * n;
            idx[6 * i + 4] = 2 * i + 1;
            idx[6 * i + 5] = 2 * n + 1;
        }

        return new Mesh("GroundRing", v, idx);
    }

    /// <summary>A dark soft disc on the ground under a figure or prop.</summary>
    public static SceneObject BlobShadow(SceneObject parent, float diameter)
    {
        var shadow = Joint(parent, "BlobShadow", new Vector3(0f, 0.02f, 0f));
        var r = AddMesh(shadow, MeshShape.Disc, new Vector3(diameter, 1f, diameter), new Color(0f, 0f, 0f, 0.45f));
        r.Unlit = true;
        return shadow;
    }

    /// <summary>
    /// Makes the blob shadow under <paramref name="figure"/> follow <paramref name="bone"/> down to the ground,
    /// about its drawn size while the bone is at <paramref name="restHeight"/> and larger as it rises.
    /// </summary>
    public static void ShadowOnGround(SceneObject figure, Transform? bone, float restHeight)
    {
        if (figure.Transform.Find("BlobShadow") is not { } shadow || bone is null)
        {
            return;
        }

        var follow = shadow.SceneObject.AddComponent<SimpleBlobShadow>();
        follow.FollowBone = bone;
        follow.DistanceScale = 4f;
        follow.BlobShadowSize = 1f - restHeight / follow.DistanceScale;
        follow.Yoffset = 0.02f;
    }

    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
