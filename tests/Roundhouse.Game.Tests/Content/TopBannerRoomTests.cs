/*
 * Loads each screen into a headless runner at several window sizes and compares on-screen
 * rectangles with the rectangle of the top test banner. The selection, fight and result screens
 * are opened by name through the UI manager, while the main menu is loaded as a scene from the
 * build list. Both routes end in one shared check that takes the texts, images and buttons found
 * and fails on the first overlap.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Sandbox;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Content;

/// <summary>The top banner stays up on the menu, the selection screens and the fight: nothing to read or press may sit under it.</summary>
public sealed class TopBannerRoomTests
{
    public TopBannerRoomTests() => ContentRegistry.RegisterAll();

    public static TheoryData<string, int, int> Screens()
    {
        var data = new TheoryData<string, int, int>();
        var names = new[] { "LevelSelection", "CharacterSelection", "HUD", "Pause", "RoundComplete", "LevelComplete", "GameOver", "Round1", "Round2", "Round3" };
        // The sizes multiply with the names: 4 sizes by 10 screens give 40 test cases, so a new
        // name adds four.
        foreach (var (w, h) in new[] { (1280, 720), (854, 480), (2340, 1080), (960, 720) })
        {
            foreach (var n in names)
            {
                data.Add(n, w, h);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_keeps_its_texts_and_buttons_clear_of_the_top_banner(string name, int width, int height)
    {
        using var r = new HeadlessRunner();
        // The size is set before the scene loads, and the same numbers go to the banner layout
        // later, so both sides are measured on one screen.
        r.Input.ScreenSize = new Vector2(width, height);
        r.LoadScene("ui", _ => SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!));
        var ui = Component.FindFirst<UIManager>()!;
        ui.ShowMenu(name);
        r.Step(2);
        var root = ui.UIMenus.Single(s => s.UI_Name == name).UI_Gameobject!;
        AssertClear(root.GetComponentsInChildren<UIText>(), root.GetComponentsInChildren<UIImage>(), root.GetComponentsInChildren<Button>(), new Vector2(width, height));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2340, 1080)]
    [InlineData(960, 720)]
    public void Main_menu_keeps_its_title_and_buttons_clear_of_the_top_banner(int width, int height)
    {
        using var r = new HeadlessRunner();
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        AssertClear(Component.FindAll<UIText>(), Component.FindAll<UIImage>(), Component.FindAll<Button>(), new Vector2(width, height));
    }

    private static void AssertClear(UIText[] texts, UIImage[] images, Button[] buttons, Vector2 screen)
    {
        var banner = TestAdBoard.Layout.Banner(TestBannerSlot.Top, screen);
        int looked = 0;
        foreach (var t in texts)
        {
            // Hidden and empty texts cover nothing, and a label inside a button is left to the
            // button loop, which tests the whole button.
            if (t.SceneObject.ActiveInHierarchy && t.Text.Length > 0 && t.SceneObject.GetComponentInParent<Button>() is null)
            {
                looked++;
                Assert.False(Rect(t).Overlaps(banner), $"text \"{t.Text}\" ({t.SceneObject.Name}) under the top banner");
            }
        }

        // Small pictures too (the health bars, the portrait); full-screen backdrops and veils lie under everything.
        foreach (var g in images)
        {
            var rect = Rect(g);
            // Only pictures below a quarter of the screen's area count: at 1280 x 720 the limit is
            // 230400, so one of 640 x 360 is already skipped as a backdrop.
            if (g.SceneObject.ActiveInHierarchy && rect.Width * rect.Height < screen.X * screen.Y / 4f && g.SceneObject.GetComponentInParent<Button>() is null)
            {
                looked++;
                Assert.False(rect.Overlaps(banner), $"picture {g.SceneObject.Name} under the top banner");
            }
        }

        foreach (var b in buttons)
        {
            if (b.SceneObject.ActiveInHierarchy)
            {
                looked++;
                Assert.False(Rect(b).Overlaps(banner), $"button {b.SceneObject.Name} under the top banner");
            }
        }

        // Without this count, a screen whose parts were all hidden or filtered out would pass with
        // nothing compared.
        Assert.True(looked > 0, "the screen shows nothing to check");
    }

    private static Rect Rect(Component c) => c.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
}
