using System.Numerics;
using System.Text;
using Raylib_cs;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Roundhouse.RenderBench;

/// <summary>
/// Draws one captured frame again and again with nothing but Raylib calls: the same triangles for each
/// built-in shape the game draws (a shape's vertex data is the game's own, uploaded through Raylib), and
/// Raylib's generated meshes fitted to the captured local bounds for anything else, under the captured model
/// matrix, lit by the same shader; the text runs in the same font and sizes; the 2D pieces with generated
/// textures of the same sizes.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    private readonly FrameCapture frame;
    /// <summary>
    /// Owns the generated meshes, one per shape; the meshes array only repeats these handles.
    /// </summary>
    private readonly Dictionary<string, Mesh> kinds = new();
    private readonly Dictionary<(int, int), Texture2D> textures = new();
    private readonly Matrix4x4[] models;
    private readonly Mesh[] meshes;
    private readonly Texture2D[] meshTextures;
    /// <summary>
    /// Says for each 2D piece, in drawing order, which of the two captured lists it is in and
    /// where.
    /// </summary>
    private readonly (bool Text, int Index)[] order2D;
    private readonly byte[][] texts;
    private readonly Texture2D[] quadTextures;
    private readonly Texture2D white;
    private readonly Font regular;
    private readonly Font bold;
    private readonly LitShader lit = new();

    public BareLoop(FrameCapture frame)
    {
        this.frame = frame;
        var img = Raylib.GenImageColor(2, 2, Color.White);
        // Stands in for textures too small to matter, and is kept apart from the size dictionary,
        // so Dispose frees it separately.
        white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        lit.Load();
        regular = LoadFont(frame.RegularFont);
        bold = LoadFont(frame.BoldFont);

        int n = frame.Meshes.Count;
        models = new Matrix4x4[n];
        meshes = new Mesh[n];
        meshTextures = new Texture2D[n];
        for (int i = 0; i < n; i++)
        {
            var m = frame.Meshes[i];
            meshes[i] = Generated(m.Kind, m.Vertices);
            models[i] = Fitted(meshes[i], m);
            meshTextures[i] = TextureOf(m.TextureWidth, m.TextureHeight);
            // Counted per draw, not per distinct mesh: two boxes sharing one mesh of 12 triangles
            // add 24.
            Vertices += meshes[i].VertexCount;
            Triangles += meshes[i].TriangleCount;
        }

        texts = new byte[frame.Texts.Count][];
        for (int i = 0; i < texts.Length; i++)
        {
            // DrawTextEx takes a C string, so the terminating zero is added here; encoding up
            // front keeps that work out of the measured frames.
            texts[i] = Encoding.UTF8.GetBytes(frame.Texts[i].Text + "\0");
        }

        quadTextures = new Texture2D[frame.Quads.Count];
        for (int i = 0; i < quadTextures.Length; i++)
        {
            quadTextures[i] = TextureOf(frame.Quads[i].TextureWidth, frame.Quads[i].TextureHeight);
        }

        var seq = new List<(int Order, bool Text, int Index)>();
        for (int i = 0; i < frame.Texts.Count; i++)
        {
            seq.Add((frame.Texts[i].Order, true, i));
        }

        for (int i = 0; i < frame.Quads.Count; i++)
        {
            seq.Add((frame.Quads[i].Order, false, i));
        }

        // Texts and quads overlap on screen, so they are merged by their captured Order. List.Sort
        // is not stable, so only distinct Order values fix the sequence.
        seq.Sort((a, b) => a.Order.CompareTo(b.Order));
        order2D = new (bool, int)[seq.Count];
        for (int i = 0; i < seq.Count; i++)
        {
            order2D[i] = (seq[i].Text, seq[i].Index);
        }
    }

    /// <summary>Vertices of the generated meshes drawn per frame.</summary>
    public int Vertices { get; }

    /// <summary>Triangles of the generated meshes drawn per frame (Raylib's are not indexed, so compare these).</summary>
    public int Triangles { get; }

    /// <summary>
    /// Draws one complete frame. A capture without a camera skips the 3D part and draws only the
    /// background and the 2D pieces.
    /// </summary>
    public void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(frame.Background);
        if (frame.Camera is { } cam)
        {
            // Set before BeginMode3D, which builds the projection matrix from these planes.
            Rlgl.SetClipPlanes(frame.Near, frame.Far);
            lit.SetLight(frame.LightDir, frame.LightColor, frame.Ambient);
            Raylib.BeginMode3D(cam);
            bool depthOff = false;
            for (int i = 0; i < meshes.Length; i++)
            {
                DrawMesh(i, ref depthOff);
            }

            if (depthOff)
            {
                // Depth writes must be back on before the next frame, because clearing the depth
                // buffer also obeys the mask.
                Rlgl.EnableDepthMask();
            }

            Raylib.EndMode3D();
        }

        foreach (var (isText, i) in order2D)
        {
            if (isText)
            {
                DrawText(i);
            }
            else
            {
                DrawQuad(i);
            }
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// The first blended mesh turns depth writes off, and they stay off for the meshes after it.
    /// This relies on opaque meshes coming first in the capture; depthOff avoids switching again
    /// for each mesh.
    /// </summary>
    private void DrawMesh(int i, ref bool depthOff)
    {
        var m = frame.Meshes[i];
        if (m.Blended && !depthOff)
        {
            Rlgl.DisableDepthMask();
            depthOff = true;
        }

        lit.Prepare(m.Unlit, meshTextures[i], m.Color);

        if (m.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(meshes[i], lit.Material, models[i]);
        // Culling is switched back at once so that the next, one-sided mesh is not drawn from
        // behind.
        if (m.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    private unsafe void DrawText(int i)
    {
        var t = frame.Texts[i];
        // Pins the array for the length of the call, as the garbage collector could otherwise move
        // it under the native code.
        fixed (byte* p = texts[i])
        {
            Raylib.DrawTextEx(t.Bold ? bold : regular, (sbyte*)p, t.At, t.Size, 0f, t.Color);
        }
    }

    private void DrawQuad(int i)
    {
        var q = frame.Quads[i];
        switch (q.Kind)
        {
            case "sprite":
                var tex = quadTextures[i];
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), q.Dest, q.Origin, q.Rotation, q.Color);
                break;
            case "rounded":
                Raylib.DrawRectangleRounded(q.Dest, q.Roundness, 8, q.Color);
                break;
            case "sector":
                // A sector is round, so the shorter side decides: a 100 by 80 rectangle gives
                // radius 40. For this kind Origin holds the start and end angles, not a pivot.
                float radius = MathF.Min(q.Dest.Width, q.Dest.Height) / 2f;
                Raylib.DrawCircleSector(new Vector2(q.Dest.X + q.Dest.Width / 2f, q.Dest.Y + q.Dest.Height / 2f), radius, q.Origin.X, q.Origin.Y, 48, q.Color);
                break;
            default:
                Raylib.DrawRectanglePro(q.Dest, q.Origin, q.Rotation, q.Color);
                break;
        }
    }

    /// <summary>
    /// The game's own triangles for a built-in shape (Raylib's generated spheres stood in for capsules with
    /// five times the vertices, so the bare loop did other work than the frame it stands beside); one
    /// Raylib-generated mesh per kind, of about the game's vertex counts, for any other mesh.
    /// </summary>
    private Mesh Generated(string kind, int vertices)
    {
        if (Enum.TryParse<MeshShape>(kind, out var shape) && shape != MeshShape.Custom)
        {
            if (!kinds.TryGetValue(kind, out var same))
            {
                same = MeshUpload.ToCard(MeshData.Build(Roundhouse.Engine.Rendering.Mesh.Of(shape)), keepVertexArrays: true);
                kinds[kind] = same;
            }

            return same;
        }

        string key = kind switch
        {
            "Box" or "Plane" or "Cylinder" or "Disc" or "Sphere" => kind,
            "Capsule" => "Sphere",
            _ => vertices <= 24 ? "Box" : "Sphere",
        };
        if (!kinds.TryGetValue(key, out var mesh))
        {
            mesh = key switch
            {
                "Box" => Raylib.GenMeshCube(1f, 1f, 1f),
                "Plane" => Raylib.GenMeshPlane(1f, 1f, 1, 1),
                "Cylinder" => Raylib.GenMeshCylinder(0.5f, 1f, 24),
                "Disc" => Raylib.GenMeshPoly(48, 0.5f),
                _ => Raylib.GenMeshSphere(0.5f, 16, 24),
            };
            kinds[key] = mesh;
        }

        return mesh;
    }


    /// <summary>The captured model matrix after a fit of the generated mesh's bounds onto the captured ones.</summary>
    private static Matrix4x4 Fitted(Mesh mesh, MeshDraw m)
    {
        var box = Raylib.GetMeshBoundingBox(mesh);
        var gSize = box.Max - box.Min;
        var cSize = m.Max - m.Min;
        var scale = new Vector3(Ratio(cSize.X, gSize.X), Ratio(cSize.Y, gSize.Y), Ratio(cSize.Z, gSize.Z));
        var centreG = (box.Min + box.Max) / 2f;
        var centreC = (m.Min + m.Max) / 2f;
        // With row vectors the leftmost step applies first: centre on the origin, scale, move to
        // the captured centre. On an axis generated as -0.5 to 0.5 and captured as 0 to 4, the
        // scale is 4 and the centre 2, so -0.5 lands on 0 and 0.5 on 4.
        var fit = Matrix4x4.CreateTranslation(-centreG) * Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(centreC);

        // The captured matrix is in Raylib's column-vector form: back to row vectors, fit first, and back again.
        return Matrix4x4.Transpose(fit * Matrix4x4.Transpose(m.Model));
    }

    /// <summary>
    /// A flat axis, such as the height of a plane, keeps scale 1; this avoids a division by zero
    /// and a matrix that squashes the mesh to nothing.
    /// </summary>
    private static float Ratio(float captured, float generated) => captured < 1e-5f || generated < 1e-5f ? 1f : captured / generated;

    private Texture2D TextureOf(int width, int height)
    {
        if (width <= 2 || height <= 2)
        {
            return white;
        }

        // One texture serves all pieces of the same size, so captured pictures that differ only in
        // content share it here.
        if (!textures.TryGetValue((width, height), out var tex))
        {
            // See-through checks: the game's pictures (vignettes, art with alpha) are blended, and so are these.
            var img = Raylib.GenImageChecked(width, height, 16, 16, new Color(255, 255, 255, 90), new Color(200, 200, 200, 40));
            tex = Raylib.LoadTextureFromImage(img);
            Raylib.UnloadImage(img);
            Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
            textures[(width, height)] = tex;
        }

        return tex;
    }

    /// <summary>
    /// A missing font file falls back to Raylib's built-in font, so the replay still draws its
    /// texts.
    /// </summary>
    private static Font LoadFont(string path) => File.Exists(path) ? Overlay.ForDrawing(path) : Raylib.GetFontDefault();

    /// <summary>
    /// Frees through the dictionaries, not the per-mesh arrays, where a shared handle can occur
    /// many times and would be unloaded twice.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in kinds.Values)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in textures.Values)
        {
            Raylib.UnloadTexture(t);
        }

        Raylib.UnloadTexture(white);
        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        lit.Dispose();
    }
}
