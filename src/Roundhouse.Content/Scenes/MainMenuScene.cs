using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.HouseAds;
using Roundhouse.Content.NativeAds;
using Roundhouse.Content.Services;
using Roundhouse.Content.Sounds;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Game.Names;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The main menu: title, the four main buttons with the modal exit dialog, the first-Play loading panel,
/// the arena choice and the privacy-policy button. The left of the screen belongs to the ads (the medium
/// rectangle top left, the native panel bottom left, the house-ad icon between them) and the middle of
/// either edge to the banner, so every control stands on the right, clear of them.
/// </summary>
public static class MainMenuScene
{
    private static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);
    private static readonly Vector2 RowButton = new(200f, 64f);

    // Dialogs are opaque so the menu behind them does not show through their text.
    private static readonly Color DialogColor = new(0.13f, 0.14f, 0.19f);

    /// <summary>Right margin of the controls' block; rows are laid out from the bottom, under the title.</summary>
    private const float Margin = 30f;

    /// <summary>Canvas units from the top to the lower edge of the title's line; the buttons stay below it.</summary>
    private const float SubtitleBottom = UITemplate.TopBannerRoom + 136f;

    public static void Build(Scene scene)
    {
        SoundTable.AddPlayer(new SceneObject(ResourceNames.AudioPlayer));

        var hook = new SceneObject("MainMenuHook").AddComponent<Mainplayprefab>();
        hook.xml_Readerobj = Resources.Load<SceneObject>(ServiceTemplates.ConfigurationReader);

        var canvas = UIBuild.Canvas("MainMenu");
        var root = canvas.SceneObject.GetComponent<RectTransform>()!;
        var menu = canvas.SceneObject.AddComponent<MainMenu>();
        var panels = canvas.SceneObject.AddComponent<MAINMENU>();

        // Behind the menu: the chosen arena with a fighter in it, darkened so the buttons read well.
        var camera = new SceneObject("MenuCamera") { Tag = Camera.MainTag };
        camera.AddComponent<Camera>().FieldOfView = 50f;
        camera.Transform.Position = new Vector3(-0.6f, 1.9f, 6.2f);
        camera.Transform.EulerAngles = new Vector3(8f, 180f, 0f);
        var preview = canvas.SceneObject.AddComponent<ArenaPreview>();
        preview.actor = FighterCatalog.DisplayActorTemplate(0);
        // Left of the buttons, so the fighter is not hidden behind them (the stage moves it across as the
        // screen's ratio asks).
        preview.actorPosition = new Vector3(0.5f, 0f, 0.5f);
        preview.actorEuler = new Vector3(0f, 25f, 0f);
        preview.normalColor = Secondary;
        var shade = UIBuild.RawImage(root, "Shade", UIAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, MenuArt.Shade());
        shade.SceneObject.GetComponent<RectTransform>()!.Stretch(0f, 0f, 0f, 0f);
        shade.RaycastTarget = false;
        var title = UIBuild.Text(root, "Title", "ROUNDHOUSE", 84f, UIAnchor.UpperRight, new Vector2(-Margin, -UITemplate.TopBannerRoom), new Vector2(680f, 100f), new Color(1f, 0.75f, 0.2f));
        title.Bold = true;
        title.Outline = Color.Black;
        UIBuild.Text(root, "Subtitle", "Street fighting, best of three", 26f, UIAnchor.UpperRight, new Vector2(-Margin, -UITemplate.TopBannerRoom - 100f), new Vector2(680f, SubtitleBottom - UITemplate.TopBannerRoom - 100f));

        // The block of controls: the modes on top, then more apps, rate us and exit, then the arena choice.
        // It stands right of the ads' column and above the bottom banner's reach; the stage keeps the
        // fighter left of it and shrinks it on a narrow screen.
        var controls = UIBuild.Rect(root, "Controls", UIAnchor.LowerRight, new Vector2(-Margin, 130f), new Vector2(MainMenuLayout.Width, MainMenuLayout.Height));
        var (playAt, playSize) = MainMenuLayout.ModeSlot(0);
        menu.btplay = MenuButton(controls, menu, "Play", "PLAY", playAt, playSize, UIBuild.ButtonColor, MainMenuLayout.ModeFontSize(first: true), nameof(MainMenu.Play));
        menu.btplay.AddComponent<BubbleFast>();

        // The second mode beside the one-on-one match: the street fought wave by wave.
        var waves = canvas.SceneObject.AddComponent<WaveModeButton>();
        var (wavesAt, wavesSize) = MainMenuLayout.ModeSlot(1);
        UIBuild.Button(controls, "StreetWaves", "STREET WAVES", UIAnchor.LowerRight, wavesAt, wavesSize, color: new Color(0.75f, 0.2f, 0.2f), fontSize: MainMenuLayout.ModeFontSize(first: false))
            .OnClick.AddPersistentListener(waves, nameof(WaveModeButton.PlayWaves));
        // Training, the third mode of the row: any fighter against any opponent, nothing stored.
        var training = canvas.SceneObject.AddComponent<TrainingButton>();
        var (trainingAt, trainingSize) = MainMenuLayout.ModeSlot(2);
        UIBuild.Button(controls, "TrainingMode", "TRAINING", UIAnchor.LowerRight, trainingAt, trainingSize, color: new Color(0.2f, 0.5f, 0.75f), fontSize: MainMenuLayout.ModeFontSize(first: false))
            .OnClick.AddPersistentListener(training, nameof(TrainingButton.OpenTraining));
        menu.btmoreapps = MenuButton(controls, menu, "MoreApps", "MORE APPS", Row(0).Position, Row(0).Size, Secondary, 26f, nameof(MainMenu.MoreApps));
        menu.btrateus = MenuButton(controls, menu, "RateUs", "RATE US", Row(1).Position, Row(1).Size, Secondary, 26f, nameof(MainMenu.RateUs));
        menu.btexit = MenuButton(controls, menu, "Exit", "EXIT", Row(2).Position, Row(2).Size, new Color(0.7f, 0.2f, 0.2f), 26f, nameof(MainMenu.Exit));

        // Keys and the pad: the focus starts on Play; back asks to quit, as the phone's back key does.
        var menuKeys = canvas.SceneObject.AddComponent<FocusScope>();
        menuKeys.FirstSelected = new[] { menu.btplay };
        menuKeys.BackButton = menu.btexit;

        // Arena choice under them: stores the arena index for the fight scene.
        preview.label = UIBuild.Text(controls, "ArenaLabel", "ARENA", 26f, UIAnchor.LowerRight, new Vector2(0f, MainMenuLayout.ArenaLabelY), new Vector2(MainMenuLayout.Width, MainMenuLayout.ArenaLabelHeight));
        preview.label.Bold = true;
        preview.arenas = new SceneObject?[ArenaCatalog.Count];
        preview.names = new string[ArenaCatalog.Count];
        preview.buttons = new UIImage?[ArenaCatalog.Count];
        for (int i = 0; i < ArenaCatalog.Count; i++)
        {
            var (at, size) = MainMenuLayout.Slot(i, ArenaCatalog.Count, MainMenuLayout.ArenaY, MainMenuLayout.RowHeight);
            var b = UIBuild.Button(controls, "Arena." + ArenaCatalog.Names[i], ArenaCatalog.Names[i].ToUpperInvariant(), UIAnchor.LowerRight, at, size, color: Secondary, fontSize: 24f);
            b.OnClick.AddPersistentListener(panels, nameof(MAINMENU.SetEnvironment), i);
            b.OnClick.AddPersistentListener(preview, nameof(ArenaPreview.Show), i);
            b.OnClick.AddPersistentListener(menu, nameof(MainMenu.ClickSound));
            preview.arenas[i] = ArenaCatalog.Template(i);
            preview.names[i] = ArenaCatalog.Names[i];
            preview.buttons[i] = b.SceneObject.GetComponent<UIImage>();
        }

        var stage = canvas.SceneObject.AddComponent<MenuStage>();
        stage.controls = controls;
        stage.preview = preview;
        stage.rightMargin = Margin;
        stage.topLimit = SubtitleBottom + 8f;

        var privacy = UIBuild.Button(root, "PrivacyPolicy", "PRIVACY POLICY", UIAnchor.LowerRight, new Vector2(-30f, 30f), new Vector2(260f, 56f), color: Secondary, fontSize: 22f);
        privacy.OnClick.AddPersistentListener(panels, nameof(MAINMENU.PrivacyPolicy));
        privacy.OnClick.AddPersistentListener(menu, nameof(MainMenu.ClickSound));

        // Narrow enough to stay beside the top banner on a 4:3 tablet too (the banner leaves 222 units a side).
        var settingsButton = UIBuild.Button(root, "Settings", "SETTINGS", UIAnchor.UpperRight, new Vector2(-20f, -30f), new Vector2(180f, 60f), color: Secondary, fontSize: 22f);

        // Before the loading panel and the dialogs, which switch them off while they are open.
        var houseAd = HouseAdPanel.Add(root, UIAnchor.UpperLeft, new Vector2(40f, -140f), 150f);
        var native = NativeAdPanel.Add(root, AdsFBNativeADs.NAd_Placement.NativeMain, NativePanelShape.Compact, UIAnchor.LowerLeft, new Vector2(12f, 12f));
        var behind = new SceneObject?[] { houseAd.SceneObject, native.SceneObject };

        var settings = BuildSettings(root, behind);
        settings.panel!.AddComponent<HideWhileOpen>().hidden = behind;
        settingsButton.OnClick.AddPersistentListener(settings, nameof(SettingsPanel.Open));

        var loading = UIBuild.Panel(root, "Loading", new Color(0f, 0f, 0f, 0.92f));
        LoadingBar.AddTo(loading, MainMenu.FirstPlayDelay);
        menu.loading = loading.SceneObject;
        menu.loading.SetActive(false);
        menu.loading.AddComponent<HideWhileOpen>().hidden = behind;
        panels.Loading = menu.loading;

        // The exit dialog is modal: its dimming panel catches every click outside it. Its box stands on the
        // right, clear of the medium rectangle; its own native panel takes the bottom left.
        var dialog = UIBuild.Panel(root, "ExitDialog", new Color(0f, 0f, 0f, 0.7f));
        var box = UIBuild.Image(dialog.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleRight, new Vector2(-40f, 40f), new Vector2(620f, 320f), DialogColor);
        box.CornerRadius = 24f;
        var boxRect = box.SceneObject.GetComponent<RectTransform>()!;
        UIBuild.Text(boxRect, "Question", "Quit the game?", 44f, UIAnchor.UpperCenter, new Vector2(0f, -40f), new Vector2(560f, 70f));
        UIBuild.Button(boxRect, "Yes", "YES", UIAnchor.LowerCenter, new Vector2(-130f, 40f), new Vector2(200f, 80f), color: new Color(0.7f, 0.2f, 0.2f))
            .OnClick.AddPersistentListener(menu, nameof(MainMenu.ButtonYes));
        NativeAdPanel.Add(dialog.SceneObject.GetComponent<RectTransform>()!, AdsFBNativeADs.NAd_Placement.Exit, NativePanelShape.Wide, UIAnchor.LowerLeft, new Vector2(12f, 12f));
        var no = UIBuild.Button(boxRect, "No", "NO", UIAnchor.LowerCenter, new Vector2(130f, 40f), new Vector2(200f, 80f), color: new Color(0.2f, 0.6f, 0.3f));
        no.OnClick.AddPersistentListener(menu, nameof(MainMenu.ButtonNo));

        // Staying is the safe answer: the focus starts on No, and back answers No.
        var dialogKeys = dialog.SceneObject.AddComponent<FocusScope>();
        dialogKeys.FirstSelected = new[] { no.SceneObject };
        dialogKeys.BackButton = no.SceneObject;
        menu.dialogexit = dialog.SceneObject;
        menu.dialogexit.SetActive(false);
        menu.dialogexit.AddComponent<HideWhileOpen>().hidden = behind;
        panels.exitpanel = menu.dialogexit;
    }

    private static SettingsPanel BuildSettings(RectTransform root, SceneObject?[] behind)
    {
        var dim = UIBuild.Panel(root, "SettingsPanel", new Color(0f, 0f, 0f, 0.7f));
        // On the always-active canvas, so stored choices apply at start while the panel is closed.
        var settings = root.SceneObject.AddComponent<SettingsPanel>();
        // Short enough to stay between the top and the bottom banner on a tall phone as well.
        var box = UIBuild.Image(dim.SceneObject.GetComponent<RectTransform>()!, "Box", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(700f, 480f), DialogColor);
        box.CornerRadius = 24f;
        var rect = box.SceneObject.GetComponent<RectTransform>()!;
        var title = UIBuild.Text(rect, "Title", "SETTINGS", 44f, UIAnchor.UpperCenter, new Vector2(0f, -20f), new Vector2(600f, 56f));
        title.Bold = true;

        settings.musicVolume = VolumeRow(rect, "Music", "MUSIC", 125f);
        settings.musicVolume.OnValueChanged.AddPersistentListener(settings, nameof(SettingsPanel.SetMusicVolume));
        settings.sfxVolume = VolumeRow(rect, "Effects", "EFFECTS", 60f);
        settings.sfxVolume.OnValueChanged.AddPersistentListener(settings, nameof(SettingsPanel.SetSFXVolume));

        settings.reducedShake = UIBuild.Toggle(rect, "ReducedShake", "Reduced camera shake", UIAnchor.MiddleCenter, new Vector2(0f, -5f), new Vector2(520f, 44f), false, 26f);
        settings.reducedShake.OnValueChanged.AddPersistentListener(settings, nameof(SettingsPanel.SetReducedShake));
        settings.showFps = UIBuild.Toggle(rect, "ShowFps", "Show frame rate", UIAnchor.MiddleCenter, new Vector2(0f, -58f), new Vector2(520f, 44f), false, 26f);
        settings.showFps.OnValueChanged.AddPersistentListener(settings, nameof(SettingsPanel.SetShowFps));
        settings.fullscreen = UIBuild.Toggle(rect, "Fullscreen", "Full screen", UIAnchor.MiddleCenter, new Vector2(0f, -111f), new Vector2(520f, 44f), false, 26f);
        settings.fullscreen.OnValueChanged.AddPersistentListener(settings, nameof(SettingsPanel.SetFullscreen));

        // The player's own controls open over the settings, on the same canvas.
        var editor = ControlsEditorScreen.Build(root, behind);
        var remap = KeyRemapScreen.Build(root, behind);
        UIBuild.Button(rect, "TouchLayout", "TOUCH LAYOUT", UIAnchor.LowerCenter, new Vector2(-225f, 26f), new Vector2(210f, 74f), color: Secondary, fontSize: 24f)
            .OnClick.AddPersistentListener(editor, nameof(ControlsEditor.Open));
        UIBuild.Button(rect, "Keys", "KEYS", UIAnchor.LowerCenter, new Vector2(225f, 26f), new Vector2(210f, 74f), color: Secondary, fontSize: 24f)
            .OnClick.AddPersistentListener(remap, nameof(KeyRemapPanel.Open));

        // DONE keeps the middle, under the rows.
        var done = UIBuild.Button(rect, "Close", "DONE", UIAnchor.LowerCenter, new Vector2(0f, 26f), new Vector2(210f, 74f), color: new Color(0.2f, 0.6f, 0.3f));
        done.OnClick.AddPersistentListener(settings, nameof(SettingsPanel.Close));
        dim.SceneObject.AddComponent<FocusScope>().BackButton = done.SceneObject;
        settings.panel = dim.SceneObject;
        dim.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Lays out one label and slider pair at height y. The label covers x -280 to -100 and the
    /// slider -90 to 270, 10 units apart inside a box 700 wide. The name is a prefix: "Music" gives
    /// the objects "MusicLabel" and "MusicVolume".
    /// </summary>
    private static Slider VolumeRow(RectTransform box, string name, string label, float y)
    {
        UIBuild.Text(box, name + "Label", label, 28f, UIAnchor.MiddleCenter, new Vector2(-190f, y), new Vector2(180f, 50f), alignment: UIAnchor.MiddleLeft);
        return UIBuild.Slider(box, name + "Volume", UIAnchor.MiddleCenter, new Vector2(90f, y), new Vector2(360f, 40f));
    }

    private static (Vector2 Position, Vector2 Size) Row(int index) => MainMenuLayout.Slot(index, 3, MainMenuLayout.RowY, MainMenuLayout.RowHeight);

    private static SceneObject MenuButton(RectTransform root, MainMenu menu, string name, string label, Vector2 pos, Vector2 size, Color color, float fontSize, string handler)
    {
        var b = UIBuild.Button(root, name, label, UIAnchor.LowerRight, pos, size, color: color, fontSize: fontSize);
        b.OnClick.AddPersistentListener(menu, handler);
        return b.SceneObject;
    }
}
