using Roundhouse.Engine.Core;
using Roundhouse.Game.Combat.Units;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Player;

/// <summary>The player's timed routines that attacks start, kept and started again on each attack.</summary>
public sealed partial class PlayerCombat
{
    /// <summary>After <see cref="JumpKickHitDelay"/>, tests the jump kick's hit box every frame for as long as the jump kick lasts.</summary>
    private sealed class JumpKickRoutine : ReusableRoutine
    {
        public PlayerCombat Player = null!;

        public override bool MoveNext()
        {
            var p = Player;
            if (Phase == 0)
            {
                p.animator?.SetAnimatorBool(AnimatorParameters.JumpKickActive, true);
                p.jumpKickHits.Clear();
                return Yield(1, Seconds(JumpKickHitDelay));
            }

            if (p.State != UNITSTATE.JUMPKICK)
            {
                return false;
            }

            p.JumpKickHitTest();
            return Yield(1, Wait.NextFrame);
        }
    }

    /// <summary>Waits its delay, then breaks whatever weapon is carried by then.</summary>
    private sealed class WeaponBreakRoutine : ReusableRoutine
    {
        public PlayerCombat Player = null!;
        public float Delay;

        public override bool MoveNext()
        {
            if (Phase == 0)
            {
                return Yield(1, Seconds(Delay));
            }

            Player.BreakCurrentWeapon();
            return false;
        }
    }
}
