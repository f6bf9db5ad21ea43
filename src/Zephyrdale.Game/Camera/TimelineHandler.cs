using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// On the player's horse object and on other characters a cutscene animates: hands the
/// character's visual model to the cutscene (its own animator's controller and foot grounding off,
/// the model detached) and takes it back afterwards; while a cutscene plays the object follows
/// the model, so the horse stands where the cutscene left it.
/// </summary>
public sealed class TimelineHandler : Component
{
    /// <summary>The character's visual model (for the player: the selected horse model).</summary>
    public Animator? m_Character;

    private RuntimeAnimatorController? AnimatorController;
    private Animator? m_Animator;
    private GrounderIK? m_Grounder;
    private TimelineManager? m_TimelineManager;
    private bool isInit;
    private Characters.CharacterController? _rider;
    private bool _riderLooked;

    /// <summary>Hands the model to a cutscene (true) or takes it back (false).</summary>
    public void IsTimeLine(bool timeline)
    {
        if (!isInit)
        {
            m_Animator = GetComponent<Animator>();
            AnimatorController = m_Animator?.RuntimeAnimatorController;
            m_Grounder = GetComponent<GrounderIK>();
            m_TimelineManager = TimelineManager.Instance;
            isInit = true;
        }

        if (m_Animator.IsAlive())
        {
            m_Animator.RuntimeAnimatorController = timeline ? null : AnimatorController;
        }

        if (m_Grounder.IsAlive())
        {
            m_Grounder.Enabled = !timeline;
        }

        var model = FollowSelection();
        if (!model.IsAlive())
        {
            return;
        }

        if (timeline && model.Transform.Parent is not null)
        {
            model.Transform.SetParent(null, worldPositionStays: true);
            return;
        }

        // Taking back (or a model already on its own): every component here sees a deactivation and an activation.
        SceneObject.SetActive(false);
        model.Transform.SetParent(Transform, worldPositionStays: true);
        model.Transform.SetAsFirstSibling();
        SceneObject.SetActive(true);
    }

    // On the player the model is whichever horse was chosen: the riding controller's model, when it has one.
    private Animator? FollowSelection()
    {
        if (!_riderLooked)
        {
            _riderLooked = true;
            _rider = GetComponent<Characters.CharacterController>();
        }

        if (_rider.IsAlive() && _rider.m_Character.IsAlive() && !ReferenceEquals(_rider.m_Character, m_Character))
        {
            m_Character = _rider.m_Character;
        }

        return m_Character;
    }

    protected override void LateUpdate()
    {
        var model = FollowSelection();
        if (!isInit || !model.IsAlive())
        {
            return;
        }

        if (m_TimelineManager.IsAlive() && m_TimelineManager.IsTimelinePlaying)
        {
            ASMethods.Align(Transform, model.Transform);
        }
        else if (!ReferenceEquals(model.Transform.Parent, Transform))
        {
            var r = model.Transform.LocalRotation;
            model.Transform.LocalPosition = Vector3.Zero;
            var flat = new Quaternion(r.X, 0f, r.Z, r.W);
            model.Transform.LocalRotation = flat.LengthSquared() > 1e-12f ? Quaternion.Normalize(flat) : Quaternion.Identity;
        }
    }
}
