using System.Numerics;
using Roundhouse.Engine;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Items;

/// <summary>A healing item: the first player that comes in reach takes its hit points, and it is gone.</summary>
// Name kept as callers and stored files know it.
public sealed class HealthPickup : Component
{
    public int RestoreHP = 1;
    public string pickupSFX = "";
    public SceneObject? pickupEffect;
    public float pickUpRange = 1f;
    public SceneObject[] Players = Array.Empty<SceneObject>();

    // Removal waits for the end of the frame; until then a second player must not take it again.
    private bool usedUp;

    protected override void Start() => Players = SceneObject.FindAllWithTag(Tags.Player);

    protected override void LateUpdate()
    {
        var own = Transform.Position;
        foreach (var p in Players)
        {
            if (usedUp)
            {
                return;
            }

            if (!p.IsDestroyed && Vector3.Distance(p.Transform.Position, own) < pickUpRange)
            {
                AddHealthToPlayer(p);
            }
        }
    }

    /// <summary>Heals p; the item is used up even when p is at full health or has nothing to heal.</summary>
    public void AddHealthToPlayer(SceneObject p)
    {
        if (usedUp)
        {
            return;
        }

        usedUp = true;
        if (p.GetComponent<HealthSystem>() is { } health)
        {
            health.AddHealth(RestoreHP);
        }
        else
        {
            Log.Info($"no health system found on object '{p.Name}'");
        }

        EffectPool.Spawn(pickupEffect, Transform.Position, Quaternion.Identity);

        if (!string.IsNullOrEmpty(pickupSFX))
        {
            GlobalAudioPlayer.PlaySFXAtPosition(pickupSFX, Transform.Position);
        }

        Destroy(SceneObject);
    }
}
