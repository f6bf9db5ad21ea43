namespace Zephyrdale.Engine.Timeline;

/// <summary>Where a director stands.</summary>
public enum PlayState
{
    Stopped,
    Playing,
    Paused,
}

/// <summary>Which clock advances a playing director.</summary>
public enum DirectorUpdateMode
{
    /// <summary>Scaled game time: slow motion slows the cutscene, pause stops it.</summary>
    GameTime,

    /// <summary>Real time: the cutscene plays on whatever the time scale.</summary>
    UnscaledGameTime,

    /// <summary>Only <see cref="TimelineDirector.Time"/> and <see cref="TimelineDirector.Evaluate"/> move it.</summary>
    Manual,
}

/// <summary>What happens when the playhead reaches the end.</summary>
public enum DirectorWrapMode
{
    /// <summary>The last frame is evaluated, then playback stops.</summary>
    None,

    /// <summary>The last frame holds while the director keeps playing.</summary>
    Hold,

    /// <summary>The playhead wraps to the start; the signals fire again each round.</summary>
    Loop,
}

/// <summary>
/// Plays a <see cref="TimelineAsset"/>: binds objects to its output names, advances its time
/// every frame before animation (through the <see cref="TimelineSystem"/>) and evaluates every
/// track at that time. Setting <see cref="Time"/> evaluates at once (skipping to near the end is a
/// set of the time). <see cref="Played"/> and <see cref="Stopped"/> tell listeners when playback
/// starts and ends; the director is advanced only while its object is active.
/// </summary>
public sealed class TimelineDirector : Component
{
    private readonly Dictionary<string, object?> _bindings = new(StringComparer.Ordinal);
    private TimelineAsset? _asset;
    private TrackPlayer[] _players = [];
    private float _time;
    private float _evaluated = -1f;
    private bool _registered;
    private bool _bound;
    private int _generation;

    /// <summary>Starts playing when the object becomes active for the first time.</summary>
    public bool PlayOnAwake;

    public DirectorUpdateMode TimeUpdateMode = DirectorUpdateMode.GameTime;

    public DirectorWrapMode ExtrapolationMode = DirectorWrapMode.None;

    /// <summary>Raised after playback starts from a stop (not on resuming a pause).</summary>
    public event Action<TimelineDirector>? Played;

    /// <summary>Raised after playback stops, by reaching the end or by <see cref="Stop"/>.</summary>
    public event Action<TimelineDirector>? Stopped;

    /// <summary>The cutscene played; changing it stops the one playing.</summary>
    public TimelineAsset? Asset
    {
        get => _asset;
        set
        {
            if (ReferenceEquals(_asset, value))
            {
                return;
            }

            if (State != PlayState.Stopped)
            {
                Stop();
            }

            _asset = value;
            _players = [];
            _bound = false;
            _time = 0f;
            _evaluated = -1f;
        }
    }

    public PlayState State { get; private set; }

    /// <summary>Seconds of the cutscene, or 0 without one.</summary>
    public float Duration => _asset?.Duration ?? 0f;

    /// <summary>The playhead in seconds. Setting it (clamped to 0 … duration) evaluates the cutscene there at once.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, Duration);
            Evaluate();
        }
    }

    /// <summary>The tracks of the cutscene, each with the output name it is bound by.</summary>
    public IReadOnlyList<TimelineTrack> Outputs => _asset?.Tracks ?? [];

    /// <summary>Binds <paramref name="value"/> to every track of the output <paramref name="outputName"/>.</summary>
    public void SetGenericBinding(string outputName, object? value)
    {
        ArgumentNullException.ThrowIfNull(outputName);
        var tracks = Outputs;
        for (int i = 0; i < tracks.Count; i++)
        {
            if (tracks[i].OutputName == outputName && !tracks[i].Accepts(value))
            {
                throw new ArgumentException($"The output \"{outputName}\" of {_asset!.Name} cannot drive a {value!.GetType().Name}.", nameof(value));
            }
        }

        _bindings[outputName] = value;
        if (_bound)
        {
            for (int i = 0; i < tracks.Count; i++)
            {
                if (tracks[i].OutputName == outputName)
                {
                    _players[i].Bind(value);
                }
            }
        }
    }

    /// <summary>The object bound to <paramref name="outputName"/>, or null.</summary>
    public object? GetGenericBinding(string outputName) => _bindings.GetValueOrDefault(outputName);

    /// <summary>Starts from the beginning (when stopped) or resumes (when paused).</summary>
    public void Play()
    {
        if (_asset is null)
        {
            return;
        }

        if (State == PlayState.Paused)
        {
            State = PlayState.Playing;
            return;
        }

        if (State == PlayState.Playing)
        {
            return;
        }

        Prepare();
        for (int i = 0; i < _players.Length; i++)
        {
            _players[i].Rearm();
        }

        State = PlayState.Playing;
        _generation++;
        Register();
        _evaluated = -1f;
        Evaluate();
        Played?.Invoke(this);
    }

    /// <summary>Holds the playhead where it is; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        if (State != PlayState.Playing)
        {
            return;
        }

        State = PlayState.Paused;
        for (int i = 0; i < _players.Length; i++)
        {
            _players[i].Pause();
        }
    }

    /// <summary>Ends playback: the camera view and sounds go back, the playhead returns to 0 (objects keep their last pose).</summary>
    public void Stop()
    {
        if (State == PlayState.Stopped)
        {
            return;
        }

        State = PlayState.Stopped;
        _generation++;
        for (int i = 0; i < _players.Length; i++)
        {
            _players[i].Stop();
        }

        _time = 0f;
        _evaluated = -1f;
        Stopped?.Invoke(this);
    }

    /// <summary>Evaluates every track at the current time (bindings are taken on first use).</summary>
    public void Evaluate()
    {
        if (_asset is null)
        {
            return;
        }

        Prepare();
        float previous = _evaluated;
        float time = _time;
        _evaluated = time;
        var players = _players;
        int generation = _generation;
        for (int i = 0; i < players.Length; i++)
        {
            // A track's effect (a signal, an object switched off) may stop or restart playback: the rest of this pass is void.
            if (generation != _generation)
            {
                return;
            }

            try
            {
                players[i].Evaluate(time, previous);
            }
            catch (Exception e)
            {
                Owner.Report(e, this, "Evaluate " + _asset.Tracks[i].OutputName);
            }
        }
    }

    /// <summary>One frame of playback: moves the playhead by <paramref name="deltaTime"/> and evaluates.</summary>
    internal void Advance(float deltaTime)
    {
        if (State != PlayState.Playing || _asset is null)
        {
            return;
        }

        float duration = _asset.Duration;
        float next = _time + MathF.Max(0f, deltaTime);
        if (next < duration)
        {
            _time = next;
            Evaluate();
            return;
        }

        int generation = _generation;

        switch (ExtrapolationMode)
        {
            case DirectorWrapMode.Loop:
                // The end of this round, then the start of the next with its signals armed again.
                _time = duration;
                Evaluate();
                if (generation != _generation)
                {
                    break;
                }

                _time = MathX.Repeat(next, duration);
                for (int i = 0; i < _players.Length; i++)
                {
                    _players[i].Rearm();
                }

                _evaluated = -1f;
                Evaluate();
                break;
            case DirectorWrapMode.Hold:
                _time = duration;
                Evaluate();
                break;
            default:
                _time = duration;
                Evaluate();
                if (generation == _generation)
                {
                    Stop();
                }

                break;
        }
    }

    private void Prepare()
    {
        if (_bound || _asset is null)
        {
            return;
        }

        var tracks = _asset.Tracks;
        _players = new TrackPlayer[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            _players[i] = tracks[i].CreatePlayer();
            _players[i].Bind(_bindings.GetValueOrDefault(tracks[i].OutputName));
            _players[i].Rearm();
        }

        _bound = true;
    }

    private void Register()
    {
        if (!_registered && IsActiveAndEnabled)
        {
            _registered = true;
            Owner.GetSystem<TimelineSystem>().Register(this);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && State == PlayState.Stopped && !Started)
        {
            Play();
        }

        Register();
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Owner.FindSystem<TimelineSystem>()?.Unregister(this);
        }
    }
}
