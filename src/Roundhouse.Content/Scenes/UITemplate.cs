using System.Numerics;
using Roundhouse.Content.Arenas;
using Roundhouse.Content.Fighters;
using Roundhouse.Content.HouseAds;
using Roundhouse.Content.NativeAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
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
    /// <summary>
    /// Fills three rows of five in the level grid. A sixteenth level would start a fourth row
    /// centred on -330, level with the BACK button and the banner at the bottom.
    /// </summary>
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
    /// 50 points of a 400-point-high landscape phone, 90 units at 16:9 and 104 on a 4:3 tablet (whose canvas
    /// is taller in units); the rest is a margin below it.
    /// </summary>
    public const float TopBannerRoom = 106f;

    /// <summary>
    /// Reference units at the top kept clear of controls: the banner's 90 and a gap of at least 32 below
    /// it, so a tap meant for the game does not land on the ad (at least 21 on a 4:3 tablet).
    /// </summary>
    public const float TopBannerControlRoom = 125f;

    /// <summary>Intro screens of rounds 1 to 3, in round order.</summary>
    public static readonly IReadOnlyList<string> RoundIntros = Array.AsReadOnly(new[] { ScreenNames.Round1, ScreenNames.Round2, ScreenNames.Round3 });

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.1f, 0.92f);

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

    /// <summary>
    /// Returns the text so that BuildContinueScreen can pass its object on; the selection screens
    /// ignore the result.
    /// </summary>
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

        // Opaque: the fighter screen's stage stands behind this one.
        UIBuild.Panel(screen, "Backdrop", Backdrop.WithAlpha(1f));
        Title(screen, "CHOOSE A LEVEL");
        var list = screen.SceneObject.AddComponent<LevelSelection>();
        var buttons = new SceneObject[LevelCount];
        const int columns = 5;
        var tile = new Vector2(SelectionArt.TileWidth, SelectionArt.TileHeight);
        var star = SelectionArt.Star();
        var padlock = SelectionArt.Lock();
        for (int i = 0; i < LevelCount; i++)
        {
            int row = i / columns, col = i % columns;
            // Three rows between the title and the native banner, which stands over the bottom banner.
            var pos = new Vector2((col - 2) * 170f, 106f - row * 84f);

            // The tile is the arena's picture with the opponent standing in it; the list puts the picture on.
            var button = UIBuild.Button(screen, "Level" + (i + 1), (i + 1).ToString(), UIAnchor.MiddleCenter, pos, tile, color: Color.White, fontSize: 40f);
            var rect = button.SceneObject.GetComponent<RectTransform>()!;
            button.SceneObject.GetComponent<UIImage>()!.CornerRadius = 10f;
            var number = rect.Transform.GetChild(0).SceneObject.GetComponent<UIText>()!;
            number.Outline = Color.Black;
            number.OutlineWidth = 3f;
            number.SceneObject.GetComponent<RectTransform>()!.Place(UIAnchor.MiddleLeft, new Vector2(12f, 0f), new Vector2(70f, 60f));
            button.OnClick.AddPersistentListener(list, nameof(LevelSelection.LoadLevel), i + 1);
            button.OnClick.AddPersistentListener(list, nameof(LevelSelection.PlayClick));

            // Off until the list marks the highest open level.
            button.SceneObject.AddComponent<BubbleFast>().Enabled = false;

            // Second child: the lock, dimming the whole tile.
            var lockShade = UIBuild.Panel(rect, "Lock", Color.Black.WithAlpha(0.62f));
            lockShade.CornerRadius = 10f;
            lockShade.RaycastTarget = false;
            UIBuild.Image(lockShade.SceneObject.GetComponent<RectTransform>()!, "Padlock", UIAnchor.MiddleCenter, new Vector2(12f, 0f), new Vector2(36f, 42f), Color.White, padlock).RaycastTarget = false;

            var won = UIBuild.Image(rect, LevelSelection.WonMark, UIAnchor.UpperRight, new Vector2(-4f, -4f), new Vector2(30f, 30f), Color.White, star);
            won.RaycastTarget = false;
            buttons[i] = button.SceneObject;
        }

        list.levelsHolder = buttons;
        list.arenaPictures = new Sprite?[ArenaCatalog.Count];
        for (int a = 0; a < ArenaCatalog.Count; a++)
        {
            list.arenaPictures[a] = SelectionArt.Arena(a);
        }

        var back = UIBuild.Button(screen, "Back", "BACK", UIAnchor.LowerLeft, new Vector2(30f, 30f), new Vector2(200f, 80f), color: new Color(0.35f, 0.38f, 0.45f));
        back.OnClick.AddPersistentListener(list, nameof(LevelSelection.BackToMainMenu));
        screen.SceneObject.AddComponent<FocusScope>().BackButton = back.SceneObject;
        NativeAdPanel.AddBanner(screen, UIAnchor.LowerCenter, new Vector2(0f, 94f));
        return screen.SceneObject;
    }

    private static SceneObject BuildCharacterSelection(RectTransform root)
    {
        // No backdrop: the selection scene's stage, with the highlighted fighter on it, shows through.
        var screen = UIBuild.Group(root, CharacterSelectionScreen);
        Title(screen, "CHOOSE YOUR FIGHTER");
        var chars = screen.SceneObject.AddComponent<CharSelection>();
        var preview = screen.SceneObject.AddComponent<FighterPreview>();
        preview.actorPosition = SelectionScene.ActorPosition;
        chars.preview = preview;
        var locks = new SceneObject[FighterCatalog.Count];
        const int columns = 3;
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var info = FighterCatalog.All[i];

            // Two rows of three on the left; the fighter stands in the middle and its card on the right.
            // Held to the left edge, so a wider screen gives the model more room rather than the title less.
            // Both rows fit under the title down to the shortest reference height (the widest screens).
            var pos = new Vector2(50f + (i % columns) * 130f, 68f - (i / columns) * 160f);
            var border = UIBuild.Image(screen, "Portrait" + (i + 1), UIAnchor.MiddleLeft, pos, new Vector2(120f, 150f), Color.Gray);
            border.CornerRadius = 12f;
            var frame = border.SceneObject.GetComponent<RectTransform>()!;
            var face = UIBuild.Image(frame, "Face", UIAnchor.MiddleCenter, new Vector2(0f, 12f), new Vector2(100f, 104f), info.Primary, FighterCatalog.Portrait(i));
            face.RaycastTarget = false;
            var name = UIBuild.Text(frame, "Name", info.DisplayName, 22f, UIAnchor.LowerCenter, new Vector2(0f, 4f), new Vector2(116f, 28f));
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
            portrait.DisplayName = info.DisplayName;
            portrait.Style = info.Style;
            portrait.Speed = info.Speed;
            portrait.Reach = info.Reach;
            portrait.Power = info.Power;

            // A closed fighter: its face as a dark silhouette, and the win that opens it.
            var lockImage = UIBuild.Panel(frame, "Lock", new Color(0.3f, 0.32f, 0.38f), 6f);
            lockImage.CornerRadius = 8f;
            lockImage.RaycastTarget = false;
            var lockRect = lockImage.SceneObject.GetComponent<RectTransform>()!;
            UIBuild.Image(lockRect, "Silhouette", UIAnchor.MiddleCenter, new Vector2(0f, 8f), new Vector2(92f, 92f), FighterPreview.Silhouette, SelectionArt.Silhouette(i)).RaycastTarget = false;
            UIBuild.Image(lockRect, "Padlock", UIAnchor.UpperRight, new Vector2(-6f, -6f), new Vector2(26f, 30f), Color.White, SelectionArt.Lock()).RaycastTarget = false;
            UIBuild.Text(lockRect, "Unlock", "WIN LEVEL " + Math.Max(1, i), 17f, UIAnchor.LowerCenter, new Vector2(0f, 0f), new Vector2(112f, 26f), new Color(1f, 0.85f, 0.4f)).Bold = true;
            locks[i] = lockImage.SceneObject;
        }

        // The card: name, style line and the speed, reach and power bars of the highlighted fighter.
        var card = UIBuild.Image(screen, "Card", UIAnchor.MiddleRight, new Vector2(-40f, -20f), new Vector2(380f, 330f), new Color(0.06f, 0.07f, 0.1f, 0.85f));
        card.CornerRadius = 14f;
        card.RaycastTarget = false;
        var cardRect = card.SceneObject.GetComponent<RectTransform>()!;
        preview.nameText = UIBuild.Text(cardRect, "FighterName", "", 46f, UIAnchor.UpperCenter, new Vector2(0f, -14f), new Vector2(340f, 58f), new Color(1f, 0.8f, 0.2f));
        preview.nameText.Bold = true;
        preview.styleText = UIBuild.Text(cardRect, "Style", "", 24f, UIAnchor.UpperCenter, new Vector2(0f, -72f), new Vector2(350f, 36f));
        string[] stats = { "SPEED", "REACH", "POWER" };
        var bars = new UIImage[stats.Length];
        for (int k = 0; k < stats.Length; k++)
        {
            float y = -118f - k * 52f;
            UIBuild.Text(cardRect, "Label." + stats[k], stats[k], 20f, UIAnchor.UpperLeft, new Vector2(20f, y), new Vector2(200f, 24f), new Color(0.8f, 0.82f, 0.88f), UIAnchor.MiddleLeft).Bold = true;
            var track = UIBuild.Image(cardRect, "Track." + stats[k], UIAnchor.UpperLeft, new Vector2(20f, y - 26f), new Vector2(340f, 18f), new Color(0.2f, 0.22f, 0.28f));
            track.CornerRadius = 6f;
            track.RaycastTarget = false;
            var fill = UIBuild.Image(track.SceneObject.GetComponent<RectTransform>()!, "Fill", UIAnchor.MiddleLeft, Vector2.Zero, new Vector2(340f, 18f), new Color(0.95f, 0.55f, 0.1f));
            fill.CornerRadius = 6f;
            fill.FillMethod = ImageFillMethod.Horizontal;
            fill.FillOrigin = FillOrigins.Left;
            fill.FillAmount = 0f;
            fill.RaycastTarget = false;
            bars[k] = fill;
        }

        preview.speedBar = bars[0];
        preview.reachBar = bars[1];
        preview.powerBar = bars[2];

        var hint = UIBuild.Text(cardRect, "Hint", "", 24f, UIAnchor.LowerCenter, new Vector2(0f, 10f), new Vector2(350f, 40f), new Color(1f, 0.85f, 0.4f));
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
        // No fighter has been chosen when the UI is built, so the first portrait fills the frame.
        // HUDPlayerPortrait gets the image so that it can change the picture.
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
        // On a panel of its own: the floor under it may hold a fighter lying where it fell.
        MatchScreens.Panel(screen, "PromptPanel", UIAnchor.LowerCenter, new Vector2(0f, 104f), new Vector2(820f, 62f));
        var prompt = UIBuild.Text(screen, "Prompt", "TAP OR PUNCH TO CONTINUE", 32f, UIAnchor.LowerCenter, new Vector2(0f, 110f), new Vector2(800f, 50f));
        var cont = screen.SceneObject.AddComponent<GameOverScrn>();
        cont.text = text.SceneObject;
        var flicker = prompt.SceneObject.AddComponent<ButtonFlicker>();
        flicker.buttonText = prompt.SceneObject;
        return screen.SceneObject;
    }
}
