namespace Roundhouse.Game.Combat.Damage;

/// <summary>A fighter whose name the enemy health bar shows.</summary>
public interface IFighterName
{
    string FighterName { get; }
}
