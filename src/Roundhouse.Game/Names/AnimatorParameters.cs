namespace Roundhouse.Game.Names;

/// <summary>
/// Parameters of the fighters' and the display actor's animation state machines: what the logic sets and
/// the authored machines answer. A rename here must be made in the machines too, so keep the spellings.
/// </summary>
public static class AnimatorParameters
{
    // Floats.

    /// <summary>Ground speed: the player's speed, the enemy's squared speed (negative walking back).</summary>
    public const string MovementSpeed = "MovementSpeed";

    // Bools.
    public const string IsGrounded = "isGrounded";
    public const string Falling = "Falling";

    /// <summary>The player's held block (a bool); the enemy's single block is the trigger of the same name.</summary>
    public const string Defend = "Defend";

    public const string JumpInProgress = "JumpInProgress";
    public const string JumpKickActive = "JumpKickActive";

    /// <summary>The player's death is a bool, the enemy's a trigger of the same name.</summary>
    public const string Death = "Death";

    /// <summary>The enemy's dead flag, which keeps every other trigger from leaving its death.</summary>
    public const string IsDead = "isDead";

    // Triggers besides the attack records' own (those are named by the move data).

    /// <summary>The two stagger reactions; one is drawn at random per hit.</summary>
    public const string Hit1 = "Hit1";
    public const string Hit2 = "Hit2";

    public const string KnockDownUp = "KnockDown_Up";
    public const string KnockDownDown = "KnockDown_Down";
    public const string KnockDownEnd = "KnockDown_End";
    public const string StandUp = "StandUp";
    public const string JumpUp = "JumpUp";
    public const string Pickup = "Pickup";

    /// <summary>The enemy's return to standing at the end of each move.</summary>
    public const string Idle = "Idle";

    /// <summary>An enemy hit while lying on the ground.</summary>
    public const string GroundHit = "GroundHit";

    // The display actor's triggers: the round intro, the match won, the match lost.
    public const string First = "first";
    public const string Success = "success";
    public const string Fail = "fail";
}
