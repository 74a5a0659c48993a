using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Items;

/// <summary>Something thrown: flies straight along x, passes through everything and hurts enemies only.</summary>
// Name kept as callers and stored files know it.
public sealed class Projectile : Component, IProjectile
{
    public float speed = 10f;
    public DIRECTION direction = DIRECTION.Right;
    public bool destroyOnHit;
    public SceneObject? EffectOnSpawn;
    public DamageObject damage = new();

    DIRECTION IProjectile.direction
    {
        set => direction = value;
    }

    /// <summary>The record the next hit delivers (the thrower fills in who threw it).</summary>
    public DamageObject Damage => damage;

    protected override void Start()
    {
        if (GetComponent<RigidBody>() is { } body)
        {
            body.Velocity = new Vector3((int)direction * speed, 0f, 0f);
        }

        if (GetComponent<Collider>() is { } collider)
        {
            // As a trigger the collider reports contacts to OnTriggerEnter instead of bouncing off
            // or pushing what it meets.
            collider.IsTrigger = true;
        }

        EffectPool.Spawn(EffectOnSpawn, Transform.Position, Quaternion.Identity);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Enemy) || other.GetComponent<IDamagable<DamageObject>>() is not { } target)
        {
            return;
        }

        target.Hit(damage);
        if (destroyOnHit)
        {
            Destroy(SceneObject);
        }
    }

    public void SetDamage(DamageObject d) => damage = d;
}
