namespace Zephyrdale.Game.Tasks;

/// <summary>
/// One lap as the player rode it: the cart's position along the track at each step, against the
/// time since the lap began. A ghost horse rides it again.
/// </summary>
public sealed class GhostLap
{
    public GhostLap(float trackLength, float[] times, float[] positions)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(positions);
        if (times.Length != positions.Length || times.Length < 2)
        {
            throw new ArgumentException("A lap needs a position for each of at least two times.", nameof(positions));
        }

        TrackLength = trackLength;
        Times = times;
        Positions = positions;
    }

    public float TrackLength { get; }

    /// <summary>Seconds since the lap began, rising.</summary>
    public float[] Times { get; }

    /// <summary>The cart's position along the track's path at each of <see cref="Times"/>.</summary>
    public float[] Positions { get; }

    /// <summary>The lap's time.</summary>
    public float LapTime => Times[^1];

    /// <summary>Where the ghost is <paramref name="time"/> seconds into its lap; at a recorded time exactly the recorded position, between two linearly, after the end at the line.</summary>
    public float PositionAt(float time)
    {
        if (time <= Times[0])
        {
            return Positions[0];
        }

        if (time >= Times[^1])
        {
            return Positions[^1];
        }

        int hi = Array.BinarySearch(Times, time);
        if (hi >= 0)
        {
            return Positions[hi];
        }

        hi = ~hi;
        float a = Positions[hi - 1];
        float b = Positions[hi];
        if (b - a < -TrackLength * 0.5f)
        {
            b += TrackLength;
        }

        float f = (time - Times[hi - 1]) / (Times[hi] - Times[hi - 1]);
        float d = a + ((b - a) * f);
        return d >= TrackLength ? d - TrackLength : d;
    }
}
