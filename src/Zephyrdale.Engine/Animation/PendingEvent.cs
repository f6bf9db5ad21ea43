namespace Zephyrdale.Engine.Animation;

/// <summary>An animation event waiting to be sent once the frame's poses are done.</summary>
internal readonly struct PendingEvent
{
    public PendingEvent(Animator animator, AnimationEvent animationEvent)
    {
        Animator = animator;
        Event = animationEvent;
    }

    public Animator Animator { get; }

    public AnimationEvent Event { get; }
}
