namespace Roundhouse.Game.Combat;

/// <summary>The combat actions a control can raise.</summary>
public enum INPUTACTION
{
    NONE = 0,
    PUNCH = 1,
    KICK = 2,
    JUMP = 3,
    DEFEND = 4,
    WEAPONATTACK = 5,
}
