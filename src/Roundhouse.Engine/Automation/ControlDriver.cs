using System.Numerics;
using Roundhouse.Engine.Input;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// Turns held keys, gamepad buttons and scripted holds into presses of the named on-screen controls
/// (<see cref="VirtualControls"/>) through a <see cref="KeyMap"/>. Keys also reach the engine as raw keys.
/// Feed it at any time, then call <see cref="Apply"/> once per frame before the frame runs.
/// </summary>
public sealed class ControlDriver
{
    /// <summary>Pointer ids of virtual fingers start here (the mouse is pointer 0).</summary>
    public const int FirstVirtualPointer = 10;

    private const float PadDeadZone = 0.25f;

    private readonly InputState input;
    private readonly KeyMap map;
    private readonly KeyMap fallbackKeys;
    private readonly HashSet<KeyCode> capturedKeys = new();
    private readonly bool[] capturedPad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly Dictionary<KeyCode, int> keyHolds = new();
    private readonly Dictionary<KeyCode, int> fallbackHolds = new();
    private readonly bool[] pad = new bool[Enum.GetValues<PadButton>().Length];
    private readonly Dictionary<string, Target> targets = new(StringComparer.Ordinal);
    private readonly Finger stickFinger;
    private Vector2 padStick;
    private Vector2 sentStick;
    private int nextPointer = FirstVirtualPointer;

    /// <param name="fallbackKeys">
    /// Whose first key of a target a control missing from the screen presses instead (the key the menus
    /// read): the key map file's, so a player's own keys still work the menus. By default <paramref name="map"/>.
    /// </param>
    public ControlDriver(InputState input, KeyMap map, KeyMap? fallbackKeys = null)
    {
        this.input = input;
        this.map = map;
        this.fallbackKeys = fallbackKeys ?? map;
        stickFinger = new Finger(nextPointer++);
        foreach (var (_, t) in map.Keys)
        {
            TargetOf(t);
        }

        foreach (var (_, t) in map.Pad)
        {
            TargetOf(t);
        }
    }

    public KeyMap Map => map;

    /// <summary>Where a waiting remap screen takes the next press from (none: every press goes to the game).</summary>
    public InputCapture? Capture { get; set; }

    /// <summary>The stick direction last sent to the stick control (length at most 1).</summary>
    public Vector2 Stick => sentStick;

    // ---- Feeding ----

    /// <summary>A key went down (keyboard or script). Holds from several sources are counted.</summary>
    public void KeyDown(KeyCode key)
    {
        if (Capture?.Offer(key) == true)
        {
            capturedKeys.Add(key);
            return;
        }

        keyHolds.TryGetValue(key, out int n);
        keyHolds[key] = n + 1;
        if (n == 0 && !FallbackHeld(key))
        {
            input.KeyDown(key);
        }
    }

    public void KeyUp(KeyCode key)
    {
        if (capturedKeys.Remove(key))
        {
            return;
        }

        if (!keyHolds.TryGetValue(key, out int n) || n == 0)
        {
            return;
        }

        keyHolds[key] = n - 1;
        if (n == 1 && !FallbackHeld(key))
        {
            input.KeyUp(key);
        }
    }

    /// <summary>Whether a key is held by the keyboard or a script (not by a control standing in for its key).</summary>
    public bool IsKeyHeld(KeyCode key) => keyHolds.TryGetValue(key, out int n) && n > 0;

    // A control's stand-in key is held apart from the keyboard's holds, so it does not hold its own control.
    private bool FallbackHeld(KeyCode key) => fallbackHolds.TryGetValue(key, out int n) && n > 0;

    private void FallbackDown(KeyCode key)
    {
        bool first = !FallbackHeld(key);
        fallbackHolds[key] = fallbackHolds.GetValueOrDefault(key) + 1;
        if (first && !IsKeyHeld(key))
        {
            input.KeyDown(key);
        }
    }

    private void FallbackUp(KeyCode key)
    {
        if (!FallbackHeld(key))
        {
            return;
        }

        fallbackHolds[key]--;
        if (!FallbackHeld(key) && !IsKeyHeld(key))
        {
            input.KeyUp(key);
        }
    }

    public void PadDown(PadButton button)
    {
        if (capturedPad[(int)button])
        {
            return;
        }

        if (!pad[(int)button] && Capture?.Offer(button) == true)
        {
            capturedPad[(int)button] = true;
            return;
        }

        if (!pad[(int)button])
        {
            pad[(int)button] = true;
            var raw = KeyMap.RawKeyOf(button);
            if (raw != KeyCode.None)
            {
                KeyDown(raw);
            }
        }
    }

    public void PadUp(PadButton button)
    {
        capturedPad[(int)button] = false;
        if (pad[(int)button])
        {
            pad[(int)button] = false;
            var raw = KeyMap.RawKeyOf(button);
            if (raw != KeyCode.None)
            {
                KeyUp(raw);
            }
        }
    }

    /// <summary>The gamepad's left stick (x right, y up); also the engine's two joypad axes.</summary>
    public void SetPadStick(Vector2 value)
    {
        padStick = value;
        input.SetAxis("Joypad Left-Right", value.X);
        input.SetAxis("Joypad Up-Down", value.Y);
    }

    /// <summary>Holds a control (or stick direction) by name, as a script does.</summary>
    public void HoldTarget(string target) => TargetOf(target).ScriptHolds++;

    public void ReleaseTarget(string target)
    {
        var t = TargetOf(target);
        if (t.ScriptHolds > 0)
        {
            t.ScriptHolds--;
        }
    }

    /// <summary>Lets go of everything (window lost focus).</summary>
    public void ReleaseAll()
    {
        foreach (var t in targets.Values)
        {
            t.ScriptHolds = 0;
        }

        for (int i = 0; i < pad.Length; i++)
        {
            PadUp((PadButton)i);
        }

        foreach (var k in new List<KeyCode>(keyHolds.Keys))
        {
            if (keyHolds[k] > 0)
            {
                keyHolds[k] = 1;
                KeyUp(k);
            }
        }

        SetPadStick(Vector2.Zero);
    }

    // ---- Frame ----

    /// <summary>Presses, moves and releases the controls whose inputs changed since the last call.</summary>
    public void Apply(VirtualControls controls)
    {
        foreach (var t in targets.Values)
        {
            t.BoundActive = false;
        }

        foreach (var (k, name) in map.Keys)
        {
            if (IsKeyHeld(k))
            {
                TargetOf(name).BoundActive = true;
            }
        }

        foreach (var (b, name) in map.Pad)
        {
            if (pad[(int)b])
            {
                TargetOf(name).BoundActive = true;
            }
        }

        var stickControl = controls.Get(map.Stick);
        foreach (var (name, t) in targets)
        {
            bool isDirection = KeyMap.IsDirection(name);
            var control = isDirection ? stickControl : controls.Get(name);
            UpdateFallback(t, name, control is null);
            if (!isDirection)
            {
                UpdateButton(t, control);
            }
        }

        UpdateStick(stickControl);
    }

    private Vector2 DesiredStick()
    {
        if (padStick.LengthSquared() > PadDeadZone * PadDeadZone)
        {
            return padStick.LengthSquared() > 1f ? Vector2.Normalize(padStick) : padStick;
        }

        float x = (IsActive("right") ? 1f : 0f) - (IsActive("left") ? 1f : 0f);
        float y = (IsActive("up") ? 1f : 0f) - (IsActive("down") ? 1f : 0f);
        var d = new Vector2(x, y);
        return d.LengthSquared() > 1f ? Vector2.Normalize(d) : d;
    }

    private bool IsActive(string target) => targets.TryGetValue(target, out var t) && t.Active;

    private void UpdateStick(VirtualControls.Control? control)
    {
        var dir = DesiredStick();
        if (control?.SetDirection is { } set)
        {
            if (dir != sentStick)
            {
                set(dir);
            }
        }
        else if (control?.TouchStick is { } area)
        {
            var a = dir == Vector2.Zero ? null : area();
            if (a is { } live)
            {
                var at = live.Centre + dir * live.Radius;
                if (!stickFinger.Down)
                {
                    stickFinger.Press(input, live.Centre);
                }

                stickFinger.Move(input, at);
            }
            else
            {
                stickFinger.Lift(input);
            }
        }
        else
        {
            stickFinger.Lift(input);
            dir = Vector2.Zero;
        }

        sentStick = dir;
    }

    private void UpdateButton(Target t, VirtualControls.Control? control)
    {
        bool want = t.Active;
        if (control?.SetPressed is { } set)
        {
            if (want != t.Sent)
            {
                set(want);
                t.Sent = want;
            }

            return;
        }

        if (control?.TouchPoint is { } point)
        {
            t.Finger ??= new Finger(nextPointer++);
            if (want && !t.Finger.Down && point() is { } p)
            {
                t.Finger.Press(input, p);
            }
            else if (!want)
            {
                t.Finger.Lift(input);
            }

            t.Sent = t.Finger.Down;
            return;
        }

        // The control went away (its screen closed): a finger on it lifts, an action is forgotten.
        t.Finger?.Lift(input);
        t.Sent = false;
    }

    /// <summary>
    /// A held control that is not on screen (a script's, a bound key's or the pad's) presses the first key
    /// bound to it instead: on the menus the pad's d-pad and WASD reach the screens as the arrow keys.
    /// </summary>
    private void UpdateFallback(Target t, string name, bool controlMissing)
    {
        bool want = controlMissing && t.Active;
        if (want == t.FallbackHeld)
        {
            return;
        }

        if (!want)
        {
            t.FallbackHeld = false;
            FallbackUp(t.FallbackKey);
            return;
        }

        var key = fallbackKeys.FirstKeyOf(name);
        if (key == KeyCode.None)
        {
            key = map.FirstKeyOf(name);
        }

        if (key == KeyCode.None)
        {
            return;
        }

        // The key pressed is the one let go, even when the map changes in between.
        t.FallbackHeld = true;
        t.FallbackKey = key;
        FallbackDown(key);
    }

    private Target TargetOf(string name)
    {
        if (!targets.TryGetValue(name, out var t))
        {
            t = new Target();
            targets[name] = t;
        }

        return t;
    }

    private sealed class Target
    {
        public int ScriptHolds;
        public bool BoundActive;
        public bool Sent;
        public bool FallbackHeld;
        public KeyCode FallbackKey;
        public Finger? Finger;

        public bool Active => BoundActive || ScriptHolds > 0;
    }

    /// <summary>A virtual finger on the touch screen.</summary>
    private sealed class Finger
    {
        private readonly int id;
        private Vector2 at;

        public Finger(int id) => this.id = id;

        public bool Down { get; private set; }

        public void Press(InputState input, Vector2 p)
        {
            input.PointerDown(id, p);
            at = p;
            Down = true;
        }

        public void Move(InputState input, Vector2 p)
        {
            if (Down && p != at)
            {
                input.PointerMove(id, p);
                at = p;
            }
        }

        public void Lift(InputState input)
        {
            if (Down)
            {
                input.PointerUp(id, at);
                Down = false;
            }
        }
    }
}
