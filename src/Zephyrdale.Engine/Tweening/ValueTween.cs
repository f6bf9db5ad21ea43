/*
 * Blends a value from a start to an end and passes each result to a setter delegate, with the
 * arithmetic for each value type supplied by a fieldless struct. CaptureStart settles the start
 * and Apply reads it, so a tween built with a getter must capture before it applies, or it would
 * blend from the default value. A tween built with an explicit start skips the getter and keeps
 * that start for good.
 */
using System.Numerics;

namespace Zephyrdale.Engine.Tweening;

/// <summary>Interpolation and offset of one kind of tweened value.</summary>
internal interface IValueOps<T>
{
    T Lerp(T from, T to, float t);

    T Add(T start, T offset);
}

internal readonly struct FloatOps : IValueOps<float>
{
    /// <summary>
    /// The factor is not clamped: from 0 to 10, a t of 1.25 gives 12.5, so an overshooting ease
    /// goes past the end.
    /// </summary>
    public float Lerp(float from, float to, float t) => from + ((to - from) * t);

    public float Add(float start, float offset) => start + offset;
}

internal readonly struct Vector2Ops : IValueOps<Vector2>
{
    public Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + ((to - from) * t);

    public Vector2 Add(Vector2 start, Vector2 offset) => start + offset;
}

internal readonly struct Vector3Ops : IValueOps<Vector3>
{
    public Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + ((to - from) * t);

    public Vector3 Add(Vector3 start, Vector3 offset) => start + offset;
}

internal readonly struct Vector4Ops : IValueOps<Vector4>
{
    public Vector4 Lerp(Vector4 from, Vector4 to, float t) => from + ((to - from) * t);

    public Vector4 Add(Vector4 start, Vector4 offset) => start + offset;
}

internal readonly struct QuaternionOps : IValueOps<Quaternion>
{
    /// <summary>
    /// Slerp takes the shorter arc, so a 270 degree turn runs as 90 degrees the other way.
    /// </summary>
    public Quaternion Lerp(Quaternion from, Quaternion to, float t) => Quaternion.Normalize(Quaternion.Slerp(from, to, t));

    /// <summary>A relative rotation turns the start rotation further by the offset (about the world axes).</summary>
    public Quaternion Add(Quaternion start, Quaternion offset) => Quaternion.Normalize(offset * start);
}

/// <summary>A tween of a value read and written through delegates; the struct ops keep it free of per-frame allocation.</summary>
internal sealed class ValueTween<T, TOps> : Tween
    where T : struct
    where TOps : struct, IValueOps<T>
{
    private readonly Func<T>? _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;
    private readonly bool _fixedStart;
    private T _from;

    public ValueTween(Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    public ValueTween(Action<T> setter, T from, T to, float duration)
        : base(duration)
    {
        ArgumentNullException.ThrowIfNull(setter);
        _setter = setter;
        _endValue = to;
        _from = from;
        _fixedStart = true;
    }

    protected override bool StartKnown => _fixedStart;

    protected override void CaptureStart()
    {
        if (!_fixedStart)
        {
            // The getter is null only when the start is fixed, which the check above rules out.
            _from = _getter!();
        }
    }

    protected override void Apply(float eased)
    {
        // The relative end is worked out from the captured start on each call: start 3 and offset
        // 5 end at 8.
        var to = IsRelative ? default(TOps).Add(_from, _endValue) : _endValue;
        _setter(default(TOps).Lerp(_from, to, eased));
    }
}
