using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Input;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Engine.UI;

/// <summary>
/// Keys and the pad on the screens: the top-most open <see cref="FocusScope"/> holds one focused control.
/// A direction moves the focus to the nearest control that way, confirm taps the focused control as a
/// finger would and back taps the scope's back button. Only controls a tap could reach count, so a dialog
/// or a loading panel over a screen keeps the keys off what it covers. A control may take confirm itself
/// (<see cref="ISubmitHandler"/>) and hear the focus arrive (<see cref="ISelectHandler"/>). Keys it uses are consumed, so the
/// screen a press opens does not take the same press; with no scope open (the fight) it takes nothing.
/// </summary>
public sealed class UINavigation
{
    /// <summary>Keys that tap the focused control: Return, Space and the pad's south button.</summary>
    public static readonly IReadOnlyList<KeyCode> ConfirmKeys = Array.AsReadOnly(new[] { KeyCode.Return, KeyCode.Space, KeyCode.JoystickButton0 });

    /// <summary>Keys that tap the scope's back button: Escape (the phone's back key) and the pad's east button.</summary>
    public static readonly IReadOnlyList<KeyCode> BackKeys = Array.AsReadOnly(new[] { KeyCode.Escape, KeyCode.JoystickButton1 });

    /// <summary>How far the pad's stick must lean to count as one push.</summary>
    public const float StickPush = 0.5f;

    private const string AxisX = "Joypad Left-Right";
    private const string AxisY = "Joypad Up-Down";

    // Sideways distance weighs more than distance ahead, so the focus keeps to its row or column.
    private const float SidewaysWeight = 2f;

    private readonly UISystem ui;
    // As the canvases: room for every screen's scope, so opening one more than ever before allocates nothing.
    private readonly List<FocusScope> scopes = new(64);
    private readonly List<SceneObject> candidates = new();
    private readonly List<RaycastResult> hits = new();
    private readonly PointerEventData keyPointer = new(-1);
    private int stickX;
    private int stickY;
    private FocusScope? top;

    internal UINavigation(UISystem ui) => this.ui = ui;

    /// <summary>The open scope that takes the keys, or null.</summary>
    public FocusScope? Scope => top;

    /// <summary>The focused control of the top-most scope, or null.</summary>
    public SceneObject? Focused => top?.focused;

    /// <summary>Set once the keys or the pad are used, cleared by a touch: the focus is drawn only then.</summary>
    public bool FocusShown { get; private set; }

    /// <summary>Screen pixels (origin bottom-left) of the focus to draw, or null when none is shown.</summary>
    public Rect? FocusRect =>
        FocusShown && Focused is { } f && f.GetComponent<RectTransform>() is { } rt ? rt.ScreenRect : null;

    internal void AddScope(FocusScope s)
    {
        if (!scopes.Contains(s))
        {
            scopes.Add(s);
        }
    }

    internal void RemoveScope(FocusScope s)
    {
        scopes.Remove(s);
        if (ReferenceEquals(top, s))
        {
            top = null;
        }
    }

    internal void Clear()
    {
        scopes.Clear();
        top = null;
    }

    internal void Update(InputState input)
    {
        if (TouchBegan(input))
        {
            FocusShown = false;
        }

        var scope = Refresh();
        if (scope is null)
        {
            // The fight's keys stay the fight's; a lean held into a screen is not a push on it.
            stickX = Lean(input.GetAxis(AxisX));
            stickY = Lean(input.GetAxis(AxisY));
            return;
        }

        var dir = ReadDirection(input);
        if (dir != Vector2.Zero)
        {
            FocusShown = true;
            if (!Adjust(scope.focused, dir) && !(scope.focused is { } f && ui.Move(f, dir)))
            {
                Move(scope, dir);
            }
        }

        if (Pressed(input, ConfirmKeys) && scope.focused is { } pressed && pressed.GetComponent<Slider>() is null)
        {
            FocusShown = true;
            Consume(input, ConfirmKeys);
            if (!ui.Submit(pressed))
            {
                Tap(pressed);
            }
        }

        if (Pressed(input, BackKeys) && scope.BackButton is { } back && back.ActiveInHierarchy && IsControl(back) && Reachable(back))
        {
            Consume(input, BackKeys);
            Tap(back);
        }
    }

    /// <summary>Finds the top-most scope again and gives it a focus it can reach (screens open and close in a frame).</summary>
    internal FocusScope? Refresh()
    {
        top = FindTop();
        if (top is { } scope && (scope.focused is not { } f || f.IsDestroyed || !IsControl(f) || !InScope(f, scope) || !Reachable(f)))
        {
            scope.focused = DefaultFocus(scope);
        }

        return top;
    }

    // ---- Scopes ----

    // The scope drawn last: canvases in draw order, then the hierarchy's own order (later draws on top).
    private FocusScope? FindTop()
    {
        if (scopes.Count == 0)
        {
            return null;
        }

        FocusScope? found = null;
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && c.IsRootCanvas)
            {
                Last(c.SceneObject, ref found);
            }
        }

        return found;
    }

    private static void Last(SceneObject o, ref FocusScope? found)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas nested when !nested.Enabled:
                    return;
                case FocusScope s when s.IsActiveAndEnabled:
                    found = s;
                    break;
            }
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Last(t.GetChild(i).SceneObject, ref found);
        }
    }

    private static bool InScope(SceneObject o, FocusScope scope)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, scope.SceneObject))
            {
                return true;
            }
        }

        return false;
    }

    private SceneObject? DefaultFocus(FocusScope scope)
    {
        foreach (var o in scope.FirstSelected)
        {
            if (o is not null && !o.IsDestroyed && o.ActiveInHierarchy && IsControl(o) && !UnderNoKeyFocus(o) && Reachable(o))
            {
                return o;
            }
        }

        Collect(scope);
        foreach (var o in candidates)
        {
            if (Reachable(o))
            {
                candidates.Clear();
                return o;
            }
        }

        candidates.Clear();
        return null;
    }

    // ---- Controls ----

    private static bool UnderNoKeyFocus(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<NoKeyFocus>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A control takes taps: an interactable selectable or anything with a click handler.</summary>
    private static bool IsControl(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is null)
        {
            return false;
        }

        bool any = false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            if (c is Selectable s)
            {
                if (!s.IsInteractable())
                {
                    return false;
                }

                any = true;
            }
            else if (c is IPointerClickHandler)
            {
                any = true;
            }
        }

        return any && CanvasGroup.AllowsInteraction(o);
    }

    private void Collect(FocusScope scope)
    {
        candidates.Clear();
        var t = scope.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i).SceneObject);
        }
    }

    private void CollectNode(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.GetComponent<NoKeyFocus>() is not null)
        {
            return;
        }

        if (IsControl(o))
        {
            candidates.Add(o);
        }

        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            CollectNode(t.GetChild(i).SceneObject);
        }
    }

    /// <summary>Whether a tap on the control's centre would land on it (nothing drawn over it catches the tap).</summary>
    private bool Reachable(SceneObject o)
    {
        if (o.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        var at = rt.ScreenRect.Center;
        ui.RaycastAll(at, hits);
        if (hits.Count == 0)
        {
            return false;
        }

        var hit = hits[0].SceneObject;
        hits.Clear();
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.SceneObject, o))
            {
                return true;
            }
        }

        return false;
    }

    // ---- Moving ----

    private void Move(FocusScope scope, Vector2 dir)
    {
        var from = scope.focused;
        if (from is null || from.GetComponent<RectTransform>() is not { } fromRect)
        {
            return;
        }

        var fromBox = fromRect.ScreenRect;
        var origin = fromBox.Center;
        Collect(scope);
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var o in candidates)
        {
            if (ReferenceEquals(o, from))
            {
                continue;
            }

            var box = o.GetComponent<RectTransform>()!.ScreenRect;
            var v = box.Center - origin;
            float ahead = Vector2.Dot(v, dir);
            if (ahead <= 0.5f || InLine(fromBox, box, dir))
            {
                continue;
            }

            float sideways = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = ahead + SidewaysWeight * sideways;
            if (score < bestScore && Reachable(o))
            {
                best = o;
                bestScore = score;
            }
        }

        candidates.Clear();
        if (best is not null)
        {
            scope.focused = best;
            ui.Selected(best);
        }
    }

    // A control sharing most of the focused one's span along the move stands above, below or beside it,
    // not that way: a pulsing button's centre drifts a few pixels, which must not make the button under it
    // the nearest one to its right.
    private static bool InLine(Rect from, Rect to, Vector2 dir)
    {
        bool sideways = dir.Y == 0f;
        float lo = MathF.Max(sideways ? from.X : from.Y, sideways ? to.X : to.Y);
        float hi = MathF.Min(sideways ? from.XMax : from.YMax, sideways ? to.XMax : to.YMax);
        float narrower = MathF.Min(sideways ? from.Width : from.Height, sideways ? to.Width : to.Height);
        return hi - lo > 0.5f * narrower;
    }

    // Left and right on a focused slider change its value a tenth of its range; up and down move on.
    private static bool Adjust(SceneObject? focused, Vector2 dir)
    {
        if (dir.X == 0f || focused?.GetComponent<Slider>() is not { } slider || !slider.IsActiveAndEnabled)
        {
            return false;
        }

        slider.NormalizedValue = Math.Clamp(slider.NormalizedValue + 0.1f * MathF.Sign(dir.X), 0f, 1f);
        return true;
    }

    private void Tap(SceneObject target)
    {
        var at = target.GetComponent<RectTransform>()!.ScreenRect.Center;
        ui.Tap(keyPointer, target, at);
    }

    // ---- Reading ----

    private Vector2 ReadDirection(InputState input)
    {
        var dir = Vector2.Zero;
        if (TakeKey(input, KeyCode.LeftArrow))
        {
            dir = -Vector2.UnitX;
        }
        else if (TakeKey(input, KeyCode.RightArrow))
        {
            dir = Vector2.UnitX;
        }
        else if (TakeKey(input, KeyCode.UpArrow))
        {
            dir = Vector2.UnitY;
        }
        else if (TakeKey(input, KeyCode.DownArrow))
        {
            dir = -Vector2.UnitY;
        }

        // The stick pushes once per lean; it must come back before it pushes that way again.
        int x = Lean(input.GetAxis(AxisX));
        int y = Lean(input.GetAxis(AxisY));
        if (dir == Vector2.Zero)
        {
            if (x != 0 && x != stickX)
            {
                dir = new Vector2(x, 0f);
            }
            else if (y != 0 && y != stickY)
            {
                dir = new Vector2(0f, y);
            }
        }

        stickX = x;
        stickY = y;
        return dir;
    }

    private static int Lean(float v) => v >= StickPush ? 1 : v <= -StickPush ? -1 : 0;

    private static bool TakeKey(InputState input, KeyCode key)
    {
        if (!input.GetKeyDown(key))
        {
            return false;
        }

        input.Consume(key);
        return true;
    }

    private static bool Pressed(InputState input, IReadOnlyList<KeyCode> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            if (input.GetKeyDown(keys[i]))
            {
                return true;
            }
        }

        return false;
    }

    private static void Consume(InputState input, IReadOnlyList<KeyCode> keys)
    {
        for (int i = 0; i < keys.Count; i++)
        {
            input.Consume(keys[i]);
        }
    }

    private static bool TouchBegan(InputState input)
    {
        var list = input.Pointers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Phase == PointerPhase.Began)
            {
                return true;
            }
        }

        return false;
    }
}
