using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;

namespace Roundhouse.Game.Combat.Level;

/// <summary>
/// A prop the player can smash (crate, barrel): every hit shows its broken version and may drop an item.
/// It has no hit points; unless it is removed on the first hit, each hit shatters it again.
/// </summary>
// Name kept as callers and stored files know it.
public sealed class BreakableObject : Component, IDamagable<DamageObject>
{
    /// <summary>Upward speed of a dropped item, so it pops out of the prop.</summary>
    public static readonly Vector3 DropVelocity = new(0f, 8f, 0f);

    public string hitSFX = "";
    public SceneObject? destroyedGO;
    public bool orientToImpactDir;
    public SceneObject? spawnItem;

    /// <summary>Percent chance that <see cref="spawnItem"/> drops on a hit.</summary>
    public float spawnChance = 100f;

    public bool destroyOnHit;

    // The broken version is made with the level, not at the hit.
    protected override void Awake() => EffectPool.Reserve(destroyedGO);

    protected override void Start() => SceneObject.Layer = Layers.DestroyableObject;

    protected override void OnDestroy() => EffectPool.Unreserve(destroyedGO, SceneObject.Scene);

    public void Hit(DamageObject DO)
    {
        var at = Transform.Position;
        if (!string.IsNullOrEmpty(hitSFX))
        {
            GlobalAudioPlayer.PlaySFXAtPosition(hitSFX, at);
        }

        if (destroyedGO is not null)
        {
            var turn = Quaternion.Identity;
            if (orientToImpactDir && DO.inflictor is { } attacker)
            {
                float s = attacker.Transform.Position.X >= at.X ? 1f : -1f;
                turn = Quat.LookRotation(new Vector3(0f, 0f, s));
            }

            EffectPool.Spawn(destroyedGO, at, turn);
        }

        if (spawnItem is not null && Rng.Range(0, 100) < spawnChance)
        {
            var item = SceneObject.Instantiate(spawnItem, at, Quaternion.Identity);
            if (item.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = DropVelocity;
            }
        }

        if (destroyOnHit)
        {
            Destroy(SceneObject);
        }
    }
}
