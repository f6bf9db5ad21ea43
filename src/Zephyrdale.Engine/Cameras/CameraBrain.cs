using System.Numerics;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Cameras;

/// <summary>
/// The camera brain, on the object of the rendering <see cref="Camera"/>: it shows the live
/// virtual camera with the highest priority (ties: the most recently activated) by writing its
/// pose to this object's transform and its field of view to the camera. When the choice changes it
/// blends with <see cref="DefaultBlend"/>; a blend interrupted by yet another camera starts from
/// the view shown at that moment. An <see cref="ImpulseListener"/> on the same object adds the
/// shakes of impulse sources on top. A cutscene can take over the view for a while with
/// <see cref="SetCameraOverride"/> (keep its cameras active so they update). The brain updates at <see cref="UpdateMethod"/>; switching
/// the brain off forgets the current camera and blend, so the next update cuts.
/// </summary>
public sealed class CameraBrain : Component
{
    public CameraBlend DefaultBlend = CameraBlend.Default;

    public CameraUpdateMethod UpdateMethod = CameraUpdateMethod.Smart;

    /// <summary>Blends (and camera damping) count real time instead of game time.</summary>
    public bool IgnoreTimeScale;

    public Vector3 WorldUp = Vector3.UnitY;

    private Camera? _camera;
    private VirtualCamera? _active;
    private bool _blending;
    private VirtualCamera? _blendFromCamera;
    private CameraState _blendFromSnapshot;
    private CameraBlend _blend;
    private float _blendElapsed;
    private CameraState _current = CameraState.Default;
    private CameraState _output = CameraState.Default;
    private bool _hasOutput;
    private bool _overriding;
    private VirtualCamera? _overrideFrom;
    private VirtualCamera? _overrideTo;
    private float _overrideWeight;
    private bool _nextBlendFromView;

    /// <summary>The rendering camera on this object, or null.</summary>
    public Camera? OutputCamera => _camera.IsAlive() ? _camera : _camera = GetComponent<Camera>();

    /// <summary>The camera shown (or blended to), or null before the first update and with no live camera.</summary>
    public VirtualCamera? ActiveVirtualCamera => _active;

    public bool IsBlending => _blending;

    /// <summary>The blend in progress (its definition as it stood when it began).</summary>
    public CameraBlend ActiveBlend => _blending ? _blend : default;

    /// <summary>Progress of the running blend from 0 to 1 (1 when not blending).</summary>
    public float BlendProgress => _blending ? MathX.Clamp01(_blendElapsed / _blend.Duration) : 1f;

    /// <summary>The blended view before shakes.</summary>
    public CameraState CurrentState => _current;

    /// <summary>What was written to the transform and the camera (shakes included).</summary>
    public CameraState OutputState => _output;

    /// <summary>True when <paramref name="camera"/> is shown or is the outgoing side of a blend.</summary>
    public bool IsLive(VirtualCamera? camera)
        => camera is not null && (ReferenceEquals(camera, _active) || (_blending && ReferenceEquals(camera, _blendFromCamera))
                                  || (_overriding && (ReferenceEquals(camera, _overrideTo) || ReferenceEquals(camera, _overrideFrom))));

    /// <summary>True while a cutscene (or other driver) decides the view through <see cref="SetCameraOverride"/>.</summary>
    public bool IsOverridden => _overriding;

    /// <summary>
    /// Lets a cutscene decide the view: from now on the brain shows <paramref name="to"/> mixed with
    /// <paramref name="from"/> (weight 1 is all <paramref name="to"/>) instead of its own choice, until
    /// <see cref="ReleaseCameraOverride"/>. Call it again whenever the shot or the weight changes.
    /// </summary>
    public void SetCameraOverride(VirtualCamera? from, VirtualCamera to, float weight)
    {
        ArgumentNullException.ThrowIfNull(to);
        _overriding = true;
        _overrideFrom = from;
        _overrideTo = to;
        _overrideWeight = MathX.Clamp01(weight);
    }

    /// <summary>Hands the view back to the brain, which blends from the override's camera to its own choice.</summary>
    public void ReleaseCameraOverride()
    {
        if (!_overriding)
        {
            return;
        }

        _overriding = false;
        if (_overrideTo.IsAlive() && _hasOutput)
        {
            _active = _overrideTo;
            EndBlend();
            _nextBlendFromView = true;
        }

        _overrideFrom = null;
        _overrideTo = null;
    }

    /// <summary>With <see cref="CameraUpdateMethod.Manual"/>: updates the cameras and the view now, for this frame's time.</summary>
    public void ManualUpdate()
    {
        if (IsActiveAndEnabled)
        {
            Owner.GetSystem<CameraSystem>().UpdateBrainNow(this);
        }
    }

    internal float DeltaTime(float scaled) => IgnoreTimeScale ? Owner.Time.UnscaledDeltaTime : scaled;

    /// <summary>Picks the camera, advances the blend by <paramref name="deltaTime"/> and writes the view.</summary>
    internal void UpdateView(VirtualCamera? best, float deltaTime, ImpulseManager impulses)
    {
        if (_overriding)
        {
            var to = _overrideTo!.State;
            _current = _overrideFrom is null || _overrideWeight >= 1f ? to : CameraState.Lerp(_overrideFrom.State, to, _overrideWeight);
            Output(impulses);
            return;
        }

        if (!ReferenceEquals(best, _active))
        {
            SwitchTo(best);
        }

        _nextBlendFromView = false;

        if (_active is null)
        {
            return;
        }

        if (_blending)
        {
            _blendElapsed += MathF.Max(0f, deltaTime);
            if (_blendElapsed >= _blend.Duration)
            {
                EndBlend();
            }
        }

        if (_blending)
        {
            var from = _blendFromCamera is null ? _blendFromSnapshot : _blendFromCamera.State;
            _current = CameraState.Lerp(from, _active.State, _blend.Evaluate(_blendElapsed / _blend.Duration));
        }
        else
        {
            _current = _active.State;
        }

        Output(impulses);
    }

    private void Output(ImpulseManager impulses)
    {
        _output = _current;
        if (TryGetComponent<ImpulseListener>(out var listener) && listener.IsActiveAndEnabled)
        {
            listener.Apply(ref _output, impulses);
        }

        Transform.SetPositionAndRotation(_output.Position, _output.Rotation);
        if (OutputCamera is { } camera)
        {
            camera.FieldOfView = _output.FieldOfView;
        }

        _hasOutput = true;
    }

    private void SwitchTo(VirtualCamera? next)
    {
        var previous = _active;
        bool fromView = _blending || _nextBlendFromView;
        _nextBlendFromView = false;
        _active = next;
        if (next is null)
        {
            EndBlend();
            return;
        }

        if (previous is null || !_hasOutput || DefaultBlend.IsCut)
        {
            EndBlend();
            return;
        }

        if (fromView)
        {
            // Interrupted (or handed back by an override): the new blend starts from the view shown right now.
            _blendFromCamera = null;
            _blendFromSnapshot = _current;
        }
        else
        {
            _blendFromCamera = previous;
        }

        _blend = DefaultBlend;
        _blendElapsed = 0f;
        _blending = true;
    }

    private void EndBlend()
    {
        _blending = false;
        _blendFromCamera = null;
        _blendElapsed = 0f;
    }

    protected internal override void Awake() => _camera = GetComponent<Camera>();

    protected internal override void OnEnable() => Owner.GetSystem<CameraSystem>().Register(this);

    protected internal override void OnDisable()
    {
        Owner.GetSystem<CameraSystem>().Unregister(this);
        _active = null;
        _overriding = false;
        _overrideFrom = null;
        _overrideTo = null;
        _hasOutput = false;
        EndBlend();
    }
}
