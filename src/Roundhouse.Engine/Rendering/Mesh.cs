using System.Numerics;

namespace Roundhouse.Engine.Rendering;

public enum MeshShape
{
    /// <summary>Unit cube centred on the origin.</summary>
    Box,

    /// <summary>Sphere of diameter 1.</summary>
    Sphere,

    /// <summary>Capsule of diameter 1 and height 2 along y (like a standing fighter's collider).</summary>
    Capsule,

    /// <summary>Cylinder of diameter 1 and height 2 along y.</summary>
    Cylinder,

    /// <summary>Flat square of side 1 in the x-z plane, facing +y.</summary>
    Plane,

    /// <summary>Flat disc of diameter 1 in the x-z plane (blob shadows).</summary>
    Disc,

    /// <summary>Triangles given by <see cref="Mesh.Vertices"/> and <see cref="Mesh.Indices"/>.</summary>
    Custom,
}

/// <summary>Geometry to draw: a built-in shape or custom triangles. Shared between objects like any asset.</summary>
public sealed class Mesh
{
    private static readonly Dictionary<MeshShape, Mesh> Shapes = new();

    public Mesh(string name, Vector3[] vertices, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color32[]? colors = null)
    {
        Name = name;
        Shape = MeshShape.Custom;
        Vertices = vertices;
        Indices = indices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
    }

    private Mesh(MeshShape shape)
    {
        Name = shape.ToString();
        Shape = shape;
        Vertices = Array.Empty<Vector3>();
        Indices = Array.Empty<int>();
    }

    public string Name { get; }

    public MeshShape Shape { get; }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? Uvs { get; }

    public Color32[]? Colors { get; }

    /// <summary>The shared instance of a built-in shape.</summary>
    public static Mesh Of(MeshShape shape)
    {
        lock (Shapes)
        {
            if (!Shapes.TryGetValue(shape, out var m))
            {
                m = new Mesh(shape);
                Shapes[shape] = m;
            }

            return m;
        }
    }
}

/// <summary>A byte colour for vertex colours and texture pixels.</summary>
public record struct Color32(byte R, byte G, byte B, byte A = 255);
