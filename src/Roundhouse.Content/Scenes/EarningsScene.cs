using System.Numerics;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Names;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The earnings screen after a run of the wave level: how it ended, the seconds played, the money made,
/// and next, restart and home.
/// </summary>
public static class EarningsScene
{
    public const string Name = SceneNames.Earnings;

    private static readonly Color Gold = new(1f, 0.82f, 0.25f);
    private static readonly Color Neutral = new(0.3f, 0.34f, 0.42f);

    public static void Build(Scene scene)
    {
        var audio = SoundTable.AddPlayer(new SceneObject(ResourceNames.AudioPlayer));
        new SceneObject("Camera") { Tag = Camera.MainTag }.AddComponent<Camera>();
        new SceneObject("LevelUI").AddComponent<LevelUIDismiss>();

        var canvas = UIBuild.Canvas("Earnings");
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Panel(root, "Backdrop", new Color(0.08f, 0.08f, 0.12f, 1f));
        var screen = canvas.SceneObject.AddComponent<GameOver>();

        screen.levelComplete = Outcome(root, "LevelComplete", "STREET CLEARED!", Gold);
        screen.crash = Outcome(root, "Crash", "KNOCKED OUT", new Color(0.95f, 0.3f, 0.25f));
        screen.timeUp = Outcome(root, "TimeUp", "TIME UP", new Color(0.95f, 0.6f, 0.2f));
        screen.levelNumberText = UIBuild.Text(root, "LevelNumber", "", 34f, UIAnchor.UpperCenter, new Vector2(0f, -175f), new Vector2(600f, 44f));

        Line(root, "TimeLabel", "TIME", new Vector2(-160f, 90f), Color.White);
        screen.timeTxt = Line(root, "Time", "0 Sec", new Vector2(160f, 90f), Color.White);
        Line(root, "EarningLabel", "EARNED", new Vector2(-160f, 20f), Color.White);
        screen.totalEarningTxt = Line(root, "Earning", "$ 0", new Vector2(160f, 20f), Gold);

        screen.nextButton = Button(root, screen, "Next", "NEXT", new Vector2(-300f, -150f), UIBuild.ButtonColor, nameof(GameOver.NextBtnFun), interactable: false);
        screen.restartButton = Button(root, screen, "Restart", "RESTART", new Vector2(0f, -150f), new Color(0.2f, 0.6f, 0.3f), nameof(GameOver.RestartBtnFun), interactable: true);
        Button(root, screen, "Home", "MENU", new Vector2(300f, -150f), Neutral, nameof(GameOver.HomeBtnFun), interactable: true);

        // Escape stays the screen's own (it leaves for level selection), so the keys' scope has no back button.
        canvas.SceneObject.AddComponent<FocusScope>().FirstSelected = new[] { screen.nextButton, screen.restartButton };

        var loading = UIBuild.Group(root, "Loading");
        UIBuild.Panel(loading, "Veil", new Color(0f, 0f, 0f, 0.75f));
        UIBuild.Text(loading, "Text", "LOADING...", 48f, UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(600f, 80f));
        loading.SceneObject.SetActive(false);
        screen.loading = loading.SceneObject;

        screen.source = audio.GetComponent<Engine.Audio.AudioSource>();
        screen.clip = SoundTable.ClipOf(SoundNames.ButtonClick);
    }

    private static SceneObject Outcome(RectTransform root, string name, string text, Color color)
    {
        var t = UIBuild.Text(root, name, text, 84f, UIAnchor.UpperCenter, new Vector2(0f, -70f), new Vector2(1100f, 120f), color);
        t.Bold = true;
        t.Outline = Color.Black;
        t.SceneObject.SetActive(false);
        return t.SceneObject;
    }

    private static UIText Line(RectTransform root, string name, string text, Vector2 at, Color color)
    {
        var t = UIBuild.Text(root, name, text, 44f, UIAnchor.MiddleCenter, at, new Vector2(300f, 60f), color);
        t.Outline = Color.Black;
        return t;
    }

    private static SceneObject Button(RectTransform root, GameOver screen, string name, string label, Vector2 at, Color color, string handler, bool interactable)
    {
        var b = UIBuild.Button(root, name, label, UIAnchor.MiddleCenter, at, new Vector2(260f, 84f), color: color, fontSize: 34f);
        b.OnClick.AddPersistentListener(screen, handler);
        b.Interactable = interactable;
        b.SceneObject.AddComponent<BubbleFast>().Enabled = false;
        return b.SceneObject;
    }
}
