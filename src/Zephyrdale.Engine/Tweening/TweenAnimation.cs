using System.Numerics;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Engine.Tweening;

/// <summary>What a designer tween animates on its target transform.</summary>
public enum TweenProperty
{
    LocalPosition,
    Position,
    LocalScale,

    /// <summary>Local Euler angles in degrees, value by value (0 to 360 on Y is a full spin).</summary>
    LocalEulerAngles,
}

/// <summary>
/// A designer-made tween set up in the scene: it animates a property of a transform (its own by
/// default) from a value (or from wherever the property stands when the tween starts) to a value,
/// with a duration, an ease, a delay and loops, and carries an <see cref="Id"/> so that
/// <see cref="Tweens.Restart(string)"/> and its siblings reach it across the loaded scenes. With
/// <see cref="AutoPlay"/> it plays from the start each time it becomes active; without, it waits
/// to be played or restarted. The tween exists from the first time the component becomes active.
/// Kinds of target other than a transform (a picture's fill, a panel's alpha) derive from this
/// class and override <see cref="CreateTween"/>.
/// </summary>
public class TweenAnimation : Component
{
    /// <summary>The animated transform; unset means this object's own.</summary>
    public Transform? Target;

    public TweenProperty Property = TweenProperty.LocalPosition;

    /// <summary>Start from <see cref="From"/>; otherwise from the property's value when the tween starts.</summary>
    public bool UseFrom;

    public Vector3 From;

    public Vector3 To;

    /// <summary><see cref="To"/> is an offset from the start value.</summary>
    public bool IsRelative;

    public float Duration = 1f;

    public EaseType EaseType = Ease.Default;

    public float Delay;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops = 1;

    public LoopType LoopType = LoopType.Restart;

    /// <summary>Runs on real time, so it plays on while the game is paused.</summary>
    public bool UseRealTime;

    /// <summary>The id designer tweens are restarted, played and killed by ("IsOpen", "IsClose" ...).</summary>
    public string Id = string.Empty;

    /// <summary>Plays from the start whenever the component becomes active.</summary>
    public bool AutoPlay = true;

    /// <summary>Invoked each time the tween completes.</summary>
    public SceneEvent OnComplete = new();

    private Tween? _tween;

    /// <summary>This component's tween, or null before it first became active.</summary>
    public Tween? Tween => Owns(_tween) ? _tween : null;

    public bool IsPlaying => Tween is { IsPlaying: true };

    public bool IsComplete => Tween is { IsComplete: true };

    /// <summary>Restarts the tween from its start (delay included).</summary>
    public void Restart() => EnsureTween()?.Restart();

    public void Play() => EnsureTween()?.Play();

    public void Pause() => Tween?.Pause();

    /// <summary>Back to the start value, paused.</summary>
    public void Rewind() => EnsureTween()?.Rewind();

    /// <summary>Jumps to the end value.</summary>
    public void Complete() => Tween?.Complete();

    public void Kill() => Tween?.Kill();

    protected internal override void OnEnable()
    {
        var tween = EnsureTween();
        if (AutoPlay)
        {
            tween?.Restart();
        }
    }

    protected internal override void OnDestroy() => Tween?.Kill();

    /// <summary>Makes the tween (not yet playing: the caller plays or restarts it). Override for other kinds of target.</summary>
    protected virtual Tween CreateTween()
    {
        var t = Target.IsAlive() ? Target : Transform;
        return Property switch
        {
            TweenProperty.Position => Make(() => t.Position, v => t.Position = v),
            TweenProperty.LocalScale => Make(() => t.LocalScale, v => t.LocalScale = v),
            TweenProperty.LocalEulerAngles => Make(() => t.LocalEulerAngles, v => t.LocalEulerAngles = v),
            _ => Make(() => t.LocalPosition, v => t.LocalPosition = v),
        };
    }

    /// <summary>Applies this component's timing, ease, loops, id and completion event to a tween.</summary>
    protected Tween Configure(Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        return tween
            .SetEase(EaseType)
            .SetDelay(Delay)
            .SetLoops(Loops, LoopType)
            .SetRealTime(UseRealTime)
            .SetRelative(IsRelative)
            .SetId(Id)
            .SetPersistent()
            .SetTarget(this)
            .OnComplete(() => OnComplete?.Invoke());
    }

    private Tween Make(Func<Vector3> getter, Action<Vector3> setter)
        => UseFrom ? Tween.FromTo(setter, From, To, Duration) : Tween.To(getter, setter, To, Duration);

    private Tween? EnsureTween()
    {
        if (IsDestroyed)
        {
            return null;
        }

        if (_tween is null || !_tween.IsActive || !Owns(_tween))
        {
            var tween = Configure(CreateTween());
            tween.Pause();
            _tween = tween;
        }

        return _tween;
    }

    // A copied component shares the original's tween reference until it makes its own.
    private bool Owns(Tween? tween) => tween is not null && ReferenceEquals(tween.Target, this);
}
