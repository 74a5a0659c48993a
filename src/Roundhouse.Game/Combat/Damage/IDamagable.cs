namespace Roundhouse.Game.Combat.Damage;

/// <summary>Anything an attack can reach; each implementer decides alone whether and how the hit is taken.</summary>
// Name kept as callers and stored files know it.
public interface IDamagable<in T>
{
    void Hit(T DO);
}
