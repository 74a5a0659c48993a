using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

/// <summary>
/// Canvases of the run and the routing of pointer events to their elements. At the start of each frame
/// every pointer is hit-tested against the top-most raycast-target graphic (higher sort order first, then
/// later in the hierarchy), and events bubble up to the nearest object that handles them. Down, up and
/// click go to the object that took the press; drag events to the object that took the drag.
/// </summary>
public sealed class UISystem : EngineSystem
{
    // Room for every screen's canvas at once from the start: growing the list when one more screen than
    // ever before opens would allocate in the middle of play.
    private readonly List<Canvas> canvases = new(64);
    // Fingers at once that the routing holds state for without allocating; a finger's state goes back to the
    // spare ones when it lifts, since each touch may bring a new id.
    internal const int PreparedPointers = 10;

    private readonly Dictionary<int, PointerEventData> pointers = new(PreparedPointers);
    private readonly Stack<PointerEventData> sparePointers = new(PreparedPointers);
    private readonly List<int> goneScratch = new(PreparedPointers);
    private readonly List<RaycastResult> hitScratch = new();
    private readonly List<SceneObject> enterScratch = new();
    private long nextRegistration;

    internal UISystem(AppRun run)
        : base(run)
    {
        Navigation = new UINavigation(this);
        for (int i = 0; i < PreparedPointers; i++)
        {
            sparePointers.Push(new PointerEventData(0));
        }
    }

    /// <summary>The keys' and the pad's focus on the top-most open screen.</summary>
    public UINavigation Navigation { get; }

    /// <summary>Pixels a pointer must move after a press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Presses closer together than this (seconds) on the same element count as repeated clicks.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>Enabled canvases in draw order (back to front).</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            // Sort orders may have changed since the last read, so the order is checked each time.
            // The caller gets the live list, not a copy, and sees later adds, removals and
            // sorting.
            SortCanvases();
            return canvases;
        }
    }

    internal void AddCanvas(Canvas c)
    {
        // A canvas listed twice would be walked twice, doubling its graphics and hits. One that is
        // removed and added again takes a new, higher number, so it moves behind older ones in
        // list order when registration decides.
        if (!canvases.Contains(c))
        {
            c.registration = nextRegistration++;
            canvases.Add(c);
        }
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    internal void AddScope(FocusScope s) => Navigation.AddScope(s);

    internal void RemoveScope(FocusScope s) => Navigation.RemoveScope(s);

    // Pointers first: a touch this frame hides the keys' focus before the keys are read.
    public override void BeginFrame()
    {
        RoutePointers();
        Navigation.Update(Run.Input);
    }

    // Screens opened or closed during the frame get their focus before it is drawn.
    public override void AfterLateUpdate() => Navigation.Refresh();

    public override void Shutdown()
    {
        canvases.Clear();
        pointers.Clear();
        sparePointers.Clear();
        Navigation.Clear();
    }

    /// <summary>Hands the keys' confirm to the target's own submit handlers; false when it has none.</summary>
    internal bool Submit(SceneObject target)
    {
        bool any = false;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISubmitHandler h && comps[i].IsActiveAndEnabled)
            {
                any = true;
                try
                {
                    h.OnSubmit();
                }
                catch (Exception ex)
                {
                    Run.ReportException(ex, $"{comps[i].GetType().Name} submit on '{target.Name}'");
                }
            }
        }

        return any;
    }

    /// <summary>Offers the keys' direction to the target's move handlers; true when one took it.</summary>
    internal bool Move(SceneObject target, System.Numerics.Vector2 direction)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IMoveHandler h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    if (h.OnMove(direction))
                    {
                        return true;
                    }
                }
                catch (Exception ex)
                {
                    Run.ReportException(ex, $"{comps[i].GetType().Name} move on '{target.Name}'");
                }
            }
        }

        return false;
    }

    /// <summary>Tells the target's select handlers that the keys moved the focus onto it.</summary>
    internal void Selected(SceneObject target)
    {
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ISelectHandler h && comps[i].IsActiveAndEnabled)
            {
                try
                {
                    h.OnSelect();
                }
                catch (Exception ex)
                {
                    Run.ReportException(ex, $"{comps[i].GetType().Name} select on '{target.Name}'");
                }
            }
        }
    }

    /// <summary>A tap on <paramref name="target"/> at <paramref name="at"/>, as a finger's press and release there.</summary>
    internal void Tap(PointerEventData pd, SceneObject target, Vector2 at)
    {
        pd.Position = at;
        pd.Delta = Vector2.Zero;
        pd.Live = true;
        Press(pd, target, at);
        Release(pd, target);
    }

    // ---- Queries ----

    /// <summary>Every raycast-target graphic under the screen point, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        var walk = new Walk(null, results, screenPoint);
        WalkCanvases(ref walk);
        // The walk adds hits back to front; reversing puts the front-most at index 0, where Hit
        // reads it.
        results.Reverse();
    }

    /// <summary>Whether the pointer (finger id, 0 for the mouse) is over an element that catches it.</summary>
    public bool IsPointerOverUI(int pointerId = 0) => pointers.TryGetValue(pointerId, out var pd) && pd.Live && pd.OverUI;

    /// <summary>The routing state of a live pointer, or null.</summary>
    public PointerEventData? GetPointerData(int pointerId) =>
        pointers.TryGetValue(pointerId, out var pd) && pd.Live ? pd : null;

    /// <summary>Hands every visible graphic of every enabled canvas to <paramref name="visitor"/>, back to front.</summary>
    public void VisitGraphics(IUIDrawVisitor visitor)
    {
        var walk = new Walk(visitor, null, default);
        WalkCanvases(ref walk);
    }

    // ---- Tree walk (shared by drawing and hit-testing so both see the same order) ----

    private struct Walk
    {
        /// <summary>
        /// Callers fill either Visitor (drawing) or Hits (hit-testing), and Visit picks its branch
        /// by whether Hits is null.
        /// </summary>
        public readonly IUIDrawVisitor? Visitor;
        public readonly List<RaycastResult>? Hits;
        public readonly Vector2 Point;
        public Canvas Canvas;
        /// <summary>
        /// Counts the active graphics visited, whether or not they are drawn or hit. It isn't reset
        /// between canvases, so a larger depth means further in front across the entire walk. The
        /// struct travels by ref so that counts made in child nodes carry on to later siblings.
        /// </summary>
        public int Depth;

        public Walk(IUIDrawVisitor? visitor, List<RaycastResult>? hits, Vector2 point)
        {
            Visitor = visitor;
            Hits = hits;
            Point = point;
            Canvas = null!;
            Depth = 0;
        }
    }

    private void WalkCanvases(ref Walk walk)
    {
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            // Nested canvases are skipped because the walk of their root reaches them through the
            // hierarchy; starting from them too would visit their graphics twice.
            if (!c.IsActiveAndEnabled || !c.IsRootCanvas)
            {
                continue;
            }

            walk.Canvas = c;
            WalkNode(c.SceneObject, ref walk, 1f, true);
        }
    }

    private static void WalkNode(SceneObject o, ref Walk walk, float alpha, bool blocks)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        // All components are read before any graphic is visited, so a CanvasGroup affects graphics
        // on its own object whatever the component order. Since alpha and blocks are passed by
        // value, the result reaches children but not siblings: a group of 0.5 inside another of
        // 0.5 gives its subtree 0.25.
        var comps = o.components;
        RectTransform? rt = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r when !r.IsDestroyed:
                    rt ??= r;
                    break;
                case CanvasGroup g when g.IsActiveAndEnabled:
                    alpha *= g.Alpha;
                    blocks &= g.BlocksRaycasts;
                    break;
                // A disabled nested canvas removes its own object and everything below it, from
                // drawing and hit-testing alike.
                case Canvas nested when !nested.Enabled:
                    return;
            }
        }

        // Must precede Visit, which reads the rectangle; parents are synced before their children
        // because the walk goes top-down. An object without a RectTransform shows no graphics, but
        // its children are still walked.
        rt?.SyncSelf();
        if (rt is not null)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Graphic g && g.IsActiveAndEnabled)
                {
                    Visit(g, rt, ref walk, alpha, blocks);
                    walk.Depth++;
                }
            }
        }

        // Children come after the object's own graphics and in sibling order, so they cover their
        // parent and later siblings cover earlier ones.
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            WalkNode(t.GetChild(i).SceneObject, ref walk, alpha, blocks);
        }
    }

    private static void Visit(Graphic g, RectTransform rt, ref Walk walk, float alpha, bool blocks)
    {
        // Hit-testing looks at neither colour nor alpha, so a fully transparent graphic can still
        // catch the pointer.
        if (walk.Hits is not null)
        {
            if (g.RaycastTarget && blocks && RectTransformUtility.ContainsLaidOut(rt, walk.Point))
            {
                walk.Hits.Add(new RaycastResult(g, walk.Canvas, walk.Depth));
            }

            return;
        }

        // With a graphic alpha of 0.8, a tint alpha of 1 and a group alpha of 0.25, the item is
        // drawn at 0.2.
        var color = g.Color * g.Tint;
        color.A *= alpha;
        if (color.A <= 0f || walk.Visitor is null)
        {
            return;
        }

        var r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // Mirrored scales still give positive sizes: a 100 by 40 rectangle with a scale of (2, -2)
        // becomes 200 by 80 pixels with a PixelScale of 2. Rotation is the direction of the right
        // axis, so (0, 1) gives 90 degrees.
        var tr = rt.Transform;
        var center3 = tr.TransformPoint(new Vector3(r.Center, 0f));
        var scale = tr.LossyScale;
        var right = tr.Right;
        float rotation = MathF.Atan2(right.Y, right.X) * Mathf.Rad2Deg;
        var item = new UIDrawItem(
            g,
            walk.Canvas,
            rt.ScreenBounds(r),
            new Vector2(center3.X, center3.Y),
            new Vector2(r.Width * MathF.Abs(scale.X), r.Height * MathF.Abs(scale.Y)),
            rotation,
            MathF.Abs(scale.Y),
            color);
        walk.Visitor.Draw(in item);
    }

    // Insertion sort: stable, allocation-free and linear when already in order (the usual case).
    private void SortCanvases()
    {
        // Sort orders 0, 5, 2 run like this: 5 stays, then 2 shifts 5 one place up and lands
        // between them.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(canvases[j], c) > 0)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }

            canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder.CompareTo(b.SortOrder);
        }

        var sa = a.SceneObject;
        var sb = b.SceneObject;
        // Root indices are only compared between root objects of the same scene; other ties fall
        // through to registration order.
        if (ReferenceEquals(sa.Scene, sb.Scene) && sa.Transform.Parent is null && sb.Transform.Parent is null)
        {
            int ia = sa.RootIndex;
            int ib = sb.RootIndex;
            if (ia != ib)
            {
                return ia.CompareTo(ib);
            }
        }

        return a.registration.CompareTo(b.registration);
    }

    // ---- Pointer routing ----

    private enum Evt
    {
        Down,
        Up,
        Click,
        BeginDrag,
        Drag,
        EndDrag,
        Enter,
        Exit,
    }

    private void RoutePointers()
    {
        foreach (var pd in pointers.Values)
        {
            pd.Seen = false;
        }

        var list = Run.Input.Pointers;
        for (int i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (!pointers.TryGetValue(p.Id, out var pd))
            {
                pd = sparePointers.TryPop(out var spare) ? spare.Reuse(p.Id) : new PointerEventData(p.Id);
                pointers.Add(p.Id, pd);
            }

            pd.Seen = true;
            if (p.Phase == PointerPhase.Stationary && pd.Live)
            {
                pd.Delta = Vector2.Zero;
                continue;
            }

            pd.Position = p.Position;
            pd.Delta = p.Delta;
            var hit = Hit(pd, p.Position);
            if (p.Phase == PointerPhase.Began || !pd.Live)
            {
                pd.Live = true;
                UpdateHover(pd, hit);
                Press(pd, hit, p.PressPosition);
                if (p.Phase == PointerPhase.Ended)
                {
                    Release(pd, hit);
                }

                continue;
            }

            UpdateHover(pd, hit);
            if (p.Phase == PointerPhase.Moved)
            {
                Move(pd);
            }
            else if (p.Phase == PointerPhase.Ended)
            {
                // The last stretch of a lifted finger still drags.
                if (p.Delta != Vector2.Zero)
                {
                    Move(pd);
                }

                Release(pd, hit);
            }
        }

        // A pointer that vanished without an end (input reset) is released where it was.
        foreach (var pair in pointers)
        {
            if (!pair.Value.Seen && pair.Value.Live)
            {
                goneScratch.Add(pair.Key);
            }
        }

        foreach (int id in goneScratch)
        {
            Release(pointers[id], null);
        }

        goneScratch.Clear();

        // A pointer no longer in the input and released hands its state back for the next finger.
        foreach (var pair in pointers)
        {
            if (!pair.Value.Seen && !pair.Value.Live)
            {
                goneScratch.Add(pair.Key);
            }
        }

        foreach (int id in goneScratch)
        {
            pointers.Remove(id, out var pd);
            sparePointers.Push(pd!);
        }

        goneScratch.Clear();
    }

    // The object events go to: the top-most hit, or null when nothing is hit or its groups lock it.
    private SceneObject? Hit(PointerEventData pd, Vector2 position)
    {
        RaycastAll(position, hitScratch);
        // Set before the group check, so a locked element still counts as catching the pointer.
        // Only the top-most hit is considered: a locked one yields null and doesn't let the press
        // through to what lies behind.
        pd.OverUI = hitScratch.Count > 0;
        pd.EnterEventCamera = null;
        if (hitScratch.Count == 0)
        {
            return null;
        }

        var obj = hitScratch[0].SceneObject;
        hitScratch.Clear();
        return CanvasGroup.AllowsInteraction(obj) ? obj : null;
    }

    private void Press(PointerEventData pd, SceneObject? hit, Vector2 pressPosition)
    {
        // These are reset before Down is sent, so a change made to them during that event isn't
        // overwritten afterwards.
        pd.PressPosition = pressPosition;
        pd.EligibleForClick = true;
        pd.UseDragThreshold = true;
        pd.IsDragging = false;
        pd.RawPointerPress = hit;
        pd.PressEventCamera = null;

        var down = FindHandler(hit, Evt.Down);
        Send(down, Evt.Down, pd);
        // Without a Down handler in the chain, the nearest click handler takes the press.
        var press = down ?? FindHandler(hit, Evt.Click);
        float now = Run.Clock.RealTime;
        // Time runs from press to press, and the limit itself is excluded. At 0.3 seconds, presses
        // on one element at 10.0, 10.2 and 10.6 count as 1, 2 and 1.
        if (press is not null && ReferenceEquals(press, pd.LastPress) && now - pd.ClickTime < MultiClickTime)
        {
            pd.ClickCount++;
        }
        else
        {
            pd.ClickCount = 1;
        }

        pd.ClickTime = now;
        pd.LastPress = press;
        pd.PointerPress = press;
        // Only an object with a drag handler is chosen; BeginDrag and EndDrag go to that same
        // object.
        pd.PointerDrag = FindHandler(hit, Evt.Drag);
    }

    private void Move(PointerEventData pd)
    {
        var drag = pd.PointerDrag;
        if (drag is null || drag.IsDestroyed)
        {
            return;
        }

        if (!pd.IsDragging)
        {
            // Straight-line distance from the press, not path length. With a threshold of 5, an
            // offset of (3, 4) measures exactly 5 and starts the drag.
            float moved = (pd.Position - pd.PressPosition).Length();
            if (pd.UseDragThreshold && moved < DragThreshold)
            {
                return;
            }

            pd.IsDragging = true;
            Send(drag, Evt.BeginDrag, pd);

            // Dragging something else than what was pressed cancels the press.
            if (pd.PointerPress is not null && !ReferenceEquals(pd.PointerPress, drag))
            {
                // For a button inside a draggable panel, the button gets Up as soon as the panel
                // starts to drag, and can't be clicked by this press. When both are the same
                // object, the click stays possible.
                Send(pd.PointerPress, Evt.Up, pd);
                pd.PointerPress = null;
                pd.EligibleForClick = false;
            }
        }

        Send(drag, Evt.Drag, pd);
    }

    private void Release(PointerEventData pd, SceneObject? hit)
    {
        var press = pd.PointerPress;
        Send(press, Evt.Up, pd);
        // A click needs the nearest click handler under the release point to be the pressed object
        // itself. Releasing elsewhere, or over nothing, gives only Up.
        if (press is not null && pd.EligibleForClick && ReferenceEquals(FindHandler(hit, Evt.Click), press))
        {
            Send(press, Evt.Click, pd);
        }

        if (pd.IsDragging)
        {
            Send(pd.PointerDrag, Evt.EndDrag, pd);
        }

        // Cleared after Up, Click and EndDrag, so those handlers can still read the press and drag
        // objects.
        pd.PointerPress = null;
        pd.RawPointerPress = null;
        pd.PointerDrag = null;
        pd.IsDragging = false;
        pd.EligibleForClick = false;
        pd.Live = false;
        pd.OverUI = false;

        // A lifted finger is no longer over anything.
        UpdateHover(pd, null);
    }

    private void UpdateHover(PointerEventData pd, SceneObject? target)
    {
        if (ReferenceEquals(pd.PointerEnter, target))
        {
            return;
        }

        // Ordered from the deepest object to the outermost ancestor; the index arithmetic below
        // depends on it.
        var hovered = pd.HoveredList;

        // The deepest object shared by the old and the new chain keeps its hover.
        int common = hovered.Count;
        enterScratch.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent)
        {
            // If A, B, C are hovered and the target is D, a child of B, then D is collected and B
            // is found at index 1. A gets Exit, D gets Enter, and the list becomes D, B, C. A null
            // target leaves common at the full count, so all of them exit.
            int at = hovered.IndexOf(t.SceneObject);
            if (at >= 0)
            {
                common = at;
                break;
            }

            enterScratch.Add(t.SceneObject);
        }

        pd.PointerEnter = target;
        for (int i = 0; i < common; i++)
        {
            Send(hovered[i], Evt.Exit, pd);
        }

        hovered.RemoveRange(0, common);
        // Walking backwards while inserting at 0 leaves the deepest object first. Enter is then
        // sent outermost first, the reverse of Exit.
        for (int i = enterScratch.Count - 1; i >= 0; i--)
        {
            hovered.Insert(0, enterScratch[i]);
        }

        for (int i = enterScratch.Count - 1; i >= 0; i--)
        {
            Send(enterScratch[i], Evt.Enter, pd);
        }

        enterScratch.Clear();
    }

    private static SceneObject? FindHandler(SceneObject? start, Evt e)
    {
        // The search starts at the object itself and climbs to the root. It returns the object
        // rather than the component, and Send then calls each matching enabled component on it.
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i].IsActiveAndEnabled && Handles(comps[i], e))
                {
                    return t.SceneObject;
                }
            }
        }

        return null;
    }

    /// <summary>
    /// A new Evt value needs an arm here and a case in Send; without them it would be matched as
    /// Exit here and ignored there.
    /// </summary>
    private static bool Handles(Component c, Evt e) => e switch
    {
        Evt.Down => c is IPointerDownHandler,
        Evt.Up => c is IPointerUpHandler,
        Evt.Click => c is IPointerClickHandler,
        Evt.BeginDrag => c is IBeginDragHandler,
        Evt.Drag => c is IDragHandler,
        Evt.EndDrag => c is IEndDragHandler,
        Evt.Enter => c is IPointerEnterHandler,
        _ => c is IPointerExitHandler,
    };

    private void Send(SceneObject? target, Evt e, PointerEventData pd)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        // Index loop: a handler may add components or destroy its object.
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Caught per component, so a throwing handler stops neither the remaining components
            // nor the state changes its caller still has to make.
            try
            {
                switch (e)
                {
                    case Evt.Down when c is IPointerDownHandler h: h.OnPointerDown(pd); break;
                    case Evt.Up when c is IPointerUpHandler h: h.OnPointerUp(pd); break;
                    case Evt.Click when c is IPointerClickHandler h: h.OnPointerClick(pd); break;
                    case Evt.BeginDrag when c is IBeginDragHandler h: h.OnBeginDrag(pd); break;
                    case Evt.Drag when c is IDragHandler h: h.OnDrag(pd); break;
                    case Evt.EndDrag when c is IEndDragHandler h: h.OnEndDrag(pd); break;
                    case Evt.Enter when c is IPointerEnterHandler h: h.OnPointerEnter(pd); break;
                    case Evt.Exit when c is IPointerExitHandler h: h.OnPointerExit(pd); break;
                }
            }
            catch (Exception ex)
            {
                Run.ReportException(ex, $"{c.GetType().Name} pointer {e} on '{target.Name}'");
            }
        }
    }
}
