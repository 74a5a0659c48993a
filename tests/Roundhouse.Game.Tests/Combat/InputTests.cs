/*
 * Checks how keyboard, joypad and touch input become the InputManager's direction and action
 * events. Rig builds a scene with a manager, optionally with the touch-controls screen, and
 * listens to both static events. A test sets keys, pad or pointers and then calls Frame, which
 * feeds the ControlDriver before stepping the runner. Keys held through H are read by the manager
 * as keyboard or pad buttons; keys given to Driver work the touch controls through virtual
 * fingers.
 */
using System.Numerics;
using Roundhouse.Content;
using Roundhouse.Content.Scenes;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Scenes;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;
using Roundhouse.Game.Combat;
using Roundhouse.Game.Combat.Input;
using Roundhouse.Game.Flow.Screens;

namespace Roundhouse.Game.Tests.Combat;

public sealed class InputTests
{
    /// <summary>A scene with an input manager (and, with the UI, the real touch-controls screen), its two events journalled.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessRunner H = new();
        /// <summary>
        /// Holds the directions of the latest Frame only, so a test can count how many one frame
        /// raised.
        /// </summary>
        public readonly List<Vector2> Dirs = new();
        /// <summary>
        /// Unlike Dirs, this is not cleared by Frame and collects the actions of the whole test.
        /// </summary>
        public readonly List<INPUTACTION> Actions = new();
        public readonly InputManager Manager;
        public readonly ControlDriver Driver;

        /// <param name="controlsOpen">Open the touch controls as a round's start does.</param>
        public Rig(bool withUI, bool controlsOpen = true)
        {
            // Content has to be registered before the scene builder loads the UI template from
            // Resources.
            ContentRegistry.RegisterAll();
            InputManager? manager = null;
            H.LoadScene("input", _ =>
            {
                if (withUI)
                {
                    SceneObject.Instantiate(Resources.Load<SceneObject>(UITemplate.Name)!);
                }

                manager = new SceneObject("Input").AddComponent<InputManager>();
            });
            Manager = manager!;
            Driver = new ControlDriver(H.Input, KeyMap.Default());
            // Joined after the load but before the first frame, so nothing raised by a frame is
            // missed.
            InputManager.onInputEvent += Dirs.Add;
            InputManager.onCombatInputEvent += Actions.Add;
            // The first frame settles which kinds of input are on, leaving the keyboard and joypad
            // off. Tests that need them switch them on after the rig is built.
            Frame();
            if (withUI && controlsOpen)
            {
                Component.FindFirst<UIManager>()!.ShowMenuAfterRound("TouchScreenControls");
                Frame();
            }
        }

        public void Frame()
        {
            // The order matters: old directions go first, then the driver presses or moves its
            // fingers, and the step lets the game see them in this same frame.
            Dirs.Clear();
            Driver.Apply(VirtualControls.Current);
            H.Step();
        }

        public void Dispose() => H.Dispose();
    }

    [Fact]
    public void First_frame_leaves_only_the_touch_controls_on_without_laying_their_screen_over_the_others()
    {
        using var r = new Rig(withUI: true, controlsOpen: false);
        Assert.False(r.Manager.UseKeyboardInput);
        Assert.False(r.Manager.UseJoypadInput);
        Assert.True(r.Manager.UseTouchScreenInput);
        Assert.True(r.Manager.TouchScreenActive);
        var screen = Component.FindFirst<UIManager>()!.UIMenus.Single(s => s.UI_Name == "TouchScreenControls");
        Assert.False(screen.UI_Gameobject!.ActiveSelf);

        // The round's start opens them; the manager leaves them open from then on.
        Component.FindFirst<UIManager>()!.ShowMenu("TouchScreenControls", false);
        r.Frame();
        Assert.True(screen.UI_Gameobject.ActiveSelf);

        // Even with nothing held, the direction goes out every frame.
        r.Frame();
        // One entry, since the touch pass alone is running, and it is zero rather than missing.
        Assert.Equal(new[] { Vector2.Zero }, r.Dirs);

        r.Manager.UseTouchScreenInput = false;
        r.Frame();
        // Switching touch input off closes the screen in the next frame; the frame after that
        // checks that it is not opened again.
        Assert.False(screen.UI_Gameobject.ActiveSelf);
        Assert.False(r.Manager.TouchScreenActive);
        r.Frame();
        Assert.False(screen.UI_Gameobject.ActiveSelf);

        // Switched on again, the controls open over the screens already shown instead of replacing them.
        var ui = Component.FindFirst<UIManager>()!;
        ui.ShowMenu("HUD");
        r.Manager.UseTouchScreenInput = true;
        r.Frame();
        Assert.True(screen.UI_Gameobject.ActiveSelf);
        Assert.True(ui.UIMenus.Single(s => s.UI_Name == "HUD").UI_Gameobject!.ActiveSelf);
    }

    /// <summary>
    /// Opposite keys do not cancel: right wins over left and down over up. Diagonals are scaled to
    /// length 1, so (1, 1) becomes 1 / √2 ≈ 0.7071 on each axis.
    /// </summary>
    public static TheoryData<KeyCode[], Vector2, Vector2> KeyboardCases() => new()
    {
        { Array.Empty<KeyCode>(), Vector2.Zero, Vector2.Zero },
        { new[] { KeyCode.LeftArrow }, new(-1f, 0f), new(-1f, 0f) },
        { new[] { KeyCode.LeftArrow, KeyCode.RightArrow }, new(1f, 0f), new(1f, 0f) },
        { new[] { KeyCode.UpArrow, KeyCode.DownArrow }, new(0f, -1f), new(0f, -1f) },
        { new[] { KeyCode.RightArrow, KeyCode.UpArrow }, new(1f, 1f), new(0.70710677f, 0.70710677f) },
        { new[] { KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.UpArrow }, new(-1f, -1f), new(-0.70710677f, -0.70710677f) },
    };

    [Theory]
    [MemberData(nameof(KeyboardCases))]
    public void Keyboard_raises_the_raw_direction_then_the_normalised_one_in_the_same_frame(KeyCode[] held, Vector2 raw, Vector2 normalised)
    {
        using var r = new Rig(withUI: false);
        r.Manager.UseKeyboardInput = true;
        foreach (var k in held)
        {
            r.H.Hold(k);
        }

        r.Frame();
        // Both go out in one frame with the normalised one last, so a listener that keeps the
        // latest value ends up with length 1.
        Assert.Equal(2, r.Dirs.Count);
        Assert.Equal(raw, r.Dirs[0]);
        Assert.Equal(normalised.X, r.Dirs[1].X, 5);
        Assert.Equal(normalised.Y, r.Dirs[1].Y, 5);
    }

    [Fact]
    public void Keyboard_actions_fire_once_per_press_in_punch_kick_jump_order_and_defend_follows_the_key()
    {
        using var r = new Rig(withUI: false);
        r.Manager.UseKeyboardInput = true;
        // Held in a different order from the one expected, which shows that the manager's own
        // order decides and not the order of pressing.
        r.H.Hold(KeyCode.Space);
        r.H.Hold(KeyCode.X);
        r.H.Hold(KeyCode.Z);
        r.H.Hold(KeyCode.C);
        r.Frame();
        Assert.Equal(new[] { INPUTACTION.PUNCH, INPUTACTION.KICK, INPUTACTION.JUMP }, r.Actions);
        Assert.True(InputManager.defendKeyDown);
        Assert.True(r.Manager.isDefendKeyDown());

        r.Frame();
        // The keys are still down, so a second frame must add no action.
        Assert.Equal(3, r.Actions.Count);

        r.H.Release(KeyCode.C);
        r.Frame();
        Assert.False(InputManager.defendKeyDown);
    }

    [Fact]
    public void Joypad_jump_repeats_while_held_punch_only_on_the_press_and_any_deflection_is_full_length()
    {
        using var r = new Rig(withUI: false);
        r.Manager.UseJoypadInput = true;
        // A deflection of 0.3 should come out as a full 1.
        r.Driver.SetPadStick(new Vector2(0.3f, 0f));
        r.H.Hold(KeyCode.JoystickButton0);
        r.H.Hold(KeyCode.JoystickButton2);
        r.H.Hold(KeyCode.JoystickButton3);
        r.H.Hold(KeyCode.JoystickButton1);
        r.Frame();
        r.Frame();
        r.Frame();
        // Three frames give one punch, one kick and three jumps, five actions; the count must stay
        // at 5 once the buttons are released.
        Assert.Equal(new[] { INPUTACTION.PUNCH, INPUTACTION.KICK, INPUTACTION.JUMP, INPUTACTION.JUMP, INPUTACTION.JUMP }, r.Actions);

        // The pad's own pass and the touch pass both raise the normalised direction.
        Assert.Equal(new[] { new Vector2(1f, 0f), new Vector2(1f, 0f) }, r.Dirs);
        Assert.True(InputManager.defendKeyDown);

        r.H.Release(KeyCode.JoystickButton0);
        r.H.Release(KeyCode.JoystickButton1);
        r.Frame();
        Assert.Equal(5, r.Actions.Count);
        Assert.False(InputManager.defendKeyDown);
    }

    [Fact]
    public void Keys_work_the_touch_stick_through_a_virtual_finger_and_the_direction_drops_as_the_finger_lifts()
    {
        using var r = new Rig(withUI: true);
        var stick = Component.FindFirst<UIJoystick>()!;
        r.Driver.KeyDown(KeyCode.RightArrow);
        r.Frame();
        r.Frame();
        Assert.Equal(new Vector2(1f, 0f), r.Dirs[^1]);
        // The virtual finger pushes the knob to the rim, so the offset equals the radius and the
        // coordinates reach 1.
        Assert.Equal(stick.radius, stick.handle!.AnchoredPosition.X, 2);
        Assert.Equal(new Vector2(1f, 0f), stick.Coordinates);

        r.Driver.KeyDown(KeyCode.UpArrow);
        r.Frame();
        Assert.Equal(0.70710677f, r.Dirs[^1].X, 4);
        Assert.Equal(0.70710677f, r.Dirs[^1].Y, 4);

        r.Driver.KeyUp(KeyCode.RightArrow);
        r.Driver.KeyUp(KeyCode.UpArrow);
        // The direction must be zero within two frames of letting go, although the knob itself
        // takes longer to return.
        r.Frame();
        r.Frame();
        Assert.Equal(Vector2.Zero, r.Dirs[^1]);

        // The knob is still gliding home, and gets there.
        Assert.InRange(stick.handle.AnchoredPosition.Length(), 1f, stick.radius);
        r.H.StepSeconds(2f);
        Assert.True(stick.handle.AnchoredPosition.Length() < 0.01f);
    }

    [Fact]
    public void A_finger_at_the_stick_centre_gives_no_direction_and_one_outside_the_radius_a_unit_one()
    {
        using var r = new Rig(withUI: true);
        var stick = Component.FindFirst<UIJoystick>()!;
        // Pointers work in screen pixels, so the stick's centre is taken from its screen
        // rectangle.
        var area = stick.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Uses a pointer directly instead of the driver, to place the finger at exact spots.
        r.H.Input.PointerDown(1, area.Center);
        r.Frame();
        Assert.Equal(Vector2.Zero, r.Dirs[^1]);

        // No drag threshold: the first few pixels already steer, at full strength.
        r.H.Input.PointerMove(1, area.Center + new Vector2(4f, 0f));
        r.Frame();
        Assert.Equal(new Vector2(1f, 0f), r.Dirs[^1]);
        // Half the radius gives a coordinate of 0.5 but still a direction of length 1: distance
        // moves the knob and does not weaken the steering.
        r.H.Input.PointerMove(1, area.Center + new Vector2(0f, stick.radius / 2f));
        r.Frame();
        Assert.Equal(new Vector2(0f, 1f), r.Dirs[^1]);
        Assert.Equal(0.5f, stick.Coordinates.Y, 3);

        // Far beyond the knob's travel and down-left: clamped to the rim, still a unit direction.
        r.H.Input.PointerMove(1, area.Center + new Vector2(-300f, -400f));
        r.Frame();
        Assert.Equal(-0.6f, r.Dirs[^1].X, 4);
        Assert.Equal(-0.8f, r.Dirs[^1].Y, 4);
        Assert.Equal(stick.radius, stick.handle!.AnchoredPosition.Length(), 2);
    }

    [Fact]
    public void Keys_press_the_action_buttons_and_the_held_defend_button_drives_the_defend_flag()
    {
        using var r = new Rig(withUI: true);
        r.Driver.KeyDown(KeyCode.Z);
        r.Frame();
        r.Driver.KeyUp(KeyCode.Z);
        // Z is released and X pressed in the same frame; the list below expects the release's NONE
        // before the KICK.
        r.Driver.KeyDown(KeyCode.X);
        r.Frame();
        r.Driver.KeyUp(KeyCode.X);
        r.Driver.KeyDown(KeyCode.Space);
        r.Frame();
        r.Driver.KeyUp(KeyCode.Space);
        r.Frame();

        // Releases raise NONE, which the fighter ignores.
        Assert.Equal(
            new[] { INPUTACTION.PUNCH, INPUTACTION.NONE, INPUTACTION.KICK, INPUTACTION.NONE, INPUTACTION.JUMP, INPUTACTION.NONE },
            r.Actions);

        r.Driver.KeyDown(KeyCode.C);
        r.Frame();
        r.Frame();
        Assert.True(InputManager.defendKeyDown);
        r.Driver.KeyUp(KeyCode.C);
        r.Frame();
        r.Frame();
        Assert.False(InputManager.defendKeyDown);
    }

    [Fact]
    public void Closing_the_touch_screen_under_a_held_defend_drops_the_defence_and_it_comes_back_released()
    {
        using var r = new Rig(withUI: true);
        // Defend is the one button that reports every frame while held, which is how it is found
        // here.
        var defend = Component.FindAll<UIButton>().Single(b => b.updateEveryFrame);
        var look = defend.SceneObject.GetComponent<Graphic>()!;
        r.Driver.KeyDown(KeyCode.C);
        r.Frame();
        r.Frame();
        Assert.True(InputManager.defendKeyDown);
        Assert.NotEqual(Color.White, look.Tint);

        var ui = Component.FindFirst<UIManager>()!;
        ui.CloseMenu("TouchScreenControls");
        // The key goes up while the screen is closed, so the button cannot count on seeing the
        // release and has to drop its pressed state and tint by other means.
        r.Driver.KeyUp(KeyCode.C);
        r.Frame();
        Assert.False(InputManager.defendKeyDown);

        ui.ShowMenuAfterRound("TouchScreenControls");
        r.Frame();
        r.Frame();
        Assert.False(defend.pressed);
        Assert.False(InputManager.defendKeyDown);
        Assert.Equal(Color.White, look.Tint);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(854, 480)]
    public void Keys_push_the_stick_to_its_rim_at_any_screen_size(int width, int height)
    {
        using var r = new Rig(withUI: true);
        r.H.Input.ScreenSize = new Vector2(width, height);
        // Gives the layout a frame at the new size before the driver aims its finger at the stick.
        r.Frame();
        var stick = Component.FindFirst<UIJoystick>()!;
        r.Driver.KeyDown(KeyCode.LeftArrow);
        r.Frame();
        r.Frame();
        // The knob must reach the rim whatever the scale between pixels and layout units; two
        // decimals leave room for rounding.
        Assert.Equal(-1f, stick.Coordinates.X, 2);
        Assert.Equal(new Vector2(-1f, 0f), r.Dirs[^1]);
    }

    [Fact]
    public void A_stick_whose_input_manager_went_with_its_scene_steers_the_next_one_and_without_any_only_moves_its_knob()
    {
        using var r = new Rig(withUI: true);
        var stick = Component.FindFirst<UIJoystick>()!;
        var area = stick.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        // Destroyed at once, so the stick has no manager when the finger comes down. The knob
        // still moves 20, but no direction is raised.
        Component.DestroyImmediate(r.Manager.SceneObject);
        r.H.Input.PointerDown(1, area.Center + new Vector2(20f, 0f));
        r.Frame();
        Assert.Equal(20f, stick.handle!.AnchoredPosition.X, 2);
        Assert.Empty(r.Dirs);

        // The next round's manager, made while the controls stayed on screen.
        var next = new SceneObject("Input2").AddComponent<InputManager>();
        r.H.Input.PointerMove(1, area.Center + new Vector2(-30f, 0f));
        r.Frame();
        // Read from the new manager itself, which shows that the stick now steers this one: an
        // offset of -30 becomes a direction of -1.
        Assert.Equal(new Vector2(-1f, 0f), next.dir);
    }
}
