using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>
/// Where a 3D object lands on screen: the corners of each visible mesh's bounding box (the vertices of a
/// custom mesh) put through the camera, so a round part counts as its box, a little wider than drawn.
/// </summary>
internal static class OnScreen
{
    private static readonly Vector3[] UnitBox = Corners(new Vector3(0.5f, 0.5f, 0.5f));
    private static readonly Vector3[] TallBox = Corners(new Vector3(0.5f, 1f, 0.5f));
    private static readonly Vector3[] Flat = Corners(new Vector3(0.5f, 0f, 0.5f));

    /// <summary>The screen rectangle (pixels, origin bottom-left) around every vertex in front of the camera.</summary>
    public static Rect ProjectedBounds(SceneObject obj, Camera camera)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int seen = 0;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.Visible)
            {
                continue;
            }

            // The same model matrix the window draws the mesh with.
            var toWorld = Matrix4x4.CreateScale(r.Scale) * Matrix4x4.CreateTranslation(r.Offset) * r.Transform.LocalToWorld;
            foreach (var v in Points(r.Mesh))
            {
                var p = camera.WorldToScreenPoint(Vector3.Transform(v, toWorld));
                if (p.Z <= 0f)
                {
                    continue;
                }

                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
                seen++;
            }
        }

        Assert.True(seen > 0, $"{obj.Name} shows no mesh in front of the camera");
        return Rect.MinMax(min, max);
    }

    private static Vector3[] Points(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Box or MeshShape.Sphere => UnitBox,
        MeshShape.Capsule or MeshShape.Cylinder => TallBox,
        MeshShape.Plane or MeshShape.Disc => Flat,
        _ => mesh.Vertices,
    };

    private static Vector3[] Corners(Vector3 half)
    {
        var c = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            c[i] = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
        }

        return c;
    }

    public static string Show(Rect r) => $"({r.X:0},{r.Y:0})-({r.XMax:0},{r.YMax:0})";
}
