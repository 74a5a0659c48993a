/*
 * Builds vertex and index lists for the built-in shapes and for meshes that bring their own
 * arrays. Build picks a maker by shape; the maker adds vertices in engine space through Add, which
 * converts them, then joins them by index through Quad and Triangle. Triangle settles the winding
 * from the vertex normals, so a maker need not care about it, but the vertices must be added
 * first. Positions, normals, UVs and colours run in parallel, one entry per vertex, while Indices
 * holds three entries per triangle.
 */
using System.Numerics;
using Roundhouse.Engine.Rendering;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// Triangles ready for the GPU, already in Raylib's right-handed space with counter-clockwise front faces.
/// Built once per shape or custom mesh; never per frame.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();

    public List<Vector3> Normals { get; } = new();

    public List<Vector2> Uvs { get; } = new();

    public List<Color32> Colors { get; } = new();

    public List<int> Indices { get; } = new();

    /// <summary>Custom meshes may be wound either way: they draw both sides.</summary>
    public bool TwoSided { get; private set; }

    public int VertexCount => Positions.Count;

    public int TriangleCount => Indices.Count / 3;

    /// <summary>
    /// Steps around the axis, 15° each. Makers add Segments + 1 vertices per circle, the last on
    /// top of the first, so the texture can end at u = 1 instead of running back to 0.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Steps from pole to pole, 11.25° each. Keep it even: RoundBody takes row Rings / 2 as the
    /// equator.
    /// </summary>
    private const int Rings = 16;

    /// <summary>
    /// A shape not listed here is built from the mesh's own arrays.
    /// </summary>
    public static MeshData Build(Mesh mesh) => mesh.Shape switch
    {
        MeshShape.Box => Box(),
        MeshShape.Sphere => RoundBody(0f),
        MeshShape.Capsule => RoundBody(0.5f),
        MeshShape.Cylinder => Cylinder(),
        MeshShape.Plane => Plane(),
        MeshShape.Disc => Disc(),
        _ => Custom(mesh),
    };

    /// <summary>
    /// Returns the new vertex's index for use in Triangle and Quad. Appending to all four lists
    /// here is what keeps them the same length; a vertex without a colour is white.
    /// </summary>
    private int Add(Vector3 engineLocal, Vector3 engineNormal, Vector2 uv, Color32? color = null)
    {
        Positions.Add(Space.ToRaylib(engineLocal));
        Normals.Add(Space.ToRaylib(engineNormal));
        Uvs.Add(uv);
        Colors.Add(color ?? new Color32(255, 255, 255));
        return Positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the side its vertex normals point to, whatever order it is given in.</summary>
    private void Triangle(int a, int b, int c)
    {
        var pa = Positions[a];
        var face = Vector3.Cross(Positions[b] - pa, Positions[c] - pa);
        // Drops triangles with almost no area, whose facing can't be told. This removes one half
        // of each quad that touches a pole of a round body, where a whole row meets in one point.
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        // The cross product points to the side from which a, b, c run counter-clockwise. If that
        // is against the summed normals, swapping two corners turns the triangle over: 0, 1, 2
        // becomes 0, 2, 1.
        if (Vector3.Dot(face, Normals[a] + Normals[b] + Normals[c]) < 0f)
        {
            (b, c) = (c, b);
        }

        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// The corners must follow the outline, as the quad is split along the diagonal from a to c.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    /// <summary>
    /// A cube of side 1 around the origin. Each face has four vertices of its own, 24 in all,
    /// because a shared corner could hold only one normal.
    /// </summary>
    private static MeshData Box()
    {
        var m = new MeshData();
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Any axis not parallel to n will do; a parallel one would make the cross product zero
            // and flatten the face. For n = +X, u is +Y and v is +Z, so i0 lies at (0.5, -0.5,
            // -0.5).
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = m.Add(c - u * 0.5f - v * 0.5f, n, new Vector2(0, 1));
            int i1 = m.Add(c + u * 0.5f - v * 0.5f, n, new Vector2(1, 1));
            int i2 = m.Add(c + u * 0.5f + v * 0.5f, n, new Vector2(1, 0));
            int i3 = m.Add(c - u * 0.5f + v * 0.5f, n, new Vector2(0, 0));
            m.Quad(i0, i1, i2, i3);
        }

        return m;
    }

    /// <summary>A sphere of diameter 1; with a stretch, its halves move apart into a capsule of height 1 + 2 × stretch.</summary>
    private static MeshData RoundBody(float stretch)
    {
        var m = new MeshData();
        int rows = 0;
        for (int r = 0; r <= Rings; r++)
        {
            // The equator row is doubled on a capsule so the straight part has its own vertices.
            int copies = stretch > 0f && r == Rings / 2 ? 2 : 1;
            for (int copy = 0; copy < copies; copy++)
            {
                float theta = MathF.PI * r / Rings;
                // The upper half and the first equator row move up, the second equator row and the
                // lower half move down. With a stretch of 0.5 the poles end at y = 1 and -1; for a
                // sphere the shift is zero.
                float shift = r < Rings / 2 || (r == Rings / 2 && copy == 0) ? stretch : -stretch;
                for (int s = 0; s <= Segments; s++)
                {
                    float phi = 2f * MathF.PI * s / Segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    m.Add(n * 0.5f + new Vector3(0, shift, 0), n, new Vector2((float)s / Segments, (float)r / Rings));
                }

                rows++;
            }
        }

        // Rows lie one after another, so adding the stride gives the vertex straight below. A
        // sphere has 17 rows of 25 vertices, a capsule 18.
        int stride = Segments + 1;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int s = 0; s < Segments; s++)
            {
                int a = r * stride + s;
                m.Quad(a, a + 1, a + stride + 1, a + stride);
            }
        }

        return m;
    }

    /// <summary>
    /// Radius 0.5 and height 2, from y = -1 to 1.
    /// </summary>
    private static MeshData Cylinder()
    {
        var m = new MeshData();
        for (int s = 0; s <= Segments; s++)
        {
            float phi = 2f * MathF.PI * s / Segments;
            var n = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
            m.Add(n * 0.5f + new Vector3(0, 1, 0), n, new Vector2((float)s / Segments, 0));
            m.Add(n * 0.5f - new Vector3(0, 1, 0), n, new Vector2((float)s / Segments, 1));
        }

        for (int s = 0; s < Segments; s++)
        {
            // Side vertices come in pairs, top then bottom: for s = 3 the quad joins 6, 8, 9 and
            // 7.
            int a = s * 2;
            m.Quad(a, a + 2, a + 3, a + 1);
        }

        foreach (float y in stackalloc float[] { 1f, -1f })
        {
            // Serves as both the cap's normal and its offset from the origin, which works because
            // y is 1 or -1. The caps don't reuse the side's vertices, since those have normals
            // pointing outwards.
            var n = new Vector3(0, y, 0);
            int centre = m.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = m.VertexCount;
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                m.Add(d * 0.5f + n, n, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
            }

            for (int s = 0; s < Segments; s++)
            {
                m.Triangle(centre, first + s, first + s + 1);
            }
        }

        return m;
    }

    /// <summary>
    /// A 1 × 1 square in the XZ plane, facing up.
    /// </summary>
    private static MeshData Plane()
    {
        var m = new MeshData();
        var up = Vector3.UnitY;
        int a = m.Add(new Vector3(-0.5f, 0, -0.5f), up, new Vector2(0, 1));
        int b = m.Add(new Vector3(0.5f, 0, -0.5f), up, new Vector2(1, 1));
        int c = m.Add(new Vector3(0.5f, 0, 0.5f), up, new Vector2(1, 0));
        int d = m.Add(new Vector3(-0.5f, 0, 0.5f), up, new Vector2(0, 0));
        m.Quad(a, b, c, d);
        return m;
    }

    /// <summary>A disc whose alpha fades from the inner half to the rim, so blob shadows have soft edges.</summary>
    private static MeshData Disc()
    {
        var m = new MeshData();
        var up = Vector3.UnitY;
        int centre = m.Add(Vector3.Zero, up, new Vector2(0.5f, 0.5f));
        var solid = new Color32(255, 255, 255);
        var clear = new Color32(255, 255, 255, 0);
        int stride = Segments + 1;
        int inner = m.VertexCount;
        // Both rings use the same angles, so a vertex's partner on the outer ring is one stride
        // further: 1 and 26 for s = 0. Between them alpha falls evenly, to about half at radius
        // 0.375.
        foreach (var (radius, colour) in new[] { (0.25f, solid), (0.5f, clear) })
        {
            for (int s = 0; s <= Segments; s++)
            {
                float phi = 2f * MathF.PI * s / Segments;
                var d = new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
                m.Add(d * radius, up, new Vector2(0.5f + d.X * radius, 0.5f + d.Z * radius), colour);
            }
        }

        for (int s = 0; s < Segments; s++)
        {
            m.Triangle(centre, inner + s, inner + s + 1);
            m.Quad(inner + s, inner + s + 1, inner + stride + s + 1, inner + stride + s);
        }

        return m;
    }

    private static MeshData Custom(Mesh mesh)
    {
        var m = new MeshData { TwoSided = true };
        var v = mesh.Vertices;
        // Given normals are used only if there is one per vertex; otherwise the whole set is
        // computed. UVs and colours are less strict: vertices beyond their end get zero and white.
        var normals = mesh.Normals is { } given && given.Length == v.Length ? given : ComputeNormals(v, mesh.Indices);
        for (int i = 0; i < v.Length; i++)
        {
            var uv = mesh.Uvs is { } uvs && i < uvs.Length ? uvs[i] : Vector2.Zero;
            Color32? colour = mesh.Colors is { } cs && i < cs.Length ? cs[i] : null;
            m.Add(v[i], normals[i], uv, colour);
        }

        for (int i = 0; i + 2 < mesh.Indices.Length; i += 3)
        {
            int a = mesh.Indices[i], b = mesh.Indices[i + 1], c = mesh.Indices[i + 2];
            // The cast turns a negative index into a huge number, so one comparison rejects both
            // ends of the range. Triangles with a bad index are skipped; one or two indices left
            // over at the end are ignored.
            if ((uint)a < (uint)v.Length && (uint)b < (uint)v.Length && (uint)c < (uint)v.Length)
            {
                m.Triangle(a, b, c);
            }
        }

        return m;
    }

    /// <summary>Smooth normals for triangles wound clockwise seen from their front, as the engine's world is left-handed.</summary>
    private static Vector3[] ComputeNormals(Vector3[] v, int[] indices)
    {
        var n = new Vector3[v.Length];
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length)
            {
                continue;
            }

            // Left at full length, which is twice the triangle's area, so larger triangles weigh
            // more in the sum at a shared vertex.
            var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }

        for (int i = 0; i < n.Length; i++)
        {
            // A vertex in no usable triangle, or whose faces cancel out, has no direction to
            // normalize and gets straight up instead of NaN.
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        }

        return n;
    }
}
