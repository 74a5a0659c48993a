using System.Runtime.CompilerServices;
using Raylib_cs;
using Roundhouse.Engine.Rendering;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// GPU copies of the engine's meshes and textures, made on first use: built-in shapes once per run and
/// kept, custom meshes once per mesh instance and kept, textures again only when their pixels change, and
/// released once nothing draws them (<see cref="TextureUploads{TGpu}"/>).
/// </summary>
internal sealed class GpuAssets : IDisposable
{
    private readonly ConditionalWeakTable<Roundhouse.Engine.Rendering.Mesh, GpuMesh> meshes = new();
    private readonly List<GpuMesh> allMeshes = new();
    private readonly TextureUploads<RlTexture> textures = new(UploadTexture, UpdateTexture, Raylib.UnloadTexture);

    public RlTexture White { get; private set; }

    public void Load()
    {
        // White times a colour is that colour, so untextured draws can take the same path as
        // textured ones.
        var img = Raylib.GenImageColor(2, 2, Raylib_cs.Color.White);
        White = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
    }

    public GpuMesh Mesh(Roundhouse.Engine.Rendering.Mesh mesh)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            var data = MeshData.Build(mesh);
            gpu = new GpuMesh(MeshUpload.ToCard(data), data.TwoSided, data.TriangleCount > 0, data.VertexCount, data.TriangleCount, Bounds(data, out var max), max);
            meshes.Add(mesh, gpu);
            allMeshes.Add(gpu);
        }

        return gpu;
    }

    public RlTexture Texture(Roundhouse.Engine.Rendering.Texture? texture)
    {
        if (texture is null)
        {
            return White;
        }

        return textures.Get(texture);
    }

    /// <summary>Textures on the card now.</summary>
    public int TextureCount => textures.Count;

    /// <summary>Ends a drawn frame: textures nothing has drawn for a while leave the card.</summary>
    public void EndFrame() => textures.EndFrame();

    private static unsafe void UpdateTexture(RlTexture gpu, Roundhouse.Engine.Rendering.Texture texture)
    {
        fixed (byte* p = texture.Pixels)
        {
            Raylib.UpdateTexture(gpu, p);
        }
    }

    private static System.Numerics.Vector3 Bounds(MeshData d, out System.Numerics.Vector3 max)
    {
        // Starting from the first vertex keeps the origin out of the box: a mesh from x = 2 to 3
        // gives 2 and 3, not 0 and 3. An empty mesh gives zero for both.
        var min = d.VertexCount > 0 ? d.Positions[0] : default;
        max = min;
        foreach (var p in d.Positions)
        {
            min = System.Numerics.Vector3.Min(min, p);
            max = System.Numerics.Vector3.Max(max, p);
        }

        return min;
    }

    private static unsafe RlTexture UploadTexture(Roundhouse.Engine.Rendering.Texture t)
    {
        fixed (byte* p = t.Pixels)
        {
            // The image only borrows the pinned array, so it must not go to UnloadImage, which
            // would free memory Raylib does not own. The format needs four bytes per pixel.
            var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            var tex = Raylib.LoadTextureFromImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        foreach (var m in allMeshes)
        {
            if (m.Drawable)
            {
                Raylib.UnloadMesh(m.Mesh);
            }
        }

        textures.Clear();
        Raylib.UnloadTexture(White);
        allMeshes.Clear();
    }
}

/// <summary>A mesh on the GPU, with its vertex count and local bounds (Raylib space) for the frame statistics.</summary>
internal sealed record GpuMesh(RlMesh Mesh, bool TwoSided, bool Drawable, int VertexCount, int TriangleCount, System.Numerics.Vector3 Min, System.Numerics.Vector3 Max);
