namespace Zephyrdale.Engine;

/// <summary>The clock of one runtime; read it through <see cref="Time"/>.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Multiplier of game time; 0 pauses scaled time (and the physics steps with it).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.") : value;
    }

    /// <summary>Length of one physics step in scaled seconds.</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value <= 0f ? throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step must be positive.") : value;
    }

    /// <summary>The longest real time one frame may count; longer frames (a hitch, a debugger) count this much.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>At most this many physics steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaximumStepsPerFrame { get; set; } = 8;

    public float DeltaTime { get; internal set; }

    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled seconds since the runtime started.</summary>
    public float ScaledTime { get; internal set; }

    /// <summary>Unscaled (but capped) seconds since the runtime started.</summary>
    public float UnscaledTime { get; internal set; }

    /// <summary>Uncapped real seconds since the runtime started, as the host measured them.</summary>
    public double RealtimeSinceStartup { get; internal set; }

    public float FixedTime { get; internal set; }

    public int FrameCount { get; internal set; }

    public bool InFixedStep { get; internal set; }

    internal float Accumulator { get; set; }
}
