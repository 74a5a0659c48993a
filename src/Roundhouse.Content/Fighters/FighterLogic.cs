using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Content.Fighters;

/// <summary>Puts the player's fighting logic on a fighter template and tunes it from the fighter's move list.</summary>
internal static class FighterLogic
{
    /// <summary>Sound of a blocked blow at the defender.</summary>
    public const string DefendHit = "DefendHit";

    public static void AttachPlayer(SceneObject root, SceneObject model, int index)
    {
        var moves = FighterMoveLists.Of(index);
        root.AddComponent<UnitState>();
        var movement = root.AddComponent<PlayerMovement>();
        movement.walkSpeed = moves.WalkSpeed;
        movement.ZSpeed = moves.DepthSpeed;
        movement.jumpUpVoice = moves.JumpVoice;
        movement.CollisionLayer = Layers.MaskOf(Layers.Environment);

        var combat = root.AddComponent<PlayerCombat>();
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
        combat.defenceHitSFX = DefendHit;
        combat.weaponBone = model.Transform.FindDeep("Fist.R");

        var health = root.AddComponent<HealthSystem>();
        health.MaxHp = health.CurrentHp = moves.MaxHp;

        model.AddComponent<UnitAnimator>();
    }

    /// <summary>The attack record a move list entry describes.</summary>
    public static DamageObject Record(Move m, bool ground) => new()
    {
        animTrigger = m.Trigger,
        damage = m.Damage,
        duration = m.Duration,
        comboResetTime = m.ComboWindow,
        hitSFX = m.HitSound,
        knockDown = m.KnockDown,
        slowMotionEffect = m.SlowMotion,
        isGroundAttack = ground,
        CollSize = m.Size,
        collDistance = m.Reach,
        collHeight = m.Height,
    };
}
