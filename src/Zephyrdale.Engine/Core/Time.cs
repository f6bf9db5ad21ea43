/*
 * Forwards to the TimeState of the current runtime, looked up afresh on every access, so values
 * switch with the runtime and nothing is stored here.
 */
namespace Zephyrdale.Engine;

/// <summary>The running runtime's clock.</summary>
public static class Time
{
    /// <summary>
    /// Throws when no runtime is current, so reads and writes alike need a running one.
    /// </summary>
    private static TimeState State => Runtime.Current?.Time ?? throw new InvalidOperationException("No runtime is running.");

    /// <summary>Scaled seconds of this frame, or the physics step inside a physics step.</summary>
    public static float DeltaTime => State.InFixedStep ? State.FixedDeltaTime : State.DeltaTime;

    public static float UnscaledDeltaTime => State.UnscaledDeltaTime;

    public static float TimeScale
    {
        get => State.TimeScale;
        // TimeState rejects a negative scale; 0 is allowed.
        set => State.TimeScale = value;
    }

    public static float FixedDeltaTime
    {
        get => State.FixedDeltaTime;
        // Zero and negative steps throw in TimeState.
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
