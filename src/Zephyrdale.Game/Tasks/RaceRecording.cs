namespace Zephyrdale.Game.Tasks;

/// <summary>
/// Every racer's cart position along the track, step by step, against the race clock: what a
/// replay rides again. Room for a few minutes of race is made up front and doubled when a long
/// race needs it, so recording costs nothing per frame. After its last step a racer is carried on
/// at the speed it had then (the replay of a finish shows the ones still riding cross the line).
/// </summary>
public sealed class RaceRecording
{
    private readonly int _racers;
    private float[] _times;
    private float[] _positions;
    private float[] _lastSpeeds;
    private int _count;
    private float _length;

    public RaceRecording(int racers, float trackLength, int capacity = 16384)
    {
        _racers = Math.Max(racers, 1);
        _length = trackLength;
        _times = new float[Math.Max(capacity, 2)];
        _positions = new float[_times.Length * _racers];
        _lastSpeeds = new float[_racers];
    }

    public int Count => _count;

    public int Racers => _racers;

    /// <summary>Race-clock time of the first and last steps recorded.</summary>
    public float Start => _count > 0 ? _times[0] : 0f;

    public float End => _count > 0 ? _times[_count - 1] : 0f;

    /// <summary>The race-clock time of step <paramref name="step"/>.</summary>
    public float TimeOf(int step) => _times[step];

    /// <summary>Racer <paramref name="racer"/>'s cart position in step <paramref name="step"/>.</summary>
    public float PositionOf(int step, int racer) => _positions[(step * _racers) + racer];

    /// <summary>Starts a step at race-clock time <paramref name="time"/>; fill it with <see cref="Set"/>.</summary>
    public void Add(float time)
    {
        if (_count == _times.Length)
        {
            Array.Resize(ref _times, _times.Length * 2);
            Array.Resize(ref _positions, _times.Length * _racers);
        }

        _times[_count] = time;
        _count++;
    }

    /// <summary>Racer <paramref name="racer"/>'s cart position in the step added last.</summary>
    public void Set(int racer, float position) => _positions[((_count - 1) * _racers) + racer] = position;

    /// <summary>The speed racer <paramref name="racer"/> carries on at after the last step.</summary>
    public void SetFinalSpeed(int racer, float speed) => _lastSpeeds[racer] = speed;

    /// <summary>Racer <paramref name="racer"/>'s cart position at race-clock time <paramref name="time"/>, between steps linearly.</summary>
    public float PositionAt(int racer, float time)
    {
        if (_count == 0)
        {
            return 0f;
        }

        if (time >= _times[_count - 1])
        {
            return Wrap(_positions[((_count - 1) * _racers) + racer] + (_lastSpeeds[racer] * (time - _times[_count - 1])));
        }

        if (time <= _times[0])
        {
            return _positions[racer];
        }

        int hi = Array.BinarySearch(_times, 0, _count, time);
        if (hi >= 0)
        {
            return _positions[(hi * _racers) + racer];
        }

        hi = ~hi;
        int lo = hi - 1;
        float a = _positions[(lo * _racers) + racer];
        float b = _positions[(hi * _racers) + racer];

        // Across the lap line the position wraps: interpolate the short way round.
        if (_length > 0f && b - a < -_length * 0.5f)
        {
            b += _length;
        }

        float f = (time - _times[lo]) / (_times[hi] - _times[lo]);
        return Wrap(a + ((b - a) * f));
    }

    private float Wrap(float d)
    {
        if (_length <= 0f)
        {
            return d;
        }

        d %= _length;
        return d < 0f ? d + _length : d;
    }
}
