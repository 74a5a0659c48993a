namespace Roundhouse.Game.Combat.Enemy;

/// <summary>An enemy's distance class to its target.</summary>
// Name kept as callers and stored files know it.
public enum RANGE
{
    ATTACKRANGE = 0,
    CLOSERANGE = 1,
    MIDRANGE = 2,
    FARRANGE = 3,
}

/// <summary>How an enemy keeps its distance; given out by the enemy manager.</summary>
// Name kept as callers and stored files know it.
public enum ENEMYTACTIC
{
    ENGAGE = 0,
    KEEPCLOSEDISTANCE = 1,
    KEEPMEDIUMDISTANCE = 2,
    KEEPFARDISTANCE = 3,
    STANDSTILL = 4,
}

/// <summary>Told when an enemy unit is destroyed (waves count them).</summary>
public delegate void UnitEventHandler(Roundhouse.Engine.Core.SceneObject Unit);
