using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Player;

namespace Roundhouse.Game.Combat.Items;

/// <summary>
/// A weapon lying in the level and, once picked up, carried by the player (the same record). Its uses run
/// down per swing or per hit; at the end the player's combat part breaks it.
/// </summary>
[Serializable]
// Name kept as callers and stored files know it.
public sealed class Weapon : IWeapon
{
    /// <summary>Uses are kept in this range whatever is authored or taken.</summary>
    public const int MaxUses = 1000;

    public string weaponName = "";

    /// <summary>The model for the hand; after equipping, the hand object made from it.</summary>
    public SceneObject? playerHandPrefab;

    /// <summary>What is left when the weapon breaks (for example broken pieces).</summary>
    public SceneObject? WeaponEndState;

    public int timesToUse = 1;
    public DEGENERATETYPE degenerateType = DEGENERATETYPE.DEGENERATEONUSE;
    public DamageObject damageObject = new();
    public string useSound = "";
    public string breakSound = "";

    DamageObject IWeapon.damageObject => damageObject;

    SceneObject? IWeapon.playerHandPrefab
    {
        get => playerHandPrefab;
        set => playerHandPrefab = value;
    }

    string IWeapon.useSound => useSound;

    string IWeapon.breakSound => breakSound;

    DEGENERATETYPE IWeapon.degenerateType => degenerateType;

    int IWeapon.timesToUse => timesToUse;

    public void useWeapon() => timesToUse = Math.Clamp(timesToUse - 1, 0, MaxUses);

    public void onHitSomething()
    {
        if (degenerateType == DEGENERATETYPE.DEGENERATEONHIT)
        {
            useWeapon();
        }

        // The last hit of a wearing weapon sounds like it breaking.
        if (timesToUse == 1)
        {
            damageObject.hitSFX = breakSound;
        }
    }

    public void BreakWeapon()
    {
        if (WeaponEndState is null)
        {
            return;
        }

        // Where the template places it, unless a hand is there to drop it from.
        var at = playerHandPrefab is { IsDestroyed: false } hand ? hand.Transform.Position : WeaponEndState.Transform.LocalPosition;
        EffectPool.Spawn(WeaponEndState, at, WeaponEndState.Transform.LocalRotation);
    }
}
