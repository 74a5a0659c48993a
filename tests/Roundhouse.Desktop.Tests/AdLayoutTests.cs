using System.Numerics;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.House;
using Roundhouse.Game.Ads.Mediation;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Desktop.Tests;

/// <summary>
/// Every screen of the game, on a 16:9 screen and on a tall phone, against every ad that can stand on it:
/// the banner at either end of its chain (top or bottom), the medium rectangle where a screen asks for it,
/// and the native and house-ad panels, filled or empty. A game control keeps a clear gap from all of them,
/// so a tap meant for the game never lands on an ad; an ad panel never lies on the game's own pictures and
/// texts, and none stays up behind a dialog that covers it; no title or label lies on a control; a number
/// on show is never without its label.
/// </summary>
public sealed class AdLayoutTests : IDisposable
{
    /// <summary>The clear gap between an ad and a control, in pixels of a 720-pixel-high screen.</summary>
    private const float GapAt720 = 32f;

    private readonly HeadlessRunner r = new();
    private readonly List<string> problems = new();
    private Vector2 screen;
    private int controlsSeen;

    public void Dispose() => r.Dispose();

    public static TheoryData<int, int> Sizes() => new() { { 1280, 720 }, { 2340, 1080 } };

    private void Start(int width, int height)
    {
        screen = new Vector2(width, height);
        r.Input.ScreenSize = screen;
        r.SetBuildList(BuildList.Scenes());
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Main_menu_with_its_dialogs_and_loading_panel(int width, int height)
    {
        Start(width, height);
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(3);
        Check("main menu");

        var settings = Component.FindFirst<SettingsPanel>()!;
        settings.Open();
        r.Step(2);
        Check("settings open");
        settings.Close();
        r.Step(2);
        Check("settings closed again");

        var menu = Component.FindFirst<MainMenu>()!;
        menu.Exit();
        r.Step(2);
        Check("exit dialog");
        menu.ButtonNo();
        r.Step(2);
        Check("exit dialog closed again");

        menu.Play();
        r.Step(2);
        Check("first-play loading panel");
        Report();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_screen_of_the_selection_and_fight(int width, int height)
    {
        Start(width, height);
        r.Run.Scenes.LoadNow(BuildList.CharacterSelection);
        r.Step(3);
        var ui = Component.FindFirst<UIManager>()!;
        foreach (var s in ui.UIMenus)
        {
            ui.ShowMenu(s.UI_Name);
            r.Step(2);
            Check("screen " + s.UI_Name);
        }

        // The success screen's total grows with each rewarded video: 1000 still has its label and room.
        ui.ShowMenu(UITemplate.LevelComplete);
        r.Step(2);
        var reward = Component.FindFirst<RewardedVideoCaller>()!;
        reward.increasetext(null, EventArgs.Empty);
        reward.increasetext(null, EventArgs.Empty);
        r.Step();
        Assert.Equal("1000", reward.Rewardtext!.Text);
        Check("success screen after two rewarded videos");

        // A round is fought with the touch controls and the HUD open together.
        ui.ShowMenu(UITemplate.TouchScreenControls);
        ui.ShowMenuAfterRound(UITemplate.HUD);
        r.Step(2);
        Check("fight (touch controls and HUD)");

        ui.ShowMenu(UITemplate.CharacterSelectionScreen);
        r.Step(2);
        var chars = Component.FindFirst<CharSelection>()!;
        chars.Portraits[0].OnClick();
        chars.OnContinueButtonClick();
        r.Step(2);
        Check("character selection loading");
        Report();
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Earnings_screen(int width, int height)
    {
        Start(width, height);
        r.Run.Scenes.LoadNow(BuildList.Earnings);
        r.Step(3);
        Check("earnings");
        Report();
    }

    /// <summary>The check catches each kind of fault it is there for, on a small screen of its own.</summary>
    [Fact]
    public void The_check_finds_each_kind_of_fault()
    {
        Start(1280, 720);
        r.LoadScene("probe", _ =>
        {
            var root = UIBuild.Canvas("Probe").SceneObject.GetComponent<RectTransform>()!;

            // 20 px under the bottom banner's top edge (90 px at 720 p): too near.
            UIBuild.Button(root, "NearBanner", "GO", UIAnchor.LowerCenter, new Vector2(0f, 110f), new Vector2(200f, 60f));
            UIBuild.Text(root, "Title", "A TITLE", 60f, UIAnchor.MiddleCenter, new Vector2(0f, 100f), new Vector2(600f, 80f));
            UIBuild.Button(root, "OnTitle", "PRESS", UIAnchor.MiddleCenter, new Vector2(0f, 80f), new Vector2(300f, 60f));
            UIBuild.Text(root, "Bare", "0", 34f, UIAnchor.MiddleCenter, new Vector2(150f, -60f), new Vector2(100f, 60f));
            UIBuild.Image(root, "UnderBanner", UIAnchor.UpperCenter, new Vector2(0f, -20f), new Vector2(200f, 60f), Color.Gray);
            UIBuild.Image(root, "Box", UIAnchor.MiddleLeft, new Vector2(20f, -150f), new Vector2(300f, 200f), Color.Gray);
            var panel = UIBuild.Image(root, "Panel", UIAnchor.MiddleLeft, new Vector2(60f, -150f), new Vector2(200f, 120f), Color.Clear);
            panel.SceneObject.AddComponent<AdsFBNativeBanner>();
            var dim = UIBuild.Panel(root, "Dim", new Color(0f, 0f, 0f, 0.7f));
            dim.SceneObject.GetComponent<RectTransform>()!.Stretch(900f, 0f, 0f, 0f);
            var behind = UIBuild.Image(root, "Behind", UIAnchor.MiddleRight, new Vector2(-20f, -150f), new Vector2(100f, 100f), Color.Clear);
            behind.SceneObject.AddComponent<AdsFBNativeBanner>();
            dim.SceneObject.Transform.SetAsLastSibling();
        });
        r.Step(2);

        // As a panel that took taps while empty would.
        Component.FindAll<AdsFBNativeBanner>().Single(p => p.SceneObject.Name == "Panel").GetComponent<UIImage>()!.RaycastTarget = true;
        Check("probe");
        string all = string.Join("\n", problems);
        Assert.Contains("NearBanner", all);
        Assert.Contains("'A TITLE' lies on control OnTitle", all);
        Assert.Contains("'0' has no label", all);
        Assert.Contains("lies on Box", all);
        Assert.Contains("stays up behind Dim", all);
        Assert.Contains("ad panel Panel takes taps while it is empty", all);
        Assert.Contains("UnderBanner lies under a banner", all);
    }

    private void Report()
    {
        Assert.True(controlsSeen > 0, "no control found to check");
        Assert.True(problems.Count == 0, $"{screen.X}x{screen.Y}:\n" + string.Join("\n", problems));
    }

    private sealed class Collector : IUIDrawVisitor
    {
        public readonly List<UIDrawItem> Items = new();

        public void Draw(in UIDrawItem item) => Items.Add(item);
    }

    /// <summary>Checks what is on screen now; <paramref name="state"/> names it in failures.</summary>
    private void Check(string state)
    {
        // Empty panels are drawn as filled ones would be, so where they stand in the drawing order shows.
        var collector = new Collector();
        var empty = new List<UIImage>();
        foreach (var panel in AdPanels(includeSelfHidden: false))
        {
            if (panel.GetComponent<UIImage>() is { } background && background.Color.A <= 0f)
            {
                empty.Add(background);
                background.Color = background.Color.WithAlpha(0.4f);
            }
        }

        r.Run.UI.VisitGraphics(collector);
        foreach (var background in empty)
        {
            background.Color = background.Color.WithAlpha(0f);
        }

        var items = collector.Items;
        var ads = AdAreas();
        var controls = LiveControls();
        controlsSeen += controls.Count;

        float gap = GapAt720 * screen.Y / 720f;
        foreach (var (adName, ad) in ads)
        {
            foreach (var c in controls)
            {
                var cr = RectOf(c);
                float apart = Apart(ad, cr);
                if (apart < gap - 0.5f)
                {
                    problems.Add($"{state}: control {c.SceneObject.Name} is {MathF.Max(0f, apart):0} px from {adName} (needs {gap:0})");
                }
            }
        }

        CheckPanels(state, items);
        CheckTexts(state, items, controls);
        CheckUnderBanners(state, items);
    }

    /// <summary>A banner is drawn over the app: no dialog or other picture of the game on show may lie under one.</summary>
    private void CheckUnderBanners(string state, List<UIDrawItem> items)
    {
        float whole = screen.X * screen.Y;
        var banners = new[] { TestAdBoard.Layout.Banner(TestBannerSlot.Top, screen), TestAdBoard.Layout.Banner(TestBannerSlot.Bottom, screen) };
        for (int i = 0; i < items.Count; i++)
        {
            var g = items[i];
            if (g.Graphic is UIText || g.Color.A < 0.5f || g.ScreenRect.Width * g.ScreenRect.Height >= whole * 0.9f || InsideAd(g.Graphic.SceneObject) is not null || Hidden(items, i))
            {
                continue;
            }

            foreach (var banner in banners)
            {
                if (Overlap(banner, g.ScreenRect) is not null)
                {
                    problems.Add($"{state}: {g.Graphic.SceneObject.Name} lies under a banner");
                }
            }
        }
    }

    /// <summary>Every area an ad can take on this screen, filled or not.</summary>
    private List<(string Name, Rect Area)> AdAreas()
    {
        // The banner chain ends at the top (its first network) or at the bottom (the others); either can be up anywhere.
        var areas = new List<(string, Rect)>
        {
            ("the top banner", TestAdBoard.Layout.Banner(TestBannerSlot.Top, screen)),
            ("the bottom banner", TestAdBoard.Layout.Banner(TestBannerSlot.Bottom, screen)),
        };

        // A screen that asks for the medium rectangle, itself or as a native panel's fallback.
        if (Component.FindAll<AdmobNativeController>().Any(c => c.SceneObject.ActiveInHierarchy)
            || Component.FindAll<AdsFBNativeADs>().Any(c => c.SceneObject.ActiveInHierarchy))
        {
            areas.Add(("the medium rectangle", TestAdBoard.Layout.Banner(TestBannerSlot.TopLeftRectangle, screen)));
        }

        foreach (var panel in AdPanels(includeSelfHidden: true))
        {
            areas.Add(($"ad panel {panel.SceneObject.Name}", RectOf(panel)));
        }

        return areas;
    }

    /// <summary>
    /// The native and house-ad panels of the open screens. A house-ad panel switches itself off while it has
    /// nothing to show; where its screen is open it can still come up, so it counts.
    /// </summary>
    private static List<Component> AdPanels(bool includeSelfHidden)
    {
        var panels = new List<Component>();
        foreach (var c in Component.FindAll<Component>(includeInactive: true))
        {
            if (c is not (AdsFBNativeADs or AdsFBNativeBanner or AdIcon_Shower))
            {
                continue;
            }

            var parent = c.SceneObject.Transform.Parent?.SceneObject;
            bool up = c.SceneObject.ActiveInHierarchy || (includeSelfHidden && c is AdIcon_Shower && parent is { ActiveInHierarchy: true } && InsideAd(parent) is null);
            if (up && (InsideAd(c.SceneObject.Transform.Parent?.SceneObject) is null))
            {
                panels.Add(c);
            }
        }

        return panels;
    }

    /// <summary>The ad panel that <paramref name="o"/> belongs to, if any.</summary>
    private static SceneObject? InsideAd(SceneObject? o)
    {
        for (var t = o?.Transform; t is not null; t = t.Parent)
        {
            var s = t.SceneObject;
            if (s.GetComponent<AdsFBNativeADs>() is not null || s.GetComponent<AdsFBNativeBanner>() is not null || s.GetComponent<AdIcon_Shower>() is not null)
            {
                return s;
            }
        }

        return null;
    }

    private static bool IsControl(Component c) => c is IPointerClickHandler or IPointerDownHandler;

    private static SceneObject? InsideControl(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            foreach (var c in t.SceneObject.GetComponents<Component>())
            {
                if (IsControl(c) && c is not UIManager)
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>The game's controls a finger can reach now: on an open screen and not behind a dialog.</summary>
    private List<Component> LiveControls()
    {
        var live = new List<Component>();
        var hits = new List<RaycastResult>();
        foreach (var c in Component.FindAll<Component>())
        {
            if (!IsControl(c) || !c.SceneObject.ActiveInHierarchy || c.SceneObject.GetComponent<RectTransform>() is null || InsideAd(c.SceneObject) is not null)
            {
                continue;
            }

            r.Run.UI.RaycastAll(RectOf(c).Center, hits);
            foreach (var hit in hits)
            {
                if (hit.SceneObject.Transform.IsChildOf(c.SceneObject.Transform))
                {
                    live.Add(c);
                    break;
                }

                // Texts and ads do not hide a control; anything else that takes the tap first does.
                if (hit.Graphic is not UIText && InsideAd(hit.SceneObject) is null)
                {
                    break;
                }
            }
        }

        return live;
    }

    /// <summary>Ad panels lie on backdrops only, and none stays up behind something that takes its taps.</summary>
    private void CheckPanels(string state, List<UIDrawItem> items)
    {
        var hits = new List<RaycastResult>();
        float whole = screen.X * screen.Y;
        foreach (var panel in AdPanels(includeSelfHidden: false))
        {
            var area = RectOf(panel);
            r.Run.UI.RaycastAll(area.Center, hits);
            if (hits.Count > 0 && hits[0].SceneObject == panel.SceneObject && hits[0].Graphic.Color.A <= 0f)
            {
                problems.Add($"{state}: ad panel {panel.SceneObject.Name} takes taps while it is empty");
            }

            // Anything drawn later over the panel's middle that takes taps (a dialog, a loading panel).
            int first = items.FindIndex(i => InsideAd(i.Graphic.SceneObject) == panel.SceneObject);
            for (int k = first + 1; k < items.Count; k++)
            {
                var g = items[k].Graphic;
                if (g is not UIText && g.RaycastTarget && InsideAd(g.SceneObject) is null && items[k].ScreenRect.Contains(area.Center))
                {
                    problems.Add($"{state}: ad panel {panel.SceneObject.Name} stays up behind {g.SceneObject.Name}");
                    break;
                }
            }

            // What is drawn under the panel down to the nearest backdrop (a screen's veil, a dialog's dimming).
            for (int k = first - 1; k >= 0; k--)
            {
                var g = items[k];
                var gr = g.Graphic is UIText t ? TextInk.Of(t, g, out _, out _, out _) : g.ScreenRect;
                if (gr.Width * gr.Height >= whole * 0.9f)
                {
                    break;
                }

                if (g.Color.A >= 0.3f && InsideAd(g.Graphic.SceneObject) is null && Overlap(area, gr) is not null)
                {
                    problems.Add($"{state}: ad panel {panel.SceneObject.Name} lies on {g.Graphic.SceneObject.Name}");
                }
            }
        }
    }

    /// <summary>Titles and other texts never lie on a control, and a number always has a label beside it.</summary>
    private void CheckTexts(string state, List<UIDrawItem> items, List<Component> controls)
    {
        var shown = new List<(UIText Text, Rect Ink)>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is not UIText t || t.Text.Length == 0 || InsideAd(t.SceneObject) is not null || Hidden(items, i))
            {
                continue;
            }

            var ink = TextInk.Of(t, items[i], out _, out _, out _);
            shown.Add((t, ink));
            if (InsideControl(t.SceneObject) is not null)
            {
                continue;
            }

            foreach (var c in controls)
            {
                if (Overlap(ink, RectOf(c)) is not null)
                {
                    problems.Add($"{state}: '{t.Text}' lies on control {c.SceneObject.Name}");
                }
            }
        }

        foreach (var (t, ink) in shown)
        {
            if (!t.Text.All(char.IsAsciiDigit) || InsideControl(t.SceneObject) is not null)
            {
                continue;
            }

            // A label sits beside the number or just above it, within about a line.
            float near = ink.Height * 1.5f;
            bool labelled = shown.Any(o => o.Text != t && !o.Text.Text.All(char.IsAsciiDigit) && Apart(o.Ink, ink) <= near);
            if (!labelled)
            {
                problems.Add($"{state}: '{t.Text}' has no label ({t.SceneObject.Name})");
            }
        }
    }

    /// <summary>Whether a dialog or panel drawn later covers the text (a control's own picture does not count).</summary>
    private static bool Hidden(List<UIDrawItem> items, int index)
    {
        var centre = items[index].ScreenRect.Center;
        for (int k = index + 1; k < items.Count; k++)
        {
            var g = items[k];
            if (g.Graphic is not UIText && g.Color.A >= 0.5f && g.ScreenRect.Contains(centre)
                && InsideControl(g.Graphic.SceneObject) is null && InsideAd(g.Graphic.SceneObject) is null)
            {
                return true;
            }
        }

        return false;
    }

    private static Rect RectOf(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>The clear distance between two rectangles: 0 or less when they touch or overlap.</summary>
    private static float Apart(Rect a, Rect b)
    {
        float dx = MathF.Max(a.X - b.XMax, b.X - a.XMax);
        float dy = MathF.Max(a.Y - b.YMax, b.Y - a.YMax);
        return MathF.Max(dx, dy);
    }

    private static Rect? Overlap(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return x1 - x0 > 1f && y1 - y0 > 1f ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }
}
