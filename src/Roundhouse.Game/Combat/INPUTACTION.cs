namespace Roundhouse.Game.Combat;

/// <summary>The combat actions a control can raise.</summary>
// Name kept as callers and stored files know it.
public enum INPUTACTION
{
    NONE = 0,
    PUNCH = 1,
    KICK = 2,
    JUMP = 3,
    DEFEND = 4,
    WEAPONATTACK = 5,
}
