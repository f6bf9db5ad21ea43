using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Engine.Timeline;

/// <summary>A shot of a <see cref="CameraTrack"/>: a virtual camera shown from a time for a while, cut to or blended in.</summary>
public readonly record struct CameraShot(VirtualCamera Camera, float Start, float Duration, float BlendIn)
{
    public float End => Start + Duration;
}

/// <summary>
/// Decides the view of the bound camera brain through its override: at each time the shot that
/// covers it is shown, blended in from the shot before it (or, for the first shot, from the camera
/// the brain showed when the cutscene began) over the shot's blend-in. Outside every shot, and
/// when playback stops, the view goes back to the brain, which blends to its own choice with its
/// default blend.
/// </summary>
public sealed class CameraTrack : TimelineTrack
{
    private readonly List<CameraShot> _shots = [];

    public CameraTrack(string outputName = "Camera")
        : base(outputName)
    {
    }

    public IReadOnlyList<CameraShot> Shots => _shots;

    /// <summary>Adds a shot; shots come in ascending start time and may overlap only by the next one's blend-in.</summary>
    public CameraTrack Shot(VirtualCamera camera, float start, float duration, float blendIn = 0f)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (!(duration > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), "A shot lasts longer than zero seconds.");
        }

        if (_shots.Count > 0 && start < _shots[^1].Start)
        {
            throw new ArgumentException("Shots come in ascending start time.", nameof(start));
        }

        _shots.Add(new CameraShot(camera, start, duration, MathF.Max(0f, blendIn)));
        return this;
    }

    /// <summary>The shot shown at <paramref name="time"/> (the latest one that covers it), or −1.</summary>
    public int ShotAt(float time)
    {
        int found = -1;
        for (int i = 0; i < _shots.Count; i++)
        {
            if (time >= _shots[i].Start && time < _shots[i].End)
            {
                found = i;
            }
        }

        return found;
    }

    public override bool Accepts(object? binding) => binding is null or CameraBrain;

    internal override TrackPlayer CreatePlayer() => new Player(this);

    private sealed class Player(CameraTrack track) : TrackPlayer
    {
        private CameraBrain? _brain;
        private VirtualCamera? _before;
        private bool _overriding;

        public override void Bind(object? binding)
        {
            Stop();
            _brain = binding as CameraBrain;
            _before = null;
        }

        public override void Evaluate(float time, float previous)
        {
            var brain = _brain;
            if (brain is null || brain.IsDestroyed)
            {
                return;
            }

            int i = track.ShotAt(time);
            if (i < 0)
            {
                Stop();
                return;
            }

            if (!_overriding)
            {
                _before = brain.ActiveVirtualCamera;
            }

            var shot = track._shots[i];
            var from = i > 0 && track._shots[i - 1].End >= shot.Start ? track._shots[i - 1].Camera : _before;
            float weight = shot.BlendIn > 0f ? MathX.Clamp01((time - shot.Start) / shot.BlendIn) : 1f;
            weight = weight * weight * (3f - (2f * weight));
            brain.SetCameraOverride(from.IsAlive() ? from : null, shot.Camera, weight);
            _overriding = true;
        }

        public override void Stop()
        {
            if (_overriding && _brain.IsAlive())
            {
                _brain.ReleaseCameraOverride();
            }

            _overriding = false;
        }
    }
}
