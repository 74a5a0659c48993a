using System.Numerics;
using Roundhouse.Content.NativeAds;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Flow.Match;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Names;
using Roundhouse.Game.Periphery;

namespace Roundhouse.Content.Scenes;

/// <summary>The screens that frame a match: round intros, pause, success, failure and the round score.</summary>
internal static class MatchScreens
{
    private static readonly Color Veil = new(0.04f, 0.05f, 0.08f, 0.78f);

    // The result screens keep the fight in view, only a little dimmed: the winner is what they show. Their
    // texts stand on panels of their own instead.
    private static readonly Color ResultVeil = new(0.04f, 0.05f, 0.08f, 0.3f);
    private static readonly Color TextPanel = new(0.05f, 0.06f, 0.09f, 0.82f);
    private static readonly Color Go = new(0.2f, 0.7f, 0.3f);
    private static readonly Color Neutral = new(0.35f, 0.38f, 0.45f);
    private static readonly Vector2 ColumnButton = new(286f, 72f);

    // Screens that show the medium rectangle (top left) and a native panel (left) keep their title right
    // of them, over the fighters in the middle of the view; the buttons stand in a column on the right,
    // clear of the banner at the bottom and of the house-ad icon top right, so the fighters stay in sight.
    private const float TitleX = 185f;
    private const float ColumnRight = 34f;

    /// <summary>Bottom edge of the column's lowest button, then the height of each row with its gap.</summary>
    private const float ColumnBottom = 40f;
    private const float RowStep = 88f;

    /// <summary>Intro of round <paramref name="index"/>: cycling title and the start button.</summary>
    public static SceneObject RoundIntro(RectTransform root, string name, int index)
    {
        var screen = UIBuild.Group(root, name);
        var title = UIBuild.Text(screen, "Title", RoundScore.RoundTitles[index], 96f, UIAnchor.MiddleCenter, new Vector2(0f, 110f), new Vector2(1000f, 130f));
        title.Bold = true;
        title.Outline = Color.Black;
        var start = UIBuild.Button(screen, "Start", "FIGHT!", UIAnchor.MiddleCenter, new Vector2(0f, -70f), new Vector2(340f, 110f), color: new Color(0.85f, 0.15f, 0.12f), fontSize: 48f);
        var intro = screen.SceneObject.AddComponent<RoundStart>();
        intro.text = title;
        intro.ShowAtMenu = UITemplate.HUD;
        intro.StartButton = start.SceneObject;
        intro.colortransition = Gradient.Of(new Color(1f, 0.95f, 0.3f), new Color(1f, 0.45f, 0.1f), new Color(0.95f, 0.1f, 0.1f));
        start.OnClick.AddPersistentListener(intro, nameof(RoundStart.StartRoundLevel));
        screen.SceneObject.AddComponent<FocusScope>().FirstSelected = new[] { start.SceneObject };
        // The title blinks as the round starts (the start button has gone by then).
        screen.SceneObject.AddComponent<ButtonFlicker>().buttonText = title.SceneObject;
        return screen.SceneObject;
    }

    /// <summary>The HUD's pause button, top centre, a clear gap below the banner.</summary>
    public static void PauseButton(RectTransform hud)
    {
        var button = UIBuild.Button(hud, "PauseButton", "II", UIAnchor.UpperCenter, new Vector2(0f, -UITemplate.TopBannerControlRoom), new Vector2(84f, 84f), color: Neutral.WithAlpha(0.85f), fontSize: 36f);
        var pause = button.SceneObject.AddComponent<Pause>();
        button.OnClick.AddPersistentListener(pause, nameof(Pause.pausefunc));
    }

    public static SceneObject PauseScreen(RectTransform root)
    {
        var screen = UIBuild.Group(root, UITemplate.Pause);
        UIBuild.Panel(screen, "Veil", Veil);
        Title(screen, "PAUSED", Color.White);
        var pause = screen.SceneObject.AddComponent<Pause>();
        screen.SceneObject.AddComponent<AdmobNativeController>();
        NativeSpot(screen, AdsFBNativeADs.NAd_Placement.Pause);
        var buttons = Column(screen, pause, ("RESUME", nameof(Pause.Resume), null, Go), ("RESTART", nameof(Pause.Restart), null, UIBuild.ButtonColor), ("MENU", nameof(Pause.Back_to_Menu), SceneNames.MainMenu, Neutral));
        Keys(screen, buttons[0].SceneObject, buttons[0].SceneObject);
        return screen.SceneObject;
    }

    public static SceneObject LevelComplete(RectTransform root)
    {
        var screen = UIBuild.Group(root, UITemplate.LevelComplete);
        UIBuild.Panel(screen, "Veil", ResultVeil);
        Title(screen, "YOU WIN!", new Color(1f, 0.85f, 0.2f));
        var complete = screen.SceneObject.AddComponent<Complete>();
        screen.SceneObject.AddComponent<AdmobNativeController>();
        var native = NativeSpot(screen, AdsFBNativeADs.NAd_Placement.Success);
        VideoOffer(screen);
        var buttons = Column(screen, complete, ("NEXT", nameof(Complete.Next), null, Go), ("RESTART", nameof(ResultScreen.Restart), null, UIBuild.ButtonColor), ("LEVELS", nameof(ResultScreen.Back_to_Menu), LevelSelection.ScreenName, Neutral));
        Frame(screen, native, buttons, playerWins: true);

        // Closed until the screen finds a next level.
        buttons[0].Interactable = false;
        buttons[0].SceneObject.AddComponent<BubbleFast>().Enabled = false;
        complete.nextButton = buttons[0].SceneObject;
        Keys(screen, null, buttons[0].SceneObject, buttons[1].SceneObject);
        return screen.SceneObject;
    }

    public static SceneObject GameOver(RectTransform root)
    {
        var screen = UIBuild.Group(root, UITemplate.GameOver);
        UIBuild.Panel(screen, "Veil", ResultVeil);
        Title(screen, "YOU LOSE", new Color(0.95f, 0.25f, 0.2f));
        var failed = screen.SceneObject.AddComponent<GameFailed>();
        screen.SceneObject.AddComponent<AdmobNativeController>();
        var native = NativeSpot(screen, AdsFBNativeADs.NAd_Placement.Fail);
        var buttons = Column(screen, failed, ("RESTART", nameof(ResultScreen.Restart), null, Go), ("LEVELS", nameof(ResultScreen.Back_to_Menu), LevelSelection.ScreenName, Neutral));
        Frame(screen, native, buttons, playerWins: false);
        buttons[0].SceneObject.AddComponent<BubbleFast>();
        Keys(screen, null, buttons[0].SceneObject);
        return screen.SceneObject;
    }

    /// <summary>Keys and the pad on a screen: the first of <paramref name="first"/> that can be tapped takes the focus.</summary>
    private static void Keys(RectTransform screen, SceneObject? back, params SceneObject[] first)
    {
        var scope = screen.SceneObject.AddComponent<FocusScope>();
        scope.FirstSelected = first;
        scope.BackButton = back;
    }

    /// <summary>The screen's native-ad panel, where the medium rectangle would stand: left of the buttons.</summary>
    private static AdsFBNativeADs NativeSpot(RectTransform screen, AdsFBNativeADs.NAd_Placement place) =>
        NativeAdPanel.Add(screen, place, NativePanelShape.Tall, UIAnchor.MiddleLeft, new Vector2(40f, -10f));

    /// <summary>The fight camera puts the fighters between the native panel and the column, wherever they ended.</summary>
    private static void Frame(RectTransform screen, AdsFBNativeADs native, Button[] column, bool playerWins)
    {
        var framing = screen.SceneObject.AddComponent<ResultFraming>();
        framing.leftBlock = native.SceneObject.GetComponent<RectTransform>();
        framing.rightBlock = column[0].SceneObject.GetComponent<RectTransform>();
        framing.playerWins = playerWins;
    }

    /// <summary>Score so far and the coming round, on the round-complete screen.</summary>
    public static void RoundScoreLines(SceneObject roundComplete)
    {
        // Title, score and the coming round on one dark panel at the top, above the fighter standing in
        // the middle of the view, so no line is drawn straight over a fighter and the winner stays in sight.
        var rect = roundComplete.GetComponent<RectTransform>()!;
        // Compact, so on a tall phone (whose canvas is shorter) it still ends above a standing fighter's head.
        var panel = Panel(rect, "Panel", UIAnchor.UpperCenter, new Vector2(0f, -UITemplate.TopBannerRoom), new Vector2(900f, 148f));
        panel.SceneObject.Transform.SetAsFirstSibling();
        var title = roundComplete.Transform.Find("Title")!.SceneObject.GetComponent<RectTransform>()!;
        title.SizeDelta = new Vector2(860f, 56f);
        title.SceneObject.GetComponent<UIText>()!.FontSize = 48f;
        var score = UIBuild.Text(rect, "Score", "", 40f, UIAnchor.UpperCenter, new Vector2(0f, -UITemplate.TopBannerRoom - 58f), new Vector2(860f, 48f));
        score.Bold = true;
        score.Outline = Color.Black;
        var next = UIBuild.Text(rect, "NextRound", "", 28f, UIAnchor.UpperCenter, new Vector2(0f, -UITemplate.TopBannerRoom - 108f), new Vector2(860f, 36f), new Color(1f, 0.85f, 0.4f));
        next.Outline = Color.Black;
        var lines = roundComplete.AddComponent<RoundScore>();
        lines.score = score;
        lines.nextRound = next;
    }

    /// <summary>
    /// The success screen's offer on top of its column: a rewarded video for 500, and under it the total
    /// this screen has earned, with its label.
    /// </summary>
    private static void VideoOffer(RectTransform screen)
    {
        float top = ColumnBottom + 3 * RowStep;
        Panel(screen, "VideoRewardPanel", UIAnchor.LowerRight, new Vector2(-ColumnRight, top), new Vector2(ColumnButton.X, 48f));
        var offer = UIBuild.Button(screen, "WatchVideo", "WATCH A VIDEO\nFOR 500", UIAnchor.LowerRight, new Vector2(-ColumnRight, top + 52f), new Vector2(ColumnButton.X, 64f), color: new Color(0.55f, 0.3f, 0.85f), fontSize: 24f);
        var caller = offer.SceneObject.AddComponent<RewardedVideoCaller>();
        offer.OnClick.AddPersistentListener(caller, nameof(RewardedVideoCaller.showvideo));
        var label = UIBuild.Text(screen, "VideoRewardLabel", "EARNED", 24f, UIAnchor.LowerRight, new Vector2(-ColumnRight - 110f, top + 4f), new Vector2(ColumnButton.X - 110f, 40f), Color.White, UIAnchor.MiddleRight);
        label.Outline = Color.Black;
        var total = UIBuild.Text(screen, "VideoReward", "0", 30f, UIAnchor.LowerRight, new Vector2(-ColumnRight, top + 4f), new Vector2(100f, 40f), new Color(1f, 0.85f, 0.2f), UIAnchor.MiddleLeft);
        total.Bold = true;
        total.Outline = Color.Black;
        caller.Rewardtext = total;
    }

    private static void Title(RectTransform screen, string text, Color color)
    {
        var panel = Panel(screen, "TitlePanel", UIAnchor.UpperCenter, new Vector2(TitleX, -UITemplate.TopBannerRoom), new Vector2(660f, 114f));
        var t = UIBuild.Text(screen, "Title", text, 84f, UIAnchor.UpperCenter, new Vector2(TitleX, -UITemplate.TopBannerRoom), new Vector2(620f, 110f), color);
        t.Bold = true;
        t.Outline = Color.Black;
        var beside = screen.SceneObject.AddComponent<TitleBesideRectangle>();
        beside.panel = panel.SceneObject.GetComponent<RectTransform>();
        beside.text = t.SceneObject.GetComponent<RectTransform>();
        beside.rightMargin = ColumnRight;
    }

    /// <summary>A dark rounded panel for texts to stand on; pointers pass through it.</summary>
    internal static UIImage Panel(RectTransform screen, string name, UIAnchor anchor, Vector2 position, Vector2 size)
    {
        var panel = UIBuild.Image(screen, name, anchor, position, size, TextPanel);
        panel.CornerRadius = 16f;
        panel.RaycastTarget = false;
        return panel;
    }

    private static Button[] Column(RectTransform screen, Component handler, params (string Label, string Method, string? Argument, Color Color)[] rows)
    {
        var buttons = new Button[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var (label, method, argument, color) = rows[i];
            var pos = new Vector2(-ColumnRight, ColumnBottom + (rows.Length - 1 - i) * RowStep);
            var b = UIBuild.Button(screen, label, label, UIAnchor.LowerRight, pos, ColumnButton, color: color, fontSize: 34f);
            if (argument is null)
            {
                b.OnClick.AddPersistentListener(handler, method);
            }
            else
            {
                b.OnClick.AddPersistentListener(handler, method, argument);
            }

            buttons[i] = b;
        }

        return buttons;
    }
}
