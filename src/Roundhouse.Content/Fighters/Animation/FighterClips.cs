using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Animation;
using Roundhouse.Game.Names;
using static Roundhouse.Content.Fighters.Animation.PoseClip;

namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// The clips of one fighter, keyed from <see cref="Poses"/> and timed by its move list: attacks last
/// exactly their move's duration and land at its impact time, where they call the hit test; whooshes
/// start as the limb leaves its wind-up. The camera shakes only where a blow lands, so no clip shakes it.
/// </summary>
internal sealed class FighterClips
{
    /// <summary>Seconds of the opponent's parry: the clip's length and the time its logic holds a block.</summary>
    public const float BlockTime = 0.5f;

    public FighterClips(float hipsHeight, FighterMoves moves)
    {
        float h = hipsHeight;
        Idle = Build(AnimatorParameters.Idle, h, true, new Key(0f, Poses.Guard), new Key(0.8f, Poses.GuardBreath), new Key(1.6f, Poses.Guard));

        // One cycle is two strides; played at 1x at the fighter's walking speed (see the walk state).
        Walk = Build(
            "Walk", h, true,
            new Key(0f, Poses.StrideL), new Key(0.2f, Poses.PassL), new Key(0.4f, Poses.StrideR), new Key(0.6f, Poses.PassR), new Key(0.8f, Poses.StrideL));
        Walk.Event(0.05f, AnimationEvents.PlaySFX, FighterSounds.FootStep).Event(0.45f, AnimationEvents.PlaySFX, FighterSounds.FootStep);

        JumpUp = Build(AnimatorParameters.JumpUp, h, false, new Key(0f, Poses.Crouch), new Key(0.12f, Poses.Guard with { Drop = -0.02f, Lean = 0f }), new Key(0.35f, Poses.Tuck));
        Fall = Build("Fall", h, false, new Key(0f, Poses.Tuck), new Key(0.3f, Poses.AirDrop));
        Land = Build("Land", h, false, new Key(0f, Poses.AirDrop), new Key(0.06f, Poses.Crouch), new Key(0.25f, Poses.Guard));

        var p = moves.PunchCombo;
        var k = moves.KickCombo;
        Punches = new[]
        {
            Attack(h, p[0], Poses.JabCock, Poses.JabHit),
            Attack(h, p[1], Poses.CrossCock, Poses.CrossHit),
            Attack(h, p[2], Poses.UpperCock, Poses.UpperHit),
        };
        Kicks = new[]
        {
            Attack(h, k[0], Poses.LowCock, Poses.LowHit),
            Attack(h, k[1], Poses.FrontCock, Poses.FrontHit),
            Attack(h, k[2], Poses.RoundCock, Poses.RoundHit),
        };

        // The jump kick is tested continuously by the fighter while it flies, so its clip has no hit event:
        // it snaps out and holds until the landing.
        var jk = moves.JumpKick;
        JumpKick = Build("JumpKick", h, false, new Key(0f, Poses.Tuck), new Key(jk.Impact * 0.5f, Poses.FlyingCock), new Key(jk.Impact, Poses.FlyingKick), new Key(jk.Duration, Poses.FlyingKick));
        JumpKick.Event(jk.Impact * 0.5f, AnimationEvents.PlaySFX, jk.Whoosh);
        GroundPunch = Attack(h, moves.GroundPunch, Poses.KneelCock, Poses.KneelPunch);
        GroundKick = Attack(h, moves.GroundKick, Poses.StompCock, Poses.Stomp);

        Defend = Build(AnimatorParameters.Defend, h, false, new Key(0f, Poses.Guard), new Key(0.08f, Poses.Block), new Key(0.5f, Poses.Block with { Drop = 0.13f }));

        // The opponent's block is one parry, as long as the enemy logic holds its defence; the logic ends
        // the block itself, so the clip announces nothing.
        DefendOnce = Build("DefendOnce", h, false, new Key(0f, Poses.Guard), new Key(0.08f, Poses.Block), new Key(BlockTime * 0.7f, Poses.Block with { Drop = 0.13f }), new Key(BlockTime, Poses.Guard));
        float hit = moves.HitRecoveryTime;
        Hit1 = Build(AnimatorParameters.Hit1, h, false, new Key(0f, Poses.Guard), new Key(0.05f, Poses.HeadSnap), new Key(hit * 0.5f, Poses.HeadSnap with { Head = -15f }), new Key(hit, Poses.Guard));
        Hit2 = Build(AnimatorParameters.Hit2, h, false, new Key(0f, Poses.Guard), new Key(0.06f, Poses.BodyFold), new Key(hit * 0.55f, Poses.BodyFold with { Lean = 30f }), new Key(hit, Poses.Guard));

        KnockUp = Build("KnockDownUp", h, false, new Key(0f, Poses.HeadSnap), new Key(0.2f, Poses.Launched));
        KnockFall = Build("KnockDownDown", h, false, new Key(0f, Poses.Launched), new Key(0.25f, Poses.Falling));

        // The lying clip starts with the bounce off the floor, then settles.
        KnockLand = Build("KnockDownEnd", h, false, new Key(0f, Poses.Falling with { Drop = 0.6f * h }), new Key(0.08f, Poses.Bounce with { Drop = h - 0.2f }), new Key(0.35f, Poses.Lying with { Drop = h - 0.14f }));
        Lying = Build("Lying", h, true, new Key(0f, Poses.Lying with { Drop = h - 0.14f }), new Key(0.9f, Poses.Lying with { Drop = h - 0.14f, Head = 4f }), new Key(1.8f, Poses.Lying with { Drop = h - 0.14f }));

        // Shorter than the stand-up time, so the fighter is back on guard just before it may act.
        float up = moves.StandUpTime * 0.9f;
        StandUp = Build(
            AnimatorParameters.StandUp, h, false,
            new Key(0f, Poses.Lying with { Drop = h - 0.14f }), new Key(up * 0.35f, Poses.SitUp with { Drop = h - 0.3f }), new Key(up * 0.7f, Poses.Rise), new Key(up, Poses.Guard));

        // Weapons: an overhead swing from behind the shoulder, and a throw that releases at impact.
        WeaponSwing = Attack(h, WeaponMoves.Swing, Poses.UpperCock with { ArmR = 160f, ElbowR = 70f }, Poses.CrossHit with { ArmR = 70f, ElbowR = 10f });
        var thr = WeaponMoves.Throw;
        WeaponThrow = Build(
            thr.Trigger, h, false,
            new Key(0f, Poses.Guard), new Key(thr.Impact * 0.7f, Poses.CrossCock with { ArmR = 150f }), new Key(thr.Impact, Poses.CrossHit), new Key(thr.Duration, Poses.Guard));
        WeaponThrow.Event(thr.Impact * 0.7f, AnimationEvents.PlaySFX, thr.Whoosh);
        WeaponThrow.Event(thr.Impact, AnimationEvents.SpawnProjectile, WeaponMoves.ThrownKnife);

        Pickup = Build(AnimatorParameters.Pickup, h, false, new Key(0f, Poses.Guard), new Key(0.15f, Poses.Reach), new Key(0.3f, Poses.Reach with { ArmR = 60f, ElbowR = 60f }), new Key(0.5f, Poses.Guard));
        Death = Build(
            AnimatorParameters.Death, h, false,
            new Key(0f, Poses.HeadSnap), new Key(0.3f, Poses.Slump), new Key(0.7f, Poses.Falling with { Drop = 0.5f * h }), new Key(1f, Poses.DeadFlat with { Drop = h - 0.14f }));
        Death.Event(0.95f, AnimationEvents.PlaySFX, FighterSounds.Drop);
    }

    public AnimationClip Idle { get; }

    public AnimationClip Walk { get; }

    public AnimationClip JumpUp { get; }

    public AnimationClip Fall { get; }

    public AnimationClip Land { get; }

    public AnimationClip[] Punches { get; }

    public AnimationClip[] Kicks { get; }

    public AnimationClip JumpKick { get; }

    public AnimationClip GroundPunch { get; }

    public AnimationClip GroundKick { get; }

    public AnimationClip Defend { get; }

    public AnimationClip DefendOnce { get; }

    public AnimationClip Hit1 { get; }

    public AnimationClip Hit2 { get; }

    public AnimationClip KnockUp { get; }

    public AnimationClip KnockFall { get; }

    public AnimationClip KnockLand { get; }

    public AnimationClip Lying { get; }

    public AnimationClip StandUp { get; }

    public AnimationClip Pickup { get; }

    public AnimationClip WeaponSwing { get; }

    public AnimationClip WeaponThrow { get; }

    public AnimationClip Death { get; }

    /// <summary>Guard, wind-up, impact, a held follow-through, back to guard at the move's end.</summary>
    private static AnimationClip Attack(float hipsHeight, Move move, Pose cock, Pose hit)
    {
        float impact = move.Impact;
        float end = move.Duration;
        var clip = Build(
            move.Trigger, hipsHeight, false,
            new Key(0f, Poses.Guard),
            new Key(impact * 0.6f, cock),
            new Key(impact, hit),
            new Key(impact + (end - impact) * 0.3f, hit),
            new Key(end, Poses.Guard));
        clip.Event(impact * 0.6f, AnimationEvents.PlaySFX, move.Whoosh);
        clip.Event(impact, AnimationEvents.Check4Hit);
        return clip;
    }
}
