using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Flow.Selection;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// Level selection, then character selection, as screens of the UI manager. Behind them a small lit stage
/// where the fighter screen stands the highlighted fighter, between its portraits and its card.
/// </summary>
public static class SelectionScene
{
    /// <summary>Where the fighter screen's model stands.</summary>
    public static readonly Vector3 ActorPosition = Vector3.Zero;

    public static void Build(Scene scene)
    {
        var init = new SceneObject("LevelInit").AddComponent<levelintcharacterselection>();
        init.createUI = true;
        init.createInputManager = true;
        init.createAudioPlayer = true;
        init.showMenuAtStart = UITemplate.LevelSelectionScreen;

        new SceneObject("SelectionHook").AddComponent<Levelselectionprefab>();

        // The camera looks along -z at the stage; the model fills the middle half of the screen's height.
        var camera = new SceneObject("SelectionCamera") { Tag = Camera.MainTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Background = new Color(0.07f, 0.08f, 0.12f);
        camera.Transform.Position = new Vector3(0f, 1.25f, 4.8f);
        camera.Transform.EulerAngles = new Vector3(4f, 180f, 0f);

        var stage = new SceneObject("Stage");
        Parts.Mesh(stage, "Floor", new Vector3(0f, -0.05f, 0f), MeshShape.Cylinder, new Vector3(1.6f, 0.05f, 1.6f), new Color(0.22f, 0.24f, 0.3f));
        var ring = Parts.Mesh(stage, "Ring", new Vector3(0f, 0.005f, 0f), MeshShape.Disc, new Vector3(1.7f, 1f, 1.7f), new Color(0.95f, 0.55f, 0.1f));
        ring.GetComponent<MeshRenderer>()!.Unlit = true;
        Parts.Mesh(stage, "Top", new Vector3(0f, 0.01f, 0f), MeshShape.Disc, new Vector3(1.55f, 1f, 1.55f), new Color(0.26f, 0.28f, 0.35f));
        Parts.Mesh(stage, "Wall", new Vector3(0f, 2f, -4f), MeshShape.Box, new Vector3(30f, 8f, 0.2f), new Color(0.1f, 0.11f, 0.16f));

        var sun = new SceneObject("StageLight");
        sun.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.3f, -0.7f, -0.65f)));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.96f, 0.9f);
        light.Intensity = 1.05f;
    }
}
