using System.Numerics;

namespace Zephyrdale.Engine.Timeline;

/// <summary>A key of a <see cref="TransformTrack"/>: where the object is, and how it faces, at a time.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>
/// Moves the bound object's transform (world space) through keyed positions and rotations: a
/// smooth Catmull-Rom path through the positions, rotations slerped with an ease between keys.
/// Before the first key and after the last the end keys hold.
/// </summary>
public sealed class TransformTrack : TimelineTrack
{
    private readonly List<TransformKey> _keys = [];

    public TransformTrack(string outputName)
        : base(outputName)
    {
    }

    public IReadOnlyList<TransformKey> Keys => _keys;

    /// <summary>Adds a key; keys must come in ascending time.</summary>
    public TransformTrack Key(float time, Vector3 position, Quaternion rotation)
    {
        if (_keys.Count > 0 && time <= _keys[^1].Time)
        {
            throw new ArgumentException("Keys must come in ascending time.", nameof(time));
        }

        _keys.Add(new TransformKey(time, position, Quaternion.Normalize(rotation)));
        return this;
    }

    public override bool Accepts(object? binding) => binding is null || ObjectOf(binding) is not null;

    /// <summary>The pose at <paramref name="time"/>.</summary>
    public (Vector3 Position, Quaternion Rotation) Sample(float time)
    {
        var keys = _keys;
        if (keys.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        if (time <= keys[0].Time || keys.Count == 1)
        {
            return (keys[0].Position, keys[0].Rotation);
        }

        int last = keys.Count - 1;
        if (time >= keys[last].Time)
        {
            return (keys[last].Position, keys[last].Rotation);
        }

        int i = 0;
        while (i < last - 1 && time >= keys[i + 1].Time)
        {
            i++;
        }

        var a = keys[i];
        var b = keys[i + 1];
        float t = (time - a.Time) / (b.Time - a.Time);
        var p0 = i > 0 ? keys[i - 1].Position : a.Position - (b.Position - a.Position);
        var p3 = i + 2 <= last ? keys[i + 2].Position : b.Position + (b.Position - a.Position);
        var position = CatmullRom(p0, a.Position, b.Position, p3, t);
        float eased = t * t * (3f - (2f * t));
        return (position, Quaternion.Slerp(a.Rotation, b.Rotation, eased));
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t;
        float t3 = t2 * t;
        return 0.5f * ((2f * p1) + ((p2 - p0) * t) + (((2f * p0) - (5f * p1) + (4f * p2) - p3) * t2) + (((3f * p1) - p0 - (3f * p2) + p3) * t3));
    }

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(TransformTrack track) : TrackPlayer
    {
        private Transform? _target;

        public override void Bind(object? binding) => _target = ObjectOf(binding)?.Transform;

        public override void Evaluate(float time, float previous)
        {
            if (_target is null || _target.IsDestroyed || track._keys.Count == 0)
            {
                return;
            }

            var (position, rotation) = track.Sample(time);
            _target.SetPositionAndRotation(position, rotation);
        }
    }
}
