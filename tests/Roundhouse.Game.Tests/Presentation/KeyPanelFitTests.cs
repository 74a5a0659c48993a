/*
 * Opens the remapping panel in the main menu at four screen sizes and compares the screen
 * rectangle of each active graphic with the screen's edges. The constructor registers the content
 * first, since the scenes are built from it. A last check on the title's height stops a panel that
 * fits only by being tiny from passing.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Settings;

namespace Roundhouse.Game.Tests.Presentation;

/// <summary>The key and pad remapping table, opened from settings, is whole on every screen from 4:3 to 21:9.</summary>
public sealed class KeyPanelFitTests
{
    public KeyPanelFitTests() => ContentRegistry.RegisterAll();

    [Theory]
    [InlineData(960, 720)]
    [InlineData(1280, 720)]
    [InlineData(1680, 720)]
    [InlineData(2340, 1080)]
    public void Every_cell_and_name_of_the_key_table_is_on_the_screen(int width, int height)
    {
        using var r = new HeadlessRunner();
        KeyRemap.Install(KeyMap.Default());
        // Set before the scene loads, so the menu starts at the size under test.
        r.Input.ScreenSize = new Vector2(width, height);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        Component.FindFirst<KeyRemapPanel>()!.Open();
        r.Step(2);

        var box = SceneObject.Find("KeyRemapPanel")!;
        var screen = new Rect(0f, 0f, width, height);
        var parts = box.GetComponentsInChildren<Graphic>().Where(g => g.SceneObject.ActiveInHierarchy).ToArray();
        // Guards the loop below, which would pass without checking anything if no parts were
        // found.
        Assert.True(parts.Length > 40, $"only {parts.Length} parts of the table found");
        foreach (var g in parts)
        {
            var area = g.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // Half a pixel of slack absorbs rounding in the layout.
            Assert.True(
                area.X >= -0.5f && area.XMax <= width + 0.5f && area.Y >= -0.5f && area.YMax <= height + 0.5f,
                $"{g.SceneObject.Name} {area} is not all on the {width}x{height} screen {screen}");
        }

        // Shrunk, not shrunk away: the names stay readable.
        var name = box.GetComponentsInChildren<UIText>().First(t => t.Text.Length > 0 && t.SceneObject.Name == "Title");
        // At 720 pixels high the title needs 36, at 1080 it needs 54.
        Assert.True(name.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Height >= height * 0.05f, "the table is too small to read");
    }
}
