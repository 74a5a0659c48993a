/*
 * Builds a self-contained set in code and drives one actor in it with the same virtual controls
 * the window feeds. Build places the camera, light and props, makes both figures through Fighter,
 * and gives only the red one a DemoFighter. BuildHud then runs last, because its kick button
 * counts on that component and hands its own rectangle back to it. From there DemoFighter works by
 * callbacks: the control registry writes the stick direction and flash time into fields, and
 * Update turns them into movement and colour each frame.
 */
using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Names;

namespace Roundhouse.Desktop.Demo;

/// <summary>
/// A small fight-like set for checking the window by eye: a floor, two fighters with blob shadows, a sun
/// and the side-view camera looking along -z. The red fighter stands at +x, so it shows on the left; the
/// stick walks it and "punch" flashes it.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static SceneDefinition Definition => new(Name, Build);

    public static void Build(Scene scene)
    {
        // Set on the run rather than on a scene object, so leaving this scene does not by itself
        // turn the frame counter off.
        Roundhouse.Engine.AppRun.Current.Render.ShowFps = true;
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainTag };
        camera.Transform.Position = new Vector3(0f, 2.2f, 7f);
        // Aim after placing, since the direction depends on the position: from height 2.2 to
        // height 1 over 7 units tilts the view about 10 degrees down.
        camera.Transform.LookAt(new Vector3(0f, 1f, 0f));
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 45f;
        cam.Background = new Color(0.45f, 0.62f, 0.85f);

        var sun = new SceneObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50f, 150f, 0f);
        sun.AddComponent<Light>().Intensity = 0.9f;

        var floor = new SceneObject("Floor");
        floor.Transform.LocalScale = new Vector3(16f, 1f, 6f);
        floor.AddComponent<MeshRenderer>().Mesh = Mesh.Of(MeshShape.Plane);
        floor.GetComponent<MeshRenderer>()!.Color = new Color(0.55f, 0.5f, 0.42f);

        var back = new SceneObject("Wall");
        back.Transform.Position = new Vector3(0f, 2f, -3f);
        back.Transform.LocalScale = new Vector3(16f, 4f, 0.3f);
        back.AddComponent<MeshRenderer>().Color = new Color(0.7f, 0.66f, 0.6f);

        var red = Fighter("Red", new Vector3(1.6f, 0f, 0f), new Color(0.85f, 0.2f, 0.2f));
        // Added once the child meshes exist, because Awake looks for a renderer among them.
        red.AddComponent<DemoFighter>();
        Fighter("Blue", new Vector3(-1.6f, 0f, 0f), new Color(0.2f, 0.35f, 0.9f));

        var crate = new SceneObject("Crate");
        // The height is half the 0.8 scale, so a unit mesh centred on its origin rests on the
        // floor at y 0; change both together. The ball follows the same rule.
        crate.Transform.Position = new Vector3(-4f, 0.4f, -1f);
        crate.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        crate.Transform.LocalScale = new Vector3(0.8f);
        crate.AddComponent<MeshRenderer>().Color = new Color(0.6f, 0.4f, 0.2f);

        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(4f, 0.35f, -0.5f);
        ball.Transform.LocalScale = new Vector3(0.7f);
        var ballRenderer = ball.AddComponent<MeshRenderer>();
        ballRenderer.Mesh = Mesh.Of(MeshShape.Sphere);
        ballRenderer.Color = new Color(0.95f, 0.85f, 0.2f);

        var barrel = new SceneObject("Barrel");
        barrel.Transform.Position = new Vector3(5.5f, 0.5f, -1.5f);
        barrel.Transform.LocalScale = new Vector3(0.6f, 0.5f, 0.6f);
        var barrelRenderer = barrel.AddComponent<MeshRenderer>();
        barrelRenderer.Mesh = Mesh.Of(MeshShape.Cylinder);
        barrelRenderer.Color = new Color(0.3f, 0.55f, 0.3f);

        BuildHud(red.GetComponent<DemoFighter>()!);
    }

    private static void BuildHud(DemoFighter fighter)
    {
        var canvas = UIBuild.Canvas("HUD");
        var root = canvas.GetComponent<RectTransform>()!;
        var title = UIBuild.Text(root, "Title", "Roundhouse demo", 44f, UIAnchor.UpperCenter, new Vector2(0f, -50f), new Vector2(900f, 70f));
        title.Bold = true;
        title.Outline = Color.Black;
        title.OutlineWidth = 2f;

        // The two rows mirror each other: the offset changes sign with the anchor, so both bars
        // sit equally far in from their own edge.
        foreach (var (name, anchor, x, colour) in new[]
        {
            ("RedHealth", UIAnchor.UpperLeft, 230f, new Color(0.9f, 0.2f, 0.2f)),
            ("BlueHealth", UIAnchor.UpperRight, -230f, new Color(0.25f, 0.4f, 0.95f)),
        })
        {
            UIBuild.Image(root, name + "Back", anchor, new Vector2(x, -110f), new Vector2(400f, 28f), new Color(0f, 0f, 0f, 0.6f));
            var bar = UIBuild.Image(root, name, anchor, new Vector2(x, -110f), new Vector2(392f, 20f), colour);
            bar.FillMethod = ImageFillMethod.Horizontal;
            // Each bar fills from its outer side, so the empty 30% lies towards the middle of the
            // screen. Nothing here changes the amount afterwards.
            bar.FillOrigin = anchor == UIAnchor.UpperLeft ? FillOrigins.Left : FillOrigins.Right;
            bar.FillAmount = 0.7f;
        }

        var kicks = UIBuild.Text(root, "Kicks", "kicks: 0", 30f, UIAnchor.LowerLeft, new Vector2(200f, 60f), new Vector2(360f, 60f), alignment: UIAnchor.MiddleLeft);
        // The count lives on the fighter and is raised before it is printed, so the first press
        // turns "kicks: 0" into "kicks: 1".
        var button = UIBuild.Button(root, "KickButton", "KICK", UIAnchor.LowerRight, new Vector2(-120f, 90f), new Vector2(160f, 110f), () => kicks.Text = $"kicks: {++fighter.Kicks}");
        fighter.KickButton = button.GetComponent<RectTransform>();
        var wrapped = UIBuild.Text(root, "Help", "Arrows or WASD walk, Z punches, X presses the kick button, F1 lists every key.", 22f, UIAnchor.LowerCenter, new Vector2(0f, 60f), new Vector2(420f, 90f), new Color(1f, 1f, 0.85f));
        wrapped.Wrap = true;
    }

    /// <summary>
    /// Returns the root, placed at floor level; the parts are children with local offsets, so
    /// moving the root carries body, head and shadow along.
    /// </summary>
    private static SceneObject Fighter(string name, Vector3 at, Color colour)
    {
        var body = new SceneObject(name);
        body.Transform.Position = at;
        var model = body.CreateChild("Model");
        model.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        model.Transform.LocalScale = new Vector3(0.7f, 0.9f, 0.7f);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Of(MeshShape.Capsule);
        r.Color = colour;

        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
        head.Transform.LocalScale = new Vector3(0.45f);
        var h = head.AddComponent<MeshRenderer>();
        h.Mesh = Mesh.Of(MeshShape.Sphere);
        h.Color = new Color(0.95f, 0.8f, 0.65f);

        var shadow = body.CreateChild("Shadow");
        // Lifted 0.01 so the disc does not share the floor's plane and flicker against it.
        shadow.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        shadow.Transform.LocalScale = new Vector3(1.4f, 1f, 1.4f);
        var s = shadow.AddComponent<MeshRenderer>();
        s.Mesh = Mesh.Of(MeshShape.Disc);
        s.Color = new Color(0f, 0f, 0f, 0.45f);
        s.Unlit = true;
        return body;
    }
}

/// <summary>Walks with the on-screen stick and flashes on "punch", through the virtual controls registry.</summary>
public sealed class DemoFighter : Component
{
    public float Speed = 3f;

    private Vector2 direction;
    /// <summary>
    /// Seconds of white left; zero means the normal colour shows.
    /// </summary>
    private float flash;
    private MeshRenderer? body;
    private Color colour;

    public int Kicks;

    /// <summary>The on-screen kick button: worked by a virtual finger, like any touch control of the game.</summary>
    public RectTransform? KickButton;

    protected override void Awake()
    {
        body = GetComponentInChildren<MeshRenderer>();
        // Read once as the colour to return to; Update writes it back each frame, so a tint set on
        // the renderer elsewhere does not last.
        colour = body?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        VirtualControls.Current.RegisterStick(ControlNames.Stick, d => direction = d);
        // Only the press sets the timer. The release keeps what is left, so a quick tap still
        // flashes for the full quarter second.
        VirtualControls.Current.RegisterButton(ControlNames.Punch, down => flash = down ? 0.25f : flash);
        // The button is looked up at each call, not at registration, so it may be assigned later
        // and may move; a missing or inactive one gives null.
        VirtualControls.Current.RegisterTouchButton(ControlNames.Kick, () => KickButton is { } b && b.IsActiveAndEnabled ? b.ScreenRect.Center : null);
    }

    protected override void OnDisable()
    {
        // Mirrors OnEnable name for name, as the registered callbacks hold on to this component; a
        // control added there needs its line here.
        VirtualControls.Current.Unregister(ControlNames.Stick);
        VirtualControls.Current.Unregister(ControlNames.Punch);
        VirtualControls.Current.Unregister(ControlNames.Kick);
    }

    protected override void Update()
    {
        // Scales both the walk and the flash, so neither depends on frame rate: at 1/60 s a full
        // stick moves 3 / 60 = 0.05 units, and a flash lasts about 15 updates.
        float dt = Roundhouse.Engine.Time.DeltaTime;

        // The camera looks along -z, so the stick's right is the world's -x.
        Transform.Position += new Vector3(-direction.X, 0f, -direction.Y) * Speed * dt;
        flash = MathF.Max(0f, flash - dt);
        if (body is not null)
        {
            body.Color = flash > 0f ? Color.White : colour;
        }
    }
}
