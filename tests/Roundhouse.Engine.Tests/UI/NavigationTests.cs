/*
 * Plays keyboard, pad and touch input into small scenes and checks where UI navigation puts the
 * focus and which buttons get tapped. A test builds its scene inside UITestKit.Scene, presses keys
 * through Key, then reads the focused object's name and the shared Clicks list, to which each
 * button made by the Button helper adds its name. KeyListener stands for game code that reads keys
 * itself: its counts show whether navigation took a press or left it alone. A FocusScope marks a
 * screen that wants focus, and the later tests settle which scope gets the keys when screens
 * overlap.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Testing;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

/// <summary>Notes every frame in which it still sees Return or Escape go down.</summary>
public sealed class KeyListener : Component
{
    public int Returns;
    public int Escapes;

    protected internal override void Update()
    {
        // A press that navigation has taken no longer counts as down here, so a count of 0 means
        // that it was used up.
        Returns += Input.Input.GetKeyDown(KeyCode.Return) ? 1 : 0;
        Escapes += Input.Input.GetKeyDown(KeyCode.Escape) ? 1 : 0;
    }
}

public class NavigationTests
{
    /// <summary>
    /// Shared by all tests of the class, which works because xunit runs the tests of one class one
    /// after another. Tests that read it clear it once their scene is built.
    /// </summary>
    private static readonly List<string> Clicks = new();

    // A 3 x 2 grid (a b c over d e f, 200 apart) with a lone button g far down-right.
    private static HeadlessRunner Grid(out FocusScope scope)
    {
        // A lambda cannot capture an out parameter, so the scope is gathered in a local and copied
        // out afterwards.
        FocusScope s = null!;
        var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("screen");
            s = canvas.SceneObject.AddComponent<FocusScope>();
            string[] names = { "a", "b", "c", "d", "e", "f" };
            for (int i = 0; i < names.Length; i++)
            {
                // Column is i % 3 and row is i / 3, with y growing upwards. For "e", i is 4, which
                // gives x = 200 + 200 = 400 and y = 500 - 200 = 300.
                Button(canvas.RectTransform, names[i], new Vector2(200 + (i % 3) * 200, 500 - (i / 3) * 200));
            }

            Button(canvas.RectTransform, "g", new Vector2(1100, 60));
        });
        scope = s;
        Clicks.Clear();
        return r;
    }

    private static Button Button(RectTransform parent, string name, Vector2 at)
    {
        var b = UIBuild.Button(parent, name, name, UIAnchor.LowerLeft, at, new Vector2(120, 80));
        b.OnClick.AddListener(() => Clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Null when nothing has the focus.
    /// </summary>
    private static string? FocusName(HeadlessRunner r) => r.Run.UI.Navigation.Focused?.Name;

    private static void Key(HeadlessRunner r, KeyCode key)
    {
        // The second frame lets the key up, so the next press is a new one.
        r.Tap(key);
        r.Step(2);
    }

    /// <summary>
    /// Each letter is one key press, and the focus starts on "a" without any. "RRDDU" goes a, b, c,
    /// f, g and then back up to f.
    /// </summary>
    [Theory]
    [InlineData("", "a")]
    [InlineData("R", "b")]
    [InlineData("RR", "c")]
    [InlineData("RRR", "g")] // the nearest that way, even off the grid
    [InlineData("RRRR", "g")] // no wrap-around at the edge
    [InlineData("D", "d")]
    [InlineData("DR", "e")]
    [InlineData("RRD", "f")]
    [InlineData("RRDD", "g")]
    [InlineData("RRDDU", "f")]
    [InlineData("L", "a")]
    [InlineData("U", "a")]
    public void ArrowsMoveTheFocusToTheNearestControlThatWayAndConfirmTapsIt(string moves, string expected)
    {
        using var r = Grid(out _);
        foreach (char m in moves)
        {
            Key(r, m switch { 'R' => KeyCode.RightArrow, 'L' => KeyCode.LeftArrow, 'U' => KeyCode.UpArrow, _ => KeyCode.DownArrow });
        }

        Assert.Equal(expected, FocusName(r));
        // Moving the focus must not tap anything; only Return does.
        Assert.Empty(Clicks);
        Key(r, KeyCode.Return);
        Assert.Equal(new[] { expected }, Clicks);
    }

    // Two columns 300 apart over rows only 90 apart, "a" breathing a few per cent as a pulsing button does: its
    // centre drifts off its column, and the button under it must not become the nearest one sideways.
    [Theory]
    [InlineData(0.96f)]
    [InlineData(1.04f)]
    public void APulsingButtonsNeighbourSidewaysIsTheOneBesideItNotTheOneBelow(float scale)
    {
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("screen");
            canvas.SceneObject.AddComponent<FocusScope>();
            var a = Button(canvas.RectTransform, "a", new Vector2(200, 500));
            // The scale shifts the centre by a few units at most, yet that can put "c" slightly to
            // the right of "a". As "c" is 90 away and "b" 300, choosing by distance alone would
            // then pick "c".
            a.SceneObject.Transform.LocalScale = new Vector3(scale, scale, 1f);
            Button(canvas.RectTransform, "b", new Vector2(500, 500));
            Button(canvas.RectTransform, "c", new Vector2(200, 410));
            Button(canvas.RectTransform, "d", new Vector2(500, 410));
        });

        Key(r, KeyCode.RightArrow);
        Assert.Equal("b", FocusName(r));
        Key(r, KeyCode.LeftArrow);
        Assert.Equal("a", FocusName(r));
        Key(r, KeyCode.DownArrow);
        Assert.Equal("c", FocusName(r));
        // Back on "a", a press to the left must find nothing. This is the mirrored case, where the
        // drift puts "c" slightly to the left.
        Key(r, KeyCode.UpArrow);
        Key(r, KeyCode.LeftArrow);
        Assert.Equal("a", FocusName(r));
    }

    /// <summary>Takes sideways directions only, as a control that moves something of its own with them.</summary>
    private sealed class SidewaysMover : Component, IMoveHandler
    {
        public readonly List<Vector2> Taken = new();

        public bool OnMove(Vector2 direction)
        {
            // Returning false hands the direction back to navigation, which then moves the focus.
            // Returning true keeps the focus where it is.
            if (direction.X == 0f)
            {
                return false;
            }

            Taken.Add(direction);
            return true;
        }
    }

    [Fact]
    public void AFocusedControlThatTakesADirectionKeepsTheFocusAndOneItLeavesMovesIt()
    {
        using var r = Grid(out _);
        Key(r, KeyCode.RightArrow);
        // Added only after the focus has reached "b", so the first press still moved it in the
        // normal way.
        var mover = r.Run.UI.Navigation.Focused!.AddComponent<SidewaysMover>();

        Key(r, KeyCode.RightArrow);
        Key(r, KeyCode.LeftArrow);
        Assert.Equal("b", FocusName(r));
        Assert.Equal(new[] { Vector2.UnitX, -Vector2.UnitX }, mover.Taken);

        // The mover refuses vertical directions, so this press goes on to the control below "b".
        Key(r, KeyCode.DownArrow);
        Assert.Equal("e", FocusName(r));
    }

    [Fact]
    public void ThePadsStickPushesOncePerLeanAndItsSouthButtonConfirms()
    {
        using var r = Grid(out _);
        r.Input.SetAxis("Joypad Left-Right", 0.9f);
        // Holding the stick over for five frames counts as one push, so the focus stops at "b" and
        // does not run on to "c".
        r.Step(5);
        Assert.Equal("b", FocusName(r));
        // At 0.2 the stick counts as released, which makes the later 0.7 a new lean. Without this
        // step the focus would stay on "b".
        r.Input.SetAxis("Joypad Left-Right", 0.2f);
        r.Step();
        r.Input.SetAxis("Joypad Left-Right", 0.7f);
        r.Step();
        Assert.Equal("c", FocusName(r));
        Key(r, KeyCode.JoystickButton0);
        Assert.Equal(new[] { "c" }, Clicks);
    }

    [Fact]
    public void TheFocusIsShownOnceKeysAreUsedAndHiddenByATouch()
    {
        using var r = Grid(out _);
        // "a" already has the focus here, but it is not shown until a key or the pad is used.
        Assert.Null(r.Run.UI.Navigation.FocusRect);
        Key(r, KeyCode.RightArrow);
        var b = r.Run.UI.Navigation.Focused!.GetComponent<RectTransform>()!;
        Assert.Equal(b.ScreenRect, r.Run.UI.Navigation.FocusRect);
        // The point (5, 5) lies outside all the buttons, so the touch taps nothing. It hides the
        // marker but leaves the focus on "b" for the next key press.
        r.Click(new Vector2(5, 5));
        Assert.Null(r.Run.UI.Navigation.FocusRect);
        Assert.Equal("b", FocusName(r));
    }

    [Fact]
    public void ADialogOverTheScreenTakesTheKeysAndBackTapsItsBackButton()
    {
        SceneObject dialog = null!;
        KeyListener listener = null!;
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("menu");
            canvas.SceneObject.AddComponent<FocusScope>();
            listener = canvas.SceneObject.AddComponent<KeyListener>();
            Button(canvas.RectTransform, "play", new Vector2(100, 300));
            // The lambda reads dialog only when clicked, so it can be attached before the dialog
            // has been built.
            Button(canvas.RectTransform, "quit", new Vector2(300, 300)).OnClick.AddListener(() => dialog.SetActive(true));

            // Modal: its dimming panel covers the menu's buttons.
            var dim = UIBuild.Panel(canvas.RectTransform, "dialog");
            dialog = dim.SceneObject;
            var ds = dialog.AddComponent<FocusScope>();
            var rect = dialog.GetComponent<RectTransform>()!;
            Button(rect, "yes", new Vector2(500, 100));
            ds.BackButton = Button(rect, "no", new Vector2(700, 100)).SceneObject;
            ds.BackButton.GetComponent<Button>()!.OnClick.AddListener(() => dialog.SetActive(false));
            // Makes the dialog open with the focus on "no", although "yes" was added first.
            ds.FirstSelected = new[] { ds.BackButton };
            dialog.SetActive(false);
        });
        Clicks.Clear();

        Key(r, KeyCode.RightArrow);
        Key(r, KeyCode.Return);
        Assert.True(dialog.ActiveSelf);
        // The same Return that opened the dialog must not also confirm "no", or the dialog would
        // be closed again by now.
        Assert.Equal("no", FocusName(r));

        // The covered menu is out of reach: left goes to the dialog's other button, not to "quit".
        Key(r, KeyCode.LeftArrow);
        Assert.Equal("yes", FocusName(r));
        Key(r, KeyCode.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(new[] { "quit", "no" }, Clicks);

        // Back on the menu the focus is where it was, and the presses the dialog took stayed there.
        Assert.Equal("quit", FocusName(r));
        // Return opened the dialog and Escape closed it. Neither may reach the menu's listener,
        // even though the menu is on top again straight after the second.
        Assert.Equal(0, listener.Escapes);
        Assert.Equal(0, listener.Returns);

        // A scope without a back button leaves Escape to the screen.
        Key(r, KeyCode.Escape);
        Assert.Equal(1, listener.Escapes);
    }

    [Fact]
    public void OneKeyPressWhileTwoScreensListenIsTakenByTheTopScreenOnly()
    {
        SceneObject second = null!;
        KeyListener listener = null!;
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("ui");
            var first = UIBuild.Group(canvas.RectTransform, "first");
            first.SceneObject.AddComponent<FocusScope>();
            Button(first, "open", new Vector2(100, 100)).OnClick.AddListener(() =>
            {
                // The screens change places while the press is being handled, so the second one is
                // already active in that frame. The same Return could then tap "go" or reach the
                // listener, and the checks below rule out both.
                first.SceneObject.SetActive(false);
                second.SetActive(true);
            });

            // The second screen also reads Return itself (as a "press Return to go on" screen does).
            var s2 = UIBuild.Group(canvas.RectTransform, "second");
            second = s2.SceneObject;
            second.AddComponent<FocusScope>();
            listener = second.AddComponent<KeyListener>();
            Button(s2, "go", new Vector2(100, 100));
            second.SetActive(false);
        });
        Clicks.Clear();

        Key(r, KeyCode.Return);
        Assert.True(second.ActiveSelf);
        Assert.Equal(new[] { "open" }, Clicks);
        Assert.Equal(0, listener.Returns);

        Key(r, KeyCode.Return);
        Assert.Equal(new[] { "open", "go" }, Clicks);
    }

    [Fact]
    public void WithNoScopeOpenOrEverythingCoveredTheKeysAreLeftAlone()
    {
        KeyListener listener = null!;
        SceneObject cover = null!;
        using var r = UITestKit.Scene(() =>
        {
            // A HUD: a button but no scope.
            var hud = UIBuild.Canvas("hud");
            listener = hud.SceneObject.AddComponent<KeyListener>();
            Button(hud.RectTransform, "pause", new Vector2(100, 100));

            // A screen whose only button lies under a loading panel.
            var screen = UIBuild.Canvas("screen", sortOrder: 1);
            // The button exists before the loading panel is added, so the panel lies on top of it.
            // Being the scope's back button must not make it reachable while covered.
            screen.SceneObject.AddComponent<FocusScope>().BackButton = Button(screen.RectTransform, "back", new Vector2(600, 100)).SceneObject;
            cover = UIBuild.Panel(screen.RectTransform, "loading").SceneObject;
            screen.SceneObject.SetActive(false);
        });
        Clicks.Clear();

        Key(r, KeyCode.Return);
        Key(r, KeyCode.RightArrow);
        Assert.Equal(1, listener.Returns);
        // A button alone does not open a scope, so the HUD's "pause" is not tapped and the
        // listener receives the Return.
        Assert.Null(r.Run.UI.Navigation.Scope);

        // The panel's parent is the screen itself, so this shows the covered button and its panel
        // together. The extra step gives navigation a frame to notice.
        cover.Transform.Parent!.SceneObject.SetActive(true);
        r.Step();
        Key(r, KeyCode.Return);
        Key(r, KeyCode.Escape);
        Assert.Null(FocusName(r));
        Assert.Empty(Clicks);
        // One Return from before the screen opened and one after. Here a scope is open, but with
        // nothing reachable in it navigation passes the keys on, Escape included.
        Assert.Equal(2, listener.Returns);
        Assert.Equal(1, listener.Escapes);
    }

    [Fact]
    public void SidewaysOnAFocusedSliderChangesItsValueAndConfirmLeavesIt()
    {
        Slider slider = null!;
        using var r = UITestKit.Scene(() =>
        {
            var canvas = UIBuild.Canvas("settings");
            canvas.SceneObject.AddComponent<FocusScope>();
            slider = UIBuild.Slider(canvas.RectTransform, "volume", UIAnchor.LowerLeft, new Vector2(100, 400), new Vector2(300, 40), value: 0.5f);
            Button(canvas.RectTransform, "done", new Vector2(100, 200));
        });
        Clicks.Clear();

        // One press moves the value by 0.1: right takes 0.5 to 0.6, then two to the left bring it
        // to 0.4. The slider takes these directions itself, so the focus stays on it.
        Key(r, KeyCode.RightArrow);
        Assert.Equal(0.6f, slider.Value, 4);
        Key(r, KeyCode.LeftArrow);
        Key(r, KeyCode.LeftArrow);
        Assert.Equal(0.4f, slider.Value, 4);
        // Return on a slider has nothing to tap and must not alter the value.
        Key(r, KeyCode.Return);
        Assert.Equal(0.4f, slider.Value, 4);
        // The slider does not take vertical directions, so the focus moves down to "done" and the
        // next Return taps it.
        Key(r, KeyCode.DownArrow);
        Key(r, KeyCode.Return);
        Assert.Equal(new[] { "done" }, Clicks);
    }
}
