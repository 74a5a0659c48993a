/*
 * Drives the key remapping panel as a player would, from the main menu, and checks the labels, the
 * status line and the stored map after each change. The nested Menu opens the panel in a headless
 * run and turns taps and key presses into frames. Most tests act through it and then read Panel,
 * Driver and Prefs, while the last runs the simulator twice on one data folder to show that a
 * remap outlives its run. KeyRemap.Current is shared static state, which Menu installs before it
 * looks up any row.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Flow;

public sealed class KeyRemapPanelTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder and no stored key map
    /// leaks into the next.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("remap-").FullName;

    public KeyRemapPanelTests() => ContentRegistry.RegisterAll();

    /// <summary>
    /// Runs after the test body, when its using has already disposed the Menu that works in this
    /// folder.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>The main menu with the remapping screen open, keys and pad fed through the driver as the window does.</summary>
    private sealed class Menu : IDisposable
    {
        public readonly HeadlessRunner H;
        public readonly ControlDriver Driver;
        public readonly KeyRemapPanel Panel;

        public Menu(string dir)
        {
            H = new HeadlessRunner(new RunOptions { PersistentDataPath = dir });
            var remap = KeyRemap.Install(KeyMap.Default());
            // The driver is given the live map itself, so a swap made on the panel shows in
            // Driver.Map without a new driver.
            Driver = new ControlDriver(H.Input, remap.Live, remap.Defaults) { Capture = InputCapture.Current };
            H.SetBuildList(BuildList.Scenes());
            H.Run.Scenes.LoadNow(BuildList.MainMenu);
            Frames(2);
            // Settings comes first because Button finds only active buttons, and Keys is looked up
            // once that tap has run its frames.
            Tap(Button("Settings").RectTransform.ScreenRect.Center);
            Tap(Button("Keys").RectTransform.ScreenRect.Center);
            Panel = Component.FindFirst<KeyRemapPanel>()!;
            Assert.True(Panel.IsOpen);
        }

        public void Frames(int n = 1)
        {
            for (int i = 0; i < n; i++)
            {
                // The driver's state goes into the input before the step, so the frame about to
                // run sees it. A bare H.Step would miss keys and pad buttons.
                Driver.Apply(VirtualControls.Current);
                H.Step();
            }
        }

        public void Tap(Vector2 at)
        {
            H.Input.PointerDown(0, at);
            Frames();
            H.Input.PointerUp(0, at);
            Frames();
        }

        /// <summary>
        /// Down and up each get a frame, so the press is seen once and is over before the next
        /// call.
        /// </summary>
        public void Key(KeyCode key)
        {
            Driver.KeyDown(key);
            Frames();
            Driver.KeyUp(key);
            Frames();
        }

        /// <summary>A cell as a finger presses it: row and column of the table (the pad's is column 2).</summary>
        public void Cell(string action, int column)
        {
            // An action missing from the list gives row -1 and so a negative index below.
            int row = KeyRemap.Current!.Actions.ToList().IndexOf(action);
            var cell = Panel.cells[row * KeyRemapPanel.Columns + column]!;
            // The cell is the text; the tap goes to the centre of its parent.
            Tap(cell.RectTransform.Parent!.ScreenRect.Center);
        }

        public string Label(string action, int column) =>
            Panel.cells[KeyRemap.Current!.Actions.ToList().IndexOf(action) * KeyRemapPanel.Columns + column]!.Text;

        public string Status => Panel.status!.Text;

        public void Dispose() => H.Dispose();
    }

    /// <summary>
    /// With no active match this returns null despite the "!", and the caller fails on its first
    /// use.
    /// </summary>
    private static Button Button(string name) =>
        Array.Find(Component.FindAll<Button>(), b => b.SceneObject.Name == name && b.IsActiveAndEnabled)!;

    [Fact]
    public void Pressing_a_cell_then_a_key_another_action_has_swaps_them_and_says_so()
    {
        using var m = new Menu(dir);
        Assert.Equal(("Z", "-", "West"), (m.Label("punch", 0), m.Label("punch", 1), m.Label("punch", 2)));

        m.Cell("punch", 0);
        Assert.Equal("PRESS...", m.Label("punch", 0));
        m.Key(KeyCode.X);
        Assert.Equal("X was on KICK: swapped, KICK now has Z", m.Status);
        Assert.Equal(("X", "Z"), (m.Label("punch", 0), m.Label("kick", 0)));

        // The pad column takes pad buttons: jump gets punch's West and punch jump's South.
        m.Cell("jump", 2);
        m.Driver.PadDown(PadButton.West);
        m.Frames();
        m.Driver.PadUp(PadButton.West);
        m.Frames();
        Assert.Equal("pad West was on PUNCH: swapped, PUNCH now has pad South", m.Status);
        Assert.Equal(("West", "South"), (m.Label("jump", 2), m.Label("punch", 2)));

        // In effect at once: X now presses punch, on the menus and in the fight alike.
        Assert.Equal(KeyCode.X, m.Driver.Map.FirstKeyOf("punch"));
        // The stored text goes from key to action, the reverse of the table's rows.
        Assert.Contains("\"X\":\"punch\"", Prefs.GetString("Controls.KeyMap"));
    }

    [Fact]
    public void Escape_while_waiting_keeps_the_key_and_a_key_on_the_pad_cell_changes_nothing()
    {
        using var m = new Menu(dir);
        m.Cell("kick", 0);
        m.Key(KeyCode.Escape);
        Assert.Equal(("Unchanged", "X"), (m.Status, m.Label("kick", 0)));

        // The Escape was the remap's: the screen and the settings under it stay open.
        Assert.True(m.Panel.IsOpen && Component.FindFirst<SettingsPanel>()!.IsOpen);

        m.Cell("kick", 2);
        m.Key(KeyCode.J);
        // The refused key also ends the wait: Listening is back at -1, and the next Escape closes
        // the panel.
        Assert.Equal(("North", -1), (m.Label("kick", 2), m.Panel.Listening));
        Assert.StartsWith("That was a key", m.Status);
        Assert.False(Prefs.HasKey("Controls.KeyMap"));

        // Not waiting, Escape is back: the remap closes, the settings stay.
        m.Key(KeyCode.Escape);
        Assert.False(m.Panel.IsOpen);
        Assert.True(Component.FindFirst<SettingsPanel>()!.IsOpen);
    }

    [Fact]
    public void With_keys_alone_the_return_that_presses_a_cell_is_not_taken_as_its_key()
    {
        using var m = new Menu(dir);

        // The focus starts on the first cell (stick left's key).
        m.Key(KeyCode.Return);
        // Listening is the waiting cell's index: row 0, column 0. Had the same Return been taken
        // as the key, it would be -1 by now.
        Assert.Equal(0, m.Panel.Listening);
        m.Key(KeyCode.J);
        Assert.Equal(("J", "STICK LEFT: J"), (m.Label("left", 0), m.Status));
    }

    [Fact]
    public void Reset_gives_back_the_files_keys()
    {
        using var m = new Menu(dir);
        m.Cell("left", 1);
        m.Key(KeyCode.J);
        Assert.Equal("J", m.Label("left", 1));
        // Press skips the pointer, so the frame after it is run by hand.
        Button("Reset").Press();
        m.Frames();
        Assert.Equal(("A", "Keys and pad buttons are the defaults again"), (m.Label("left", 1), m.Status));
        Assert.False(Prefs.HasKey("Controls.KeyMap"));
    }

    [Fact]
    public void A_remap_made_in_the_simulator_is_there_in_the_next_run()
    {
        // Settings, KEYS, punch's key cell, then X.
        var script = Path.Combine(dir, "remap.json");
        // The touches are screen points, not names, so moving these buttons or cells means new
        // numbers here. The X comes half a second after the cell is touched, when it is already
        // waiting.
        File.WriteAllText(script, """[{"t":0.5,"touch":[1140,660]},{"t":1.0,"touch":[865,183]},{"t":1.5,"touch":[301,299]},{"t":2.0,"press":"X"}]""");
        var data = Path.Combine(dir, "data");
        var log = new StringWriter { NewLine = "\n" };
        Assert.Equal(0, Simulator.Run(SimOptions.Parse(["--scene", "MainMenu", "--script", script, "--seconds", "3", "--data-dir", data]), log, TextWriter.Null));
        Assert.Contains("\"type\":\"prefs\",\"key\":\"Controls.KeyMap\"", log.ToString());

        KeyCode punch = KeyCode.None;
        // This run has no script, so only the stored map can turn punch from its default Z to X.
        // The None above fails the check if no frame is ever run.
        Assert.Equal(0, Simulator.Run(
            SimOptions.Parse(["--scene", "MainMenu", "--frames", "2", "--data-dir", data]),
            TextWriter.Null,
            TextWriter.Null,
            frameDone: _ => punch = KeyRemap.Current!.Live.FirstKeyOf("punch")));
        Assert.Equal(KeyCode.X, punch);
    }
}
