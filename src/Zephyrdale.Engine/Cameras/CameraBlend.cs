namespace Zephyrdale.Engine.Cameras;

/// <summary>How the view moves from one virtual camera to the next.</summary>
public enum BlendStyle
{
    /// <summary>Jump at once.</summary>
    Cut,

    /// <summary>Slow start, slow end.</summary>
    EaseInOut,

    /// <summary>Slow start, straight end.</summary>
    EaseIn,

    /// <summary>Straight start, slow end.</summary>
    EaseOut,

    /// <summary>A stronger slow start, fast end.</summary>
    HardIn,

    /// <summary>Fast start, a stronger slow end.</summary>
    HardOut,

    /// <summary>Constant speed.</summary>
    Linear,

    /// <summary>The blend's own curve.</summary>
    Custom,
}

/// <summary>
/// A camera blend: a style, a duration in seconds and, for <see cref="BlendStyle.Custom"/>, a curve
/// that maps the blend's progress (0 to 1) to the weight of the new camera (0 to 1).
/// </summary>
public struct CameraBlend : IEquatable<CameraBlend>
{
    public BlendStyle Style;

    /// <summary>Seconds the blend takes; 0 or less is a cut.</summary>
    public float Duration;

    /// <summary>The curve of <see cref="BlendStyle.Custom"/>; when unset the custom style blends linearly.</summary>
    public BlendCurve? CustomCurve;

    public CameraBlend(BlendStyle style, float duration, BlendCurve? customCurve = null)
    {
        Style = style;
        Duration = duration;
        CustomCurve = customCurve;
    }

    /// <summary>The brain's usual blend: ease in-out over 2 seconds.</summary>
    public static CameraBlend Default => new(BlendStyle.EaseInOut, 2f);

    /// <summary>True when the view jumps instead of blending.</summary>
    public readonly bool IsCut => Style == BlendStyle.Cut || !(Duration > 0f);

    /// <summary>The weight of the new camera after <paramref name="progress"/> (0 to 1) of the blend.</summary>
    public readonly float Evaluate(float progress)
    {
        float t = MathX.Clamp01(progress);
        return Style switch
        {
            BlendStyle.Cut => t > 0f ? 1f : 0f,
            BlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            BlendStyle.EaseIn => EaseIn(t),
            BlendStyle.EaseOut => 1f - EaseIn(1f - t),
            BlendStyle.HardIn => t * t,
            BlendStyle.HardOut => 1f - ((1f - t) * (1f - t)),
            BlendStyle.Custom => CustomCurve is null ? t : MathX.Clamp01(CustomCurve.Evaluate(t)),
            _ => t,
        };
    }

    // Hermite from (0,0) with slope 0 to (1,1) with slope 1.
    private static float EaseIn(float t) => t * t * (2f - t);

    public readonly bool Equals(CameraBlend other)
        => Style == other.Style && Duration.Equals(other.Duration) && ReferenceEquals(CustomCurve, other.CustomCurve);

    public override readonly bool Equals(object? obj) => obj is CameraBlend other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(Style, Duration, CustomCurve);

    public static bool operator ==(CameraBlend left, CameraBlend right) => left.Equals(right);

    public static bool operator !=(CameraBlend left, CameraBlend right) => !left.Equals(right);

    public override readonly string ToString() => $"{Style} {Duration:0.##}s";
}

/// <summary>One key of a <see cref="BlendCurve"/>: a time, a value and the slopes on either side.</summary>
public readonly record struct CurveKey(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A designer's curve through keys, cubic (Hermite) between neighbouring keys and flat beyond the
/// first and last key.
/// </summary>
public sealed class BlendCurve
{
    private readonly CurveKey[] _keys;

    public BlendCurve(params CurveKey[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        }

        _keys = (CurveKey[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public IReadOnlyList<CurveKey> Keys => _keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static BlendCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new BlendCurve(new CurveKey(t0, v0, slope, slope), new CurveKey(t1, v1, slope, slope));
    }

    /// <summary>A curve that starts and ends flat.</summary>
    public static BlendCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new CurveKey(t0, v0), new CurveKey(t1, v1));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }

        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }

        int i = 0;
        while (i < last - 1 && time >= keys[i + 1].Time)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f)
        {
            return b.Value;
        }

        float t = (time - a.Time) / span;
        float t2 = t * t;
        float t3 = t2 * t;
        float h00 = (2f * t3) - (3f * t2) + 1f;
        float h10 = t3 - (2f * t2) + t;
        float h01 = (-2f * t3) + (3f * t2);
        float h11 = t3 - t2;
        return (h00 * a.Value) + (h10 * span * a.OutTangent) + (h01 * b.Value) + (h11 * span * b.InTangent);
    }
}
