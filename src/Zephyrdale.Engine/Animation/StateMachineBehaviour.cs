namespace Zephyrdale.Engine.Animation;

/// <summary>
/// Script attached to an animator state: told when an animator enters the state (a transition
/// into it starts), on every animator update while it plays, and when it leaves (the transition
/// out of it has finished). One instance serves every animator of the controller, so keep
/// per-animator data on the animator's object.
/// </summary>
public abstract class StateMachineBehaviour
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
