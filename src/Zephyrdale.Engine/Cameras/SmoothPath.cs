using System.Numerics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>
/// A smooth path through waypoints (in this object's local space): a centripetal Catmull-Rom
/// curve that passes through every waypoint, open (from the first to the last) or looped (back to
/// the first). Positions along it are distances in world units from the first waypoint;
/// <see cref="PathLength"/> is the whole length. Race tracks, the barrel path and the bonus ramp
/// are paths; <see cref="DollyCart"/>s ride them.
/// </summary>
public sealed class SmoothPath : Component
{
    /// <summary>Samples per segment for the distance table.</summary>
    private const int SamplesPerSegment = 24;

    /// <summary>Waypoints in local space. Edit freely; the path notices changes.</summary>
    public Vector3[] Waypoints = [];

    public bool Looped;

    private Vector3[] _cachedWaypoints = [];
    private bool _cachedLooped;
    private int _cachedVersion = -1;
    private Transform? _cachedTransform;
    private float[] _distances = [];
    private Vector3[] _samples = [];

    public int SegmentCount => Waypoints.Length < 2 ? 0 : Looped ? Waypoints.Length : Waypoints.Length - 1;

    /// <summary>The length of the path in world units (the whole loop when looped).</summary>
    public float PathLength
    {
        get
        {
            EnsureTable();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    /// <summary>Brings a distance onto the path: wrapped round a loop, clamped to the ends of an open path.</summary>
    public float StandardizeDistance(float distance)
    {
        float length = PathLength;
        if (length <= 0f || float.IsNaN(distance))
        {
            return 0f;
        }

        if (Looped)
        {
            float wrapped = distance % length;
            return wrapped < 0f ? wrapped + length : wrapped;
        }

        return Math.Clamp(distance, 0f, length);
    }

    /// <summary>The world point at <paramref name="distance"/> along the path.</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        EnsureTable();
        if (_samples.Length == 0)
        {
            return Waypoints.Length == 1 ? Transform.TransformPoint(Waypoints[0]) : Transform.Position;
        }

        distance = StandardizeDistance(distance);
        int hi = Array.BinarySearch(_distances, distance);
        if (hi >= 0)
        {
            return _samples[hi];
        }

        hi = ~hi;
        if (hi >= _samples.Length)
        {
            return _samples[^1];
        }

        int lo = hi - 1;
        float span = _distances[hi] - _distances[lo];
        float t = span <= 0f ? 0f : (distance - _distances[lo]) / span;
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    /// <summary>The unit direction of travel at <paramref name="distance"/>.</summary>
    public Vector3 EvaluateTangent(float distance)
    {
        float length = PathLength;
        if (length <= 0f)
        {
            return Transform.Forward;
        }

        const float Step = 0.05f;
        float a = distance - Step;
        float b = distance + Step;
        if (!Looped)
        {
            a = MathF.Max(0f, MathF.Min(a, length - (2f * Step)));
            b = MathF.Min(length, a + (2f * Step));
        }

        var direction = EvaluatePosition(b) - EvaluatePosition(a);
        return direction.LengthSquared() < 1e-12f ? Transform.Forward : Vector3.Normalize(direction);
    }

    /// <summary>The rotation of something travelling the path at <paramref name="distance"/>: forward along it, up as this object's up.</summary>
    public Quaternion EvaluateOrientation(float distance) => MathX.LookRotation(EvaluateTangent(distance), Transform.Up);

    /// <summary>The distance along the path of the point nearest to <paramref name="worldPoint"/>.</summary>
    public float FindClosestDistance(Vector3 worldPoint)
    {
        EnsureTable();
        if (_samples.Length == 0)
        {
            return 0f;
        }

        float best = float.MaxValue;
        float bestDistance = 0f;
        for (int i = 0; i + 1 < _samples.Length; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float lengthSquared = ab.LengthSquared();
            float t = lengthSquared <= 0f ? 0f : MathX.Clamp01(Vector3.Dot(worldPoint - a, ab) / lengthSquared);
            float d = Vector3.DistanceSquared(worldPoint, a + (ab * t));
            if (d < best)
            {
                best = d;
                bestDistance = _distances[i] + ((_distances[i + 1] - _distances[i]) * t);
            }
        }

        return StandardizeDistance(bestDistance);
    }

    private void EnsureTable()
    {
        var transform = Transform;
        if (_cachedVersion == transform.Version && ReferenceEquals(_cachedTransform, transform) && _cachedLooped == Looped && SameWaypoints())
        {
            return;
        }

        _cachedTransform = transform;
        _cachedVersion = transform.Version;
        _cachedLooped = Looped;
        if (_cachedWaypoints.Length != Waypoints.Length)
        {
            _cachedWaypoints = new Vector3[Waypoints.Length];
        }

        Array.Copy(Waypoints, _cachedWaypoints, Waypoints.Length);
        Build();
    }

    private bool SameWaypoints()
    {
        var w = Waypoints;
        if (w.Length != _cachedWaypoints.Length)
        {
            return false;
        }

        for (int i = 0; i < w.Length; i++)
        {
            if (w[i] != _cachedWaypoints[i])
            {
                return false;
            }
        }

        return true;
    }

    private void Build()
    {
        int segments = SegmentCount;
        if (segments == 0)
        {
            _samples = [];
            _distances = [];
            return;
        }

        int count = (segments * SamplesPerSegment) + 1;
        _samples = new Vector3[count];
        _distances = new float[count];
        var toWorld = Transform.LocalToWorld;
        float total = 0f;
        for (int s = 0; s < segments; s++)
        {
            Controls(s, out var p0, out var p1, out var p2, out var p3);
            for (int k = 0; k < SamplesPerSegment; k++)
            {
                int index = (s * SamplesPerSegment) + k;
                var point = Vector3.Transform(CentripetalCatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment), toWorld);
                if (index > 0)
                {
                    total += Vector3.Distance(_samples[index - 1], point);
                }

                _samples[index] = point;
                _distances[index] = total;
            }
        }

        var end = Vector3.Transform(Looped ? Waypoints[0] : Waypoints[^1], toWorld);
        total += Vector3.Distance(_samples[count - 2], end);
        _samples[count - 1] = end;
        _distances[count - 1] = total;
    }

    private void Controls(int segment, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        var w = Waypoints;
        int n = w.Length;
        if (Looped)
        {
            p0 = w[(segment - 1 + n) % n];
            p1 = w[segment];
            p2 = w[(segment + 1) % n];
            p3 = w[(segment + 2) % n];
            return;
        }

        p1 = w[segment];
        p2 = w[segment + 1];
        // Mirror a phantom point beyond each open end so the curve leaves and arrives straight.
        p0 = segment > 0 ? w[segment - 1] : p1 + (p1 - p2);
        p3 = segment + 2 < n ? w[segment + 2] : p2 + (p2 - p1);
    }

    /// <summary>A centripetal Catmull-Rom point between <paramref name="p1"/> and <paramref name="p2"/> (no cusps, no loops).</summary>
    public static Vector3 CentripetalCatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        static float Knot(float ti, Vector3 a, Vector3 b) => ti + MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-4f);

        float t0 = 0f;
        float t1 = Knot(t0, p0, p1);
        float t2 = Knot(t1, p1, p2);
        float t3 = Knot(t2, p2, p3);
        float u = t1 + ((t2 - t1) * t);
        var a1 = (((t1 - u) / (t1 - t0)) * p0) + (((u - t0) / (t1 - t0)) * p1);
        var a2 = (((t2 - u) / (t2 - t1)) * p1) + (((u - t1) / (t2 - t1)) * p2);
        var a3 = (((t3 - u) / (t3 - t2)) * p2) + (((u - t2) / (t3 - t2)) * p3);
        var b1 = (((t2 - u) / (t2 - t0)) * a1) + (((u - t0) / (t2 - t0)) * a2);
        var b2 = (((t3 - u) / (t3 - t1)) * a2) + (((u - t1) / (t3 - t1)) * a3);
        return (((t2 - u) / (t2 - t1)) * b1) + (((u - t1) / (t2 - t1)) * b2);
    }
}
