using Roundhouse.Content.Fighters;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Flow;

namespace Roundhouse.Content.Scenes;

/// <summary>
/// The "UI" template: the UI manager with its fader and every screen of the selection and fight scenes.
/// Created once per run by the first level initialiser and kept across scenes.
/// </summary>
public static class UITemplate
{
    public const string Name = "UI";
    public const int LevelCount = 15;

    public const string LevelSelectionScreen = "LevelSelection";
    public const string CharacterSelectionScreen = "CharacterSelection";
    public const string HUD = "HUD";
    public const string TouchScreenControls = "TouchScreenControls";
    public const string Pause = "Pause";
    public const string RoundComplete = "RoundComplete";
    public const string LevelComplete = "LevelComplete";
    public const string GameOver = "GameOver";

    /// <summary>Intro screens of rounds 1 to 3, in round order.</summary>
    public static readonly string[] RoundIntros = { "Round1", "Round2", "Round3" };

    public static void Build(SceneObject ui)
    {
        ui.Tag = "UI";
        var manager = ui.AddComponent<UIManager>();
        var screens = new List<UI_Screen>
        {
            new(LevelSelectionScreen, BuildLevelSelection(ui)),
            new(CharacterSelectionScreen, BuildCharacterSelection(ui)),
            new(HUD, ui.CreateChild(HUD)),
            new(TouchScreenControls, ui.CreateChild(TouchScreenControls)),
            new(Pause, ui.CreateChild(Pause)),
            new(RoundComplete, BuildContinueScreen(ui, RoundComplete)),
            new(LevelComplete, ui.CreateChild(LevelComplete)),
            new(GameOver, ui.CreateChild(GameOver)),
        };
        foreach (var intro in RoundIntros)
        {
            screens.Add(new UI_Screen(intro, ui.CreateChild(intro)));
        }

        // Screens start closed; the manager opens them by name.
        foreach (var s in screens)
        {
            s.UI_Gameobject?.SetActive(false);
        }

        manager.UIMenus = screens.ToArray();

        // The fader is drawn over every screen, so it comes last.
        var faderObject = ui.CreateChild("ScreenFader");
        var fader = faderObject.AddComponent<UIFader>();
        fader.img = faderObject.CreateChild("Overlay");
        fader.img.SetActive(false);
        manager.UI_fader = fader;
    }

    private static SceneObject BuildLevelSelection(SceneObject ui)
    {
        var screen = ui.CreateChild(LevelSelectionScreen);
        var list = screen.AddComponent<LevelSelection>();
        var buttons = new SceneObject[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            var button = screen.CreateChild("Level" + (i + 1));
            button.CreateChild("Label");
            button.CreateChild("Lock");
            buttons[i] = button;
        }

        list.levelsHolder = buttons;
        return screen;
    }

    private static SceneObject BuildCharacterSelection(SceneObject ui)
    {
        var screen = ui.CreateChild(CharacterSelectionScreen);
        var chars = screen.AddComponent<CharSelection>();
        var locks = new SceneObject[FighterCatalog.Count];
        for (int i = 0; i < FighterCatalog.Count; i++)
        {
            var portraitObject = screen.CreateChild("Portrait" + (i + 1));
            var portrait = portraitObject.AddComponent<UICharSelectionPortrait>();
            portrait.PlayerPrefab = FighterCatalog.FighterTemplate(i);
            portrait.PlayerAnim = FighterCatalog.DisplayActorTemplate(i);
            portrait.HUDPortrait = FighterCatalog.Portrait(i);
            portrait.PlaySFXOnClick = "ButtonClick";
            locks[i] = portraitObject.CreateChild("Lock");
        }

        chars.Lock = locks;
        chars.ContinueButton = screen.CreateChild("Continue");
        chars.loading = screen.CreateChild("Loading");
        chars.ContinueButtonSFXOnClick = "ButtonStart";
        chars.loadLevelOnExit = BuildList.Game;
        return screen;
    }

    private static SceneObject BuildContinueScreen(SceneObject ui, string name)
    {
        var screen = ui.CreateChild(name);
        var title = screen.CreateChild("Title");
        var prompt = screen.CreateChild("Prompt");
        var cont = screen.AddComponent<GameOverScrn>();
        cont.text = title;
        var flicker = prompt.AddComponent<ButtonFlicker>();
        flicker.buttonText = prompt;
        return screen;
    }
}
