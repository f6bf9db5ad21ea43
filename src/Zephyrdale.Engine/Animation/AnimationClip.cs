using System.Numerics;

namespace Zephyrdale.Engine.Animation;

/// <summary>
/// Key frames of one bone: local rotations and/or local positions at ascending times (seconds).
/// Between keys rotations are slerped and positions lerped; outside the keys the end values hold.
/// </summary>
public sealed class BoneCurve
{
    public BoneCurve(string bone, float[] times, Quaternion[]? rotations, Vector3[]? positions)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(times);
        if (times.Length == 0)
        {
            throw new ArgumentException("A curve needs at least one key.", nameof(times));
        }

        if ((rotations is not null && rotations.Length != times.Length) || (positions is not null && positions.Length != times.Length))
        {
            throw new ArgumentException("Every channel needs one value per key time.");
        }

        for (int i = 1; i < times.Length; i++)
        {
            if (times[i] < times[i - 1])
            {
                throw new ArgumentException("Key times must ascend.", nameof(times));
            }
        }

        Bone = bone;
        Times = times;
        Rotations = rotations;
        Positions = positions;
    }

    /// <summary>Name of the bone transform (found under the animator's object).</summary>
    public string Bone { get; }

    public float[] Times { get; }

    public Quaternion[]? Rotations { get; }

    public Vector3[]? Positions { get; }

    /// <summary>Finds the key segment of <paramref name="time"/>: index of its first key and the fraction towards the next.</summary>
    internal void Locate(float time, out int index, out float fraction)
    {
        var times = Times;
        int last = times.Length - 1;
        if (last == 0 || time <= times[0])
        {
            index = 0;
            fraction = 0f;
            return;
        }

        if (time >= times[last])
        {
            index = last;
            fraction = 0f;
            return;
        }

        int lo = 0;
        int hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        index = lo;
        float span = times[lo + 1] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
    }

    public Quaternion SampleRotation(float time)
    {
        var rotations = Rotations ?? throw new InvalidOperationException($"The curve of {Bone} has no rotation keys.");
        Locate(time, out int i, out float f);
        return f <= 0f ? rotations[i] : Quaternion.Slerp(rotations[i], rotations[i + 1], f);
    }

    public Vector3 SamplePosition(float time)
    {
        var positions = Positions ?? throw new InvalidOperationException($"The curve of {Bone} has no position keys.");
        Locate(time, out int i, out float f);
        return f <= 0f ? positions[i] : Vector3.Lerp(positions[i], positions[i + 1], f);
    }
}

/// <summary>A named moment of a clip: the animator sends <see cref="FunctionName"/> (with <see cref="Argument"/>) to the components of its object.</summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName, object? argument = null)
    {
        Time = time;
        FunctionName = functionName;
        Argument = argument;
    }

    /// <summary>Seconds from the start of the clip.</summary>
    public float Time { get; }

    public string FunctionName { get; }

    /// <summary>A string, float, int, bool or object reference, or none.</summary>
    public object? Argument { get; }
}

/// <summary>
/// An animation: curves per bone, a length, a loop flag, the root motion it carries (a constant
/// velocity and turn rate in the animated object's own frame while the clip plays) and its events.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly List<BoneCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop = true)
        : base(name)
    {
        if (!(length > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        }

        Length = length;
        Loop = loop;
    }

    /// <summary>Seconds of one play-through.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Root displacement per second of clip time, in the animated object's frame (+Z forward).</summary>
    public Vector3 RootVelocity { get; set; }

    /// <summary>Root turn per second of clip time, in degrees about the object's up axis (positive turns right).</summary>
    public float RootAngularVelocity { get; set; }

    public IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>Events in ascending time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Bumped on every change; controllers re-bind clips that changed.</summary>
    internal int Version { get; private set; }

    public BoneCurve AddCurve(BoneCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        Version++;
        return curve;
    }

    public AnimationEvent AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > animationEvent.Time)
        {
            at--;
        }

        _events.Insert(at, animationEvent);
        return animationEvent;
    }

    public AnimationEvent AddEvent(float time, string functionName, object? argument = null) => AddEvent(new AnimationEvent(time, functionName, argument));

    /// <summary>The clip time (seconds) of a normalized time: wrapped for a loop, held at the ends otherwise.</summary>
    public float ClipTime(float normalizedTime)
    {
        if (Loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }

        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }
}
