namespace Roundhouse.Engine.Animation;

/// <summary>
/// Code attached to a controller state. Each animator makes its own instances when it starts, so a
/// behaviour may keep per-animator fields. Enter is told when the state starts playing (the start of a
/// cross-fade into it), update once per evaluated frame while it plays, and exit when it is left: at the
/// end of the cross-fade out of it, or at once for an instant switch.
/// </summary>
public abstract class StateBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }
}
