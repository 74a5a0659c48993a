using System.Numerics;
using Raylib_cs;
using Roundhouse.Content.Scenes;
using Roundhouse.Desktop.Rendering;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Menu;
using Roundhouse.Game.Flow.Screens;
using Roundhouse.Game.Flow.Selection;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Desktop.Tests;

/// <summary>
/// Every text of the game's screens, measured with the window's own fonts and line breaking: it fits its
/// box, and it never lies on another text unless an opaque picture is drawn between the two.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    /// <summary>
    /// A fresh runner for each test, since xUnit creates a new instance per test; a menu left open
    /// in one cannot affect another.
    /// </summary>
    private readonly HeadlessRunner r = new();

    public TextFitTests()
    {
        r.Input.ScreenSize = new Vector2(1280f, 720f);
        r.SetBuildList(BuildList.Scenes());
    }

    public void Dispose() => r.Dispose();

    /// <summary>
    /// Keeps the items in the order they are visited. Check reads a later index as drawn on top.
    /// </summary>
    private sealed class Collector : IUIDrawVisitor
    {
        public readonly List<UIDrawItem> Items = new();

        public void Draw(in UIDrawItem item) => Items.Add(item);
    }

    /// <summary>Checks what is on screen now; <paramref name="state"/> names it in failures.</summary>
    private void Check(string state)
    {
        var collector = new Collector();
        r.Run.UI.VisitGraphics(collector);
        var items = collector.Items;
        // An entry stays null for pictures and for empty texts, which take no part in the
        // comparison.
        var ink = new Rect?[items.Count];
        var problems = new List<string>();
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Graphic is UIText t && t.Text.Length > 0)
            {
                ink[i] = Ink(t, items[i], problems);
            }
        }

        for (int b = 0; b < items.Count; b++)
        {
            // Only pairs with a below b are tried, so each pair is seen once, with b as the upper
            // text. A null entry for b ends this loop at once.
            for (int a = 0; a < b && ink[b] is { } top; a++)
            {
                if (ink[a] is { } under && Overlap(under, top) is { } both && !CoveredBetween(items, a, b, both))
                {
                    problems.Add($"'{Text(items[b])}' lies on '{Text(items[a])}'");
                }
            }
        }

        Assert.True(problems.Count == 0, state + ":\n" + string.Join("\n", problems));
    }

    private static string Text(in UIDrawItem item) => ((UIText)item.Graphic).Text;

    /// <summary>The rectangle the text's lines cover, as the window lays them out; problems if it leaves its box.</summary>
    private static Rect Ink(UIText t, in UIDrawItem item, List<string> problems)
    {
        var ink = TextInk.Of(t, item, out float width, out float height, out int lines);
        var box = item.ScreenRect;
        if (width > box.Width + 0.5f || height > box.Height + 0.5f)
        {
            problems.Add($"'{t.Text}' needs {width:0}x{height:0} ({lines} line(s)) in a box of {box.Width:0}x{box.Height:0}");
        }

        return ink;
    }

    /// <summary>
    /// An overlap of one pixel or less in either direction counts as none, so texts that merely
    /// touch are not reported.
    /// </summary>
    private static Rect? Overlap(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return x1 - x0 > 1f && y1 - y0 > 1f ? new Rect(x0, y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>
    /// Whether an opaque picture drawn between the two texts hides the lower one where they meet. A
    /// button's own picture does not count: a button lying on a title hides the title, which is the fault.
    /// </summary>
    private static bool CoveredBetween(List<UIDrawItem> items, int under, int top, Rect area)
    {
        for (int k = under + 1; k < top; k++)
        {
            var r = items[k].ScreenRect;
            if (items[k].Graphic is UIImage or RawImage && items[k].Color.A >= 0.99f && !ButtonOverOther(items[k], items[under])
                && r.X <= area.X && r.Y <= area.Y && r.X + r.Width >= area.X + area.Width && r.Y + r.Height >= area.Y + area.Height)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A picture of a button other than the one the lower text belongs to (its own lock icon may cover it).</summary>
    private static bool ButtonOverOther(in UIDrawItem picture, in UIDrawItem lower) =>
        picture.Graphic.SceneObject.GetComponentInParent<Selectable>() is { } button && !lower.Graphic.SceneObject.Transform.IsChildOf(button.SceneObject.Transform);

    [Fact]
    public void The_main_menu_and_its_panels()
    {
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(3);
        var preview = Component.FindFirst<ArenaPreview>()!;
        for (int i = 0; i < preview.arenas.Length; i++)
        {
            preview.Show(i);
            r.Step();
            Check("menu with arena " + preview.names[i]);
        }

        var settings = Component.FindFirst<SettingsPanel>()!;
        settings.Open();
        r.Step();
        Check("settings open");
        // Each panel is closed before the next one opens, so a state is checked without the
        // previous panel's texts.
        settings.Close();

        var menu = Component.FindFirst<MainMenu>()!;
        menu.Exit();
        r.Step();
        Check("exit dialog");
        menu.ButtonNo();

        menu.Play();
        r.Step();
        Check("loading at 0%");
        // The Step above already ran one frame, so 1/60 s is taken off to end 20.5 s after Play.
        r.StepSeconds(20.5f - 1f / 60f);
        Check("loading at 100%");
    }

    [Fact]
    public void Every_screen_of_the_UI_template()
    {
        r.Run.Scenes.LoadNow(BuildList.CharacterSelection);
        r.Step(3);
        var ui = Component.FindFirst<UIManager>()!;
        foreach (var screen in ui.UIMenus)
        {
            ui.ShowMenu(screen.UI_Name);
            // The screen gets 1.5 s of frames before the check, so it is judged after the switch
            // and not in its first frame.
            r.StepSeconds(1.5f);
            Check("screen " + screen.UI_Name);
        }

        ui.ShowMenu(UITemplate.CharacterSelectionScreen);
        r.Step();
        var chars = Component.FindFirst<CharSelection>()!;
        // A portrait is picked first, so that Continue has a chosen character to go on with.
        chars.Portraits[0].OnClick();
        chars.OnContinueButtonClick();
        r.StepSeconds(4.9f);
        Check("character selection loading");
    }
}
