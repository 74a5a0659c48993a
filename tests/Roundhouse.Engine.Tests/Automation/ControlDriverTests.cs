/*
 * Checks how ControlDriver turns held keys, pad buttons, stick positions and named targets into
 * control callbacks, virtual fingers and raw key states. Inputs given to the driver take effect
 * when Apply runs against the current VirtualControls, and the HeadlessRunner's Step then makes
 * that frame's input state readable. The tests therefore change inputs, run a frame, and only then
 * assert. What is registered in VirtualControls decides the route: a registered control is worked
 * directly, and otherwise a key is sent in its place.
 */
using System.Numerics;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;

namespace Roundhouse.Engine.Tests.Automation;

public class ControlDriverTests
{
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner H = new();
        public readonly ControlDriver Driver;
        public readonly List<string> Events = new();

        public Rig() => Driver = new ControlDriver(H.Input, KeyMap.Default());

        public VirtualControls Controls => VirtualControls.Current;

        /// <summary>
        /// Apply must come before Step, so that the presses it passes on belong to the frame whose
        /// down and up edges the test reads next.
        /// </summary>
        public void Frame()
        {
            Driver.Apply(Controls);
            H.Step();
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void Keys_press_named_buttons_and_also_reach_the_engine_as_raw_keys()
    {
        using var r = new Rig();
        r.Controls.RegisterButton("punch", down => r.Events.Add(down ? "punch down" : "punch up"));
        r.Controls.RegisterButton("defend", down => r.Events.Add(down ? "defend down" : "defend up"));

        r.Driver.KeyDown(KeyCode.Z);
        r.Driver.KeyDown(KeyCode.C);
        r.Frame();
        Assert.Equal(new[] { "punch down", "defend down" }, r.Events);
        Assert.True(r.H.Input.GetKeyDown(KeyCode.Z) && r.H.Input.GetKey(KeyCode.C));

        // Nothing changed since the last frame, so a held button must not call back again.
        r.Frame();
        Assert.Equal(2, r.Events.Count);

        r.Driver.KeyUp(KeyCode.Z);
        r.Frame();
        Assert.Equal("punch up", r.Events[^1]);
        Assert.True(r.H.Input.GetKeyUp(KeyCode.Z));
        Assert.True(r.H.Input.GetKey(KeyCode.C));
    }

    /// <summary>
    /// Opposite keys cancel to zero and diagonals are scaled to length 1, so W with D gives 0.7071
    /// on each axis. Down and S are the same direction and count once: counted twice, the last row
    /// would come out near (-0.447, -0.894).
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.RightArrow }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A }, -1f, 0f)]
    [InlineData(new[] { KeyCode.W, KeyCode.D }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, 0f, 0f)]
    [InlineData(new[] { KeyCode.DownArrow, KeyCode.S, KeyCode.LeftArrow }, -0.70710677f, -0.70710677f)]
    public void Direction_keys_push_the_stick(KeyCode[] keys, float x, float y)
    {
        using var r = new Rig();
        var seen = new List<Vector2>();
        r.Controls.RegisterStick("stick", seen.Add);
        foreach (var k in keys)
        {
            r.Driver.KeyDown(k);
        }

        r.Frame();
        var expected = new Vector2(x, y);
        Assert.Equal(expected, r.Driver.Stick);
        // The callback runs on changes only, so keys that cancel out leave the stick at rest and
        // report nothing.
        Assert.Equal(expected == Vector2.Zero ? Array.Empty<Vector2>() : new[] { expected }, seen);

        foreach (var k in keys)
        {
            r.Driver.KeyUp(k);
        }

        r.Frame();
        Assert.Equal(Vector2.Zero, r.Driver.Stick);
        // One report for the push and one for the return to centre, or none if the stick never
        // moved.
        Assert.Equal(expected == Vector2.Zero ? 0 : 2, seen.Count);
    }

    [Fact]
    public void Gamepad_stick_beats_the_keys_and_sets_the_joypad_axes()
    {
        using var r = new Rig();
        r.Controls.RegisterStick("stick", _ => { });
        r.Driver.KeyDown(KeyCode.LeftArrow);
        // This vector has length 1, so it can be compared exactly. The held left arrow alone would
        // give (-1, 0).
        r.Driver.SetPadStick(new Vector2(0.6f, 0.8f));
        r.Frame();
        Assert.Equal(new Vector2(0.6f, 0.8f), r.Driver.Stick);
        Assert.Equal(0.6f, r.H.Input.GetAxis("Joypad Left-Right"));
        Assert.Equal(0.8f, r.H.Input.GetAxis("Joypad Up-Down"));

        // Inside the dead zone the keys count again.
        r.Driver.SetPadStick(new Vector2(0.1f, 0f));
        r.Frame();
        Assert.Equal(new Vector2(-1f, 0f), r.Driver.Stick);
    }

    [Fact]
    public void Pad_buttons_press_controls_and_send_joystick_buttons()
    {
        using var r = new Rig();
        r.Controls.RegisterButton("jump", down => r.Events.Add("jump " + down));
        r.Driver.PadDown(PadButton.South);
        r.Frame();
        Assert.Equal(new[] { "jump True" }, r.Events);
        Assert.True(r.H.Input.GetKey(KeyCode.JoystickButton0));

        // The keyboard's jump and the pad's jump together are one held control.
        r.Driver.KeyDown(KeyCode.Space);
        // Space goes down before South comes up within the same frame, so at least one hold
        // remains throughout and the control reports no change.
        r.Driver.PadUp(PadButton.South);
        r.Frame();
        Assert.Single(r.Events);
        r.Driver.KeyUp(KeyCode.Space);
        r.Frame();
        Assert.Equal("jump False", r.Events[^1]);
    }

    [Fact]
    public void Touch_controls_get_virtual_fingers_the_ui_sees_as_pointers()
    {
        using var r = new Rig();
        r.Controls.RegisterTouchButton("punch", () => new Vector2(1100, 150));
        // The touch stick gives its centre and its reach: a finger goes down at (200, 200), and a
        // full push right puts it 50 away at (250, 200).
        r.Controls.RegisterTouchStick("stick", () => (new Vector2(200, 200), 50f));

        r.Driver.KeyDown(KeyCode.Z);
        r.Driver.KeyDown(KeyCode.RightArrow);
        r.Frame();
        var pointers = r.H.Input.Pointers;
        Assert.Equal(2, pointers.Count);
        Assert.All(pointers, p => Assert.True(p.Id >= ControlDriver.FirstVirtualPointer && p.IsDown));
        Assert.Contains(pointers, p => p.Position == new Vector2(1100, 150) && p.Phase == PointerPhase.Began);
        Assert.Contains(pointers, p => p.PressPosition == new Vector2(200, 200) && p.Position == new Vector2(250, 200));

        r.Driver.KeyDown(KeyCode.UpArrow);
        r.Frame();
        // PressPosition stays at the stick's centre while the finger moves, which makes it the way
        // to find the same finger again.
        var stick = Assert.Single(r.H.Input.Pointers, p => p.PressPosition == new Vector2(200, 200));
        Assert.Equal(PointerPhase.Moved, stick.Phase);
        // Up and right together put 0.7071 of the reach on each axis, so Y is about 235.36.
        Assert.Equal(200f + 50f * 0.70710677f, stick.Position.Y, 3);

        r.Driver.KeyUp(KeyCode.Z);
        r.Driver.KeyUp(KeyCode.RightArrow);
        r.Driver.KeyUp(KeyCode.UpArrow);
        r.Frame();
        Assert.All(r.H.Input.Pointers, p => Assert.Equal(PointerPhase.Ended, p.Phase));
        // A lifted finger stays listed for one frame as Ended, so the list is empty only after
        // another frame.
        r.Frame();
        Assert.Empty(r.H.Input.Pointers);
    }

    [Fact]
    public void A_finger_lifts_when_its_control_leaves_the_screen()
    {
        using var r = new Rig();
        r.Controls.RegisterTouchButton("defend", () => new Vector2(900, 100));
        r.Driver.KeyDown(KeyCode.C);
        r.Frame();
        Assert.True(r.H.Input.Pointers[0].IsDown);

        // C is still held here, so the finger lifts because its control is gone and not because of
        // a key release.
        r.Controls.Unregister("defend");
        r.Frame();
        Assert.Equal(PointerPhase.Ended, Assert.Single(r.H.Input.Pointers).Phase);

        // A hidden control (no point) is not touched.
        r.Driver.KeyUp(KeyCode.C);
        r.Controls.RegisterTouchButton("defend", () => null);
        r.Frame();
        r.Driver.KeyDown(KeyCode.C);
        r.Frame();
        Assert.Empty(r.H.Input.Pointers);
    }

    [Fact]
    public void A_scripted_control_that_is_not_on_screen_presses_its_key_instead()
    {
        using var r = new Rig();
        // HoldTarget takes a control's name, not a key. With no "back" registered, the driver
        // presses the key bound to it, Escape.
        r.Driver.HoldTarget("back");
        r.Frame();
        Assert.True(r.H.Input.GetKeyDown(KeyCode.Escape));

        r.Driver.ReleaseTarget("back");
        r.Frame();
        Assert.True(r.H.Input.GetKeyUp(KeyCode.Escape));

        // Registered: the control is pressed and the key stays up.
        r.Controls.RegisterButton("back", down => r.Events.Add("back " + down));
        r.Driver.HoldTarget("back");
        r.Frame();
        Assert.Equal(new[] { "back True" }, r.Events);
        Assert.False(r.H.Input.GetKey(KeyCode.Escape));
    }

    /// <summary>
    /// The S row expects DownArrow: the key sent is the first one of the control that S is bound
    /// to, not the key that was pressed.
    /// </summary>
    [Theory]
    [InlineData("pad", KeyCode.DownArrow)]
    [InlineData("S", KeyCode.DownArrow)]
    [InlineData("Select", KeyCode.Escape)]
    public void Without_the_stick_on_screen_the_pad_and_other_bound_keys_send_the_first_key_of_their_control(string input, KeyCode expected)
    {
        using var r = new Rig();
        // The guarded case for a name stands before its plain one, so a release falls through to
        // the plain case. Only the release of S reaches the default.
        void Hold(bool down)
        {
            switch (input)
            {
                case "pad" when down: r.Driver.PadDown(PadButton.DpadDown); break;
                case "pad": r.Driver.PadUp(PadButton.DpadDown); break;
                case "Select" when down: r.Driver.PadDown(PadButton.Select); break;
                case "Select": r.Driver.PadUp(PadButton.Select); break;
                case "S" when down: r.Driver.KeyDown(KeyCode.S); break;
                default: r.Driver.KeyUp(KeyCode.S); break;
            }
        }

        Hold(true);
        r.Frame();
        Assert.True(r.H.Input.GetKeyDown(expected));
        Hold(false);
        r.Frame();
        Assert.True(r.H.Input.GetKeyUp(expected));

        // With the fight's stick on screen the d-pad pushes it and no arrow key goes down.
        if (input == "pad")
        {
            r.Controls.RegisterStick("stick", d => r.Events.Add($"stick {d.Y}"));
            // The earlier hold was released before the stick was registered, so this press is new
            // and gives exactly one callback.
            Hold(true);
            r.Frame();
            Assert.Equal(new[] { "stick -1" }, r.Events);
            Assert.False(r.H.Input.GetKey(KeyCode.DownArrow));
        }
    }

    [Fact]
    public void Holds_from_keyboard_and_script_on_the_same_key_are_counted()
    {
        using var r = new Rig();
        // Two downs and one up leave one hold, so Return still counts as held on the next frame.
        r.Driver.KeyDown(KeyCode.Return);
        r.Driver.KeyDown(KeyCode.Return);
        r.Driver.KeyUp(KeyCode.Return);
        r.Frame();
        Assert.True(r.H.Input.GetKey(KeyCode.Return));
        r.Driver.KeyUp(KeyCode.Return);
        // One hold was left and this is a second release, so the surplus must neither keep the key
        // down nor hide its release.
        r.Driver.KeyUp(KeyCode.Return);
        r.Frame();
        Assert.False(r.H.Input.GetKey(KeyCode.Return));
        Assert.True(r.H.Input.GetKeyUp(KeyCode.Return));
    }

    [Fact]
    public void A_remapped_key_works_its_control_and_on_the_menus_still_sends_the_key_the_menus_read()
    {
        using var h = new HeadlessRunner();
        var remap = KeyRemap.Install(KeyMap.Default());
        // The live map says which control a pressed key works, and the defaults say which key is
        // sent when that control is not on screen.
        var driver = new ControlDriver(h.Input, remap.Live, remap.Defaults);
        var events = new List<string>();
        void Frame()
        {
            driver.Apply(VirtualControls.Current);
            h.Step();
        }

        remap.BindKey("down", 0, KeyCode.J);
        remap.BindKey("punch", 0, KeyCode.K);

        // No stick on screen (a menu): J stands for the file's first key of "down", the arrow.
        driver.KeyDown(KeyCode.J);
        Frame();
        Assert.True(h.Input.GetKeyDown(KeyCode.DownArrow));

        // Remapped while held: the arrow it pressed is the one let go.
        remap.BindKey("down", 0, KeyCode.DownArrow);
        // J no longer means "down" in the live map, so the driver has to release what it pressed
        // earlier instead of looking J up again.
        driver.KeyUp(KeyCode.J);
        Frame();
        Assert.True(h.Input.GetKeyUp(KeyCode.DownArrow));

        VirtualControls.Current.RegisterButton("punch", down => events.Add(down ? "punch down" : "punch up"));
        // K took the place of Z in the first slot of "punch", so Z must give no event. K is never
        // released, which leaves one "punch down".
        driver.KeyDown(KeyCode.Z);
        Frame();
        driver.KeyUp(KeyCode.Z);
        driver.KeyDown(KeyCode.K);
        Frame();
        Assert.Equal(new[] { "punch down" }, events);
    }

    [Fact]
    public void A_listening_capture_takes_the_next_key_or_pad_button_and_the_game_sees_neither()
    {
        using var r = new Rig();
        r.Controls.RegisterButton("punch", down => r.Events.Add(down ? "punch down" : "punch up"));
        var capture = InputCapture.Current;
        r.Driver.Capture = capture;

        // Listen arms the capture for one input. TryTake then hands that input over, as a key or
        // as a pad button.
        capture.Listen();
        r.Driver.KeyDown(KeyCode.Z);
        r.Frame();
        Assert.True(capture.TryTake(out var key, out var pad));
        Assert.Equal((KeyCode.Z, (PadButton?)null), (key, pad));
        Assert.False(r.H.Input.GetKey(KeyCode.Z));

        // Its release is swallowed too; then the key is the game's again.
        r.Driver.KeyUp(KeyCode.Z);
        r.Frame();
        Assert.False(r.H.Input.GetKeyUp(KeyCode.Z));
        Assert.Empty(r.Events);
        // The capture is no longer listening, so this press reaches the control and the TryTake
        // below finds nothing.
        r.Driver.KeyDown(KeyCode.Z);
        r.Frame();
        Assert.Equal(new[] { "punch down" }, r.Events);
        Assert.False(capture.TryTake(out _, out _));

        // A d-pad button, which sends no raw key, is taken as a pad button; held on, it stays taken.
        capture.Listen();
        r.Driver.PadDown(PadButton.DpadUp);
        // The repeat comes after the button was already captured. If it got through, the d-pad
        // would send the up arrow, as no stick is on screen.
        r.Driver.PadDown(PadButton.DpadUp);
        r.Frame();
        Assert.True(capture.TryTake(out key, out pad));
        Assert.Equal((KeyCode.None, (PadButton?)PadButton.DpadUp), (key, pad));
        Assert.False(r.H.Input.GetKey(KeyCode.UpArrow));
    }
}
