using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Damage;

namespace Roundhouse.Game.Combat.Player;

/// <summary>How a weapon wears out.</summary>
// Name kept as callers and stored files know it.
public enum DEGENERATETYPE
{
    /// <summary>Every swing uses it up.</summary>
    DEGENERATEONUSE = 0,

    /// <summary>Only swings that hit use it up.</summary>
    DEGENERATEONHIT = 1,
}

/// <summary>What the player's combat part asks of a weapon it carries; the pick-up weapon implements it.</summary>
public interface IWeapon
{
    DamageObject damageObject { get; }

    /// <summary>The model put into the hand; after equipping, the hand object made from it.</summary>
    SceneObject? playerHandPrefab { get; set; }

    string useSound { get; }

    string breakSound { get; }

    DEGENERATETYPE degenerateType { get; }

    int timesToUse { get; }

    /// <summary>One use fewer.</summary>
    void useWeapon();

    void onHitSomething();

    /// <summary>Leaves the broken weapon where the hand object is.</summary>
    void BreakWeapon();
}

/// <summary>A projectile the player's weapon hand throws: it flies along a facing with a damage record.</summary>
public interface IProjectile
{
    Units.DIRECTION direction { set; }

    /// <summary>The record its hit delivers.</summary>
    DamageObject Damage { get; }

    void SetDamage(DamageObject damage);
}

/// <summary>Marks where, under the weapon hand, projectiles start.</summary>
// Name kept as callers and stored files know it.
public sealed class ProjectileSpawnPos : Component
{
}
