/*
 * Drives pointer input through the UI system and checks which elements react, in which order, and
 * what the draw walk lists. Most tests build canvases inside `UITestKit.Scene`, send touches by
 * position and pointer id, then compare the result with an exact list. Pointer recorders and
 * `DragOnly` write "name.Event" lines to one static journal, read here as `J`, so the order of
 * events across different objects can be checked. A test with several gestures clears that journal
 * between them, because it keeps growing otherwise. Positions count from the lower-left corner, so
 * a box at x 200 with width 100 covers x from 200 to 300.
 */
using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.UI;

namespace Roundhouse.Engine.Tests.UI;

public class RoutingTests
{
    private static List<string> J => UITestKit.Journal;

    /// <summary>
    /// Anchored at the lower left, so x and y are the box's lower-left corner inside its parent and
    /// hit positions can be worked out by adding the width and height.
    /// </summary>
    private static UIImage Box(RectTransform parent, string name, float x, float y, float w = 100, float h = 100) =>
        UIBuild.Image(parent, name, UIAnchor.LowerLeft, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// Hits are ordered by canvas sort order first, then by hierarchy with later graphics on top.
    /// The event then climbs from the hit graphic to the closest ancestor that handles it.
    /// </summary>
    [Fact]
    public void TopMostGraphicWinsAndEventsBubbleToTheNearestHandler()
    {
        UIImage under = null!;
        using var r = UITestKit.Scene(() =>
        {
            // Created first but sorted above: covers the right half of the overlap only.
            var top = UIBuild.Canvas("top", sortOrder: 5);
            // Spans x 120 to 220 while "under" spans 0 to 200 and "face" 50 to 150, so x 130 lies
            // in all three, 160 misses "face" and 20 is in "under" alone.
            Box(top.RectTransform, "cover", 120, 0).SceneObject.AddComponent<PointerRecorder>();

            var main = UIBuild.Canvas("main");
            under = Box(main.RectTransform, "under", 0, 0, 200, 100);
            under.SceneObject.AddComponent<PointerRecorder>();

            // "panel" has the handler; its child image, later in the hierarchy, is what is hit.
            var panel = UIBuild.Rect(main.RectTransform, "panel", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(200, 100));
            panel.SceneObject.AddComponent<PointerRecorder>();
            Box(panel, "face", 50, 0);
        });

        var results = new List<RaycastResult>();
        // Lists every hit, front first: "cover" wins through sort order 5 although its canvas was
        // created first, and "face" precedes "under" because it comes later in the same canvas.
        r.Run.UI.RaycastAll(new Vector2(130, 50), results);
        Assert.Equal(new[] { "cover", "face", "under" }, results.ConvertAll(h => h.SceneObject.Name));

        // At x 100 the hit is "face", which has no handler, so "panel" gets the events. "under"
        // lies at the same point but is a sibling, not an ancestor, and hears nothing.
        r.Click(new Vector2(100, 50));
        Assert.Equal(new[] { "panel.Enter", "panel.Down", "panel.Up", "panel.Click", "panel.Exit" }, J);

        J.Clear();
        r.Click(new Vector2(160, 50));
        Assert.Equal(new[] { "cover.Enter", "cover.Down", "cover.Up", "cover.Click", "cover.Exit" }, J);

        J.Clear();
        r.Click(new Vector2(20, 50));
        Assert.Equal(new[] { "under.Enter", "under.Down", "under.Up", "under.Click", "under.Exit" }, J);

        // Graphics that are not raycast targets let the pointer through.
        under.RaycastTarget = false;
        J.Clear();
        r.Click(new Vector2(20, 50));
        Assert.Empty(J);
        // The "panel" rectangle still contains x 20, yet the pointer does not count as over the
        // UI, since a rectangle without a graphic cannot be hit.
        Assert.False(r.Run.UI.IsPointerOverUI(0));
    }

    /// <summary>
    /// Press state is kept per pointer id, so lifting one finger must neither release nor click the
    /// button held by the other.
    /// </summary>
    [Fact]
    public void TwoFingersPressTwoButtonsAtOnce()
    {
        Button left = null!, right = null!;
        int leftClicks = 0, rightClicks = 0;
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            left = UIBuild.Button(c.RectTransform, "left", "", UIAnchor.LowerLeft, new Vector2(0, 0), new Vector2(100, 100), () => leftClicks++);
            right = UIBuild.Button(c.RectTransform, "right", "", UIAnchor.LowerLeft, new Vector2(300, 0), new Vector2(100, 100), () => rightClicks++);
        });

        // Both presses are queued before a single step, so they arrive in the same frame.
        r.Input.PointerDown(0, new Vector2(50, 50));
        r.Input.PointerDown(1, new Vector2(350, 50));
        r.Step();
        Assert.True(r.Run.UI.IsPointerOverUI(0));
        Assert.True(r.Run.UI.IsPointerOverUI(1));
        Assert.Equal(SelectionState.Pressed, left.CurrentState);
        Assert.Equal(SelectionState.Pressed, right.CurrentState);
        // A held button shrinks to 0.95 of its size and returns to 1 on release.
        Assert.Equal(0.95f, left.Transform.LocalScale.X, 4);

        // The second finger lifts first, which would expose a release matched by order instead of
        // by id: the left button has to stay pressed with no click.
        r.Up(new Vector2(350, 50), id: 1);
        Assert.Equal((0, 1), (leftClicks, rightClicks));
        Assert.Equal(SelectionState.Pressed, left.CurrentState);
        Assert.Equal(SelectionState.Normal, right.CurrentState);
        Assert.Equal(1f, right.Transform.LocalScale.X, 4);

        r.Up(new Vector2(50, 50), id: 0);
        Assert.Equal((1, 1), (leftClicks, rightClicks));
        Assert.Equal(SelectionState.Normal, left.CurrentState);
    }

    // Moves between press and release: a click only when both happen on the same element.
    [Theory]
    [InlineData(new[] { 50f }, "a.Down a.Up a.Click")]
    [InlineData(new[] { 250f }, "a.Down a.Up")]
    [InlineData(new[] { 250f, 60f }, "a.Down a.Up a.Click")]
    [InlineData(new[] { 600f }, "a.Down a.Up")]
    public void ClickNeedsDownAndUpOnTheSameElement(float[] path, string expected)
    {
        // "a" covers x 0 to 100 and "b" 200 to 300, so of the path values 50 and 60 are on "a",
        // 250 is on "b" and 600 is on nothing.
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            Box(c.RectTransform, "a", 0, 0).SceneObject.AddComponent<PointerRecorder>();
            Box(c.RectTransform, "b", 200, 0).SceneObject.AddComponent<PointerRecorder>();
        });

        r.Down(new Vector2(50, 50));
        foreach (float x in path)
        {
            r.Move(new Vector2(x, 50));
        }

        // Releases at the last path position. With 250 then 60 the finger left "a" and came back,
        // which still clicks; with 250 alone "a" gets its Up because it took the press, but no
        // Click, and "b" gets neither.
        r.Up(new Vector2(path[^1], 50));
        // Enter and Exit depend on the route taken and are covered by the next test, so they are
        // dropped before comparing.
        Assert.Equal(expected, string.Join(" ", J.FindAll(e => !e.EndsWith("Enter") && !e.EndsWith("Exit"))));
    }

    /// <summary>
    /// Entering runs from the outer element to the inner one and leaving runs the other way. A
    /// parent stays entered while the pointer moves among its children.
    /// </summary>
    [Fact]
    public void EnterAndExitFollowThePointerAcrossNestedElements()
    {
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            var row = UIBuild.Image(c.RectTransform, "row", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(400, 100));
            row.SceneObject.AddComponent<PointerRecorder>();
            Box(row.RectTransform, "a", 0, 0).SceneObject.AddComponent<PointerRecorder>();
            Box(row.RectTransform, "b", 200, 0).SceneObject.AddComponent<PointerRecorder>();
        });

        r.Down(new Vector2(50, 50));
        // "row" is entered as the parent of "a", but the press goes to the nearest handler alone,
        // so there is no "row.Down".
        Assert.Equal(new[] { "row.Enter", "a.Enter", "a.Down" }, J);
        J.Clear();
        // x 150 is in the gap between the boxes and still on "row" (0 to 400), so just "a" is
        // left.
        r.Move(new Vector2(150, 50));
        Assert.Equal(new[] { "a.Exit" }, J);
        J.Clear();
        r.Move(new Vector2(250, 50));
        Assert.Equal(new[] { "b.Enter" }, J);
        J.Clear();
        r.Move(new Vector2(600, 50));
        Assert.Equal(new[] { "b.Exit", "row.Exit" }, J);
        J.Clear();
        r.Move(new Vector2(250, 50));
        r.Up(new Vector2(250, 50));
        // The press still belongs to "a" after the trip outside, so the release gives "a.Up" and
        // no click for "b". Lifting the finger then exits whatever it was over, inner first.
        Assert.Equal(new[] { "row.Enter", "b.Enter", "a.Up", "b.Exit", "row.Exit" }, J);
    }

    /// <summary>
    /// Press and drag can have different receivers: the button takes the press while its parent,
    /// which handles dragging, takes the drag and ends that press.
    /// </summary>
    [Fact]
    public void DraggingBeginsPastTheThresholdAndCancelsAPressElsewhere()
    {
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            var pad = UIBuild.Rect(c.RectTransform, "pad", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(400, 400));
            pad.SceneObject.AddComponent<DragOnly>();
            var btn = Box(pad, "btn", 0, 0);
            btn.SceneObject.AddComponent<PointerRecorder>();
        });

        r.Down(new Vector2(50, 50));
        // Two pixels of travel stay below the drag threshold, so nothing is reported yet. The
        // later move to x 70 is 20 pixels from the press and crosses it.
        r.Move(new Vector2(52, 50));
        Assert.Equal(new[] { "btn.Enter", "btn.Down" }, J);
        J.Clear();
        r.Move(new Vector2(70, 50));
        // The button is released between BeginDrag and the first Drag, both in the same move.
        Assert.Equal(new[] { "pad.BeginDrag", "btn.Up", "pad.Drag" }, J);
        J.Clear();
        r.Up(new Vector2(70, 50));
        // No second "btn.Up" and no click, although the finger lifts on the button: the press
        // ended when the drag began.
        Assert.Equal(new[] { "pad.EndDrag", "btn.Exit" }, J);
    }

    /// <summary>
    /// Handles dragging but no pointer presses, so a press on a child is not taken from that child.
    /// It writes to the shared journal to let drag and press events be compared in order.
    /// </summary>
    public sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public void OnBeginDrag(PointerEventData e) => UITestKit.Journal.Add($"{Name}.BeginDrag");

        public void OnDrag(PointerEventData e)
        {
            // The flag has to be set already when the first OnDrag arrives, not just from the
            // second one on.
            Assert.True(e.IsDragging);
            UITestKit.Journal.Add($"{Name}.Drag");
        }

        public void OnEndDrag(PointerEventData e) => UITestKit.Journal.Add($"{Name}.EndDrag");
    }

    /// <summary>
    /// Names the one thing that is switched off before the click; `None` is the control case and
    /// needs no branch in the switch.
    /// </summary>
    public enum Block
    {
        None,
        ButtonNotInteractable,
        ButtonDisabled,
        ButtonInactive,
        GroupNotInteractable,
        GroupPassesRaycasts,
        CanvasDisabled,
    }

    // (clicks on the top button, clicks on the button underneath)
    [Theory]
    [InlineData(Block.None, 1, 0)]
    [InlineData(Block.ButtonNotInteractable, 0, 0)]
    [InlineData(Block.ButtonDisabled, 0, 0)]
    [InlineData(Block.ButtonInactive, 0, 1)]
    [InlineData(Block.GroupNotInteractable, 0, 0)]
    [InlineData(Block.GroupPassesRaycasts, 0, 1)]
    [InlineData(Block.CanvasDisabled, 0, 1)]
    public void LockedElementsDoNotReact(Block block, int topClicks, int underClicks)
    {
        // An element that cannot react may still block what lies below. Turning off interaction or
        // the button component leaves the graphic in place, so the click is swallowed (0, 0).
        // Deactivating the object, letting the group pass raycasts or disabling the canvas takes
        // it out of hit testing, and the lower button is clicked (0, 1).
        int top = 0, under = 0;
        Button topButton = null!;
        CanvasGroup group = null!;
        Canvas overlay = null!;
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            UIBuild.Button(c.RectTransform, "under", "", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(200, 200), () => under++);
            overlay = UIBuild.Canvas("overlay", sortOrder: 1);
            var dialog = UIBuild.Group(overlay.RectTransform, "dialog");
            group = dialog.SceneObject.AddComponent<CanvasGroup>();
            topButton = UIBuild.Button(dialog, "top", "OK", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(200, 200), () => top++);
        });

        switch (block)
        {
            case Block.ButtonNotInteractable: topButton.Interactable = false; break;
            case Block.ButtonDisabled: topButton.Enabled = false; break;
            case Block.ButtonInactive: topButton.SceneObject.SetActive(false); break;
            case Block.GroupNotInteractable: group.Interactable = false; break;
            case Block.GroupPassesRaycasts: group.BlocksRaycasts = false; break;
            case Block.CanvasDisabled: overlay.Enabled = false; break;
        }

        r.Click(new Vector2(100, 100));
        Assert.Equal((topClicks, underClicks), (top, under));
        // The disabled look is checked for the two ways of turning off interaction. The group case
        // shows that a button takes its state from the group above it as well as from its own
        // flag.
        if (block is Block.ButtonNotInteractable or Block.GroupNotInteractable)
        {
            Assert.Equal(SelectionState.Disabled, topButton.CurrentState);
            Assert.Equal(ColorBlock.Default.Disabled, topButton.TargetGraphic!.Tint);
        }
    }

    /// <summary>
    /// The value comes from the pointer's x along the track, is rounded to a whole number and held
    /// within 0 to 10. Listeners hear changes of the rounded value, not every move.
    /// </summary>
    [Fact]
    public void DraggingASliderSetsWholeValues()
    {
        Slider slider = null!;
        var seen = new List<float>();
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            slider = UIBuild.Slider(c.RectTransform, "volume", UIAnchor.LowerLeft, new Vector2(100, 100), new Vector2(400, 40), 0, 10, 5, wholeNumbers: true);
        });
        slider.OnValueChanged.AddListener(seen.Add);

        // The track runs from x 100 to 500, so 37% of it is 3.7 and rounds to 4.
        r.Down(new Vector2(100 + 400 * 0.37f, 120));
        Assert.Equal(4f, slider.Value);
        // 39% is 3.9, again 4, so no notification follows; 81% is 8.1 and gives 8.
        r.Move(new Vector2(100 + 400 * 0.39f, 120));
        r.Move(new Vector2(100 + 400 * 0.81f, 125));
        // Beyond the right end and well above the slider: the drag keeps its hold on the pointer
        // and the value stops at 10.
        r.Move(new Vector2(900, 300));
        r.Up(new Vector2(900, 300));
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new[] { 4f, 8f, 10f }, seen);

        var fill = slider.FillRect!.ScreenRect;
        Assert.Equal(100f, fill.X, 2);
        Assert.Equal(400f, fill.Width, 2);
        Assert.Equal(500f, slider.HandleRect!.ScreenRect.Center.X, 2);

        // Rounds like a drag does (2.6 becomes 3) and moves the handle to 100 + 120 = 220, but
        // leaves the listener's list at three entries.
        slider.SetValueWithoutNotify(2.6f);
        Assert.Equal(3f, slider.Value);
        Assert.Equal(3, seen.Count);
        Assert.Equal(100 + 400 * 0.3f, slider.HandleRect.ScreenRect.Center.X, 2);
    }

    [Fact]
    public void ToggleFlipsOnClickAndShowsItsCheckmark()
    {
        Toggle toggle = null!;
        var seen = new List<bool>();
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            toggle = UIBuild.Toggle(c.RectTransform, "mirror", "Mirror", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(300, 50), isOn: false);
        });
        toggle.OnValueChanged.AddListener(seen.Add);
        Assert.False(toggle.Checkmark!.Enabled);

        // The two clicks land at different places in the 300 wide row, x 200 and x 25, and both
        // have to flip the toggle.
        r.Click(new Vector2(200, 25));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.Enabled);
        r.Click(new Vector2(25, 25));
        Assert.False(toggle.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// The walk goes from low to high sort order, so "menu" comes before "hud" despite being
    /// created later. The inactive panel and the fully transparent one are left out.
    /// </summary>
    [Fact]
    public void DrawWalkGoesBackToFrontWithGroupAlpha()
    {
        using var r = UITestKit.Scene(() =>
        {
            var hud = UIBuild.Canvas("hud", sortOrder: 2);
            UIBuild.Panel(hud.RectTransform, "hudPanel", Color.Red);
            var menu = UIBuild.Canvas("menu");
            var faded = UIBuild.Group(menu.RectTransform, "faded");
            faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
            UIBuild.Panel(faded, "back", new Color(1, 1, 1, 0.8f));
            UIBuild.Text(faded, "title", "Roundhouse", 40, UIAnchor.UpperCenter, new Vector2(0, -10), new Vector2(600, 80));
            UIBuild.Panel(menu.RectTransform, "hidden").SceneObject.SetActive(false);
            UIBuild.Panel(menu.RectTransform, "clear", Color.Clear);
        });

        r.Input.ScreenSize = new Vector2(1920, 1080);
        var seen = new Recorder();
        r.Run.UI.VisitGraphics(seen);
        Assert.Equal(new[] { "back", "title", "hudPanel" }, seen.Items.ConvertAll(i => i.Graphic.Name));
        // The panel's own alpha 0.8 times the group's 0.5.
        Assert.Equal(0.4f, seen.Items[0].Color.A, 4);
        Assert.Equal(1.5f, seen.Items[1].PixelScale, 4);
        // At scale 1.5 the 600 by 80 text becomes 900 by 120 and its offset of 10 becomes 15.
        // Centred, x is (1920 - 900) / 2 = 510; hung from the top, y is 1080 - 15 - 120 = 945.
        Assert.Equal(new Rect(510, 1080 - 15 - 120, 900, 120), seen.Items[1].ScreenRect);
        Assert.Equal(new Rect(0, 0, 1920, 1080), seen.Items[2].ScreenRect);
    }

    private sealed class Recorder : IUIDrawVisitor
    {
        public List<UIDrawItem> Items { get; } = new();

        public void Draw(in UIDrawItem item) => Items.Add(item);
    }

    /// <summary>
    /// Keeps the click count carried by each event, which the name-based journal does not show.
    /// </summary>
    private sealed class ClickCounts : Component, IPointerClickHandler
    {
        public readonly List<int> Seen = new();

        public void OnPointerClick(PointerEventData e) => Seen.Add(e.ClickCount);
    }

    [Fact]
    public void EachTouchBringingANewIdReusesALiftedFingersStateWithoutAllocatingOrInheritingIt()
    {
        ClickCounts counts = null!;
        int clicks = 0;
        using var r = UITestKit.Scene(() =>
        {
            var c = UIBuild.Canvas("c");
            UIBuild.Button(c.RectTransform, "b", "", UIAnchor.LowerLeft, Vector2.Zero, new Vector2(100, 100), () => clicks++);
            counts = Box(c.RectTransform, "counted", 300, 0).SceneObject.AddComponent<ClickCounts>();
        });

        // Two fingers down together, then lifted, each touch with ids never seen before (as a phone's touches come).
        void Taps(int firstId, int pairs)
        {
            for (int i = 0; i < pairs; i++)
            {
                // Gives each pair two fresh ids: starting at 100, twenty pairs use 100 to 139.
                // Finger `a` presses the button and `b`, at x 500, touches nothing.
                int a = firstId + 2 * i, b = a + 1;
                r.Input.PointerDown(a, new Vector2(50, 50));
                r.Input.PointerDown(b, new Vector2(500, 50));
                r.Step();
                r.Input.PointerUp(a, new Vector2(50, 50));
                r.Input.PointerUp(b, new Vector2(500, 50));
                r.Step();
                r.Step();
            }
        }

        // A warm-up with other ids, so that what is created on first use exists before the first
        // reading.
        Taps(1, 3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Taps(100, 20);
        // Counts this thread's allocations alone, and is read before any assertion because those
        // may allocate too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One click per pair, 3 + 20; a state reused with leftovers of an earlier touch could add
        // or lose some.
        Assert.Equal(23, clicks);
        Assert.Null(r.Run.UI.GetPointerData(100));

        // A new finger right after another on the same element is a single click; the mouse coming back is a double.
        r.Click(new Vector2(350, 50), pointer: 7);
        r.Click(new Vector2(350, 50), pointer: 8);
        r.Click(new Vector2(350, 50), pointer: 0);
        r.Step();
        r.Click(new Vector2(350, 50), pointer: 0);
        // Ids 7, 8 and 0 follow one another quickly on the same spot and still count 1 each; the
        // repeat by id 0 counts 2.
        Assert.Equal(new[] { 1, 1, 1, 2 }, counts.Seen);
    }
}
