using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The one slow-motion scheme of the hurdles, the boosts and <see cref="TimeManager"/>: the global
/// time scale drops to a factor with the physics step scaled alike, then climbs back linearly in
/// real time. The climb stops at 1 and never moves a paused game (time scale 0), and the physics
/// step is never set to 0 or below.
/// </summary>
public static class SlowMotion
{
    /// <summary>The physics step at normal speed.</summary>
    public const float NormalStep = 0.02f;

    /// <summary>Drops the time scale to <paramref name="factor"/> and scales the physics step with it.</summary>
    public static void Enter(float factor)
    {
        Time.TimeScale = MathF.Max(0f, factor);
        ScaleStep();
    }

    /// <summary>
    /// One frame of the climb back: raises the time scale by the real frame time over
    /// <paramref name="length"/> (clamped to 1). Returns true once the time scale is at 1.
    /// A paused game (time scale 0) stays paused.
    /// </summary>
    public static bool Climb(float length)
    {
        float scale = Time.TimeScale;
        if (scale <= 0f)
        {
            return false;
        }

        if (scale < 1f)
        {
            float step = length > 0f ? Time.UnscaledDeltaTime / length : 1f;
            scale = MathX.Clamp01(scale + step);
            Time.TimeScale = scale;
            ScaleStep();
        }

        return scale >= 1f;
    }

    /// <summary>Physics step := time scale × the normal step, when that is above 0.</summary>
    public static void ScaleStep()
    {
        float step = MathF.Min(Time.TimeScale, 1f) * NormalStep;
        if (step > 0f)
        {
            Time.FixedDeltaTime = step;
        }
    }
}
