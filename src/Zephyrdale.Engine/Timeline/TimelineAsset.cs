namespace Zephyrdale.Engine.Timeline;

/// <summary>
/// A cutscene built by code: a duration and tracks, each driving the object bound to its output
/// name ("Player", "Camera", "Keeper" ...) in a <see cref="TimelineDirector"/>. What a track does at
/// a time depends on that time alone, so seeking back and forth gives the same pose.
/// </summary>
public sealed class TimelineAsset
{
    private readonly List<TimelineTrack> _tracks = [];

    public TimelineAsset(string name, float duration)
    {
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A cutscene lasts longer than zero seconds.");
        }

        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    /// <summary>Seconds from the start to the end.</summary>
    public float Duration { get; }

    /// <summary>The tracks in the order they are evaluated (their outputs, with the stream names bound to).</summary>
    public IReadOnlyList<TimelineTrack> Tracks => _tracks;

    public T Add<T>(T track)
        where T : TimelineTrack
    {
        ArgumentNullException.ThrowIfNull(track);
        _tracks.Add(track);
        return track;
    }

    public override string ToString() => $"{Name} ({Duration:0.##} s, {_tracks.Count} tracks)";
}

/// <summary>
/// One track of a cutscene: the output name it is bound by and the evaluation of its content at
/// a time. A director makes one <see cref="TrackPlayer"/> per track, which keeps what it needs of
/// the bound object (bones found, shots live) so a frame allocates nothing.
/// </summary>
public abstract class TimelineTrack
{
    protected TimelineTrack(string outputName)
    {
        ArgumentNullException.ThrowIfNull(outputName);
        OutputName = outputName;
    }

    /// <summary>The stream name the director binds an object to.</summary>
    public string OutputName { get; }

    /// <summary>Whether <paramref name="binding"/> (or null) is something this track can drive.</summary>
    public abstract bool Accepts(object? binding);

    internal abstract TrackPlayer CreatePlayer();

    /// <summary>The object of <paramref name="binding"/>: itself, or the object of a component.</summary>
    protected static SceneObject? ObjectOf(object? binding) => binding switch
    {
        SceneObject o => o,
        Component c => c.SceneObject,
        _ => null,
    };
}

/// <summary>The per-director state of a track.</summary>
internal abstract class TrackPlayer
{
    /// <summary>The object the track drives changed (or was set for the first time).</summary>
    public abstract void Bind(object? binding);

    /// <summary>Puts the bound object in its state at <paramref name="time"/>; <paramref name="previous"/> is the time evaluated before (negative at a start).</summary>
    public abstract void Evaluate(float time, float previous);

    /// <summary>Playback paused: stop what runs by itself (sounds).</summary>
    public virtual void Pause()
    {
    }

    /// <summary>Playback stopped: hand back what the track took (the camera view, the sound).</summary>
    public virtual void Stop()
    {
    }

    /// <summary>A new playback begins: signals may fire again.</summary>
    public virtual void Rearm()
    {
    }
}
