using System.Numerics;

namespace Roundhouse.Engine.Input;

public enum PointerPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}

/// <summary>One finger (or the mouse) as the frame sees it. Positions are screen pixels, origin bottom-left.</summary>
public struct Pointer
{
    public int Id;
    public Vector2 Position;
    public Vector2 PressPosition;
    public Vector2 Delta;
    public PointerPhase Phase;
    public bool IsDown;
}

/// <summary>
/// Keys, axes and pointers of one run. A back-end (the window, a test, the simulator) feeds raw events at
/// any time; the frame loop turns them into "held", "pressed this frame" and "released this frame" once
/// per frame, so every component of a frame sees the same answer.
/// </summary>
public sealed class InputState
{
    private const int KeySlots = 512;
    private readonly bool[] held = new bool[KeySlots];
    private readonly bool[] pressed = new bool[KeySlots];
    private readonly bool[] released = new bool[KeySlots];

    // Keys that went down while the game could not read keys: hidden from it until they are let go, so the
    // press that closes a covering screen does not also act on the game beneath.
    private readonly bool[] hidden = new bool[KeySlots];
    private int keyTakers;
    private readonly Queue<(int Key, bool Down)> keyEvents = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    private readonly List<Pointer> pointers = new();
    private readonly Queue<(int Id, Vector2 Pos, int Kind)> pointerEvents = new();
    private readonly object gate = new();
    private readonly List<Pointer> none = new();

    public InputState() => Uncovered = new UncoveredInput(this);

    /// <summary>While set (the app is covered by a platform screen) the game reads no keys, axes or pointers.</summary>
    public bool Muted { get; internal set; }

    /// <summary>The input as it is, muted or not: for the screen that covers the app.</summary>
    public UncoveredInput Uncovered { get; }

    /// <summary>
    /// A screen of the game's own lies over the game (a full-screen house advert) and takes the keys and
    /// axes: the game reads none until it gives them back. Pointers still go to the UI, where the covering
    /// screen's canvas takes them. The covering screen reads keys through <see cref="Uncovered"/>.
    /// </summary>
    public bool KeysTaken => keyTakers > 0;

    /// <summary>A covering screen takes the keys; every take is matched by one <see cref="ReturnKeys"/>.</summary>
    public void TakeKeys() => keyTakers++;

    public void ReturnKeys() => keyTakers = Math.Max(0, keyTakers - 1);

    private bool KeysBlocked => Muted || keyTakers > 0;

    public IReadOnlyList<Pointer> Pointers => Muted ? none : pointers;

    public int PointerCount => Muted ? 0 : pointers.Count;

    internal List<Pointer> RawPointers => pointers;

    internal bool RawKeyDown(KeyCode key) => InRange(key) && pressed[(int)key];

    internal bool RawKeyUp(KeyCode key) => InRange(key) && released[(int)key];

    internal bool RawKey(KeyCode key) => InRange(key) && held[(int)key];

    /// <summary>Screen size in pixels that pointer positions refer to.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    // ---- Feeding (any thread) ----

    public void KeyDown(KeyCode key) => Enqueue((int)key, true);

    public void KeyUp(KeyCode key) => Enqueue((int)key, false);

    private void Enqueue(int key, bool down)
    {
        if (key <= 0 || key >= KeySlots)
        {
            return;
        }

        lock (gate)
        {
            keyEvents.Enqueue((key, down));
        }
    }

    public void SetAxis(string name, float value)
    {
        lock (gate)
        {
            axes[name] = Math.Clamp(value, -1f, 1f);
        }
    }

    public void PointerDown(int id, Vector2 position) => EnqueuePointer(id, position, 0);

    public void PointerMove(int id, Vector2 position) => EnqueuePointer(id, position, 1);

    public void PointerUp(int id, Vector2 position) => EnqueuePointer(id, position, 2);

    private void EnqueuePointer(int id, Vector2 position, int kind)
    {
        lock (gate)
        {
            pointerEvents.Enqueue((id, position, kind));
        }
    }

    // ---- Frame ----

    /// <summary>Start of a frame: applies queued events. One press and one release per key per frame.</summary>
    internal void BeginFrame()
    {
        Array.Clear(pressed);
        Array.Clear(released);
        for (int k = 0; k < KeySlots; k++)
        {
            // Its release was last frame's: the key is the game's again.
            hidden[k] &= held[k];
        }

        for (int i = pointers.Count - 1; i >= 0; i--)
        {
            var p = pointers[i];
            if (p.Phase == PointerPhase.Ended)
            {
                pointers.RemoveAt(i);
                continue;
            }

            p.Phase = PointerPhase.Stationary;
            p.Delta = Vector2.Zero;
            pointers[i] = p;
        }

        lock (gate)
        {
            while (keyEvents.Count > 0)
            {
                var (k, down) = keyEvents.Peek();
                // A second transition of the same key waits for the next frame, so a quick tap is still seen.
                if ((down && (pressed[k] || released[k])) || (!down && released[k]))
                {
                    break;
                }

                keyEvents.Dequeue();
                if (down)
                {
                    if (!held[k])
                    {
                        held[k] = true;
                        pressed[k] = true;
                        hidden[k] = KeysBlocked;
                    }
                }
                else if (held[k])
                {
                    held[k] = false;
                    released[k] = true;
                }
            }

            while (pointerEvents.Count > 0)
            {
                var (id, pos, kind) = pointerEvents.Peek();
                int idx = IndexOf(id);
                if (idx >= 0 && (pointers[idx].Phase == PointerPhase.Began || pointers[idx].Phase == PointerPhase.Ended) && kind != 1)
                {
                    break;
                }

                pointerEvents.Dequeue();
                ApplyPointer(id, pos, kind, idx);
            }
        }
    }

    private void ApplyPointer(int id, Vector2 pos, int kind, int idx)
    {
        switch (kind)
        {
            case 0:
                if (idx >= 0)
                {
                    return;
                }

                pointers.Add(new Pointer { Id = id, Position = pos, PressPosition = pos, Phase = PointerPhase.Began, IsDown = true });
                break;
            case 1:
                if (idx < 0)
                {
                    return;
                }

                var m = pointers[idx];
                m.Delta += pos - m.Position;
                m.Position = pos;
                if (m.Phase == PointerPhase.Stationary)
                {
                    m.Phase = PointerPhase.Moved;
                }

                pointers[idx] = m;
                break;
            default:
                if (idx < 0)
                {
                    return;
                }

                var u = pointers[idx];
                u.Delta += pos - u.Position;
                u.Position = pos;
                u.Phase = PointerPhase.Ended;
                u.IsDown = false;
                pointers[idx] = u;
                break;
        }
    }

    private int IndexOf(int id)
    {
        for (int i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    // ---- Reading ----

    public bool GetKey(KeyCode key) => GameKey(key) && held[(int)key];

    public bool GetKeyDown(KeyCode key) => GameKey(key) && pressed[(int)key];

    public bool GetKeyUp(KeyCode key) => GameKey(key) && released[(int)key];

    private bool GameKey(KeyCode key) => !KeysBlocked && InRange(key) && !hidden[(int)key];

    private static bool InRange(KeyCode key) => (int)key > 0 && (int)key < KeySlots;

    /// <summary>
    /// Marks this frame's press of <paramref name="key"/> as used: later readers in the frame no longer see it
    /// go down, so a screen that a key press opens does not take the same press.
    /// </summary>
    public void Consume(KeyCode key)
    {
        if (InRange(key))
        {
            pressed[(int)key] = false;
        }
    }

    public float GetAxis(string name)
    {
        if (KeysBlocked)
        {
            return 0f;
        }

        lock (gate)
        {
            return axes.TryGetValue(name, out var v) ? v : 0f;
        }
    }

    /// <summary>Whether pointer <paramref name="index"/> (0 = primary) went down this frame.</summary>
    public bool GetPointerDown(int index = 0)
    {
        foreach (var p in Pointers)
        {
            if (p.Id == index && p.Phase == PointerPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    public bool GetPointerUp(int index = 0)
    {
        foreach (var p in Pointers)
        {
            if (p.Id == index && p.Phase == PointerPhase.Ended)
            {
                return true;
            }
        }

        return false;
    }

    public bool GetPointer(int index = 0)
    {
        foreach (var p in Pointers)
        {
            if (p.Id == index && p.IsDown)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Releases everything (focus lost, new scene in tests).</summary>
    public void ReleaseAll()
    {
        lock (gate)
        {
            for (int k = 0; k < KeySlots; k++)
            {
                if (held[k])
                {
                    keyEvents.Enqueue((k, false));
                }
            }

            foreach (var p in pointers)
            {
                if (p.Phase != PointerPhase.Ended)
                {
                    pointerEvents.Enqueue((p.Id, p.Position, 2));
                }
            }
        }
    }
}

/// <summary>What the screen covering the app reads: this frame's input even while the game's is muted.</summary>
public sealed class UncoveredInput
{
    private readonly InputState state;

    internal UncoveredInput(InputState state) => this.state = state;

    public IReadOnlyList<Pointer> Pointers => state.RawPointers;

    public Vector2 ScreenSize => state.ScreenSize;

    public bool GetKeyDown(KeyCode key) => state.RawKeyDown(key);

    public bool GetKeyUp(KeyCode key) => state.RawKeyUp(key);

    public bool GetKey(KeyCode key) => state.RawKey(key);
}

/// <summary>Static access to the current run's input.</summary>
public static class Input
{
    private static InputState S => AppRun.Current.Input;

    public static bool GetKey(KeyCode key) => S.GetKey(key);

    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);

    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Named axes such as "Joypad Left-Right" and "Joypad Up-Down", in [-1, 1].</summary>
    public static float GetAxis(string name) => S.GetAxis(name);

    public static bool GetPointerDown(int index = 0) => S.GetPointerDown(index);

    public static bool GetPointerUp(int index = 0) => S.GetPointerUp(index);

    public static bool GetPointer(int index = 0) => S.GetPointer(index);

    public static IReadOnlyList<Pointer> Pointers => S.Pointers;
}
