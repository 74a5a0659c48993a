/*
 * Loads the main menu headless, optionally resizes the screen, then compares rectangles in screen
 * pixels. OnScreen projects the standing fighter through the main camera, while the controls and
 * ad panels give their own ScreenRect. Each control must lie on the screen and clear of both the
 * fighter and the ad panels. The constructor registers the content before any scene is built.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Rendering;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Ads.Native;
using Roundhouse.Game.Flow.Menu;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>The main menu's 3D fighter stands clear of every button, and the buttons clear of the ad panels, at every ratio.</summary>
public sealed class MainMenuStageTests
{
    public MainMenuStageTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// 16:9, a 19.5:9 phone (2340x1080 and the window's 1560x720), 4:3; and a window resized from 16:9 to
    /// 4:3 and to 19.5:9 after the menu opened.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720)]
    [InlineData(2340, 1080, 2340, 1080)]
    [InlineData(1560, 720, 1560, 720)]
    [InlineData(960, 720, 960, 720)]
    [InlineData(1280, 720, 960, 720)]
    [InlineData(1280, 720, 1560, 720)]
    public void The_fighter_and_the_buttons_never_overlap(int startWidth, int startHeight, int width, int height)
    {
        using var r = new HeadlessRunner();
        r.Input.ScreenSize = new Vector2(startWidth, startHeight);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        // In the first four cases this repeats the starting size; in the last two it resizes an
        // open menu, so a layout computed only at load would fail.
        r.Input.ScreenSize = new Vector2(width, height);
        // Lets time run after the resize, so the positions measured are not those of the old size.
        r.StepSeconds(1.5f);

        var fighter = Component.FindFirst<ArenaPreview>()!.Standing!;
        var body = OnScreen.ProjectedBounds(fighter, Camera.Main!);
        Assert.True(body.X >= 0f && body.XMax <= width && body.Y >= 0f && body.YMax <= height, $"the fighter {OnScreen.Show(body)} is not all on the {width}x{height} screen");

        // The whole block counts, the mode row's free third too: a third mode button lands there.
        var covers = new List<(string Name, Rect Area)>
        {
            ("block of controls", SceneObject.Find("Controls")!.GetComponent<RectTransform>()!.ScreenRect),
        };
        foreach (var b in Component.FindAll<Button>())
        {
            // Buttons inside an ad panel are left out, because they would be reported for lying on
            // their own panel.
            if (b.SceneObject.ActiveInHierarchy && b.GetComponentInParent<AdsFBNativeADs>() is null)
            {
                covers.Add(("button " + b.SceneObject.Name, b.SceneObject.GetComponent<RectTransform>()!.ScreenRect));
            }
        }

        // The count includes the block itself, so at least nine active buttons must be found;
        // otherwise the loop would prove little.
        Assert.True(covers.Count >= 10, $"only {covers.Count} controls found");
        var panels = Component.FindAll<AdsFBNativeADs>().Select(p => p.SceneObject.GetComponent<RectTransform>()!.ScreenRect).ToArray();
        // Without a panel the inner loop would check nothing and still pass.
        Assert.NotEmpty(panels);
        foreach (var (name, area) in covers)
        {
            // Both rectangles share the same pixel space, so they compare directly. The fighter's
            // box is slightly wider than its drawn shape, which makes this check a little strict.
            Assert.False(area.Overlaps(body), $"the {name} {OnScreen.Show(area)} covers the fighter {OnScreen.Show(body)} at {width}x{height}");
            Assert.True(area.X >= 0f && area.XMax <= width && area.Y >= 0f && area.YMax <= height, $"the {name} {OnScreen.Show(area)} leaves the {width}x{height} screen");
            foreach (var panel in panels)
            {
                Assert.False(area.Overlaps(panel), $"the {name} {OnScreen.Show(area)} lies on the native ad panel {OnScreen.Show(panel)} at {width}x{height}");
            }
        }
    }
}
