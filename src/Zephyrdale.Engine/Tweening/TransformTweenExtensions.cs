using System.Numerics;

namespace Zephyrdale.Engine.Tweening;

/// <summary>Tweens of a transform, bound to it: they end quietly when its object is destroyed.</summary>
public static class TransformTweenExtensions
{
    /// <summary>Moves the world position to <paramref name="to"/>.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Position, p => transform.Position = p, to, duration).SetTarget(transform);
    }

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalPosition, p => transform.LocalPosition = p, to, duration).SetTarget(transform);
    }

    /// <summary>Scales the local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalScale, s => transform.LocalScale = s, to, duration).SetTarget(transform);
    }

    /// <summary>Scales the local scale to the same factor on all three axes.</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => transform.TweenScale(new Vector3(to), duration);

    /// <summary>Turns the world rotation to <paramref name="to"/> along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.Rotation, r => transform.Rotation = r, to, duration).SetTarget(transform);
    }

    /// <summary>Turns the world rotation to the Euler angles (degrees) along the shorter arc.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration)
        => transform.TweenRotation(MathX.Euler(eulerDegrees), duration);

    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalRotation, r => transform.LocalRotation = r, to, duration).SetTarget(transform);
    }

    /// <summary>
    /// Tweens the local Euler angles (degrees) value by value, so a turn of more than half a circle
    /// (0 to 360 on Y: a full spin) goes the long way as written.
    /// </summary>
    public static Tween TweenLocalEulerAngles(this Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tween.To(() => transform.LocalEulerAngles, e => transform.LocalEulerAngles = e, to, duration).SetTarget(transform);
    }
}
