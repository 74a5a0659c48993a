using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Platform;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Flow.Settings;
using Roundhouse.Sim;

namespace Roundhouse.Game.Tests.Flow;

public sealed class ControlLayoutTests : IDisposable
{
    /// <summary>The authored layout at 1280 x 720 (canvas units are pixels there), worked out from the controls' corners and sizes.</summary>
    private const string Default16x9 = "stick=190,170,240,0.75;punch=1165,115,150,0.75;kick=1170,284,140,0.75;jump=1020,266,112,0.75;defend=1015,95,110,0.75";

    private readonly string dir = Directory.CreateTempSubdirectory("layout-").FullName;

    public ControlLayoutTests() => ContentRegistry.RegisterAll();

    public void Dispose() => Directory.Delete(dir, true);

    private HeadlessRunner MainMenu(Vector2? screen = null)
    {
        var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir });
        r.Input.ScreenSize = screen ?? new Vector2(1280, 720);
        r.SetBuildList(BuildList.Scenes());
        r.Run.Scenes.LoadNow(BuildList.MainMenu);
        r.Step(2);
        return r;
    }

    private static Vector2 Centre(string name) => Button(name).RectTransform.ScreenRect.Center;

    private static Button Button(string name) =>
        Array.Find(Component.FindAll<Button>(), b => b.SceneObject.Name == name && b.IsActiveAndEnabled)!;

    /// <summary>Settings, then its TOUCH LAYOUT button, as a finger does.</summary>
    private static ControlsEditor OpenEditor(HeadlessRunner r)
    {
        r.Click(Centre("Settings"));
        r.Click(Centre("TouchLayout"));
        var editor = Component.FindFirst<ControlsEditor>()!;
        Assert.True(editor.IsOpen);
        return editor;
    }

    private static void Drag(HeadlessRunner r, Vector2 from, Vector2 to)
    {
        r.Input.PointerDown(0, from);
        r.Step();
        for (int i = 1; i <= 4; i++)
        {
            r.Input.PointerMove(0, Vector2.Lerp(from, to, i / 4f));
            r.Step();
        }

        r.Input.PointerUp(0, to);
        r.Step();
    }

    [Theory]
    [InlineData(1280, 720, "Controls.Layout.16x9")]
    [InlineData(1920, 1080, "Controls.Layout.16x9")]
    [InlineData(1560, 720, "Controls.Layout.19.5x9")]
    [InlineData(1600, 720, "Controls.Layout.20x9")]
    [InlineData(960, 720, "Controls.Layout.12x9")]
    public void Each_screen_shape_has_its_own_key(float w, float h, string key) =>
        Assert.Equal(key, ControlLayout.KeyFor(new Vector2(w, h)));

    /// <summary>
    /// At 1280 x 720 the bottom ad area is the 576 x 90 banner centred at the bottom with 32 around it:
    /// x 320 to 960, y 0 to 122; the top one the same from 598 up. A control is 100 across unless given.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> Places => new()
    {
        // Already legal: unchanged.
        { "free", 640, 360, 100, 640, 360, 100 },

        // Off the screen: back on it, edge to edge.
        { "off left and below", -30, -80, 100, 50, 50, 100 },
        { "off right and above", 1400, 900, 100, 1230, 670, 100 },

        // On the bottom banner: up is 112 away, left 130: up it goes.
        { "on the bottom banner", 400, 60, 100, 400, 172, 100 },

        // Near the banner's right end: right (60) beats up (112).
        { "bottom banner's right end", 950, 60, 100, 1010, 60, 100 },

        // Under the top banner: down, to 598 - 50.
        { "under the top banner", 640, 650, 100, 640, 548, 100 },

        // Sizes stay between 70 and 360.
        { "too small", 640, 360, 20, 640, 360, 70 },
        { "too big", 640, 360, 900, 640, 360, 360 },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void A_place_is_moved_onto_the_screen_and_off_the_ad_areas(string what, float x, float y, float size, float ex, float ey, float esize)
    {
        using var r = new HeadlessRunner();
        Span<Rect> ads = stackalloc Rect[ControlLayout.AdAreaCount];
        ControlLayout.AdAreas(new Vector2(1280, 720), 1f, ads);
        var p = ControlLayout.Clamp(new ControlPlace(new Vector2(x, y), size, 0.75f), new Vector2(1280, 720), ads);
        Assert.True(Math.Abs(p.Centre.X - ex) < 0.01f && Math.Abs(p.Centre.Y - ey) < 0.01f && p.Size == esize, $"{what}: {p}");
    }

    [Fact]
    public void The_editor_shows_the_ad_areas_and_a_control_dragged_onto_one_stops_at_its_edge()
    {
        using var r = MainMenu();
        var editor = OpenEditor(r);
        var areas = Array.ConvertAll(editor.adAreas, a => a!.ScreenRect);
        Assert.Equal(new Rect(320, 0, 640, 122), areas[0]);
        Assert.Equal(new Rect(320, 598, 640, 122), areas[1]);

        // Punch (150 across) dragged into the middle of the bottom banner comes to rest on top of its area.
        Drag(r, new Vector2(1165, 115), new Vector2(700, 60));
        var punch = editor.layout!.controls[1]!.ScreenRect;
        Assert.Equal(new Vector2(700, 197), punch.Center);
        Assert.False(punch.Overlaps(areas[0]));
        Assert.StartsWith("stick=190,170,240,0.75;punch=700,197,150,0.75;", Prefs.GetString("Controls.Layout.16x9"));
    }

    [Fact]
    public void A_layout_made_in_the_editor_is_stored_for_its_screen_shape_and_comes_back_in_the_next_run()
    {
        using (var r = MainMenu())
        {
            var editor = OpenEditor(r);
            Drag(r, new Vector2(1165, 115), new Vector2(1000, 400));

            // The corner grip of the picked control (punch, the one dragged) makes it bigger.
            Drag(r, new Vector2(1075, 475), new Vector2(1100, 500));
            editor.SetOpacity(0.4f);
            r.Step();
            Button("Done").Press();
            r.Step();
            Assert.False(editor.IsOpen);

            Assert.Equal(
                "stick=190,170,240,0.75;punch=1000,400,200,0.4;kick=1170,284,140,0.75;jump=1020,266,112,0.75;defend=1015,95,110,0.75",
                Prefs.GetString("Controls.Layout.16x9"));
            Assert.False(Prefs.HasKey("Controls.Layout.12x9"));
        }

        using (var r = MainMenu())
        {
            var editor = OpenEditor(r);
            Assert.Equal(new ControlPlace(new Vector2(1000, 400), 200, 0.4f), editor.layout!.PlaceOf(1));
            editor.PickNext();
            Assert.Equal(0.4f, editor.opacity!.Value, 3);

            // Reset: the default again, and nothing stored.
            Button("Reset").Press();
            r.Step();
            Assert.Equal(new ControlPlace(new Vector2(1165, 115), 150, 0.75f), editor.layout.PlaceOf(1));
            Assert.False(Prefs.HasKey("Controls.Layout.16x9"));
        }
    }

    [Fact]
    public void With_keys_alone_NEXT_picks_a_control_and_MOVE_lets_the_arrows_move_it()
    {
        using var r = MainMenu();
        var editor = OpenEditor(r);
        void Key(Roundhouse.Engine.Input.KeyCode key)
        {
            r.Tap(key);
            r.Step(2);
        }

        // The focus starts on NEXT: punch; right to MOVE, which then holds the focus and moves punch.
        Key(Roundhouse.Engine.Input.KeyCode.Return);
        Key(Roundhouse.Engine.Input.KeyCode.RightArrow);
        Key(Roundhouse.Engine.Input.KeyCode.Return);
        Assert.True(editor.KeyMoving);
        Key(Roundhouse.Engine.Input.KeyCode.LeftArrow);
        Key(Roundhouse.Engine.Input.KeyCode.LeftArrow);
        Key(Roundhouse.Engine.Input.KeyCode.LeftArrow);
        Key(Roundhouse.Engine.Input.KeyCode.UpArrow);
        Assert.StartsWith("stick=190,170,240,0.75;punch=1135,125,150,0.75;", Prefs.GetString("Controls.Layout.16x9"));

        // MOVE again: the arrows move the focus once more.
        Key(Roundhouse.Engine.Input.KeyCode.Return);
        Key(Roundhouse.Engine.Input.KeyCode.RightArrow);
        Assert.Equal("Smaller", r.Run.UI.Navigation.Focused?.Name);
        Assert.Equal(new Vector2(1135, 125), editor.layout!.PlaceOf(1).Centre);
    }

    [Fact]
    public void Another_screen_shape_keeps_its_own_layout_and_its_default_keeps_clear_of_its_ads()
    {
        using (var r = MainMenu())
        {
            OpenEditor(r);
            Drag(r, new Vector2(1165, 115), new Vector2(1000, 400));
        }

        // 4:3: 960 x 720 is 1108.5 x 831.4 canvas units (0.866 pixels each); the bottom banner with its
        // room is 135.9 units high and reaches x = 189.7, so the stick (240 across, centre 190,170) goes up to 255.9.
        using (var r = MainMenu(new Vector2(960, 720)))
        {
            var editor = OpenEditor(r);
            var stick = editor.layout!.PlaceOf(0);
            Assert.Equal(190f, stick.Centre.X, 1);
            Assert.Equal(255.9f, stick.Centre.Y, 1);

            // Punch's authored place (1108.5 - 115) would reach 0.3 into the banner's room (918.8): it stands just right of it.
            Assert.Equal(new Vector2(918.8f + 75f, 115f), editor.layout.PlaceOf(1).Centre, new Vector2Comparer(0.05f));
            Assert.StartsWith("TOUCH CONTROLS FOR 12:9", editor.title!.Text);
        }
    }

    /// <summary>
    /// The fight's default controls at phone and tablet shapes: no two of them touch and none reaches the
    /// pause button. On a squarer screen the bottom banner's room pushes BLOCK up, under JUMP, unless the
    /// layout moves it clear. The HUD's top row as well: both hit-point bars and the opponent's round marks
    /// stay clear of the pause button and of each other (their 430-unit bars meet on a 4:3 canvas).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1560, 720)]
    [InlineData(1680, 720)]
    [InlineData(2340, 1080)]
    [InlineData(1024, 768)]
    [InlineData(960, 720)]
    public void The_default_controls_and_the_bars_stand_apart_and_clear_of_the_pause_button(int width, int height)
    {
        Rect[]? controls = null;
        Rect[]? top = null;
        Rect pause = default;
        int frames = 0;
        var code = Simulator.Run(
            SimOptions.Parse(["--scene", "Game", "--skip-intro", "--seconds", "1", "--data-dir", dir]),
            TextWriter.Null,
            TextWriter.Null,
            frameDone: run =>
            {
                run.Input.ScreenSize = new Vector2(width, height);
                var layout = Array.Find(Component.FindAll<TouchLayout>(), l => l.applyStored);
                if (layout is null || ++frames != 5)
                {
                    return;
                }

                controls = Array.ConvertAll(layout.controls, c => c!.ScreenRect);
                pause = SceneObject.Find("PauseButton")!.GetComponent<RectTransform>()!.ScreenRect;
                top = Array.ConvertAll(new[] { "PlayerHealth", "EnemyHealth", "EnemyRounds" }, n => SceneObject.Find(n)!.GetComponent<RectTransform>()!.ScreenRect);
            });

        Assert.Equal(0, code);
        Assert.NotNull(controls);
        string[] names = { "stick", "punch", "kick", "jump", "defend" };
        for (int i = 0; i < controls!.Length; i++)
        {
            Assert.True(controls[i].XMax <= width && controls[i].YMax <= height && controls[i].X >= 0f && controls[i].Y >= 0f, $"{names[i]} {controls[i]} is off the {width}x{height} screen");
            Assert.False(controls[i].Overlaps(pause), $"{names[i]} {controls[i]} covers the pause button {pause} at {width}x{height}");
            for (int j = i + 1; j < controls.Length; j++)
            {
                Assert.False(controls[i].Overlaps(controls[j]), $"{names[i]} {controls[i]} overlaps {names[j]} {controls[j]} at {width}x{height}");
            }
        }

        string[] hud = { "the player's bar", "the opponent's bar", "the opponent's round marks" };
        for (int i = 0; i < top!.Length; i++)
        {
            Assert.False(top[i].Overlaps(pause), $"{hud[i]} {top[i]} lies under the pause button {pause} at {width}x{height}");
        }

        Assert.False(top[0].Overlaps(top[1]), $"the bars {top[0]} and {top[1]} overlap at {width}x{height}");
    }

    [Theory]
    [InlineData("stick=190,170,240,0.75")]
    [InlineData("stick=190,170,240,0.75;punch=1,2,3;kick=1,2,3,4;jump=1,2,3,4;defend=1,2,3,4")]
    [InlineData(Default16x9 + ";punch=1,2,3,4")]
    [InlineData("stick=190,170,240,NaN;punch=1,2,3,4;kick=1,2,3,4;jump=1,2,3,4;defend=1,2,3,4")]
    [InlineData("wing=1,2,3,4")]
    public void A_damaged_stored_layout_gives_the_default_with_one_log_line(string stored)
    {
        using (var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }))
        {
            Prefs.SetString("Controls.Layout.16x9", stored);
        }

        using (var r = MainMenu())
        {
            var editor = OpenEditor(r);
            editor.Close();
            editor.Open();
            Assert.Equal(new ControlPlace(new Vector2(1165, 115), 150, 0.75f), editor.layout!.PlaceOf(1));
            var line = Assert.Single(r.Log.Entries, e => e.Text.StartsWith("Controls: ", StringComparison.Ordinal));
            Assert.StartsWith("Controls: the stored layout Controls.Layout.16x9 is not usable (", line.Text);
            Assert.EndsWith("); the default layout holds", line.Text);
        }
    }

    /// <summary>A layout stored as a player's would be, then the fight and the street, each with its own controls screen.</summary>
    [Theory]
    [InlineData("Game")]
    [InlineData("Level1")]
    public void The_fight_and_the_street_play_with_the_stored_layout(string scene)
    {
        using (var r = new HeadlessRunner(new RunOptions { PersistentDataPath = dir }))
        {
            Prefs.SetString("Controls.Layout.16x9", "stick=300,400,200,0.5;punch=900,500,120,1;kick=1170,284,140,0.75;jump=1020,266,112,0.75;defend=1015,95,110,0.3");
        }

        Rect? punch = null;
        Rect? stick = null;
        ControlPlace? reshaped = null;
        var code = Simulator.Run(
            SimOptions.Parse(["--scene", scene, "--skip-intro", "--seconds", "3", "--data-dir", dir]),
            TextWriter.Null,
            TextWriter.Null,
            frameDone: run =>
            {
                var layout = Array.Find(Component.FindAll<TouchLayout>(), l => l.applyStored);
                if (layout is null)
                {
                    return;
                }

                if (punch is null)
                {
                    punch = layout.controls[1]!.ScreenRect;
                    stick = layout.controls[0]!.ScreenRect;

                    // The window turned to 4:3: that shape has nothing stored, so its default (the stick above the banner's room).
                    run.Input.ScreenSize = new Vector2(960, 720);
                }
                else
                {
                    reshaped ??= layout.PlaceOf(0);
                }
            });

        Assert.Equal(0, code);
        Assert.Equal(new Rect(840, 440, 120, 120), punch);
        Assert.Equal(new Rect(200, 300, 200, 200), stick);
        Assert.Equal(255.9f, reshaped!.Value.Centre.Y, 1);
    }

    [Fact]
    public void The_simulator_works_the_editor_with_taps_and_logs_what_it_stores()
    {
        // Settings, TOUCH LAYOUT, NEXT (picks punch), + twice, DONE: punch 30 units bigger.
        var script = Path.Combine(dir, "layout.json");
        File.WriteAllText(script, """
            [{"t":0.5,"touch":[1140,660]},{"t":1.0,"touch":[415,183]},
             {"t":1.5,"touch":[565,442]},{"t":2.0,"touch":[892,442]},{"t":2.5,"touch":[892,442]},{"t":3.0,"touch":[770,292]}]
            """);
        var log = new StringWriter { NewLine = "\n" };
        int code = Simulator.Run(SimOptions.Parse(["--scene", "MainMenu", "--script", script, "--seconds", "4", "--data-dir", Path.Combine(dir, "data")]), log, TextWriter.Null);

        Assert.Equal(0, code);
        var lines = log.ToString().Split('\n').Where(l => l.Contains("\"type\":\"prefs\"") && l.Contains("Controls.Layout.16x9")).ToList();
        Assert.Equal(2, lines.Count);
        Assert.EndsWith("\"value\":\"stick=190,170,240,0.75;punch=1165,115,180,0.75;kick=1170,284,140,0.75;jump=1020,266,112,0.75;defend=1015,95,110,0.75\"}", lines[^1]);
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
