using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// A character of the story (a villager, or the player's horse and rider): the name shown when it
/// speaks, the actions it plays by cross-fading its animator to a named state, and the default
/// action it returns to. While a conversation types one of its sentences <see cref="IsTalking"/> is
/// true, which its face and voice follow.
/// </summary>
public class HumanoidBehavior : Component
{
    /// <summary>The name shown as speaker in conversations.</summary>
    public string CharacterName = string.Empty;

    /// <summary>Played when the component is created and whenever the character returns to its default state.</summary>
    public ActionTrigger? DefaultAction;

    /// <summary>The animator state of the action last started.</summary>
    public string ActionPerforming = string.Empty;

    /// <summary>The action last started.</summary>
    public ActionTrigger? CurrentTrigger;

    /// <summary>The animation-event table <see cref="ActionEvents"/> forwards to; an action may bring its own.</summary>
    public AnimationEventTriggers? AnimationTriggers;

    protected Animator? m_Animator;

    /// <summary>The character's animator, taken when the component was created.</summary>
    public Animator? Animator => m_Animator;

    /// <summary>True while a sentence of this character is being typed out in a conversation.</summary>
    public bool IsTalking { get; set; }

    protected override void Awake() => Init();

    /// <summary>Takes the animator and plays the default action.</summary>
    public void Init()
    {
        m_Animator = GetComponent<Animator>();
        SetDefaultState();
    }

    /// <summary>Starts the action <paramref name="action"/> of <paramref name="trigger"/>: a 0.1 s cross-fade to that state with "Action" set.</summary>
    public virtual void SetAction(string action, ActionTrigger trigger)
    {
        CurrentTrigger = trigger;
        ActionPerforming = action;
        if (m_Animator.IsAlive())
        {
            m_Animator.CrossFadeInFixedTime(action, 0.1f);
            m_Animator.SetBool("Action", true);
        }
    }

    /// <summary>Clears "Action" and cross-fades to "None" (whatever the default action is).</summary>
    public void StopAction()
    {
        if (m_Animator.IsAlive())
        {
            m_Animator.SetBool("Action", false);
            m_Animator.CrossFadeInFixedTime("None", 0.1f);
        }
    }

    /// <summary>Starts the default action, if there is one.</summary>
    public void SetDefaultState()
    {
        if (DefaultAction.IsAlive())
        {
            DefaultAction.SetAction();
        }
    }

    /// <summary>One step of turning towards <paramref name="t"/> about the vertical axis; meant to be called every frame.</summary>
    public void LookAt(Transform? t, float timer)
    {
        if (t.IsAlive())
        {
            Transform.Rotation = MathX.Slerp(Transform.Rotation, ASMethods.YawTowards(t.Position, Transform.Position), Time.DeltaTime * timer);
        }
    }

    /// <summary>An animation event of the character's clips, passed on to the event table.</summary>
    public void ActionEvents(string name)
    {
        if (AnimationTriggers.IsAlive())
        {
            AnimationTriggers.EventTrigger(name);
        }
    }
}
