using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The one slow-motion scheme of the hurdles, the boosts and <see cref="TimeManager"/>: the global
/// time scale drops to a factor with the physics step scaled alike, then climbs back linearly in
/// real time. The climb stops at 1 and never moves a paused game (time scale 0), and the physics
/// step is never set to 0 or below. Every time-scale change of the game goes through here, so the
/// physics step always follows the scale: resume returns to normal speed, a slow motion begun
/// behind the pause panel waits for the resume and then runs, and a scene load
/// (<see cref="Restore"/>) brings both back to normal.
/// </summary>
public static class SlowMotion
{
    /// <summary>The physics step at normal speed.</summary>
    public const float NormalStep = 0.02f;

    /// <summary>Drops the time scale to <paramref name="factor"/> and scales the physics step with it.</summary>
    public static void Enter(float factor)
    {
        factor = MathF.Max(0f, factor);
        if (IsPaused)
        {
            // The pause panel stays in charge; the slow motion starts when the player resumes.
            PauseState.Current.ResumeScale = factor;
            return;
        }

        SetScale(factor);
    }

    /// <summary>True while the pause button holds the game (nothing else has set the time scale since).</summary>
    public static bool IsPaused
    {
        get
        {
            var pause = PauseState.Current;
            return pause.Held && Time.TimeScale == 0f;
        }
    }

    /// <summary>Stops scaled time (the pause button).</summary>
    public static void Pause()
    {
        var pause = PauseState.Current;
        if (!IsPaused)
        {
            pause.ResumeScale = 1f;
            pause.Held = true;
        }

        Time.TimeScale = 0f;
    }

    /// <summary>
    /// Back to normal speed (a slow motion the pause interrupted ends there), or into the slow
    /// motion begun behind the pause panel; the physics step follows either way.
    /// </summary>
    public static void Resume()
    {
        var pause = PauseState.Current;
        float scale = IsPaused ? pause.ResumeScale : 1f;
        pause.Held = false;
        SetScale(scale);
    }

    /// <summary>Normal speed and the normal physics step, the pause let go: what every scene load starts with.</summary>
    public static void Restore()
    {
        PauseState.Current.Held = false;
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = NormalStep;
    }

    /// <summary>Sets the time scale with the physics step following it.</summary>
    public static void SetScale(float scale)
    {
        Time.TimeScale = MathF.Max(0f, scale);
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
