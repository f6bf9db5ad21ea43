using System.Numerics;
using Zephyrdale.Engine.Routines;

namespace Zephyrdale.Engine.Tweening;

/// <summary>How a tween with more than one loop plays its later loops.</summary>
public enum LoopType
{
    /// <summary>Every loop plays from the start value to the end value.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    Yoyo,
}

/// <summary>
/// A value animated over time: a position, a scale, a fill amount, a text. A tween waits its
/// delay, reads its start value (unless it was given one), then moves the value towards the end
/// value over <see cref="Duration"/> seconds along its ease curve, in scaled game time or in real
/// time, for one or more loops, and calls its completion callback at the end. Tweens are
/// advanced by the <see cref="TweenSystem"/> after the frame callbacks and routines; a tween made
/// during a frame starts counting from the next frame, like a routine's wait.
/// <para>
/// A completed tween stays usable: <see cref="Restart"/> and <see cref="Rewind"/> bring it back.
/// <see cref="Kill"/> ends it for good. A tween bound to a target (<see cref="SetTarget"/>; the
/// transform shortcuts and designer tweens bind theirs) ends quietly, without callbacks, once the
/// target is destroyed.
/// </para>
/// <para>Create tweens with <see cref="To(Func{float}, Action{float}, float, float)"/> and its
/// siblings, <see cref="ToText(Action{string}, string, string, float, bool)"/>, <see cref="CountText"/> and the transform shortcuts in
/// <see cref="TransformTweenExtensions"/>.</para>
/// </summary>
public abstract class Tween
{
    private const double Epsilon = 1e-6;

    private readonly TweenSystem _system;
    private Func<float, float>? _customEase;
    private Action? _onStart;
    private Action? _onUpdate;
    private Action? _onStepComplete;
    private Action? _onComplete;
    private double _delayLeft;
    private double _elapsed;
    private int _completedLoops;
    private int _generation;
    private bool _started;
    private bool _paused;
    private bool _complete;
    private bool _killed;

    protected Tween(float duration)
    {
        if (float.IsNaN(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration cannot be negative.");
        }

        Duration = duration;
        _system = TweenSystem.Current;
        _system.Add(this);
    }

    /// <summary>Seconds one loop takes.</summary>
    public float Duration { get; }

    /// <summary>Seconds waited before the first loop (again after each restart).</summary>
    public float Delay { get; private set; }

    public EaseType EaseType { get; private set; } = Ease.Default;

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; private set; } = 1;

    public LoopType LoopType { get; private set; }

    /// <summary>True when the tween counts real (unscaled) seconds, so it runs on while the game is paused.</summary>
    public bool UsesRealTime { get; private set; }

    /// <summary>The designer id the tween can be restarted, played or killed by (see <see cref="Tweens"/>).</summary>
    public string? Id { get; private set; }

    /// <summary>The object the tween animates; when it is destroyed the tween ends quietly.</summary>
    public EngineObject? Target { get; private set; }

    /// <summary>The end value is added to the start value instead of replacing it.</summary>
    public bool IsRelative { get; private set; }

    /// <summary>
    /// Stays known by its id after it completes, so that <see cref="Tweens.Restart(string)"/> can
    /// bring it back (designer tweens are). Other tweens are forgotten by the system once they
    /// complete; whoever holds one can still restart it.
    /// </summary>
    public bool IsPersistent { get; private set; }

    /// <summary>False once the tween has been killed (or its target destroyed).</summary>
    public bool IsActive => !_killed;

    /// <summary>Running: not paused, not complete, not killed (also while it waits its delay).</summary>
    public bool IsPlaying => !_killed && !_paused && !_complete;

    public bool IsPaused => _paused && !_killed && !_complete;

    public bool IsComplete => _complete && !_killed;

    /// <summary>Seconds played since the start of the first loop (the delay not counted).</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _completedLoops;

    internal bool Listed { get; set; }

    internal bool InIdList { get; set; }

    /// <summary>The frame in which the tween was made or restarted: it is not advanced in that frame.</summary>
    internal int HoldFrame { get; private set; } = -1;

    internal bool IsLive => !_killed && !_complete;

    internal bool TargetGone => Target is not null && Target.IsDestroyed;

    /// <summary>Whether the start value is known before the tween first runs (given explicitly).</summary>
    protected virtual bool StartKnown => false;

    // ---- creation: the generic core ----

    /// <summary>Tweens a float read through <paramref name="getter"/> (when the tween starts) and written through <paramref name="setter"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
        => new ValueTween<float, FloatOps>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
        => new ValueTween<Vector2, Vector2Ops>(getter, setter, endValue, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
        => new ValueTween<Vector3, Vector3Ops>(getter, setter, endValue, duration);

    /// <summary>Tweens a four-component value, such as a colour (red, green, blue, alpha).</summary>
    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration)
        => new ValueTween<Vector4, Vector4Ops>(getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shorter arc.</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration)
        => new ValueTween<Quaternion, QuaternionOps>(getter, setter, endValue, duration);

    /// <summary>Tweens from a given start value; <paramref name="setter"/> gets the value each frame.</summary>
    public static Tween FromTo(Action<float> setter, float from, float to, float duration)
        => new ValueTween<float, FloatOps>(setter, from, to, duration);

    public static Tween FromTo(Action<Vector2> setter, Vector2 from, Vector2 to, float duration)
        => new ValueTween<Vector2, Vector2Ops>(setter, from, to, duration);

    public static Tween FromTo(Action<Vector3> setter, Vector3 from, Vector3 to, float duration)
        => new ValueTween<Vector3, Vector3Ops>(setter, from, to, duration);

    public static Tween FromTo(Action<Vector4> setter, Vector4 from, Vector4 to, float duration)
        => new ValueTween<Vector4, Vector4Ops>(setter, from, to, duration);

    public static Tween FromTo(Action<Quaternion> setter, Quaternion from, Quaternion to, float duration)
        => new ValueTween<Quaternion, QuaternionOps>(setter, from, to, duration);

    /// <summary>
    /// Tweens a text from <paramref name="from"/> to <paramref name="to"/>. When <paramref name="to"/>
    /// is a whole number and <paramref name="from"/> is a whole number or empty, the text counts
    /// from one to the other ("0", "17", ... "100"). Otherwise the characters of the new text are
    /// revealed from the left over the old one ("", "H", "He", ...). With
    /// <paramref name="richText"/>, tags such as &lt;color=#fff&gt; are kept whole, never split
    /// and never counted as characters. The letters are never scrambled.
    /// </summary>
    public static Tween ToText(Action<string> setter, string from, string to, float duration, bool richText = true)
        => TextTween.Create(setter, from ?? string.Empty, to ?? string.Empty, duration, richText);

    /// <summary>
    /// Tweens a text from whatever <paramref name="getter"/> gives when the tween starts (after
    /// its delay) to <paramref name="to"/>, counting or revealing as <see cref="ToText(Action{string}, string, string, float, bool)"/> does.
    /// </summary>
    public static Tween ToText(Func<string> getter, Action<string> setter, string to, float duration, bool richText = true)
        => TextTween.Create(getter, setter, to ?? string.Empty, duration, richText);

    /// <summary>Counts a number shown as plain decimal text from one value to another.</summary>
    public static Tween CountText(Action<string> setter, long from, long to, float duration)
        => TextTween.Count(setter, from, to, duration);

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds (scaled, unless set to real time).</summary>
    public static Tween DelayedCall(float delay, Action callback)
        => new CallTween().SetDelay(delay).OnComplete(callback);

    // ---- settings (chainable) ----
    public Tween SetEase(EaseType ease)
    {
        EaseType = ease;
        _customEase = null;
        return this;
    }

    /// <summary>Uses a custom curve from linear progress 0..1 to eased progress.</summary>
    public Tween SetEase(Func<float, float> curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _customEase = curve;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        if (!_started && _elapsed == 0)
        {
            _delayLeft = Delay;
        }

        return this;
    }

    /// <summary>Plays <paramref name="loops"/> loops (-1 for ever) of the given type.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        Loops = loops == 0 ? 1 : loops < 0 ? -1 : loops;
        LoopType = type;
        return this;
    }

    /// <summary>Counts real seconds (true) or scaled game seconds (false, the default).</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween SetId(string? id)
    {
        Id = string.IsNullOrEmpty(id) ? null : id;
        _system.TrackId(this);

        return this;
    }

    /// <summary>Keeps the tween known by its id after it completes (see <see cref="IsPersistent"/>).</summary>
    public Tween SetPersistent(bool persistent = true)
    {
        IsPersistent = persistent;
        return this;
    }

    /// <summary>Binds the tween to an object: once it is destroyed the tween ends without callbacks.</summary>
    public Tween SetTarget(EngineObject? target)
    {
        Target = target;
        return this;
    }

    /// <summary>Makes the end value an offset from the start value (number and vector tweens).</summary>
    public Tween SetRelative(bool relative = true)
    {
        IsRelative = relative;
        return this;
    }

    /// <summary>Called once, when the tween first plays after its delay.</summary>
    public Tween OnStart(Action? callback)
    {
        _onStart = callback;
        return this;
    }

    /// <summary>Called every frame the tween moves, after the value has been written.</summary>
    public Tween OnUpdate(Action? callback)
    {
        _onUpdate = callback;
        return this;
    }

    /// <summary>Called at the end of every loop, before the completion callback of the last one.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        _onStepComplete = callback;
        return this;
    }

    /// <summary>Called when the tween reaches its end (or is completed by hand); never when it is killed.</summary>
    public Tween OnComplete(Action? callback)
    {
        _onComplete = callback;
        return this;
    }

    // ---- control ----

    /// <summary>Resumes a paused or rewound tween. Does nothing to a complete or killed one.</summary>
    public Tween Play()
    {
        if (EndIfTargetGone() || _killed || _complete)
        {
            return this;
        }

        _paused = false;
        _system.EnsureListed(this);
        return this;
    }

    public Tween Pause()
    {
        if (!EndIfTargetGone() && !_killed && !_complete)
        {
            _paused = true;
        }

        return this;
    }

    /// <summary>Jumps to the end value at once and calls the completion callback.</summary>
    public void Complete()
    {
        if (EndIfTargetGone() || _killed || _complete)
        {
            return;
        }

        int generation = _generation;
        if ((!_started && !BeginPlaying()) || generation != _generation)
        {
            return;
        }

        _delayLeft = 0;
        if (Loops > 0)
        {
            _elapsed = (double)Duration * Loops;
            _completedLoops = Loops;
            ApplyLinear(EndProgress(Loops - 1));
        }
        else
        {
            ApplyLinear(EndProgress(_completedLoops));
        }

        Finish();
    }

    /// <summary>Ends the tween for good, without callbacks (after jumping to the end when <paramref name="complete"/> is set).</summary>
    public void Kill(bool complete = false)
    {
        if (_killed)
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        EndQuietly();
    }

    /// <summary>Goes back to the start value (when it is known) and waits, paused, with its delay to come.</summary>
    public void Rewind()
    {
        if (EndIfTargetGone() || _killed)
        {
            return;
        }

        ResetToStart();
        _paused = true;
        _system.EnsureListed(this);
        _system.TrackId(this);
    }

    /// <summary>Goes back to the start and plays again, delay included.</summary>
    public void Restart()
    {
        if (EndIfTargetGone() || _killed)
        {
            return;
        }

        ResetToStart();
        _paused = false;
        HoldFrame = _system.Runtime.Time.FrameCount;
        _system.EnsureListed(this);
        _system.TrackId(this);
    }

    /// <summary>A wait for routines: resumes once the tween is complete or killed.</summary>
    public YieldInstruction WaitForCompletion() => new WaitForTween(this);

    // ---- what the kinds of tween supply ----

    /// <summary>Reads the start value when the tween first plays (after its delay).</summary>
    protected virtual void CaptureStart()
    {
    }

    /// <summary>Writes the value for eased progress <paramref name="eased"/> (0 start, 1 end; may overshoot).</summary>
    protected abstract void Apply(float eased);

    /// <summary>Forgets cached output so the next <see cref="Apply"/> writes again (after a rewind).</summary>
    protected virtual void Invalidate()
    {
    }

    // ---- driven by the system ----
    internal void MarkMade(int frame) => HoldFrame = frame;

    internal void Advance(float deltaTime)
    {
        double dt = deltaTime;
        if (_delayLeft > 0)
        {
            _delayLeft -= dt;
            if (_delayLeft > Epsilon)
            {
                return;
            }

            dt = Math.Max(0, -_delayLeft);
            _delayLeft = 0;
        }

        int generation = _generation;
        if ((!_started && !BeginPlaying()) || generation != _generation)
        {
            return;
        }

        _elapsed += dt;
        double duration = Duration;
        int loopsDone = duration <= 0 ? int.MaxValue : (int)Math.Floor((_elapsed + Epsilon) / duration);
        if (Loops > 0 && loopsDone >= Loops)
        {
            _elapsed = duration * Loops;
            ApplyLinear(EndProgress(Loops - 1));
            _onUpdate?.Invoke();
            if (_killed || generation != _generation)
            {
                return; // killed or restarted from the callback
            }

            if (_completedLoops < Loops)
            {
                _completedLoops = Loops;
                _onStepComplete?.Invoke();
                if (_killed || generation != _generation)
                {
                    return; // killed or restarted from the callback
                }
            }

            Finish();
            return;
        }

        if (duration <= 0)
        {
            // An endless loop of no length: show the end and go on.
            ApplyLinear(1f);
            _onUpdate?.Invoke();
            return;
        }

        double position = Math.Max(0, _elapsed - (loopsDone * duration));
        float linear = (float)Math.Min(1, position / duration);
        bool backwards = LoopType == LoopType.Yoyo && (loopsDone & 1) == 1;
        ApplyLinear(backwards ? 1f - linear : linear);
        _onUpdate?.Invoke();
        if (!_killed && generation == _generation && loopsDone > _completedLoops)
        {
            _completedLoops = loopsDone;
            _onStepComplete?.Invoke();
        }
    }

    /// <summary>Ends the tween without callbacks (target destroyed, a failing setter, a kill).</summary>
    internal void EndQuietly()
    {
        _killed = true;
        _paused = false;
        _system.Forget(this);
    }

    private bool EndIfTargetGone()
    {
        if (!_killed && TargetGone)
        {
            EndQuietly();
            return true;
        }

        return false;
    }

    private bool BeginPlaying()
    {
        _started = true;
        CaptureStart();
        _onStart?.Invoke();
        return !_killed && !_complete;
    }

    private void ResetToStart()
    {
        _generation++;
        _delayLeft = Delay;
        _elapsed = 0;
        _completedLoops = 0;
        _complete = false;
        Invalidate();
        if (_started || StartKnown)
        {
            ApplyLinear(0f);
        }
    }

    private void Finish()
    {
        _complete = true;
        _paused = false;
        _onComplete?.Invoke();
    }

    private float EndProgress(int loopIndex)
        => LoopType == LoopType.Yoyo && (loopIndex & 1) == 1 ? 0f : 1f;

    private void ApplyLinear(float linear)
    {
        float eased = _customEase is null ? Ease.Evaluate(EaseType, linear) : _customEase(linear);
        Apply(eased);
    }

    private sealed class WaitForTween(Tween tween) : YieldInstruction
    {
        protected internal override bool KeepWaiting(Runtime runtime)
        {
            tween.EndIfTargetGone();
            return tween.IsActive && !tween.IsComplete;
        }
    }

    private sealed class CallTween : Tween
    {
        public CallTween()
            : base(0f)
        {
        }

        protected override void Apply(float eased)
        {
        }
    }
}
