/*
 * Checks the vertex data that MeshData.Build makes from engine meshes: size, winding, normals,
 * colours and the change of handedness. Built-in shapes come through Mesh.Of, while the last test
 * passes a hand-made mesh to cover mirroring and bad indices. The tests walk the index list in
 * threes, one triangle per step, and judge direction from the cross product of two edges.
 */
using System.Numerics;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Desktop.Tests;

public class MeshDataTests
{
    /// <summary>
    /// The numbers are half extents around the origin, so a capsule with 0.5 and 1 is one unit wide
    /// and two tall. Flat shapes have height 0.
    /// </summary>
    [Theory]
    [InlineData(MeshShape.Box, 0.5f, 0.5f)]
    [InlineData(MeshShape.Sphere, 0.5f, 0.5f)]
    [InlineData(MeshShape.Capsule, 0.5f, 1f)]
    [InlineData(MeshShape.Cylinder, 0.5f, 1f)]
    [InlineData(MeshShape.Plane, 0.5f, 0f)]
    [InlineData(MeshShape.Disc, 0.5f, 0f)]
    public void Shapes_have_the_engines_sizes(MeshShape shape, float halfWidth, float halfHeight)
    {
        var d = MeshData.Build(Mesh.Of(shape));
        // Starting at the opposite extremes lets the first position replace both bounds.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in d.Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        Assert.Equal(halfWidth, max.X, 3);
        Assert.Equal(-halfWidth, min.X, 3);
        Assert.Equal(halfHeight, max.Y, 3);
        Assert.Equal(shape is MeshShape.Plane or MeshShape.Disc ? 0f : -halfHeight, min.Y, 3);
        Assert.Equal(halfWidth, max.Z, 3);
        Assert.True(d.TriangleCount > 0);
    }

    [Theory]
    [InlineData(MeshShape.Box)]
    [InlineData(MeshShape.Sphere)]
    [InlineData(MeshShape.Capsule)]
    [InlineData(MeshShape.Cylinder)]
    public void Closed_shapes_face_outwards_counter_clockwise(MeshShape shape)
    {
        var d = MeshData.Build(Mesh.Of(shape));
        for (int i = 0; i < d.Indices.Count; i += 3)
        {
            var a = d.Positions[d.Indices[i]];
            var b = d.Positions[d.Indices[i + 1]];
            var c = d.Positions[d.Indices[i + 2]];
            // The centroid decides what outward means. On a capsule, a triangle centred at y 0.7
            // is measured from (0, 0.5, 0), the centre of that cap's sphere; one at y 0.2 ignores
            // height and is measured from the axis.
            var centroid = (a + b + c) / 3f;
            var face = Vector3.Cross(b - a, c - a);

            // The capsule's and cylinder's outward direction is away from their axis (or along it on the caps).
            var outward = shape is MeshShape.Capsule or MeshShape.Cylinder && MathF.Abs(centroid.Y) < 0.5f
                ? new Vector3(centroid.X, 0, centroid.Z)
                : centroid - (shape == MeshShape.Capsule ? new Vector3(0, MathF.Sign(centroid.Y) * 0.5f, 0) : Vector3.Zero);
            // The comparison is strict, so a triangle with no area, whose cross product is zero,
            // fails as well as one wound the wrong way.
            Assert.True(Vector3.Dot(face, outward) > 0f, $"{shape} triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(d.Normals[d.Indices[i]], outward) > 0f, $"{shape} normal {i / 3} points inwards");
        }
    }

    [Fact]
    public void Flat_shapes_face_up_and_the_disc_fades_to_a_clear_rim()
    {
        foreach (var shape in new[] { MeshShape.Plane, MeshShape.Disc })
        {
            var d = MeshData.Build(Mesh.Of(shape));
            for (int i = 0; i < d.Indices.Count; i += 3)
            {
                var a = d.Positions[d.Indices[i]];
                // A positive y in the cross product means the corners run counter-clockwise when
                // seen from above.
                Assert.True(Vector3.Cross(d.Positions[d.Indices[i + 1]] - a, d.Positions[d.Indices[i + 2]] - a).Y > 0f);
            }
        }

        var disc = MeshData.Build(Mesh.Of(MeshShape.Disc));
        for (int i = 0; i < disc.VertexCount; i++)
        {
            float r = new Vector2(disc.Positions[i].X, disc.Positions[i].Z).Length();
            // Vertices have just two allowed alphas, 0 beyond radius 0.49 and 255 inside it, so
            // the fade comes from blending between them across a triangle.
            Assert.Equal(r > 0.49f ? 0 : 255, disc.Colors[i].A);
        }
    }

    [Fact]
    public void Custom_meshes_are_mirrored_into_raylib_space_with_their_colours()
    {
        // One triangle in the engine's world, wound clockwise as seen from -z (its front).
        var mesh = new Mesh(
            "tri",
            new[] { new Vector3(0, 0, 1), new Vector3(0, 1, 1), new Vector3(1, 0, 1), new Vector3(5, 5, 5) },
            new[] { 0, 1, 2, 0, 1, 9 },
            colors: new[] { new Color32(255, 0, 0), new Color32(0, 255, 0), new Color32(0, 0, 255), new Color32(1, 1, 1) });
        var d = MeshData.Build(mesh);
        Assert.True(d.TwoSided);
        // Index 9 points past the four vertices, so the second triangle must be dropped and not
        // read out of bounds.
        Assert.Equal(1, d.TriangleCount);
        // Mirroring negates z: (0, 1, 1) becomes (0, 1, -1), with the vertex order kept so colours
        // still match.
        Assert.Equal(new Vector3(0, 1, -1), d.Positions[1]);
        Assert.Equal(new Color32(0, 255, 0), d.Colors[1]);

        // Its front faced the engine's -z, which is Raylib's +z.
        Assert.True(d.Normals[0].Z > 0.99f);
    }
}
