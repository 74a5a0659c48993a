using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a colour or texture.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh = Mesh.Of(MeshShape.Box);

    public Color Color = Color.White;

    /// <summary>Optional texture (built-in shapes map it over each face).</summary>
    public Texture? Texture;

    /// <summary>Unlit meshes ignore the light (blob shadows, effects).</summary>
    public bool Unlit;

    /// <summary>Offset and scale of the mesh relative to the object.</summary>
    public Vector3 Offset;

    public Vector3 Scale = Vector3.One;

    public bool Visible => IsActiveAndEnabled;
}

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light; the window uses the first directional light for the scene plus an ambient term.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;

    public Color Color = Color.White;

    public float Intensity = 1f;

    public float Range = 10f;
}

/// <summary>Scene-wide drawing settings of the current run.</summary>
public sealed class RenderSettings
{
    public Color Ambient = new(0.35f, 0.35f, 0.4f);

    public Color Background = new(0.1f, 0.1f, 0.12f);

    public bool ShowFps;

    /// <summary>Whether the window should fill the screen; the desktop window follows it, phones ignore it.</summary>
    public bool Fullscreen;

    // Camera.Main, found once and kept until a camera is enabled, disabled or destroyed or a tag changes.
    internal Camera? MainCamera;
    internal bool MainCameraStale = true;
}
