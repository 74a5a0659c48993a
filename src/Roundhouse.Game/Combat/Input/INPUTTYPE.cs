namespace Roundhouse.Game.Combat.Input;

/// <summary>Control sources; declared for the record, no rule reads it.</summary>
// Name kept as callers and stored files know it.
public enum INPUTTYPE
{
    KEYBOARD = 0,
    JOYPAD = 5,
    TOUCHSCREEN = 10,
}
