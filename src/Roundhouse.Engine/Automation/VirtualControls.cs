using System.Numerics;

namespace Roundhouse.Engine.Automation;

/// <summary>
/// The on-screen touch controls of the current run by name, so a keyboard, a gamepad or an input script
/// can work them the way a finger would. The game registers each control while it is on screen, either
/// as a touch target (a screen point the driver touches with a virtual finger, so the UI sees an ordinary
/// touch) or as a direct action. Unregistered names fall back to the raw keys bound to them.
/// </summary>
public sealed class VirtualControls
{
    private static readonly RunLocal<VirtualControls> Local = new(() => new VirtualControls());
    private readonly Dictionary<string, Control> controls = new(StringComparer.Ordinal);

    /// <summary>The registry of the current run.</summary>
    public static VirtualControls Current => Local.Value;

    public IEnumerable<string> Names => controls.Keys;

    /// <summary>A button worked by calling <paramref name="setPressed"/> with true on press and false on release.</summary>
    public void RegisterButton(string name, Action<bool> setPressed) =>
        controls[name] = new Control { SetPressed = setPressed };

    /// <summary>A button worked by touching <paramref name="screenPoint"/> (pixels, origin bottom-left; null while hidden).</summary>
    public void RegisterTouchButton(string name, Func<Vector2?> screenPoint) =>
        controls[name] = new Control { TouchPoint = screenPoint };

    /// <summary>A stick worked by calling <paramref name="setDirection"/> with a direction of length at most 1.</summary>
    public void RegisterStick(string name, Action<Vector2> setDirection) =>
        controls[name] = new Control { SetDirection = setDirection };

    /// <summary>A stick worked by a finger that goes down at the centre and drags up to the radius (pixels).</summary>
    public void RegisterTouchStick(string name, Func<(Vector2 Centre, float Radius)?> area) =>
        controls[name] = new Control { TouchStick = area };

    public void Unregister(string name) => controls.Remove(name);

    public void Clear() => controls.Clear();

    public bool Contains(string name) => controls.ContainsKey(name);

    public bool IsStick(string name) => controls.TryGetValue(name, out var c) && (c.SetDirection is not null || c.TouchStick is not null);

    internal Control? Get(string name) => controls.TryGetValue(name, out var c) ? c : null;

    internal sealed class Control
    {
        public Action<bool>? SetPressed;
        public Func<Vector2?>? TouchPoint;
        public Action<Vector2>? SetDirection;
        public Func<(Vector2 Centre, float Radius)?>? TouchStick;
    }
}
