using System.Numerics;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.HouseAds;
using Roundhouse.Content.NativeAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Names;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The "UI" template: the UI manager with its fader and every screen of the selection and fight scenes.
/// Created once per run by the first level initialiser and kept across scenes.
/// </summary>
public static class UITemplate
{
    public const string Name = ResourceNames.UI;
    public const int LevelCount = 15;

    public const string LevelSelectionScreen = ScreenNames.LevelSelection;
    public const string CharacterSelectionScreen = ScreenNames.CharacterSelection;
    public const string HUD = ScreenNames.HUD;
    public const string TouchScreenControls = ScreenNames.TouchScreenControls;
    public const string Pause = ScreenNames.Pause;
    public const string RoundComplete = ScreenNames.RoundComplete;
    public const string LevelComplete = ScreenNames.LevelComplete;
    public const string GameOver = ScreenNames.GameOver;

    /// <summary>
    /// Reference units at the top of every screen kept clear of titles and buttons: the top test banner is
    /// 50 points of a 400-point-high landscape phone, 90 units here; the rest is a margin below it.
    /// </summary>
    public const float TopBannerRoom = 100f;

    /// <summary>
    /// Reference units at the top kept clear of controls: the banner's 90 and a gap of at least 32 below
    /// it, so a tap meant for the game does not land on the ad.
    /// </summary>
    public const float TopBannerControlRoom = 125f;

    /// <summary>Intro screens of rounds 1 to 3, in round order.</summary>
    public static readonly IReadOnlyList<string> RoundIntros = Array.AsReadOnly(new[] { ScreenNames.Round1, ScreenNames.Round2, ScreenNames.Round3 });

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 0.92f);
    private static readonly Color LockedColor = new(0.3f, 0.3f, 0.34f);

    public static void Build(SceneObject ui)
    {
        ui.Tag = Tags.UI;
        var root = ui.AddComponent<RectTransform>();
        ui.AddComponent<Canvas>().SortOrder = 10;
        var manager = ui.AddComponent<UIManager>();

        // Screens sit under one canvas of their own, which the display actor's intro hides; the fader stays.
        var uiRoot = root;
        root = UIBuild.Group(uiRoot, "Screens");
        root.SceneObject.AddComponent<Canvas>();
        var screens = new List<UI_Screen>
        {
            new(LevelSelectionScreen, BuildLevelSelection(root)),
            new(CharacterSelectionScreen, BuildCharacterSelection(root)),
            new(HUD, BuildHUD(root)),
            new(TouchScreenControls, TouchControlsLayout.Build(root).SceneObject),
            new(Pause, MatchScreens.PauseScreen(root)),
            new(RoundComplete, BuildContinueScreen(root, RoundComplete, "ROUND OVER")),
            new(LevelComplete, MatchScreens.LevelComplete(root)),
            new(GameOver, MatchScreens.GameOver(root)),
        };
        for (int i = 0; i < RoundIntros.Count; i++)
        {
            screens.Add(new UI_Screen(RoundIntros[i], MatchScreens.RoundIntro(root, RoundIntros[i], i)));
        }

        MatchScreens.RoundScoreLines(screens.Find(s => s.UI_Name == RoundComplete)!.UI_Gameobject!);

        // Screens start closed; the manager opens them by name.
        foreach (var s in screens)
        {
            s.UI_Gameobject?.SetActive(false);
        }

        manager.UIMenus = screens.ToArray();
        HouseAdPanel.AddToScreens(screens, Pause, LevelComplete, GameOver);

        // The fader is drawn over every screen, so it comes last.
        var faderRect = UIBuild.Group(uiRoot, "ScreenFader");
        var fader = faderRect.SceneObject.AddComponent<UIFader>();
        fader.img = UIBuild.Panel(faderRect, "Overlay", Color.Black);
        fader.img.RaycastTarget = false;
        fader.img.SceneObject.SetActive(false);
        manager.UI_fader = fader;
        foreach (var intro in ui.GetComponentsInChildren<RoundStart>(true))
        {
            intro.fader = fader;
        }

        // Continue screens darken the view through the same fader before the scene reloads.
        foreach (var cont in ui.GetComponentsInChildren<GameOverScrn>(true))
        {
            cont.fader = fader;
        }
    }

    private static UIText Title(RectTransform screen, string text)
    {
        var t = UIBuild.Text(screen, "Title", text, 56f, UIAnchor.UpperCenter, new Vector2(0f, -TopBannerRoom), new Vector2(900f, 70f));
        t.Bold = true;
        t.Outline = Color.Black;
        return t;
    }

    private static SceneObject BuildLevelSelection(RectTransform root)
    {
        var screen = UIBuild.Group(root, LevelSelectionScreen);
        UIBuild.Panel(screen, "Backdrop", Backdrop);
        Title(screen, "CHOOSE A LEVEL");
        var list = screen.SceneObject.AddComponent<LevelSelection>();
        var buttons = new SceneObject[LevelCount];
        const int columns = 5;
        for (int i = 0; i < LevelCount; i++)
        {
            int row = i / columns, col = i % columns;
            // Three rows between the title and the native banner, which stands over the bottom banner.
            var pos = new Vector2((col - 2) * 170f, 116f - row * 90f);
            var button = UIBuild.Button(screen, "Level" + (i + 1), (i + 1).ToString(), UIAnchor.MiddleCenter, pos, new Vector2(130f, 76f), fontSize: 40f);
            button.OnClick.AddPersistentListener(list, nameof(LevelSelection.LoadLevel), i + 1);
            button.OnClick.AddPersistentListener(list, nameof(LevelSelection.PlayClick));

            // Off until the list marks the highest open level.
            button.SceneObject.AddComponent<BubbleFast>().Enabled = false;

            // Second child: the lock icon over the number.
            var lockIcon = UIBuild.Panel(button.SceneObject.GetComponent<RectTransform>()!, "Lock", LockedColor);
            lockIcon.CornerRadius = 24f;
            lockIcon.RaycastTarget = false;
            UIBuild.Label(lockIcon.SceneObject.GetComponent<RectTransform>()!, "LOCKED", 22f, new Color(0.85f, 0.85f, 0.85f));
            buttons[i] = button.SceneObject;
        }

        list.levelsHolder = buttons;
        var back = UIBuild.Button(screen, "Back", "BACK", UIAnchor.LowerLeft, new Vector2(30f, 30f), new Vector2(200f, 80f), color: new Color(0.35f, 0.38f, 0.45f));
        back.OnClick.AddPersistentListener(list, nameof(LevelSelection.BackToMainMenu));
        screen.SceneObject.AddComponent<FocusScope>().BackButton = back.SceneObject;
        NativeAdPanel.AddBanner(screen, UIAnchor.LowerCenter, new Vector2(0f, 94f));
        return screen.SceneObject;
    }

    private static SceneObject BuildCharacterSelection(RectTransform root)
    {
        var screen = UIBuild.Group(root, CharacterSelectionScreen);
        UIBuild.Panel(screen, "Backdrop", Backdrop);
        Title(screen, "CHOOSE YOUR FIGHTER");
        var chars = screen.SceneObject.AddComponent<CharSelection>();
        var locks = new SceneObject[FighterCatalog.Count];
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var info = FighterCatalog.All[i];
            var pos = new Vector2((i - (FighterCatalog.Count - 1) / 2f) * 190f, 40f);
            var border = UIBuild.Image(screen, "Portrait" + (i + 1), UIAnchor.MiddleCenter, pos, new Vector2(170f, 230f), Color.Gray);
            border.CornerRadius = 12f;
            var frame = border.SceneObject.GetComponent<RectTransform>()!;
            var face = UIBuild.Image(frame, "Face", UIAnchor.MiddleCenter, new Vector2(0f, 15f), new Vector2(150f, 170f), info.Primary, FighterCatalog.Portrait(i));
            face.RaycastTarget = false;
            var name = UIBuild.Text(frame, "Name", info.DisplayName, 26f, UIAnchor.LowerCenter, new Vector2(0f, 8f), new Vector2(160f, 34f));
            name.Bold = true;

            var portrait = border.SceneObject.AddComponent<UICharSelectionPortrait>();
            portrait.Border = border;
            portrait.BorderColorDefault = Color.Gray;
            portrait.BorderColorOver = Color.White;
            portrait.BorderColorHighlight = new Color(1f, 0.8f, 0.1f);
            portrait.PlayerPrefab = FighterCatalog.FighterTemplate(i);
            portrait.PlayerAnim = FighterCatalog.DisplayActorTemplate(i);
            portrait.HUDPortrait = FighterCatalog.Portrait(i);
            portrait.PlaySFXOnClick = SoundNames.ButtonClick;

            var lockImage = UIBuild.Panel(frame, "Lock", LockedColor.WithAlpha(0.8f), 6f);
            lockImage.RaycastTarget = false;
            UIBuild.Label(lockImage.SceneObject.GetComponent<RectTransform>()!, "LOCKED", 26f);
            locks[i] = lockImage.SceneObject;
        }

        var hint = UIBuild.Text(screen, "Hint", "", 30f, UIAnchor.MiddleCenter, new Vector2(0f, -130f), new Vector2(900f, 50f), new Color(1f, 0.85f, 0.4f));
        foreach (var p in screen.SceneObject.GetComponentsInChildren<UICharSelectionPortrait>(true))
        {
            p.HintText = hint;
        }

        chars.Lock = locks;
        var cont = UIBuild.Button(screen, "Continue", "CONTINUE", UIAnchor.LowerRight, new Vector2(-30f, 30f), new Vector2(300f, 90f), color: new Color(0.2f, 0.7f, 0.3f), fontSize: 36f);
        cont.OnClick.AddPersistentListener(chars, nameof(CharSelection.OnContinueButtonClick));
        chars.ContinueButton = cont.SceneObject;
        cont.SceneObject.AddComponent<BubbleFast>();

        var back = UIBuild.Button(screen, "Back", "BACK", UIAnchor.LowerLeft, new Vector2(30f, 30f), new Vector2(200f, 80f), color: new Color(0.35f, 0.38f, 0.45f));
        back.OnClick.AddPersistentListener(chars, nameof(CharSelection.Back_to_LS), LevelSelectionScreen);
        screen.SceneObject.AddComponent<FocusScope>().BackButton = back.SceneObject;

        var loading = UIBuild.Panel(screen, "Loading", new Color(0f, 0f, 0f, 0.9f));
        // The fight scene loads in the background after the delay; the bar shows how far it has got.
        LoadingBar.AddTo(loading, CharSelection.LoadDelay).followSceneLoad = true;
        chars.loading = loading.SceneObject;
        chars.ContinueButtonSFXOnClick = SoundNames.ButtonStart;
        chars.loadLevelOnExit = BuildList.Game;
        return screen.SceneObject;
    }

    private static SceneObject BuildHUD(RectTransform root)
    {
        var screen = UIBuild.Group(root, HUD);
        var frame = UIBuild.Image(screen, "PortraitFrame", UIAnchor.UpperLeft, new Vector2(24f, -TopBannerRoom), new Vector2(96f, 112f), Color.Black.WithAlpha(0.6f));
        frame.CornerRadius = 10f;
        var face = UIBuild.Image(frame.SceneObject.GetComponent<RectTransform>()!, "Portrait", UIAnchor.MiddleCenter, Vector2.Zero, new Vector2(84f, 100f), Color.White, FighterCatalog.Portrait(0));
        face.RaycastTarget = false;
        screen.SceneObject.AddComponent<HUDPlayerPortrait>().playerPortrait = face;
        HudLayout.HealthBars(screen);
        MatchScreens.PauseButton(screen);
        return screen.SceneObject;
    }

    private static SceneObject BuildContinueScreen(RectTransform root, string name, string title)
    {
        var screen = UIBuild.Group(root, name);
        var text = Title(screen, title);
        var prompt = UIBuild.Text(screen, "Prompt", "TAP OR PUNCH TO CONTINUE", 32f, UIAnchor.LowerCenter, new Vector2(0f, 80f), new Vector2(800f, 50f));
        var cont = screen.SceneObject.AddComponent<GameOverScrn>();
        cont.text = text.SceneObject;
        var flicker = prompt.SceneObject.AddComponent<ButtonFlicker>();
        flicker.buttonText = prompt.SceneObject;
        return screen.SceneObject;
    }
}
