using System.Numerics;
using Raylib_cs;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// What the renderers drew in the current frame, counted as they draw: plain integers, so counting costs
/// nothing worth measuring whether or not anyone reads them. For one chosen frame a <see cref="FrameCapture"/>
/// also records the draws themselves, so a bare drawing loop can repeat them.
/// </summary>
internal sealed class DrawTally
{
    public int Meshes;
    public int Vertices;

    /// <summary>Light sources the lit shader applied (the sun, or the default light when a scene has none).</summary>
    public int Lights;

    /// <summary>Single-line text draws (an outlined line counts each of its passes).</summary>
    public int TextRuns;

    /// <summary>Flat 2D pieces: rectangles, sprites, fills.</summary>
    public int Quads;

    /// <summary>Set for the frame whose draws are recorded; null otherwise.</summary>
    public FrameCapture? Capture;

    public void Reset()
    {
        Meshes = Vertices = Lights = TextRuns = Quads = 0;
    }
}

/// <summary>The draws of one frame in Raylib's terms: camera, light, meshes, text runs and 2D pieces.</summary>
internal sealed class FrameCapture
{
    public Color Background;
    public Camera3D? Camera;
    public float Near;
    public float Far;
    public Vector3 LightDir;
    public Vector3 LightColor;
    public Vector3 Ambient;
    public readonly List<MeshDraw> Meshes = new();
    public readonly List<TextDraw> Texts = new();
    public readonly List<QuadDraw> Quads = new();
}

/// <summary>A drawn mesh: its kind and size (local bounds in Raylib space) under its model matrix.</summary>
internal readonly record struct MeshDraw(string Kind, int Vertices, Vector3 Min, Vector3 Max, Matrix4x4 Model, Color Color, bool Unlit, bool TwoSided, bool Blended, int TextureWidth, int TextureHeight);

internal readonly record struct TextDraw(string Text, bool Bold, Vector2 At, float Size, Color Color);

/// <summary>A 2D piece: "rect", "rounded" (with its roundness), "sprite" (a texture of the given size) or "sector".</summary>
internal readonly record struct QuadDraw(string Kind, Rectangle Dest, Vector2 Origin, float Rotation, Color Color, int TextureWidth, int TextureHeight, float Roundness);
