namespace Roundhouse.Game.Combat.Units;

/// <summary>An opponent whose current state the player reads (to see whether it lies on the ground).</summary>
public interface IHasUnitState
{
    UNITSTATE CurrentUnitState { get; }
}
