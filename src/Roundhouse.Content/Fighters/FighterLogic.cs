using Roundhouse.Content.Effects;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Scenes;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Content.Fighters;

/// <summary>
/// Puts a playable fighter's logic on its template, tuned from its move list: the state holder, hit
/// points, movement, combat with its chains and voices, and the animation bridge with the effects it shows.
/// </summary>
internal static class FighterLogic
{
    /// <summary>The right fist carries weapons and marks where projectiles leave the hand.</summary>
    public const string WeaponBonePath = RigJoints.FistRightPath;

    public static void AttachPlayer(SceneObject root, SceneObject model, int index)
    {
        var moves = FighterMoveLists.Of(index);
        root.AddComponent<UnitState>();
        var health = root.AddComponent<HealthSystem>();
        health.MaxHp = moves.MaxHp;
        health.CurrentHp = moves.MaxHp;
        root.AddComponent<PlayerMovement>();
        var combat = root.AddComponent<PlayerCombat>();
        combat.defenceHitSFX = FighterSounds.Block;
        combat.weaponBone = model.Transform.Find(WeaponBonePath);
        TunePlayer(root, moves);
        AttachBridge(model);
    }

    /// <summary>Sets the values of the fighter's move list on its movement and combat (at build and on a reload).</summary>
    public static void TunePlayer(SceneObject root, FighterMoves moves)
    {
        if (root.GetComponent<PlayerMovement>() is { } movement)
        {
            movement.walkSpeed = moves.WalkSpeed;
            movement.ZSpeed = moves.DepthSpeed;
            movement.jumpUpVoice = moves.JumpVoice;
        }

        if (root.GetComponent<PlayerCombat>() is not { } combat)
        {
            return;
        }

        combat.PunchCombo = Array.ConvertAll(moves.PunchCombo, m => Record(m, ground: false));
        combat.KickCombo = Array.ConvertAll(moves.KickCombo, m => Record(m, ground: false));
        combat.JumpKickData = Record(moves.JumpKick, ground: false);
        combat.GroundPunchData = Record(moves.GroundPunch, ground: true);
        combat.GroundKickData = Record(moves.GroundKick, ground: true);
        combat.hitRecoveryTime = moves.HitRecoveryTime;
        combat.KnockdownStandUpTime = moves.StandUpTime;
        combat.hitVoiceSFX = moves.HitVoice;
        combat.knockdownVoiceSFX = moves.KnockDownVoice;
        combat.DeathVoiceSFX = moves.DeathVoice;
    }

    /// <summary>The animation bridge on a fighter's model, with the fight's effects.</summary>
    public static UnitAnimator AttachBridge(SceneObject model)
    {
        var bridge = model.AddComponent<UnitAnimator>();
        bridge.HitEffect = Resources.Load<SceneObject>(EffectTemplates.HitEffect);
        bridge.DefendEffect = Resources.Load<SceneObject>(EffectTemplates.DefendEffect);
        bridge.DustEffectLand = Resources.Load<SceneObject>(EffectTemplates.DustLand);
        bridge.DustEffectJump = Resources.Load<SceneObject>(EffectTemplates.DustJump);
        return bridge;
    }

    /// <summary>The attack record the fighter logic reads, made from a move of the list.</summary>
    public static DamageObject Record(Move m, bool ground) => new()
    {
        animTrigger = m.Trigger,
        damage = m.Damage,
        duration = m.Duration,
        startup = m.Impact,
        comboResetTime = m.ComboWindow,
        hitSFX = m.HitSound,
        knockDown = m.KnockDown,
        slowMotionEffect = m.SlowMotion,
        shake = m.Shake,
        isGroundAttack = ground,
        CollSize = m.Size,
        collDistance = m.Reach,
        collHeight = m.Height,
        weight = m.WeightOrDefault,
        hitStop = m.HitStopOrDefault,
        hitStun = m.HitStunOrDefault,
        blockStun = m.BlockStunOrDefault,
        push = m.PushOrDefault,
        blockPush = m.BlockPushOrDefault,
    };
}
