using Raylib_cs;
using Roundhouse.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;

namespace Roundhouse.Desktop.Rendering;

/// <summary>Vertex data to the card, as the window draws it (and the bench's bare loop, to draw the same triangles).</summary>
public static class MeshUpload
{
    /// <summary>
    /// The mesh's vertex data as a Raylib mesh on the card, indexed; an empty or too large mesh gives the default
    /// (undrawable) one. Unless <paramref name="keepVertexArrays"/>, the vertex arrays it was uploaded from are freed.
    /// </summary>
    public static unsafe RlMesh ToCard(MeshData d, bool keepVertexArrays = false)
    {
        var mesh = new RlMesh(d.VertexCount, d.TriangleCount);
        if (d.TriangleCount == 0 || d.VertexCount > ushort.MaxValue)
        {
            if (d.VertexCount > ushort.MaxValue)
            {
                Roundhouse.Engine.Log.Warning($"Mesh with {d.VertexCount} vertices is too large to draw");
            }

            return default;
        }

        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        var pos = mesh.VerticesAs<System.Numerics.Vector3>();
        var nor = mesh.NormalsAs<System.Numerics.Vector3>();
        var uv = mesh.TexCoordsAs<System.Numerics.Vector2>();
        var col = mesh.ColorsAs<Color32>();
        var idx = mesh.IndicesAs<ushort>();
        for (int i = 0; i < d.VertexCount; i++)
        {
            pos[i] = d.Positions[i];
            nor[i] = d.Normals[i];
            uv[i] = d.Uvs[i];
            col[i] = d.Colors[i];
        }

        for (int i = 0; i < d.Indices.Count; i++)
        {
            idx[i] = (ushort)d.Indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        if (keepVertexArrays)
        {
            return mesh;
        }

        // Drawn from its buffers on the card: the vertex arrays it was uploaded from would be a second copy for
        // the run. The indices stay: the library draws a mesh indexed only while it has them.
        Raylib.MemFree(mesh.Vertices);
        Raylib.MemFree(mesh.Normals);
        Raylib.MemFree(mesh.TexCoords);
        Raylib.MemFree(mesh.Colors);
        mesh.Vertices = null;
        mesh.Normals = null;
        mesh.TexCoords = null;
        mesh.Colors = null;
        return mesh;
    }
}
