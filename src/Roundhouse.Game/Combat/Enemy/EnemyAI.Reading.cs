using Roundhouse.Engine;
using Roundhouse.Engine.Physics;
using Roundhouse.Game.Combat.Damage;
using Roundhouse.Game.Combat.Player;
using Roundhouse.Game.Combat.Units;

namespace Roundhouse.Game.Combat.Enemy;

/// <summary>
/// Reading the player's ground moves: a unit that reads a move keeps out of the way of a blow that would land
/// before its own, and strikes into the openings the move leaves (a whiff's recovery, the gap before the next
/// blow of a chain, a slow start), stepping in from just outside the move's reach when there is time.
/// </summary>
public partial class EnemyAI
{
    /// <summary>Frames by which the unit's blow must land before the player's next one can.</summary>
    public const int OpeningMarginFrames = 2;

    /// <summary>Frames by which two intervals between the player's moves may differ and still be one beat.</summary>
    public const int BeatFrames = 2;

    /// <summary>Frames after a move's impact time in which its blow may still land.</summary>
    public const int ImpactFrames = 2;

    /// <summary>How far inside its attack's reach the unit steps, so a blow thrown from the edge still touches.</summary>
    public const float ReachMargin = 0.05f;

    /// <summary>How far inside its striking distance the unit guards, so a blocked blow's push leaves it in reach.</summary>
    public const float GuardDepth = 0.1f;

    /// <summary>How far outside a read move's reach the unit waits for its opening.</summary>
    public const float EdgeWidth = 0.1f;

    // The player's move last seen (under way for the reaction time), and whether the unit reads it.
    private DamageObject? seenMove;
    private float seenMoveStart;
    private bool readsSeenMove;

    // Seconds between the starts of the last two moves seen, and the player's beat: that time, once two running
    // agree within a frame or two (NaN while unknown).
    private float lastInterval = float.NaN;
    private float beat = float.NaN;

    /// <summary>A new target: nothing of its moves is seen or known yet.</summary>
    private void ForgetReadMoves()
    {
        seenMove = null;
        lastInterval = beat = float.NaN;
        readsSeenMove = false;
    }

    /// <summary>Seconds from a press to the impact of the player's quickest move (its moves may be read again from the data).</summary>
    private static float QuickestStart(PlayerCombat pc)
    {
        float best = float.PositiveInfinity;
        Quicker(pc.PunchCombo, ref best);
        Quicker(pc.KickCombo, ref best);
        return float.IsPositiveInfinity(best) ? 0f : best;
    }

    private static void Quicker(DamageObject[] chain, ref float best)
    {
        foreach (var m in chain)
        {
            if (m is { startup: >= 0f } && m.startup < best)
            {
                best = m.startup;
            }
        }
    }

    /// <summary>Notes a new ground move of the player once it has been under way for the reaction time; whether it is read is drawn then.</summary>
    private void SeeTheMove()
    {
        if (watchedCombat is not { lastAttack: { startup: >= 0f } m } pc || watchedState?.currentState is not (UNITSTATE.PUNCH or UNITSTATE.KICK))
        {
            return;
        }

        if (ReferenceEquals(m, seenMove) && pc.lastAttackTime == seenMoveStart)
        {
            return;
        }

        if ((pc.Now - pc.lastAttackTime) * 60f < reactionFrames - 0.01f)
        {
            return;
        }

        float interval = seenMove is null ? float.NaN : pc.lastAttackTime - seenMoveStart;
        beat = MathF.Abs(interval - lastInterval) <= BeatFrames / 60f ? interval : float.NaN;
        lastInterval = interval;
        seenMove = m;
        seenMoveStart = pc.lastAttackTime;
        readsSeenMove = punishChance > 0f && Rng.Range(0, 100) < punishChance;
    }

    /// <summary>
    /// Seconds, on the player's clock, until the player's next blow can land: the impact of the move seen, or
    /// after it, its end plus the player's quickest start (or the same move again on the player's beat, when it
    /// keeps one). NaN when no move read is under way or just over.
    /// </summary>
    private float NextBlowIn()
    {
        if (!readsSeenMove || seenMove is not { } m || watchedCombat is not { } pc
            || watchedState?.currentState is not (UNITSTATE.PUNCH or UNITSTATE.KICK or UNITSTATE.IDLE or UNITSTATE.WALK))
        {
            return float.NaN;
        }

        float age = pc.Now - seenMoveStart;
        // The impact itself may still fall on this frame or the next, whichever side acts first in it.
        if (age < m.startup + ImpactFrames / 60f && ReferenceEquals(pc.lastAttack, m) && pc.lastAttackTime == seenMoveStart)
        {
            return MathF.Max(m.startup - age, 0f);
        }

        float t = NextBlowAfter(m, pc) - age;
        return t > 0f ? t : float.NaN;
    }

    /// <summary>
    /// Seconds from the start of move <paramref name="m"/> to the impact of the player's next blow: the quickest move
    /// pressed as it ends, or, for a player keeping a beat, the same move started again on it.
    /// </summary>
    private float NextBlowAfter(DamageObject m, PlayerCombat pc)
    {
        float t = m.duration + QuickestStart(pc);
        return float.IsNaN(beat) ? t : MathF.Max(t, beat + m.startup);
    }

    /// <summary>
    /// The decision against a read move: an opening is taken (a step in, then the quickest attack). Otherwise,
    /// when a whiff of this move leaves time to step in from outside its reach, the unit waits just outside it;
    /// when it does not, the unit stands in guard range, where the next blow blocked leaves it the gap after it.
    /// It throws nothing into the move. False when nothing is read: the usual decision follows.
    /// </summary>
    private bool ReadTheMove()
    {
        float next = NextBlowIn();
        int k = FastestAttack();
        if (float.IsNaN(next) || k < 0 || target is null || seenMove is not { } m || watchedCombat is not { } pc)
        {
            return false;
        }

        float dx = MathF.Abs(distanceToTarget.X);
        bool inLane = MathF.Abs(distanceToTarget.Z) < hitZRange * 0.5f;
        float speed = MathF.Max(walkSpeed, 0.01f);
        float strikeFrom = ReachOf(AttackList[k], watchedBody?.Radius ?? 0f) - ReachMargin;
        float lands = StartupOf(k) + OpeningMarginFrames / 60f;
        float step = dx > strikeFrom ? (dx - strikeFrom) / speed : 0f;
        if (inLane && step + lands < next)
        {
            if (step > 0f)
            {
                WalkTo(strikeFrom, 0f);
                return true;
            }

            AttackWith(k);
            chainThrown = 1;
            return true;
        }

        // The edge pays when a whiff seen from there can still be stepped into: the time from the whiff to the
        // player's next blow outlasts the step and the blow.
        float edge = ReachOf(m, capsule?.Radius ?? 0f) + EdgeWidth;
        float whiffLeaves = NextBlowAfter(m, pc) - m.startup - ImpactFrames / 60f;
        if ((edge - strikeFrom) / speed + lands < whiffLeaves)
        {
            WalkTo(edge, EdgeWidth);
        }
        else if (dx > strikeFrom - GuardDepth)
        {
            WalkTo(strikeFrom - GuardDepth, 0f);
        }
        else
        {
            Ready();
        }

        return true;
    }

    /// <summary>Distance between the two fighters' centres along the fighting axis at which a blow still touches a body of that radius.</summary>
    private static float ReachOf(DamageObject d, float radius) => d.collDistance + d.CollSize * 0.5f + radius;
}
