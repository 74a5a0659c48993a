using System.Numerics;
using Roundhouse.Content.Fighters.Animation;
using Roundhouse.Content.Fighters.Moves;
using Roundhouse.Engine.Animation;
using Roundhouse.Engine.Core;
using Roundhouse.Engine.Mathx;

namespace Roundhouse.Content.Fighters;

/// <summary>
/// Gives a fighter model its animator: the clips keyed for its build and timed by its move list, and the
/// state machine of its role. Clips and machines are shared assets, made once per fighter and role.
/// </summary>
internal static class FighterRig
{
    /// <summary>
    /// Model turn under a player's body. The player's body looks along (0, 0, −dir) for a facing dir along
    /// x, so the model, which faces its own +z, is turned a quarter to the right to face along x itself.
    /// </summary>
    public static readonly Quaternion PlayerModelTurn = Quat.Euler(0f, -90f, 0f);

    /// <summary>An enemy's body looks along (0, 0, dir): the quarter turn the other way.</summary>
    public static readonly Quaternion EnemyModelTurn = Quat.Euler(0f, 90f, 0f);

    private static readonly object Gate = new();
    private static readonly Dictionary<(int, Role), AnimatorController> Controllers = new();

    public enum Role
    {
        Player,
        Enemy,
        Display,
    }

    public static FighterMoves MovesOf(int index) => FighterMoveLists.Of(index);

    /// <summary>Adds the animator of fighter <paramref name="index"/> in <paramref name="role"/> to the model object.</summary>
    public static Animator Attach(SceneObject model, int index, Role role)
    {
        if (role == Role.Player)
        {
            model.Transform.LocalRotation = PlayerModelTurn;
        }
        else if (role == Role.Enemy)
        {
            model.Transform.LocalRotation = EnemyModelTurn;
        }

        var animator = model.AddComponent<Animator>();
        animator.Controller = ControllerOf(index, role);

        // Moves stay where the body is; the fighter logic moves the body.
        animator.ApplyRootMotion = false;
        return animator;
    }

    public static AnimatorController ControllerOf(int index, Role role)
    {
        lock (Gate)
        {
            if (!Controllers.TryGetValue((index, role), out var c))
            {
                c = Make(index, role);
                Controllers[(index, role)] = c;
            }

            return c;
        }
    }

    private static AnimatorController Make(int index, Role role) => Make(index, role, FighterMoveLists.Of(index));

    /// <summary>A controller of its own, timed by <paramref name="moves"/>: for data read again while a run plays.</summary>
    public static AnimatorController Make(int index, Role role, FighterMoves moves)
    {
        var info = FighterCatalog.All[index];
        float hips = FighterModels.HipsHeight(index);
        return role switch
        {
            Role.Player => FighterController.Player(info.Id, new FighterClips(hips, moves), moves),
            // The enemy's parry plays once per blocked hit; the enemy logic times the block itself.
            Role.Enemy => FighterController.Enemy(info.Id, new FighterClips(hips, moves), moves),
            _ => FighterController.Display(info.Id, new DisplayClips(hips)),
        };
    }
}
