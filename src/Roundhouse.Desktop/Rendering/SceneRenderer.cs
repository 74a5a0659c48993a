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
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            if (unlit == 1) { finalColor = base; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float d = max(dot(n, -lightDir), 0.0);
            finalColor = vec4(base.rgb * (ambient + lightColor * d), base.a);
        }
        """;

    private readonly GpuAssets assets;
    private readonly List<MeshRenderer> solid = new();
    private readonly List<MeshRenderer> blended = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Light> lights = new();
    private Shader shader;
    private Material material;
    private int lightDirLoc;
    private int lightColorLoc;
    private int ambientLoc;
    private int unlitLoc;

    public SceneRenderer(GpuAssets assets) => this.assets = assets;

    /// <summary>The camera of the last drawn frame (null when the scene has none).</summary>
    public Camera? MainCamera { get; private set; }

    public int DrawnMeshes { get; private set; }

    public void Load()
    {
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        ambientLoc = Raylib.GetShaderLocation(shader, "ambient");
        unlitLoc = Raylib.GetShaderLocation(shader, "unlit");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>Draws into the current target of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public void Draw(AppRun run)
    {
        Collect(run);
        MainCamera = PickCamera();
        var settings = run.Render;
        var background = MainCamera?.Background ?? settings.Background;
        Raylib.ClearBackground(ToRaylib(background));
        DrawnMeshes = 0;
        if (MainCamera is null)
        {
            return;
        }

        var cam = Space.ToCamera(MainCamera.Transform.Position, MainCamera.Transform.Rotation, MainCamera.FieldOfView);
        Rlgl.SetClipPlanes(MathF.Max(0.01f, MainCamera.NearClip), MathF.Max(MainCamera.NearClip + 0.01f, MainCamera.FarClip));
        SetLight(settings.Ambient);
        Raylib.BeginMode3D(cam);
        foreach (var r in solid)
        {
            DrawOne(r);
        }

        // Transparent pieces: no depth writes, so overlapping shadows blend instead of cutting each other.
        Rlgl.DisableDepthMask();
        foreach (var r in blended)
        {
            DrawOne(r);
        }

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

        int unlit = r.Unlit ? 1 : 0;
        Raylib.SetShaderValue(shader, unlitLoc, unlit, ShaderUniformDataType.Int);
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = assets.Texture(r.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(r.Color);
        }

        if (gpu.TwoSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(gpu.Mesh, material, Space.ModelMatrix(Space.MeshToWorld(r.Transform, r.Offset, r.Scale)));
        if (gpu.TwoSided)
        {
            Rlgl.EnableBackfaceCulling();
        }

        DrawnMeshes++;
    }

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
        Raylib.SetShaderValue(shader, lightDirLoc, Space.ToRaylib(dir), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, lightColorLoc, colour, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambientLoc, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    private Camera? PickCamera()
    {
        Camera? first = null;
        foreach (var c in cameras)
        {
            if (c.CompareTag("MainCamera"))
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    private void Collect(AppRun run)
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

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(c.R * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.G * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.B * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.A * 255f + 0.5f, 0f, 255f));

    public void Dispose()
    {
        Raylib.UnloadShader(shader);
    }
}
