namespace Zephyrdale.Engine.Animation;

/// <summary>
/// Evaluates every active animator once per frame: advances states, takes transitions, blends
/// poses onto the bones, gathers root motion; then sends the frame's animation events and runs
/// the after-animation callbacks. Animators apply their own root motion only when no component
/// on their object takes that callback.
/// </summary>
public sealed class AnimationSystem : EngineSystem
{
    private readonly PassList<Animator> _animators = new();
    private readonly List<PendingEvent> _events = [];

    public IReadOnlyList<Animator> Animators => _animators.Items;

    internal void Register(Animator animator) => _animators.Add(animator);

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    protected internal override void Animate(float deltaTime)
    {
        var time = Runtime.Time;
        int count = _animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is null || animator.DestroyedFlag || !animator.IsActiveAndEnabled)
            {
                continue;
            }

            float dt = animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : deltaTime;
            try
            {
                animator.Evaluate(dt, _events);
            }
            catch (Exception e)
            {
                Runtime.Report(e, animator, "Animate");
            }
        }

        for (int i = 0; i < count; i++)
        {
            var animator = _animators[i];
            if (animator is not null && !animator.DestroyedFlag && animator.IsActiveAndEnabled)
            {
                animator.ApplyOwnRootMotion();
            }
        }

        // Events go out after every pose is done, so a handler may cross-fade or switch objects safely.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Animator.IsAlive() && e.Animator.SceneObject.ActiveInHierarchy)
            {
                e.Animator.SceneObject.SendMessage(e.Event.FunctionName, e.Event.Argument);
            }
        }

        _events.Clear();
        Runtime.RunAnimatorMoveCallbacks();
        _animators.Compact();
    }
}
