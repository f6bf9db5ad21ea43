using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// Steers its object along routes on the navigation mesh: it calculates a route to its
/// destination, accelerates towards the next corner at up to <see cref="Speed"/>, brakes into
/// <see cref="StoppingDistance"/> of the end, keeps to the mesh and steps round other agents.
/// Stepped by <see cref="NavigationWorld"/> once a frame, after the frame callbacks.
/// </summary>
public sealed class NavMeshAgent : Component
{
    /// <summary>How far the destination must move before the route is calculated again at once.</summary>
    private const float RepathDistance = 1f;

    /// <summary>Seconds between route updates while the destination creeps.</summary>
    private const float RepathInterval = 0.2f;

    private readonly NavMeshPath _path = new();
    private NavigationWorld? _world;
    private Vector3 _destination;
    private Vector3 _plannedFor;
    private Vector3 _position;
    private Vector3 _writtenLocal;
    private Vector3 _velocity;
    private Vector3 _desired;
    private Vector2 _separation;
    private int _corner;
    private float _sinceRepath;
    private bool _hasDestination;
    private bool _pathPending;
    private bool _placed;

    public float Speed { get; set; } = 3.5f;

    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the object turns when <see cref="UpdateRotation"/> is on.</summary>
    public float AngularSpeed { get; set; } = 360f;

    public float StoppingDistance { get; set; }

    /// <summary>Slows down on the last stretch so the agent stops at the end rather than overshooting it.</summary>
    public bool AutoBraking { get; set; } = true;

    public float Radius { get; set; } = 0.5f;

    /// <summary>The areas the agent may walk (a bit per area).</summary>
    public int AreaMask { get; set; } = NavMeshAreas.AllAreas;

    public bool ObstacleAvoidance { get; set; } = true;

    public bool UpdatePosition { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent still (braking) without forgetting its route.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    public Vector3 Velocity => _velocity;

    /// <summary>The velocity the agent wants along its route, before acceleration limits it.</summary>
    public Vector3 DesiredVelocity => _desired;

    public bool PathPending => _pathPending;

    public bool HasPath => _path.Status != NavMeshPathStatus.PathInvalid && _path.CornerCount > 0;

    public NavMeshPathStatus PathStatus => _path.Status;

    /// <summary>The route being followed (read only; the agent refills it).</summary>
    public NavMeshPath Path => _path;

    /// <summary>Distance left along the route; infinite while no route is known.</summary>
    public float RemainingDistance { get; private set; } = float.PositiveInfinity;

    /// <summary>The corner the agent heads for.</summary>
    public Vector3 SteeringTarget => HasPath ? _path.Corners[Math.Min(_corner, _path.CornerCount - 1)] : _position;

    /// <summary>The agent's simulated position on the mesh.</summary>
    public Vector3 NextPosition => _position;

    /// <summary>Times the agent was warped; each warp drops the route and starts it afresh from the new place.</summary>
    public int WarpCount { get; private set; }

    internal Vector3 SimPosition => _position;

    public bool SetDestination(Vector3 target)
    {
        if (!_hasDestination || Vector3.DistanceSquared(target, _plannedFor) > 1e-6f || !HasPath)
        {
            _pathPending = true;
        }

        _destination = target;
        _hasDestination = true;
        return true;
    }

    /// <summary>Jumps to a point (onto the mesh when it is near) and drops the route, which is calculated again from there.</summary>
    public bool Warp(Vector3 position)
    {
        WarpCount++;
        bool onMesh = false;
        if (_world?.Data is { } data && data.SamplePosition(position, out var hit, 2f, AreaMask))
        {
            position = hit.Position;
            onMesh = true;
        }

        _position = position;
        _velocity = Vector3.Zero;
        _desired = Vector3.Zero;
        _placed = true;
        _path.ClearCorners();
        RemainingDistance = float.PositiveInfinity;
        _pathPending = _hasDestination;
        if (UpdatePosition)
        {
            Place(position);
        }

        return onMesh;
    }

    public void ResetPath()
    {
        _path.ClearCorners();
        _hasDestination = false;
        _pathPending = false;
        RemainingDistance = float.PositiveInfinity;
    }

    protected internal override void OnEnable()
    {
        _world = Owner.GetSystem<NavigationWorld>();
        _world.Register(this);
        _placed = false;
    }

    protected internal override void OnDisable() => _world?.Unregister(this);

    internal void OnMeshChanged()
    {
        if (_hasDestination)
        {
            _pathPending = true;
        }
    }

    internal void AddSeparation(Vector2 push) => _separation += push;

    /// <summary>The first half of the agent's frame: its route and the velocity it wants.</summary>
    internal void Plan(float dt)
    {
        if (!_placed)
        {
            _position = Transform.Position;
            _placed = true;
        }
        else if (UpdatePosition)
        {
            var t = Transform;
            if (t.LocalPosition != _writtenLocal)
            {
                // A script placed the object: the agent goes with it.
                _position = t.Position;
            }
            else if (t.Position != _position)
            {
                // Only carried off by its parent: the agent stays on the mesh until it is warped.
                Place(_position);
            }
        }

        _separation = Vector2.Zero;
        _sinceRepath += dt;
        if (_pathPending && (_sinceRepath >= RepathInterval || !HasPath || Vector3.Distance(_destination, _plannedFor) > RepathDistance))
        {
            _world!.CalculatePath(_position, _destination, AreaMask, _path);
            _plannedFor = _destination;
            _pathPending = false;
            _sinceRepath = 0f;
            _corner = 1;
        }

        if (!HasPath)
        {
            _desired = Vector3.Zero;
            RemainingDistance = _hasDestination && !_pathPending ? float.PositiveInfinity : RemainingDistance;
            return;
        }

        var corners = _path.Corners;
        while (_corner < corners.Length - 1 && Flat(corners[_corner] - _position).LengthSquared() < 0.04f)
        {
            _corner++;
        }

        _corner = Math.Min(_corner, corners.Length - 1);
        var target = corners[_corner];
        float remaining = Flat(target - _position).Length();
        for (int i = _corner + 1; i < corners.Length; i++)
        {
            remaining += Flat(corners[i] - corners[i - 1]).Length();
        }

        RemainingDistance = remaining;
        if (IsStopped || remaining <= MathF.Max(StoppingDistance, 0.05f))
        {
            _desired = Vector3.Zero;
            return;
        }

        var toward = Flat(target - _position);
        float length = toward.Length();
        float speed = Speed;
        if (AutoBraking && Acceleration > 0f)
        {
            // v² = 2·a·s: the speed from which the agent can still stop at the stopping distance.
            speed = MathF.Min(speed, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        }

        _desired = length > 1e-5f ? new Vector3(toward.X / length * speed, 0f, toward.Y / length * speed) : Vector3.Zero;
    }

    /// <summary>The second half: accelerate, move along the mesh, turn.</summary>
    internal void Advance(float dt)
    {
        var wanted = _desired;
        if (_desired != Vector3.Zero && _separation != Vector2.Zero)
        {
            wanted += new Vector3(_separation.X, 0f, _separation.Y);
        }

        _velocity = MathX.MoveTowards(_velocity, wanted, Acceleration * dt);
        if (_velocity == Vector3.Zero)
        {
            return;
        }

        var next = _position + (_velocity * dt);
        var data = _world!.Data;
        if (data is not null)
        {
            next = KeepOnMesh(data, _position, next);
            _velocity = (next - _position) / dt;
            _velocity.Y = 0f;
        }

        _position = next;
        if (UpdatePosition)
        {
            Place(next);
        }

        if (UpdateRotation && _velocity.LengthSquared() > 0.01f)
        {
            var look = MathX.LookRotation(new Vector3(_velocity.X, 0f, _velocity.Z), Vector3.UnitY);
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, look, AngularSpeed * dt);
        }
    }

    private void Place(Vector3 position)
    {
        Transform.Position = position;
        _writtenLocal = Transform.LocalPosition;
    }

    /// <summary>Slides along the edge of the walkable area rather than leaving it.</summary>
    private Vector3 KeepOnMesh(NavMeshData data, Vector3 from, Vector3 to)
    {
        if (data.PolygonAt(to.X, to.Z, AreaMask) < 0)
        {
            var alongX = new Vector3(to.X, from.Y, from.Z);
            var alongZ = new Vector3(from.X, from.Y, to.Z);
            if (data.PolygonAt(alongX.X, alongX.Z, AreaMask) >= 0)
            {
                to = alongX;
            }
            else if (data.PolygonAt(alongZ.X, alongZ.Z, AreaMask) >= 0)
            {
                to = alongZ;
            }
            else if (data.PolygonAt(from.X, from.Z, AreaMask) >= 0)
            {
                return from;
            }
        }

        to.Y = data.HeightAt(new Vector2(to.X, to.Z), to.Y);
        return to;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
