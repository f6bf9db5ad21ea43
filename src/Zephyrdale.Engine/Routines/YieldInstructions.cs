namespace Zephyrdale.Engine.Routines;

/// <summary>
/// Something a routine can yield to wait on. Yielding null waits for the next frame; yielding
/// another routine or an enumerator waits until it has finished.
/// </summary>
public abstract class YieldInstruction
{
    /// <summary>Called when a routine starts waiting on this instruction.</summary>
    protected internal virtual void Begin(Runtime runtime)
    {
    }

    /// <summary>True while the routine must keep waiting.</summary>
    protected internal abstract bool KeepWaiting(Runtime runtime);

    internal virtual RoutinePhase Phase => RoutinePhase.AfterUpdate;
}

/// <summary>Waits a number of scaled seconds (paused while the time scale is 0).</summary>
public sealed class WaitSeconds : YieldInstruction
{
    private float _until;

    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    protected internal override void Begin(Runtime runtime) => _until = runtime.Time.ScaledTime + Seconds;

    protected internal override bool KeepWaiting(Runtime runtime) => runtime.Time.ScaledTime < _until;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds : YieldInstruction
{
    private float _until;

    public WaitRealSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    protected internal override void Begin(Runtime runtime) => _until = runtime.Time.UnscaledTime + Seconds;

    protected internal override bool KeepWaiting(Runtime runtime) => runtime.Time.UnscaledTime < _until;
}

/// <summary>Waits until a condition holds (checked once a frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitUntil(Func<bool> condition) => _condition = condition;

    protected internal override bool KeepWaiting(Runtime runtime) => !_condition();
}

/// <summary>Waits while a condition holds (checked once a frame).</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    protected internal override bool KeepWaiting(Runtime runtime) => _condition();
}

/// <summary>Resumes at the end of the current frame, after the late callbacks and the cameras.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public static readonly WaitForEndOfFrame Instance = new();

    internal override RoutinePhase Phase => RoutinePhase.EndOfFrame;

    protected internal override bool KeepWaiting(Runtime runtime) => false;
}

internal enum RoutinePhase
{
    AfterUpdate,
    EndOfFrame,
}
