using Zephyrdale.Engine.Events;

namespace Zephyrdale.Engine.Timeline;

/// <summary>A moment of a <see cref="SignalTrack"/> and what it invokes.</summary>
public sealed class SignalMarker
{
    internal SignalMarker(float time, SceneEvent onSignal)
    {
        Time = time;
        OnSignal = onSignal;
    }

    public float Time { get; }

    public SceneEvent OnSignal { get; }
}

/// <summary>
/// Invokes a <see cref="SceneEvent"/> when the playhead reaches each marker. Each marker fires at
/// most once per playback (a new <see cref="TimelineDirector.Play"/> from a stop arms them again).
/// When the time jumps forward (a skip), the markers jumped over fire at once, in time order, so a
/// level that waits on a signal still goes on; a jump backwards fires nothing and re-arms nothing.
/// The track needs no bound object.
/// </summary>
public sealed class SignalTrack : TimelineTrack
{
    private readonly List<SignalMarker> _markers = [];

    public SignalTrack(string outputName = "Signals")
        : base(outputName)
    {
    }

    public IReadOnlyList<SignalMarker> Markers => _markers;

    /// <summary>Adds a marker at <paramref name="time"/> (kept in time order) and returns the event it invokes.</summary>
    public SceneEvent At(float time)
    {
        var marker = new SignalMarker(time, new SceneEvent());
        int at = _markers.Count;
        while (at > 0 && _markers[at - 1].Time > time)
        {
            at--;
        }

        _markers.Insert(at, marker);
        return marker.OnSignal;
    }

    public override bool Accepts(object? binding) => true;

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(SignalTrack track) : TrackPlayer
    {
        private bool[] _fired = new bool[track._markers.Count];

        public override void Bind(object? binding)
        {
        }

        public override void Rearm()
        {
            if (_fired.Length != track._markers.Count)
            {
                _fired = new bool[track._markers.Count];
            }
            else
            {
                Array.Clear(_fired);
            }
        }

        public override void Evaluate(float time, float previous)
        {
            if (time <= previous)
            {
                return;
            }

            var markers = track._markers;
            if (_fired.Length != markers.Count)
            {
                Array.Resize(ref _fired, markers.Count);
            }

            for (int i = 0; i < markers.Count; i++)
            {
                var m = markers[i];
                if (!_fired[i] && m.Time > previous && m.Time <= time)
                {
                    _fired[i] = true;
                    m.OnSignal.Invoke();
                }
            }
        }
    }
}
