/*
 * Turns linear progress into eased progress with stateless arithmetic. Evaluate settles both ends
 * first, then picks one formula by EaseType, with Pow supplying whole powers and OutBounce serving
 * the three bounce curves. Each Out curve is its In curve turned around, 1 - In(1 - t). An InOut
 * curve runs an In shape at half size up to 0.5 and the matching Out shape after it; the elastic
 * and back ones use their own constants for this instead of reusing the single-sided formulas.
 */
namespace Zephyrdale.Engine.Tweening;

/// <summary>The shape of a tween's progress over time.</summary>
public enum EaseType
{
    /// <summary>The library's default curve (out-quad).</summary>
    Unset = 0,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
}

/// <summary>The ease curves: pure functions from linear progress 0..1 to eased progress.</summary>
public static class Ease
{
    /// <summary>The curve used when a tween or designer tween names none.</summary>
    public const EaseType Default = EaseType.OutQuad;

    private const float BackOvershoot = 1.70158f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>
    /// Eased progress for linear progress <paramref name="t"/> (clamped to 0..1). Every curve
    /// starts at 0 and ends at 1; the back and elastic curves overshoot in between.
    /// </summary>
    public static float Evaluate(EaseType kind, float t)
    {
        // The ends are returned exactly because some formulas miss them: InExpo at 0 would give
        // 2^-10, about 0.001. The circular curves also need t within 0..1 to keep their square
        // roots real. NaN fails both tests and reaches the switch.
        if (t <= 0f)
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        switch (kind)
        {
            case EaseType.Linear:
                return t;
            case EaseType.InSine:
                return 1f - MathF.Cos(t * HalfPi);
            case EaseType.OutSine:
                return MathF.Sin(t * HalfPi);
            case EaseType.InOutSine:
                return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case EaseType.InQuad:
                return t * t;
            // Unset is 0, the value an unassigned EaseType holds, so it shares this branch; keep
            // it in step with Default.
            case EaseType.Unset:
            case EaseType.OutQuad:
                return t * (2f - t);
            case EaseType.InOutQuad:
                // Both halves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
                return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
            case EaseType.InCubic:
                return t * t * t;
            case EaseType.OutCubic:
                return 1f - Pow(1f - t, 3);
            case EaseType.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (Pow(2f - (2f * t), 3) / 2f);
            case EaseType.InQuart:
                return Pow(t, 4);
            case EaseType.OutQuart:
                return 1f - Pow(1f - t, 4);
            case EaseType.InOutQuart:
                return t < 0.5f ? 8f * Pow(t, 4) : 1f - (Pow(2f - (2f * t), 4) / 2f);
            case EaseType.InQuint:
                return Pow(t, 5);
            case EaseType.OutQuint:
                return 1f - Pow(1f - t, 5);
            case EaseType.InOutQuint:
                return t < 0.5f ? 16f * Pow(t, 5) : 1f - (Pow(2f - (2f * t), 5) / 2f);
            case EaseType.InExpo:
                return MathF.Pow(2f, (10f * t) - 10f);
            case EaseType.OutExpo:
                return 1f - MathF.Pow(2f, -10f * t);
            case EaseType.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case EaseType.InCirc:
                return 1f - MathF.Sqrt(1f - (t * t));
            case EaseType.OutCirc:
                return MathF.Sqrt(1f - ((t - 1f) * (t - 1f)));
            case EaseType.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - (4f * t * t))) / 2f
                    : (MathF.Sqrt(1f - Pow((-2f * t) + 2f, 2)) + 1f) / 2f;
            case EaseType.InElastic:
                // The sine swings once per 0.3 of t while the power of two grows to 1. The 10.75
                // offset puts the sine at -1 when t = 1, so the curve lands on 1.
                return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * (2f * MathF.PI / 3f));
            case EaseType.OutElastic:
                return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * (2f * MathF.PI / 3f))) + 1f;
            case EaseType.InOutElastic:
            {
                // A longer swing than the single-sided curves, 0.225 of the whole t or 0.45 of
                // each half. With the 11.125 offset the sine is -1 at t = 0.5, so both halves give
                // 0.5 there.
                const float C5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, (20f * t) - 10f) * MathF.Sin(((20f * t) - 11.125f) * C5)) / 2f
                    : (MathF.Pow(2f, (-20f * t) + 10f) * MathF.Sin(((20f * t) - 11.125f) * C5) / 2f) + 1f;
            }

            case EaseType.InBack:
                // Negative until t is about 0.63, with a lowest value near -0.1.
                return t * t * (((BackOvershoot + 1f) * t) - BackOvershoot);
            case EaseType.OutBack:
            {
                float u = t - 1f;
                return 1f + (u * u * (((BackOvershoot + 1f) * u) + BackOvershoot));
            }

            case EaseType.InOutBack:
            {
                // The larger overshoot makes up for the halving of each side, keeping the dip near
                // -0.1.
                const float C2 = BackOvershoot * 1.525f;
                return t < 0.5f
                    ? Pow(2f * t, 2) * (((C2 + 1f) * 2f * t) - C2) / 2f
                    : ((Pow((2f * t) - 2f, 2) * (((C2 + 1f) * ((t * 2f) - 2f)) + C2)) + 2f) / 2f;
            }

            case EaseType.InBounce:
                return 1f - OutBounce(1f - t);
            case EaseType.OutBounce:
                return OutBounce(t);
            case EaseType.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - (2f * t))) / 2f : (1f + OutBounce((2f * t) - 1f)) / 2f;
            default:
                // Reached only for t strictly between 0 and 1; at the ends an undefined kind still
                // returns 0 or 1.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown ease.");
        }
    }

    private static float OutBounce(float t)
    {
        // N1 is D1 squared, so the first parabola reaches exactly 1 at t = 1 / D1. Change the two
        // together, or the pieces no longer join.
        const float N1 = 7.5625f;
        const float D1 = 2.75f;
        if (t < 1f / D1)
        {
            return N1 * t * t;
        }

        if (t < 2f / D1)
        {
            // Each later piece centres t on its own low point, then adds that point's height. For
            // t = 0.5 the shifted value is -0.125 / 2.75, which gives 0.015625 + 0.75 = 0.765625.
            t -= 1.5f / D1;
            return (N1 * t * t) + 0.75f;
        }

        if (t < 2.5f / D1)
        {
            t -= 2.25f / D1;
            return (N1 * t * t) + 0.9375f;
        }

        t -= 2.625f / D1;
        return (N1 * t * t) + 0.984375f;
    }

    /// <summary>
    /// Multiplies n - 1 times, so n must be at least 1; 0 would return x, not 1.
    /// </summary>
    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++)
        {
            r *= x;
        }

        return r;
    }
}
