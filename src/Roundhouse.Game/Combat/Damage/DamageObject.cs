using Roundhouse.Engine.Core;

namespace Roundhouse.Game.Combat.Damage;

/// <summary>
/// An attack: which animation plays, how much it hurts, how long the move lasts, where its hit box sits and
/// what it does on arrival. Owned by whoever authored it (a combo, an enemy's attack list, a weapon) and
/// shared by reference with the receiver.
/// </summary>
[Serializable]
// Name kept as callers and stored files know it.
public sealed class DamageObject
{
    /// <summary>Trigger fired on the attacker's state machine; empty makes most callers skip the attack.</summary>
    public string animTrigger = "";

    public int damage;

    /// <summary>Seconds from the start of the attack to the attacker's end of move.</summary>
    public float duration = 1f;

    /// <summary>Extra seconds after the move in which the next press continues the combo.</summary>
    public float comboResetTime = 0.5f;

    /// <summary>Sound played at the receiver when the hit lands.</summary>
    public string hitSFX = "";

    public bool knockDown;

    /// <summary>A landed hit on an enemy slows the game briefly.</summary>
    public bool slowMotionEffect;

    /// <summary>Camera shake when the hit lands, for blows heavier than the jolt every landed hit gives; 0 for none.</summary>
    public float shake;

    /// <summary>Cannot be blocked.</summary>
    public bool DefenceOverride;

    /// <summary>Reaches an enemy lying on the ground.</summary>
    public bool isGroundAttack;

    /// <summary>How heavy the blow is: its spark, and its hit-stop when <see cref="hitStop"/> is left below 0.</summary>
    public HitWeight weight = HitWeight.Medium;

    /// <summary>Frames both fighters stand still when the blow lands (a blocked one: 60 % of them); below 0, the weight's.</summary>
    public int hitStop = -1;

    /// <summary>Seconds from the move's start to its impact (its startup); below 0 when not known.</summary>
    public float startup = -1f;

    /// <summary>Seconds a landed blow staggers the target; below 0, the target's own recovery time.</summary>
    public float hitStun = -1f;

    /// <summary>Seconds a blocked blow holds the target in its guard; below 0, the target's own block time.</summary>
    public float blockStun = -1f;

    /// <summary>Units a landed blow pushes the target; below 0, the target's own push.</summary>
    public float push = -1f;

    /// <summary>Units a blocked blow pushes the target; below 0, the target's own push.</summary>
    public float blockPush = -1f;

    /// <summary>Width and height of the hit box.</summary>
    public float CollSize;

    /// <summary>Distance of the hit box centre ahead of the attacker along the fighting axis.</summary>
    public float collDistance;

    /// <summary>Height of the hit box centre above the attacker's origin.</summary>
    public float collHeight;

    /// <summary>The attacker's fighter object; written by the attacker each time the record is used.</summary>
    public SceneObject? inflictor;

    /// <summary>Frames of hit-stop this blow gives, landed or blocked.</summary>
    public int HitStopFrames(bool blocked)
    {
        int frames = hitStop >= 0 ? hitStop : HitWeights.HitStop(weight);
        return blocked ? (int)MathF.Round(frames * HitWeights.BlockedHitStopShare) : frames;
    }

    public DamageObject()
    {
    }

    public DamageObject(int _damage, SceneObject? _inflictor)
    {
        damage = _damage;
        inflictor = _inflictor;
    }
}

/// <summary>Declared kinds of attack; no record field or rule reads them.</summary>
// Name kept as callers and stored files know it.
public enum AttackType
{
    Default = 0,
    SoftPunch = 10,
    MediumPunch = 20,
    KnockDown = 30,
    SoftKick = 40,
    HardKick = 50,
    SpecialMove = 60,
    DeathBlow = 70,
}
