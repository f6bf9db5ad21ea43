using System.Numerics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>
/// Runs the virtual cameras and brains of a runtime: keeps the list of live virtual cameras in
/// activation order, updates them and the brains at each brain's timing (physics-step brains in
/// the physics step, after-animation and smart brains after the late callbacks, manual brains on
/// request), notes for the smart timing in which part of the frame each camera's targets move,
/// and owns the impulses that shake the view.
/// </summary>
public sealed class CameraSystem : EngineSystem
{
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private long _stamp;
    private long _pass;

    /// <summary>After the other systems in every phase, so the cameras see where things ended up.</summary>
    public override int Order => 1000;

    public ImpulseManager Impulses { get; } = new();

    /// <summary>
    /// The ray cast orbit cameras use to keep out of obstacles when they have none of their own:
    /// (origin, unit direction, maximum distance) → distance of the first hit, or null.
    /// </summary>
    public Func<Vector3, Vector3, float, float?>? ObstacleRaycast { get; set; }

    /// <summary>The virtual cameras that are active and enabled, in activation order.</summary>
    public IReadOnlyList<VirtualCamera> LiveCameras => _cameras;

    public IReadOnlyList<CameraBrain> Brains => _brains;

    /// <summary>The camera a brain shows: highest priority, ties to the most recently activated.</summary>
    public VirtualCamera? HighestPriorityCamera()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
            {
                best = c;
            }
        }

        return best;
    }

    internal void Register(VirtualCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }

        camera.ActivationStamp = ++_stamp;
    }

    internal void Unregister(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Restamp(VirtualCamera camera) => camera.ActivationStamp = ++_stamp;

    internal void Register(CameraBrain brain)
    {
        if (!_brains.Contains(brain))
        {
            _brains.Add(brain);
        }
    }

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    protected internal override void FixedStep(float deltaTime)
    {
        int frame = Runtime.Time.FrameCount;
        for (int i = 0; i < _cameras.Count; i++)
        {
            _cameras[i].TrackTargets(inPhysicsStep: true, frame);
        }

        _pass++;
        for (int b = 0; b < _brains.Count; b++)
        {
            var brain = _brains[b];
            if (!brain.IsActiveAndEnabled)
            {
                continue;
            }

            switch (brain.UpdateMethod)
            {
                case CameraUpdateMethod.PhysicsStep:
                    UpdateCameras(brain, deltaTime, onlyPhysicsMoved: false, skipPhysicsMoved: false);
                    brain.UpdateView(HighestPriorityCamera(), deltaTime, Impulses);
                    break;
                case CameraUpdateMethod.Smart:
                    UpdateCameras(brain, deltaTime, onlyPhysicsMoved: true, skipPhysicsMoved: false, now: Runtime.Time.ScaledTime - Runtime.Time.Accumulator);
                    break;
            }
        }
    }

    protected internal override void AfterLateUpdate()
    {
        int frame = Runtime.Time.FrameCount;
        for (int i = 0; i < _cameras.Count; i++)
        {
            _cameras[i].TrackTargets(inPhysicsStep: false, frame);
        }

        _pass++;
        float dt = Runtime.Time.DeltaTime;
        for (int b = 0; b < _brains.Count; b++)
        {
            var brain = _brains[b];
            if (!brain.IsActiveAndEnabled)
            {
                continue;
            }

            switch (brain.UpdateMethod)
            {
                case CameraUpdateMethod.AfterAnimation:
                    UpdateCameras(brain, brain.DeltaTime(dt), onlyPhysicsMoved: false, skipPhysicsMoved: false);
                    brain.UpdateView(HighestPriorityCamera(), brain.DeltaTime(dt), Impulses);
                    break;
                case CameraUpdateMethod.Smart:
                    UpdateCameras(brain, brain.DeltaTime(dt), onlyPhysicsMoved: false, skipPhysicsMoved: true, now: brain.IgnoreTimeScale ? float.NaN : Runtime.Time.ScaledTime);
                    brain.UpdateView(HighestPriorityCamera(), brain.DeltaTime(dt), Impulses);
                    break;
            }
        }
    }

    internal void UpdateBrainNow(CameraBrain brain)
    {
        _pass++;
        float dt = brain.DeltaTime(Time.DeltaTime);
        UpdateCameras(brain, dt, onlyPhysicsMoved: false, skipPhysicsMoved: false);
        brain.UpdateView(HighestPriorityCamera(), dt, Impulses);
    }

    /// <param name="brain">The brain whose cameras this pass moves.</param>
    /// <param name="deltaTime">The time each camera advances by when <paramref name="now"/> is NaN.</param>
    /// <param name="onlyPhysicsMoved">Move only the cameras whose targets move in physics steps.</param>
    /// <param name="skipPhysicsMoved">Leave out the cameras whose targets move in physics steps (already moved there).</param>
    /// <param name="now">
    /// The game time this pass brings the cameras to (smart updates), or NaN; a physics step's
    /// time is read on the frame's clock (the frame's time less what is left to step), which
    /// stays true when a long frame drops steps. A camera updated in
    /// a physics step and again after the frame's animation (its target moves in both) advances only
    /// by the time since its last update, so its axes, damping and recentering never count a
    /// moment twice, whatever the frame rate.
    /// </param>
    private void UpdateCameras(CameraBrain brain, float deltaTime, bool onlyPhysicsMoved, bool skipPhysicsMoved, float now = float.NaN)
    {
        int frame = Runtime.Time.FrameCount;
        var up = brain.WorldUp;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (c.LastUpdatePass == _pass || !c.IsActiveAndEnabled)
            {
                continue;
            }

            bool physics = c.TargetsMoveInPhysics;
            if ((onlyPhysicsMoved && !physics) || (skipPhysicsMoved && physics && c.PreviousStateIsValid))
            {
                continue;
            }

            c.LastUpdatePass = _pass;
            float step = deltaTime;
            if (!float.IsNaN(now))
            {
                if (c.ClockFrame >= frame - 1 && deltaTime >= 0f)
                {
                    step = MathF.Max(0f, now - c.Clock);
                }

                c.Clock = now;
                c.ClockFrame = frame;
            }

            c.UpdateCameraState(up, step);
        }
    }
}
