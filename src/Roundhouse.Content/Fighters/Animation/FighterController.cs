using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Animation;
using static Roundhouse.Game.Names.AnimatorParameters;

namespace Roundhouse.Content.Fighters.Animation;

/// <summary>
/// The fighters' animation state machines. The player's machine answers the parameters the player logic
/// sets; the opponent's answers the enemy logic's own names ("Idle", "Defend" and "Death" as triggers,
/// "GroundHit", "isDead"). Both play the same clips. Moves are reached from any state by their trigger and
/// return to idle at the end of their clip; ground locomotion follows "MovementSpeed" and the airborne
/// bools. A dead fighter stays dead: no other trigger leaves its death state.
/// </summary>
internal static class FighterController
{
    /// <summary>Speeds below this count as standing still (units per second).</summary>
    private const float WalkThreshold = 0.1f;

    private const float MoveFadeIn = 0.05f;
    private const float MoveFadeOut = 0.1f;

    /// <summary>Trigger names the player logic fires besides its attack records' own.</summary>
    public static readonly IReadOnlyList<string> PlayerTriggers = Array.AsReadOnly(new[] { Hit1, Hit2, KnockDownUp, KnockDownDown, KnockDownEnd, StandUp, JumpUp, Pickup });

    public static readonly IReadOnlyList<string> PlayerBools = Array.AsReadOnly(new[] { IsGrounded, Falling, Defend, JumpInProgress, JumpKickActive, Death });

    /// <summary>Trigger names the enemy logic fires besides its attacks' own.</summary>
    public static readonly IReadOnlyList<string> EnemyTriggers = Array.AsReadOnly(new[] { Idle, Defend, Hit1, Hit2, KnockDownUp, KnockDownDown, KnockDownEnd, StandUp, GroundHit, Death });

    /// <summary>
    /// The player's machine. No state of it announces the end of a move: the player logic ends every move
    /// on its own clock (the move's duration, the hit recovery, the knock-down and landing routines), and
    /// a second announcement when the state is left would cut the next move of a combo short.
    /// </summary>
    public static AnimatorController Player(string name, FighterClips clips, FighterMoves moves)
    {
        var c = new AnimatorController(name + ".Player");
        foreach (var m in moves.All)
        {
            c.AddTrigger(m.Trigger);
        }

        foreach (var t in PlayerTriggers)
        {
            c.AddTrigger(t);
        }

        foreach (var b in PlayerBools)
        {
            c.AddBool(b, b == IsGrounded);
        }

        c.AddFloat(MovementSpeed);

        var idle = c.AddState(Idle, clips.Idle);
        var walk = Walk(c, clips);
        var defend = c.AddState(Defend, clips.Defend);
        var jump = c.AddState(JumpUp, clips.JumpUp);
        var fall = c.AddState("Fall", clips.Fall);
        var land = c.AddState("Land", clips.Land);
        var jumpKick = c.AddState("JumpKick", clips.JumpKick);
        var death = c.AddState(Death, clips.Death);

        c.AddAnyStateTransition(death).If(Death).Fade(0.1f);
        Locomotion(idle, walk);

        foreach (var from in new[] { idle, walk })
        {
            from.AddTransition(defend).If(Defend).Fade(0.05f);
            from.AddTransition(fall).If(Falling).IfNot(IsGrounded).Fade(0.15f);
        }

        defend.AddTransition(idle).IfNot(Defend).Fade(0.1f);

        AnyState(c, jump, JumpUp, Death, 0.05f);
        jump.AddTransition(fall).If(Falling).Fade(0.15f);
        foreach (var air in new[] { jump, fall })
        {
            air.AddTransition(land).If(IsGrounded).IfNot(JumpInProgress).Fade(0.05f);
        }

        // The jump kick is held until the landing clears both airborne bools.
        AnyState(c, jumpKick, moves.JumpKick.Trigger, Death, 0.04f);
        jumpKick.AddTransition(land).If(IsGrounded).IfNot(JumpInProgress).IfNot(JumpKickActive).Fade(0.05f);
        land.AddTransition(idle).AtExitTime().Fade(0.08f);

        Moves(c, clips, moves, idle, Death);
        Reactions(c, clips, idle, Death);
        AnyState(c, c.AddState(Pickup, clips.Pickup), Pickup, Death, MoveFadeIn).Destination.AddTransition(idle).AtExitTime().Fade(MoveFadeOut);
        foreach (var clip in new[] { clips.WeaponSwing, clips.WeaponThrow })
        {
            c.AddTrigger(clip.Name);
            AnyState(c, c.AddState(clip.Name, clip), clip.Name, Death, MoveFadeIn).Destination.AddTransition(idle).AtExitTime().Fade(MoveFadeOut);
        }

        return c;
    }

    /// <summary>
    /// The opponent's machine. Its parry plays once per blocked hit; the enemy logic ends the block on its
    /// own clock. Nothing announces a move's end, for the same reason as on the player's machine.
    /// </summary>
    public static AnimatorController Enemy(string name, FighterClips clips, FighterMoves moves)
    {
        var c = new AnimatorController(name + ".Enemy");
        foreach (var m in moves.All)
        {
            c.AddTrigger(m.Trigger);
        }

        foreach (var t in EnemyTriggers)
        {
            c.AddTrigger(t);
        }

        c.AddFloat(MovementSpeed);
        c.AddBool(IsDead);

        var idle = c.AddState(Idle, clips.Idle);
        var walk = Walk(c, clips);
        var death = c.AddState(Death, clips.Death);
        c.AddAnyStateTransition(death).If(Death).Fade(0.1f);
        c.AddAnyStateTransition(death).If(IsDead).Fade(0.1f);
        Locomotion(idle, walk);
        AnyState(c, idle, Idle, IsDead, 0.1f);

        var defend = AnyState(c, c.AddState(Defend, clips.DefendOnce), Defend, IsDead, MoveFadeIn).Destination;
        defend.AddTransition(idle).AtExitTime().Fade(MoveFadeOut);

        Moves(c, clips, moves, idle, IsDead);
        Reactions(c, clips, idle, IsDead);

        // Hit while lying: the bounce off the floor again, then lying on.
        AnyState(c, c.FindState("KnockDownEnd")!, GroundHit, IsDead, 0.03f);
        return c;
    }

    /// <summary>The display actor's machine: idle, the round intro ("first"), the match won and lost.</summary>
    public static AnimatorController Display(string name, DisplayClips clips)
    {
        var c = new AnimatorController(name + ".Display");
        c.AddTrigger(First).AddTrigger(Success).AddTrigger(Fail);
        var idle = c.AddState(Idle, clips.Idle);
        var first = c.AddState("First", clips.First);
        first.AddTransition(idle).AtExitTime().Fade(0.2f);
        c.AddAnyStateTransition(first).If(First).Fade(0.15f);
        c.AddAnyStateTransition(c.AddState("Success", clips.Success)).If(Success).Fade(0.15f);
        c.AddAnyStateTransition(c.AddState("Fail", clips.Fail)).If(Fail).Fade(0.25f);
        return c;
    }

    // One walk cycle (0.8 s of clip) is two strides of about 0.85 units (legs of 0.87 swinging 32 and 26
    // degrees apart), so at a body speed of v units per second the clip plays at 0.8 v / 1.7 = v / 2.1 and
    // the feet keep pace with the ground at any fighter's speed.
    private static AnimatorState Walk(AnimatorController c, FighterClips clips) =>
        c.AddState("Walk", clips.Walk).WithSpeed(1f / 2.1f, MovementSpeed);

    private static void Locomotion(AnimatorState idle, AnimatorState walk)
    {
        idle.AddTransition(walk).Greater(MovementSpeed, WalkThreshold).Fade(0.12f);
        walk.AddTransition(idle).Less(MovementSpeed, WalkThreshold).Fade(0.15f);
    }

    /// <summary>Every attack of the list: entered by its trigger, back to idle when its clip ends.</summary>
    private static void Moves(AnimatorController c, FighterClips clips, FighterMoves moves, AnimatorState idle, string dead)
    {
        var attacks = new List<(Move Move, AnimationClip Clip)>();
        for (int i = 0; i < moves.PunchCombo.Length; i++)
        {
            attacks.Add((moves.PunchCombo[i], clips.Punches[i]));
        }

        for (int i = 0; i < moves.KickCombo.Length; i++)
        {
            attacks.Add((moves.KickCombo[i], clips.Kicks[i]));
        }

        attacks.Add((moves.GroundPunch, clips.GroundPunch));
        attacks.Add((moves.GroundKick, clips.GroundKick));
        foreach (var (move, clip) in attacks)
        {
            var state = c.AddState(move.Trigger, clip);
            AnyState(c, state, move.Trigger, dead, MoveFadeIn);
            state.AddTransition(idle).AtExitTime().Fade(MoveFadeOut);
        }
    }

    /// <summary>Staggers and the knock-down sequence: launched, falling, landing, lying, standing up.</summary>
    private static void Reactions(AnimatorController c, FighterClips clips, AnimatorState idle, string dead)
    {
        foreach (var (trigger, clip) in new[] { (Hit1, clips.Hit1), (Hit2, clips.Hit2) })
        {
            var state = c.AddState(trigger, clip);
            AnyState(c, state, trigger, dead, 0.03f);
            state.AddTransition(idle).AtExitTime().Fade(0.1f);
        }

        var up = c.AddState("KnockDownUp", clips.KnockUp);
        var down = c.AddState("KnockDownDown", clips.KnockFall);
        var land = c.AddState("KnockDownEnd", clips.KnockLand);
        var lying = c.AddState("Lying", clips.Lying);
        var stand = c.AddState(StandUp, clips.StandUp);
        AnyState(c, up, KnockDownUp, dead, 0.04f);
        AnyState(c, down, KnockDownDown, dead, 0.1f);
        AnyState(c, land, KnockDownEnd, dead, 0.03f);
        land.AddTransition(lying).AtExitTime().Fade(0.1f);
        AnyState(c, stand, StandUp, dead, 0.1f);
        stand.AddTransition(idle).AtExitTime().Fade(0.1f);
    }

    /// <summary>A trigger that reaches the state from anywhere (restarting it too) unless the fighter is dead.</summary>
    private static AnimatorTransition AnyState(AnimatorController c, AnimatorState to, string trigger, string dead, float fade) =>
        c.AddAnyStateTransition(to).If(trigger).IfNot(dead).ToSelf().Fade(fade);
}
