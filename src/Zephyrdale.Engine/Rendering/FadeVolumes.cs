using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>The shape of a <see cref="FadeVolume"/>.</summary>
public enum FadeShape
{
    /// <summary>Points within <see cref="FadeVolume.Radius"/> of the segment from A to B.</summary>
    Capsule,

    /// <summary>Points p with |dot(p − A, axis)| ≤ 1 for each of the three scaled axes.</summary>
    Box,
}

/// <summary>A region of the world whose props are drawn see-through, and how opaque they are there.</summary>
public struct FadeVolume
{
    public FadeShape Shape;

    /// <summary>A capsule's first end, or a box's centre.</summary>
    public Vector3 A;

    /// <summary>A capsule's second end.</summary>
    public Vector3 B;

    public float Radius;

    /// <summary>A box's axes, each divided by its half extent.</summary>
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;

    /// <summary>1 drawn as usual, less drawn see-through.</summary>
    public float Alpha;

    public static FadeVolume Capsule(Vector3 a, Vector3 b, float radius) => new() { Shape = FadeShape.Capsule, A = a, B = b, Radius = radius, Alpha = 1f };

    /// <summary>A box at <paramref name="center"/> turned by <paramref name="rotation"/>, <paramref name="half"/> its half extents.</summary>
    public static FadeVolume Box(Vector3 center, Quaternion rotation, Vector3 half) => new()
    {
        Shape = FadeShape.Box,
        A = center,
        AxisX = Vector3.Transform(Vector3.UnitX, rotation) / MathF.Max(half.X, 1e-4f),
        AxisY = Vector3.Transform(Vector3.UnitY, rotation) / MathF.Max(half.Y, 1e-4f),
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation) / MathF.Max(half.Z, 1e-4f),
        Alpha = 1f,
    };

    /// <summary>True when <paramref name="p"/> lies inside.</summary>
    public readonly bool Contains(Vector3 p)
    {
        if (Shape == FadeShape.Box)
        {
            var d = p - A;
            return MathF.Abs(Vector3.Dot(d, AxisX)) <= 1f && MathF.Abs(Vector3.Dot(d, AxisY)) <= 1f && MathF.Abs(Vector3.Dot(d, AxisZ)) <= 1f;
        }

        var ab = B - A;
        float t = ab.LengthSquared() > 1e-8f ? Math.Clamp(Vector3.Dot(p - A, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector3.DistanceSquared(p, A + (ab * t)) <= Radius * Radius;
    }
}

/// <summary>
/// The props the camera wants out of the way: whatever stands between the lens and the player
/// (a tree's crown, a barn wall) is drawn see-through instead of hiding the horse, fading out
/// over <see cref="FadeTime"/> while it is held and back in once it is let go. Held by the
/// cameras each frame; the renderer reads <see cref="Count"/> and the volumes.
/// </summary>
public sealed class FadeVolumes
{
    /// <summary>The most volumes faded at once (the renderer's shader takes this many).</summary>
    public const int Capacity = 4;

    private readonly object?[] _keys = new object?[Capacity];
    private readonly FadeVolume[] _volumes = new FadeVolume[Capacity];
    private readonly int[] _held = new int[Capacity];
    private int _count;

    /// <summary>How opaque a faded prop is drawn.</summary>
    public float FadedAlpha { get; set; } = 0.2f;

    /// <summary>Seconds to fade fully out or back in.</summary>
    public float FadeTime { get; set; } = 0.2f;

    public int Count => _count;

    public FadeVolume this[int index] => (uint)index < (uint)_count ? _volumes[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Keeps <paramref name="key"/> (for example a collider) faded this frame over <paramref name="volume"/>; false when no place is left.</summary>
    public bool Hold(object key, in FadeVolume volume, int frame)
    {
        ArgumentNullException.ThrowIfNull(key);
        int i = IndexOf(key);
        if (i < 0)
        {
            if (_count == Capacity)
            {
                return false;
            }

            i = _count++;
            _keys[i] = key;
            _volumes[i].Alpha = 1f;
        }

        float alpha = _volumes[i].Alpha;
        _volumes[i] = volume;
        _volumes[i].Alpha = alpha;
        _held[i] = frame;
        return true;
    }

    /// <summary>Whether <paramref name="key"/> is being faded (held this frame or still fading back in).</summary>
    public bool Contains(object key) => IndexOf(key) >= 0;

    /// <summary>How opaque <paramref name="key"/> is drawn now (1 when it is not faded).</summary>
    public float AlphaOf(object key)
    {
        int i = IndexOf(key);
        return i < 0 ? 1f : _volumes[i].Alpha;
    }

    /// <summary>Moves every volume's opacity on by <paramref name="deltaTime"/>: held ones fade out, the rest back in and are dropped.</summary>
    public void Advance(float deltaTime, int frame)
    {
        float step = FadeTime > 0f ? deltaTime / FadeTime * (1f - FadedAlpha) : 1f;
        for (int i = _count - 1; i >= 0; i--)
        {
            bool held = _held[i] >= frame - 1;
            float target = held ? FadedAlpha : 1f;
            float alpha = _volumes[i].Alpha;
            alpha = alpha > target ? MathF.Max(target, alpha - step) : MathF.Min(target, alpha + step);
            _volumes[i].Alpha = alpha;
            if (!held && alpha >= 1f)
            {
                RemoveAt(i);
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_keys);
        _count = 0;
    }

    private int IndexOf(object key)
    {
        for (int i = 0; i < _count; i++)
        {
            if (ReferenceEquals(_keys[i], key))
            {
                return i;
            }
        }

        return -1;
    }

    private void RemoveAt(int i)
    {
        int last = _count - 1;
        _keys[i] = _keys[last];
        _volumes[i] = _volumes[last];
        _held[i] = _held[last];
        _keys[last] = null;
        _count = last;
    }
}
