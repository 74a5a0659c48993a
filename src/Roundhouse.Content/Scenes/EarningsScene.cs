/*
 * Builds the screen shown after a wave-level run: a small lit 3D stage for the fighter and, over
 * it, a canvas with the results panel. Build creates the GameOver component early and then fills
 * its fields with the titles, texts, buttons and sound it works with, so the run's result is shown
 * by that component and not here. MenuStage and EarningsStage connect the panel with the figure
 * beside it. The helpers at the end create titles, result lines and buttons in one style, and each
 * button calls a GameOver method by name.
 */
using System.Numerics;
using Roundhouse.Content.Building;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The earnings screen after a run of the wave level: the fighter who fought it, cheering or down, and on a
/// panel beside it how it ended, the seconds played, the money made, and next, restart and home.
/// </summary>
public static class EarningsScene
{
    public const string Name = SceneNames.Earnings;

    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Color Neutral = new(0.3f, 0.34f, 0.42f);

    public static void Build(Scene scene)
    {
        // Kept in a variable because the screen takes its click source from this object at the end
        // of the method.
        var audio = SoundTable.AddPlayer(new SceneObject(ResourceNames.AudioPlayer));
        new SceneObject("LevelUI").AddComponent<LevelUIDismiss>();
        BuildStage();

        var canvas = UIBuild.Canvas("Earnings");
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        var screen = canvas.SceneObject.AddComponent<GameOver>();

        // The results on one panel at the right, between the top and the bottom banner even on a tall phone;
        // the fighter who fought the street stands left of it.
        var results = UIBuild.Rect(root, "Results", UIAnchor.MiddleRight, new Vector2(-40f, 20f), new Vector2(760f, 440f));
        var panel = UIBuild.Panel(results, "Panel", new Color(0.05f, 0.06f, 0.09f, 0.88f));
        panel.CornerRadius = 24f;
        screen.levelComplete = Outcome(results, "LevelComplete", "STREET CLEARED!", Gold);
        screen.crash = Outcome(results, "Crash", "KNOCKED OUT", new Color(0.95f, 0.3f, 0.25f));
        screen.timeUp = Outcome(results, "TimeUp", "TIME UP", new Color(0.95f, 0.6f, 0.2f));
        screen.levelNumberText = UIBuild.Text(results, "LevelNumber", "", 34f, UIAnchor.UpperCenter, new Vector2(0f, -112f), new Vector2(600f, 40f));

        // Labels and values are 300 wide and centred at -150 and 150, so they meet in the middle
        // of the panel. The rows are 60 apart for a height of 52, which leaves a gap of 8.
        Line(results, "TimeLabel", "TIME", new Vector2(-150f, 30f), Color.White);
        screen.timeTxt = Line(results, "Time", "0 Sec", new Vector2(150f, 30f), Color.White);
        Line(results, "EarningLabel", "EARNED", new Vector2(-150f, -30f), Color.White);
        screen.totalEarningTxt = Line(results, "Earning", "$ 0", new Vector2(150f, -30f), Gold);

        // NEXT starts disabled, and the screen keeps a reference through which it can be enabled;
        // RESTART and MENU work from the start. At 220 wide and 240 apart, the three leave gaps of
        // 20 and take up 700 of the panel's 760.
        screen.nextButton = Button(results, screen, "Next", "NEXT", new Vector2(-240f, 30f), UIBuild.ButtonColor, nameof(GameOver.NextBtnFun), interactable: false);
        screen.restartButton = Button(results, screen, "Restart", "RESTART", new Vector2(0f, 30f), new Color(0.2f, 0.6f, 0.3f), nameof(GameOver.RestartBtnFun), interactable: true);
        Button(results, screen, "Home", "MENU", new Vector2(240f, 30f), Neutral, nameof(GameOver.HomeBtnFun), interactable: true);

        var stage = canvas.SceneObject.AddComponent<MenuStage>();
        stage.controls = results;
        stage.adsColumn = 280f;
        // The same 40 as the results panel's offset from the right edge; change the two together.
        stage.rightMargin = 40f;
        stage.stageLeft = 0f;
        var figure = canvas.SceneObject.AddComponent<EarningsStage>();
        // Build is not told who fought, so it sets the display actor at index 0.
        figure.actor = FighterCatalog.DisplayActorTemplate(0);
        figure.actorEuler = new Vector3(0f, 20f, 0f);
        figure.stage = stage;

        // Escape stays the screen's own (it leaves for level selection), so the keys' scope has no back button.
        canvas.SceneObject.AddComponent<FocusScope>().FirstSelected = new[] { screen.nextButton, screen.restartButton };

        // Created after the results so that the veil covers them, and hidden until the screen
        // shows it through its loading field.
        var loading = UIBuild.Group(root, "Loading");
        UIBuild.Panel(loading, "Veil", new Color(0f, 0f, 0f, 0.75f));
        UIBuild.Text(loading, "Text", "LOADING...", 48f, UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(600f, 80f));
        loading.SceneObject.SetActive(false);
        screen.loading = loading.SceneObject;

        screen.source = audio.GetComponent<Engine.Audio.AudioSource>();
        screen.clip = SoundTable.ClipOf(SoundNames.ButtonClick);
    }

    /// <summary>A patch of the street at night for the fighter to stand on, lit from the front.</summary>
    private static void BuildStage()
    {
        // The camera stands at positive z and is turned by 180 degrees, so it looks towards
        // negative z, where the wall and the backdrop are.
        var camera = new SceneObject("Camera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>().FieldOfView = 45f;
        camera.Transform.Position = new Vector3(0f, 1.35f, 5.4f);
        camera.Transform.EulerAngles = new Vector3(6f, 180f, 0f);

        var stage = new SceneObject("Stage");
        // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the wall, 8 high
        // and centred at 4, also begins. It reaches to z = 6, just past the camera at 5.4.
        Parts.Mesh(stage, "Ground", new Vector3(0f, -0.5f, 0f), MeshShape.Box, new Vector3(40f, 1f, 12f), new Color(0.3f, 0.3f, 0.33f));
        Parts.Mesh(stage, "Wall", new Vector3(0f, 4f, -4f), MeshShape.Box, new Vector3(40f, 8f, 0.5f), new Color(0.38f, 0.22f, 0.18f));
        var sky = Parts.Mesh(stage, "Backdrop", new Vector3(0f, 10f, -60f), MeshShape.Box, new Vector3(400f, 120f, 1f), new Color(0.16f, 0.15f, 0.25f));
        // Unlit, so the backdrop keeps its flat night colour whatever the sun does.
        sky.GetComponent<MeshRenderer>()!.Unlit = true;
        var sun = stage.CreateChild("Sun");
        // Points down and towards negative z, the way the camera looks, so the light falls on the
        // side of the fighter that the camera sees.
        sun.Transform.LocalRotation = Quat.LookRotation(Vector3.Normalize(new Vector3(0.35f, -0.75f, -0.55f)));
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = new Color(1f, 0.95f, 0.88f);
        light.Intensity = 1f;
    }

    /// <summary>
    /// The titles share one position and would cover each other, so each starts hidden and only the
    /// one that fits the result should be activated.
    /// </summary>
    private static SceneObject Outcome(RectTransform root, string name, string text, Color color)
    {
        var t = UIBuild.Text(root, name, text, 72f, UIAnchor.UpperCenter, new Vector2(0f, -18f), new Vector2(720f, 90f), color);
        t.Bold = true;
        t.Outline = Color.Black;
        t.SceneObject.SetActive(false);
        return t.SceneObject;
    }

    private static UIText Line(RectTransform root, string name, string text, Vector2 at, Color color)
    {
        var t = UIBuild.Text(root, name, text, 42f, UIAnchor.MiddleCenter, at, new Vector2(300f, 52f), color);
        t.Outline = Color.Black;
        return t;
    }

    /// <summary>
    /// The handler is the name of a method on the screen, so pass it with nameof to have the
    /// compiler check it. The object is returned, not the button, because the screen's fields and
    /// the focus list take objects.
    /// </summary>
    private static SceneObject Button(RectTransform root, GameOver screen, string name, string label, Vector2 at, Color color, string handler, bool interactable)
    {
        var b = UIBuild.Button(root, name, label, UIAnchor.LowerCenter, at, new Vector2(220f, 80f), color: color, fontSize: 32f);
        b.OnClick.AddPersistentListener(screen, handler);
        b.Interactable = interactable;
        // Added switched off, so the effect does not run until something enables it.
        b.SceneObject.AddComponent<BubbleFast>().Enabled = false;
        return b.SceneObject;
    }
}
