using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>
/// Attached to an animator state: sets a bool parameter when the state is entered, on every
/// animator update in it and when it is left (by default "StickToGround", false each time).
/// </summary>
public class m_AnimatorSetBool : StateMachineBehaviour
{
    public string BoolString = "StickToGround";
    public bool BoolEnterValue;
    public bool BoolUpdate;
    public bool BoolExitValue;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolEnterValue);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolUpdate);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => animator.SetBool(BoolString, BoolExitValue);
}
