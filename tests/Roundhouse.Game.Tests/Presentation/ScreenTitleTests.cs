/*
 * Opens the menu and three overlay screens at four window shapes and compares title rectangles
 * with buttons, the ad rectangle and the screen's edges. Each test sets the screen size, loads a
 * scene and steps it before RectOf reads any rectangle. The overlays are opened straight from the
 * UIManager of the character selection scene, so no match has to be played.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>
/// The big titles of the menu and of the pause and result screens stay readable at every ratio the window
/// takes, from 4:3 to 21:9: none is covered by the medium rectangle drawn top left over the screens that
/// ask for it, none runs under a button or off the screen.
/// </summary>
public sealed class ScreenTitleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the content is registered before any
    /// scene is loaded.
    /// </summary>
    public ScreenTitleTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// In order 4:3, 16:9, 19.5:9 and 21:9.
    /// </summary>
    public static TheoryData<int, int> Sizes() => new() { { 960, 720 }, { 1280, 720 }, { 2340, 1080 }, { 1680, 720 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_menu_title_and_its_line_lie_on_no_button(int width, int height)
    {
        using var r = new HeadlessRunner();
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.StepSeconds(1f);

        var buttons = Component.FindAll<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.GetComponentInParent<AdsFBNativeADs>() is null).ToArray();
        // The overlap loop proves nothing if few buttons are found, hence the floor of ten.
        Assert.True(buttons.Length >= 10, $"only {buttons.Length} buttons found");
        foreach (var name in new[] { "Title", "Subtitle" })
        {
            var text = RectOf(SceneObject.Find(name)!);
            Assert.True(Inside(text, new Rect(0f, 0f, width, height)), $"{name} {text} is not all on the {width}x{height} screen");
            foreach (var b in buttons)
            {
                var area = RectOf(b.SceneObject);
                Assert.False(text.Overlaps(area), $"{name} {text} lies on the button {b.SceneObject.Name} {area} at {width}x{height}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Pause_and_result_titles_stand_clear_of_the_medium_rectangle(int width, int height)
    {
        using var r = new HeadlessRunner();
        var screen = new Vector2(width, height);
        r.Input.ScreenSize = screen;
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.CharacterSelection);
        r.Step(3);
        var ui = Component.FindFirst<UIManager>()!;
        // The rectangle is computed from the ad board's layout for this screen size, so no ad
        // needs to be on show.
        var rectangle = TestAdBoard.Layout.Banner(TestBannerSlot.TopLeftRectangle, screen);
        foreach (var name in new[] { "Pause", "LevelComplete", "GameOver" })
        {
            ui.ShowMenu(name);
            r.Step(2);
            var shown = Array.Find(ui.UIMenus, s => s.UI_Name == name)!.UI_Gameobject!;
            // All three screens must have both parts under these names; a missing one ends the
            // test with a null reference, not a failed assertion.
            foreach (var part in new[] { "Title", "TitlePanel" })
            {
                var area = RectOf(shown.Transform.Find(part)!.SceneObject);
                // Only the shared area matters here; the title may sit beside or below the
                // rectangle.
                Assert.False(area.Overlaps(rectangle), $"{name}'s {part} {area} lies under the medium rectangle {rectangle} at {width}x{height}");
                Assert.True(Inside(area, new Rect(0f, 0f, width, height)), $"{name}'s {part} {area} is not all on the {width}x{height} screen");
            }

            // Shrunk to fit, but still a title.
            Assert.True(RectOf(shown.Transform.Find("Title")!.SceneObject).Height >= height * 0.07f, $"{name}'s title is too small at {width}x{height}");
        }
    }

    private static Rect RectOf(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect;

    /// <summary>
    /// Edges may overshoot by half a unit, to allow for rounding: at 960 wide, a right edge of
    /// 960.5 passes and 961 fails. The overlap checks get no such slack.
    /// </summary>
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.XMax <= outer.XMax + 0.5f && inner.Y >= outer.Y - 0.5f && inner.YMax <= outer.YMax + 0.5f;
}
