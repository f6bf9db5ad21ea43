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

/// <summary>The running runtime's clock.</summary>
public static class Time
{
    private static TimeState State => Runtime.Current?.Time ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>Scaled seconds of this frame, or the physics step inside a physics step.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        set => State.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        set => State.FixedDeltaTime = value;
    }

    public static float ScaledTime => State.ScaledTime;

    public static float UnscaledTime => State.UnscaledTime;

    public static double RealtimeSinceStartup => State.RealtimeSinceStartup;

    public static int FrameCount => State.FrameCount;

    public static float MaximumDeltaTime
    {
        get => State.MaximumDeltaTime;
        set => State.MaximumDeltaTime = value;
    }
}

/// <summary>Application-wide settings the host honours.</summary>
public static class Application
{
    /// <summary>Frames per second the host aims for; -1 lets it run free. The game caps it at 60.</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current?.TargetFrameRate ?? -1;
        set
        {
            if (Runtime.Current is { } runtime)
            {
                runtime.TargetFrameRate = value;
            }
        }
    }

    /// <summary>Opens a web address with the desktop's opener (the host decides how; tests record it).</summary>
    public static void OpenUrl(string url) => (Runtime.Current?.UrlOpener ?? LoggingUrlOpener.Instance).Open(url);

    /// <summary>
    /// Raised with an address that no browser could be asked to open, so the game can show it
    /// instead. Handlers belong to the runtime current when they are added, and hear only its reports.
    /// </summary>
    public static event Action<string>? UrlNotOpened
    {
        add => Runtime.OwnedByCurrent<UrlListeners>().Handlers += value;
        remove => Runtime.OwnedByCurrent<UrlListeners>().Handlers -= value;
    }

    /// <summary>Tells the current game that <paramref name="url"/> could not be opened.</summary>
    public static void ReportUrlNotOpened(string url) => Runtime.OwnedByCurrent<UrlListeners>().Handlers?.Invoke(url);

    /// <summary>One runtime's handlers of <see cref="UrlNotOpened"/>.</summary>
    private sealed class UrlListeners
    {
        public Action<string>? Handlers { get; set; }
    }

    /// <summary>Asks the host to end the run after this frame.</summary>
    public static void Quit()
    {
        if (Runtime.Current is { } runtime)
        {
            runtime.QuitRequested = true;
        }
    }
}

/// <summary>Opens web addresses for <see cref="Application.OpenUrl"/>.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>The opener of a run with no desktop: it writes the address to the log, and the game shows it.</summary>
public sealed class LoggingUrlOpener : IUrlOpener
{
    public static readonly LoggingUrlOpener Instance = new();

    public void Open(string url)
    {
        Log.Debug($"open url: {url}");
        if (!string.IsNullOrWhiteSpace(url))
        {
            Application.ReportUrlNotOpened(url);
        }
    }
}
