using System.Numerics;
using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Audio;
using Roundhouse.Game.Combat.Effects;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Items;

/// <summary>
/// A weapon lying in the level. It tells one player at a time that it is in reach ("ItemInRange" /
/// "ItemOutOfRange") and hands its weapon over when that player picks it up ("OnPickup").
/// </summary>
// Name kept as callers and stored files know it.
public sealed class WeaponPickup : Component
{
    public Weapon weapon = new();
    public string SFX = "";
    public SceneObject? pickupEffect;
    public float pickUpRange = 1f;
    public SceneObject[] Players = Array.Empty<SceneObject>();
    public SceneObject? playerinRange;

    // Removal waits for the end of the frame; a second pick-up in that frame must not hand the weapon out twice.
    private bool taken;

    // The weapon's broken pieces and its hand are made with the level, not when it is picked up or breaks in a fight.
    // The hand waits switched off under the pick-up, so a pick-up never taken goes with it.
    // The hand is made at Start so a pick-up built in code, its weapon set after AddComponent, gets one too.
    protected override void Awake() => EffectPool.Reserve(weapon.WeaponEndState);

    protected override void Start()
    {
        Players = SceneObject.FindAllWithTag(Tags.Player);
        if (weapon.playerHandPrefab is { IsTemplate: true } hand)
        {
            var made = SceneObject.Instantiate(hand, Transform);
            made.SetActive(false);
            weapon.playerHandPrefab = made;
        }
    }

    protected override void OnDestroy() => EffectPool.Unreserve(weapon.WeaponEndState, SceneObject.Scene);

    protected override void LateUpdate()
    {
        // A player removed while announced (knocked into a pit) frees the pick-up for the others.
        if (playerinRange is { IsDestroyed: true })
        {
            playerinRange = null;
        }

        var own = Transform.Position;
        foreach (var p in Players)
        {
            if (p.IsDestroyed)
            {
                continue;
            }

            float d = Vector3.Distance(p.Transform.Position, own);
            if (d < pickUpRange && playerinRange is null)
            {
                playerinRange = p;
                p.SendMessage(MessageNames.ItemInRange, SceneObject);
                return;
            }

            // Only the announced player leaving withdraws the announcement; a far-off second player must
            // not cancel it for the one standing by the weapon.
            if (d > pickUpRange && ReferenceEquals(p, playerinRange))
            {
                p.SendMessage(MessageNames.ItemOutOfRange, SceneObject);
                playerinRange = null;
            }
        }
    }

    public void OnPickup(SceneObject player)
    {
        if (taken)
        {
            return;
        }

        taken = true;
        EffectPool.Spawn(pickupEffect, Transform.Position, Quaternion.Identity);

        GlobalAudioPlayer.PlaySFX(SFX);
        GiveWeaponToPlayer(player);
        Destroy(SceneObject);
    }

    public void GiveWeaponToPlayer(SceneObject player) => player.GetComponent<PlayerCombat>()?.equipWeapon(weapon);
}
