using Roundhouse.Engine.Animation;
using Roundhouse.Game.Names;

namespace Roundhouse.Game.Combat.Units;

/// <summary>On a state of a fighter's state machine: leaving the state can announce the end of the move.</summary>
// Name kept as callers and stored files know it.
public sealed class StateMachineFunctions : StateBehaviour
{
    public bool NotifyAnimatorOnFinish;

    public StateMachineFunctions()
    {
    }

    public StateMachineFunctions(bool notifyAnimatorOnFinish) => NotifyAnimatorOnFinish = notifyAnimatorOnFinish;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (NotifyAnimatorOnFinish)
        {
            animator.SceneObject.SendMessage(MessageNames.Ready);
        }
    }
}
