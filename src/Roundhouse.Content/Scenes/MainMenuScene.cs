using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Services;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Flow;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The main menu: title, the four main buttons with the modal exit dialog, the first-Play loading panel,
/// the arena choice and the privacy-policy button.
/// </summary>
public static class MainMenuScene
{
    private static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);

    public static void Build(Scene scene)
    {
        new SceneObject("AudioPlayer").AddComponent<AudioPlayer>();

        var hook = new SceneObject("MainMenuHook").AddComponent<Mainplayprefab>();
        hook.xml_Readerobj = Resources.Load<SceneObject>(ServiceTemplates.ConfigurationReader);

        var canvas = UIBuild.Canvas("MainMenu");
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        var menu = canvas.SceneObject.AddComponent<MainMenu>();
        var panels = canvas.SceneObject.AddComponent<MAINMENU>();

        UIBuild.Panel(root, "Background", new Color(0.1f, 0.08f, 0.14f));
        var title = UIBuild.Text(root, "Title", "ROUNDHOUSE", 96f, UIAnchor.UpperCenter, new Vector2(0f, -60f), new Vector2(1000f, 120f), new Color(1f, 0.75f, 0.2f));
        title.Bold = true;
        title.Outline = Color.Black;
        UIBuild.Text(root, "Subtitle", "Street fighting, best of three", 30f, UIAnchor.UpperCenter, new Vector2(0f, -175f), new Vector2(800f, 40f));

        menu.btplay = MenuButton(root, menu, "Play", "PLAY", new Vector2(0f, 40f), UIBuild.ButtonColor, nameof(MainMenu.Play));
        menu.btmoreapps = MenuButton(root, menu, "MoreApps", "MORE APPS", new Vector2(0f, -60f), Secondary, nameof(MainMenu.MoreApps));
        menu.btrateus = MenuButton(root, menu, "RateUs", "RATE US", new Vector2(0f, -150f), Secondary, nameof(MainMenu.RateUs));
        menu.btexit = MenuButton(root, menu, "Exit", "EXIT", new Vector2(0f, -240f), new Color(0.7f, 0.2f, 0.2f), nameof(MainMenu.Exit));

        // Arena choice on the left: stores the arena index for the fight scene.
        UIBuild.Text(root, "ArenaLabel", "ARENA", 28f, UIAnchor.MiddleLeft, new Vector2(60f, 120f), new Vector2(240f, 40f));
        for (int i = 0; i < ArenaCatalog.Count; i++)
        {
            var b = UIBuild.Button(root, "Arena." + ArenaCatalog.Names[i], ArenaCatalog.Names[i].ToUpperInvariant(), UIAnchor.MiddleLeft, new Vector2(60f, 50f - i * 80f), new Vector2(240f, 64f), color: Secondary, fontSize: 26f);
            b.OnClick.AddPersistentListener(panels, nameof(MAINMENU.SetEnvironment), i);
            b.OnClick.AddPersistentListener(menu, nameof(MainMenu.ClickSound));
        }

        var privacy = UIBuild.Button(root, "PrivacyPolicy", "PRIVACY POLICY", UIAnchor.LowerRight, new Vector2(-30f, 30f), new Vector2(260f, 56f), color: Secondary, fontSize: 22f);
        privacy.OnClick.AddPersistentListener(panels, nameof(MAINMENU.PrivacyPolicy));

        var loading = UIBuild.Panel(root, "Loading", new Color(0f, 0f, 0f, 0.92f));
        UIBuild.Label(loading.SceneObject.GetComponent<RectTransform>()!, "LOADING...", 52f);
        LoadingBar.AddTo(loading, MainMenu.FirstPlayDelay);
        menu.loading = loading.SceneObject;
        menu.loading.SetActive(false);
        panels.Loading = menu.loading;

        // The exit dialog is modal: its dimming panel catches every click outside it.
        var dialog = UIBuild.Panel(root, "ExitDialog", new Color(0f, 0f, 0f, 0.7f));
        var box = UIBuild.Image(dialog.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(620f, 320f), UIBuild.PanelColor);
        box.CornerRadius = 24f;
        var boxRect = box.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Text(boxRect, "Question", "Quit the game?", 44f, UIAnchor.UpperCenter, new Vector2(0f, -40f), new Vector2(560f, 70f));
        UIBuild.Button(boxRect, "Yes", "YES", UIAnchor.LowerCenter, new Vector2(-130f, 40f), new Vector2(200f, 80f), color: new Color(0.7f, 0.2f, 0.2f))
            .OnClick.AddPersistentListener(menu, nameof(MainMenu.ButtonYes));
        UIBuild.Button(boxRect, "No", "NO", UIAnchor.LowerCenter, new Vector2(130f, 40f), new Vector2(200f, 80f), color: new Color(0.2f, 0.6f, 0.3f))
            .OnClick.AddPersistentListener(menu, nameof(MainMenu.ButtonNo));
        menu.dialogexit = dialog.SceneObject;
        menu.dialogexit.SetActive(false);
        panels.exitpanel = menu.dialogexit;
    }

    private static SceneObject MenuButton(RectTransform root, MainMenu menu, string name, string label, Vector2 pos, Color color, string handler)
    {
        var b = UIBuild.Button(root, name, label, UIAnchor.MiddleCenter, pos, new Vector2(360f, 80f), color: color, fontSize: 34f);
        b.OnClick.AddPersistentListener(menu, handler);
        return b.SceneObject;
    }
}
