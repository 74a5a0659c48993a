using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat;

public delegate void InputEventHandler(Vector2 dir);

public delegate void CombatInputEventHandler(INPUTACTION action);

/// <summary>
/// Turns the player's controls into two class-wide events. This is the listener surface only: the
/// device reading (keyboard, joypad, touch controls) comes with the input work; menus already
/// subscribe here and tests raise the events directly.
/// </summary>
public sealed class InputManager : Component
{
    private static readonly RunLocal<Listeners> Shared = new(() => new Listeners());

    public bool UseKeyboardInput;
    public bool UseJoypadInput;
    public bool UseTouchScreenInput;

    /// <summary>Movement listeners; class-wide, kept across scenes for the run.</summary>
    public static event InputEventHandler? onInputEvent
    {
        add => Shared.Value.Direction += value;
        remove => Shared.Value.Direction -= value;
    }

    /// <summary>Action listeners; class-wide, kept across scenes for the run.</summary>
    public static event CombatInputEventHandler? onCombatInputEvent
    {
        add => Shared.Value.Combat += value;
        remove => Shared.Value.Combat -= value;
    }

    public static void InputEvent(Vector2 dir) => Shared.Value.Direction?.Invoke(dir);

    public static void CombatInputEvent(INPUTACTION action) => Shared.Value.Combat?.Invoke(action);

    private sealed class Listeners
    {
        public InputEventHandler? Direction;
        public CombatInputEventHandler? Combat;
    }
}
