/*
 * Holds the fixed tables through which GameWindow turns raylib input into engine codes on each
 * frame. It walks the key table for presses and releases, and the pad table for buttons held or
 * not held. A key without an entry here is not passed on by that polling, neither to the control
 * driver nor to the recorder.
 */
using Raylib_cs;
using Roundhouse.Engine.Automation;
using Roundhouse.Engine.Input;

namespace Roundhouse.Desktop;

/// <summary>Raylib's keys and gamepad buttons in the engine's terms.</summary>
internal static class KeyBridge
{
    /// <summary>
    /// Filled once, when the class is initialised. Keys that change in the same frame are reported
    /// in this order.
    /// </summary>
    public static readonly (KeyCode Engine, KeyboardKey Raylib)[] Keys = BuildKeys();

    /// <summary>
    /// Raylib's Trigger1 buttons are the upper shoulder buttons; the lower triggers (Trigger2) have
    /// no entry.
    /// </summary>
    public static readonly (PadButton Pad, GamepadButton Raylib)[] Pad =
    {
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
    };

    private static (KeyCode, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
        };
        // Relies on both enums numbering their letters in a row: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++)
        {
            list.Add((KeyCode.A + i, KeyboardKey.A + i));
        }

        // These are the digits of the main row; the keypad has its own raylib codes, which are not
        // listed.
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        }

        // F1, F11 and F12 belong to the window (help, fullscreen, screenshot).
        for (int i = 1; i < 10; i++)
        {
            // Runs from F1 + 1 = F2 to F1 + 9 = F10. F3 and F4 are in that range, so they reach
            // the control driver as well as the window's own toggles.
            list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        }

        return list.ToArray();
    }
}
