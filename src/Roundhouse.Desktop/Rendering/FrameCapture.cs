using System.Numerics;
using Raylib_cs;

namespace Roundhouse.Desktop.Rendering;

/// <summary>The draws of one frame in Raylib's terms: camera, light, meshes, text runs and 2D pieces.</summary>
public sealed class FrameCapture
{
    /// <summary>The window's size in pixels.</summary>
    public int Width;
    public int Height;
    public string RegularFont = "";
    public string BoldFont = "";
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
    private int order;

    /// <summary>The place of the next 2D draw: text runs and pieces are replayed in the order they were drawn.</summary>
    public int Next() => order++;
}

/// <summary>A drawn mesh: its kind and size (local bounds in Raylib space) under its model matrix.</summary>
public readonly record struct MeshDraw(string Kind, int Vertices, Vector3 Min, Vector3 Max, Matrix4x4 Model, Color Color, bool Unlit, bool TwoSided, bool Blended, int TextureWidth, int TextureHeight);

public readonly record struct TextDraw(int Order, string Text, bool Bold, Vector2 At, float Size, Color Color);

/// <summary>A 2D piece: "rect", "rounded" (with its roundness), "sprite" (a texture of the given size) or "sector".</summary>
public readonly record struct QuadDraw(int Order, string Kind, Rectangle Dest, Vector2 Origin, float Rotation, Color Color, int TextureWidth, int TextureHeight, float Roundness);
