using Zephyrdale.Engine.Animation;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>Attached to an animator state: clears the bool parameter <see cref="BoolString"/> when the state is left.</summary>
public class m_AnimatorExitBool : StateMachineBehaviour
{
    public string? BoolString;

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (BoolString is not null)
        {
            animator.SetBool(BoolString, false);
        }
    }
}
