namespace Roundhouse.Game.Combat.Units;

/// <summary>
/// What the animation bridge forwards to on its fighter object: the end of a move and the moment of
/// impact. The player's combat part and the enemy's AI each implement it.
/// </summary>
public interface IFighterLogic
{
    void Ready();

    void CheckForHit();
}
