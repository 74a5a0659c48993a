/*
 * Draws the 3D view once per frame from whatever the loaded scenes hold at that moment. Draw
 * refills the four lists by walking the object trees, picks a camera, sets clip planes and light,
 * then sends the solid list and after it the blended list through DrawOne. The single LitShader
 * carries the state of the next mesh, so each mesh is prepared and drawn before the next one. Load
 * has to run before the first Draw. Counts go to the tally, and the values used are also recorded
 * while it has a Capture.
 */
using System.Numerics;
using Raylib_cs;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Rendering;
using EngineColor = Roundhouse.Engine.Mathx.Color;

namespace Roundhouse.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of the loaded scenes under the main camera with one lit shader: a directional light
/// plus ambient; unlit and transparent meshes (blob shadows, effects) after the solid ones.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly GpuAssets assets;
    private readonly DrawTally tally;
    // Room for a busy fight from the start: a list that grows when an effect first shows more pieces than
    // ever before allocates in the middle of play.
    private readonly List<MeshRenderer> solid = new(512);
    private readonly List<MeshRenderer> blended = new(256);
    private readonly List<Camera> cameras = new(4);
    private readonly List<Light> lights = new(4);
    private readonly LitShader lit = new();
    /// <summary>
    /// Only labels the captured MeshDraw records; the blending order itself comes from the two
    /// lists and the depth mask.
    /// </summary>
    private bool blendedPass;

    public SceneRenderer(GpuAssets assets, DrawTally tally)
    {
        this.assets = assets;
        this.tally = tally;
    }

    /// <summary>The camera of the last drawn frame (null when the scene has none).</summary>
    public Camera? MainCamera { get; private set; }

    /// <summary>
    /// Compiles the shader, so it needs the window's graphics context, which the constructor does
    /// not.
    /// </summary>
    public void Load()
    {
        lit.Load();
    }

    /// <summary>Draws into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(AppRun run)
    {
        Collect(run);
        MainCamera = PickCamera();
        var settings = run.Render;
        var background = MainCamera?.Background ?? settings.Background;
        Raylib.ClearBackground(ToRaylib(background));
        if (tally.Capture is { } capture)
        {
            capture.Background = ToRaylib(background);
        }

        // Without a camera the target is still cleared and its background recorded, but no light
        // or mesh is drawn or counted.
        if (MainCamera is null)
        {
            return;
        }

        // Zoom divides the angle: 60 degrees at zoom 2 gives 30. A zoom below 1 counts as 1, so it
        // cannot widen the view.
        float fov = MainCamera.FieldOfView / MathF.Max(1f, MainCamera.ViewZoom);
        var cam = Space.ToCamera(MainCamera.Transform.Position + MainCamera.ViewOffset, MainCamera.Transform.Rotation, fov);
        float near = MathF.Max(0.01f, MainCamera.NearClip);
        float far = MathF.Max(MainCamera.NearClip + 0.01f, MainCamera.FarClip);
        // Has to come before BeginMode3D, which builds its projection from these planes.
        Rlgl.SetClipPlanes(near, far);
        SetLight(settings.Ambient);
        if (tally.Capture is { } c)
        {
            c.Camera = cam;
            c.Near = near;
            c.Far = far;
        }

        Raylib.BeginMode3D(cam);
        blendedPass = false;
        foreach (var r in solid)
        {
            DrawOne(r);
        }

        // Transparent pieces: no depth writes, so overlapping shadows blend instead of cutting each other.
        Rlgl.DisableDepthMask();
        blendedPass = true;
        foreach (var r in blended)
        {
            DrawOne(r);
        }

        // The mask is global state and also governs clearing: left off, the next frame's clear
        // would keep the old depths.
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawOne(MeshRenderer r)
    {
        var gpu = assets.Mesh(r.Mesh);
        if (!gpu.Drawable)
        {
            return;
        }

        // Material is a struct copy, but its maps are reached by pointer, so the texture and
        // colour written here are seen by the DrawMesh below.
        lit.Prepare(r.Unlit, assets.Texture(r.Texture), ToRaylib(r.Color));
        if (gpu.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        var model = Space.ModelMatrix(Space.MeshToWorld(r.Transform, r.Offset, r.Scale));
        Raylib.DrawMesh(gpu.Mesh, lit.Material, model);
        if (gpu.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        tally.Meshes++;
        tally.Vertices += gpu.VertexCount;
        tally.Triangles += gpu.TriangleCount;
        if (tally.Capture is { } capture)
        {
            // An untextured mesh is recorded with a 0 by 0 texture, although it is drawn with what
            // assets.Texture returns for null.
            var texture = r.Texture is null ? default : assets.Texture(r.Texture);
            capture.Meshes.Add(new MeshDraw(r.Mesh.Shape.ToString(), gpu.VertexCount, gpu.Min, gpu.Max, model, ToRaylib(r.Color), r.Unlit, gpu.TwoSided, blendedPass, texture.Width, texture.Height));
        }
    }

    /// <summary>
    /// The first directional light collected is the sun; other lights have no effect. With none, a
    /// slanting downward light of 0.7 grey stands in.
    /// </summary>
    private void SetLight(EngineColor ambient)
    {
        Light? sun = null;
        foreach (var l in lights)
        {
            if (l.Kind == LightKind.Directional)
            {
                sun = l;
                break;
            }
        }

        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Transform.Forward;
        var colour = sun is null ? new Vector3(0.7f) : new Vector3(sun.Color.R, sun.Color.G, sun.Color.B) * sun.Intensity;
        var ambientColour = new Vector3(ambient.R, ambient.G, ambient.B);
        lit.SetLight(Space.ToRaylib(dir), colour, ambientColour);
        tally.Lights++;
        if (tally.Capture is { } capture)
        {
            capture.LightDir = Space.ToRaylib(dir);
            capture.LightColor = colour;
            capture.Ambient = ambientColour;
        }
    }

    /// <summary>
    /// The first camera with the main tag wins, else the first collected. Loaded scenes are
    /// collected before the persistent one, so their cameras take precedence among equals.
    /// </summary>
    private Camera? PickCamera()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (c.CompareTag(Camera.MainTag))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>Gathers the frame's renderers, cameras and lights from every loaded scene.</summary>
    internal void Collect(AppRun run)
    {
        solid.Clear();
        blended.Clear();
        cameras.Clear();
        lights.Clear();
        var loaded = run.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            CollectScene(loaded[i].Roots);
        }

        CollectScene(run.Scenes.PersistentScene.Roots);
    }

    private void CollectScene(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            CollectObject(roots[i]);
        }
    }

    /// <summary>
    /// An inactive object ends the walk for its whole subtree. Parents come before children, and
    /// this order decides the draw order within each list as well as which light and camera are
    /// found first.
    /// </summary>
    private void CollectObject(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var list = o.Components;
        for (int i = 0; i < list.Count; i++)
        {
            switch (list[i])
            {
                // Opaque unlit meshes and discs also go to the blended list, so they write no
                // depth. That list is not sorted by distance.
                case MeshRenderer r when r.IsActiveAndEnabled:
                    (r.Unlit || r.Color.A < 0.999f || r.Mesh.Shape == MeshShape.Disc ? blended : solid).Add(r);
                    break;
                case Camera c when c.IsActiveAndEnabled:
                    cameras.Add(c);
                    break;
                case Light l when l.IsActiveAndEnabled:
                    lights.Add(l);
                    break;
            }
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectObject(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest: 0.5 becomes 128. Values outside 0 to 1
    /// are clamped, so 1.2 gives 255 instead of wrapping.
    /// </summary>
    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    /// <summary>
    /// Releases only the shader created here; the assets and tally were passed in and stay with
    /// their owner.
    /// </summary>
    public void Dispose()
    {
        lit.Dispose();
    }
}
