namespace Roundhouse.Game.Combat.Units;

/// <summary>A facing; the value is the sign along the fighting axis (x).</summary>
// Name kept as callers and stored files know it.
public enum DIRECTION
{
    /// <summary>Faces and moves toward −x (input to the right).</summary>
    Right = -1,

    /// <summary>Faces and moves toward +x (input to the left).</summary>
    Left = 1,
    Up = 2,
    Down = -2,
}
