using System.Numerics;
using Jitter2.Dynamics;

namespace Zephyrdale.Engine.Physics;

/// <summary>
/// Puts an object under the physics simulation: gravity, forces and contacts move it (or, when
/// kinematic, its transform and <see cref="MovePosition"/> do). The colliders on the object and
/// its children move with it. Axis freezes hold world axes still.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuous = true;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;

    private RigidBody? _body;
    private PhysicsWorld? _world;
    private int _linkedInstance;

    /// <summary>The simulated body; none on a copy that has not registered yet (its copied link carries the template's id).</summary>
    internal RigidBody? Body
    {
        get => _linkedInstance == InstanceId ? _body : null;
        set => _body = value;
    }

    internal PhysicsWorld? World
    {
        get => _linkedInstance == InstanceId ? _world : null;
        set
        {
            _world = value;
            _linkedInstance = value is null ? 0 : InstanceId;
        }
    }

    /// <summary>Forgets every link to a world before registering.</summary>
    internal void ResetPhysicsState()
    {
        _body = null;
        _world = null;
        _linkedInstance = 0;
        ListIndex = -1;
        SyncedVersion = int.MinValue;
        PendingForce = Vector3.Zero;
        PendingAcceleration = Vector3.Zero;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }

    internal int ListIndex { get; set; } = -1;

    /// <summary>The transform version this body last wrote or read; a different one means a script moved the object.</summary>
    internal int SyncedVersion { get; set; } = int.MinValue;

    internal Vector3 PendingForce { get; set; }

    internal Vector3 PendingAcceleration { get; set; }

    internal bool HasMoveTarget { get; set; }

    internal Vector3 MoveTarget { get; set; }

    internal bool HasRotationTarget { get; set; }

    internal Quaternion RotationTarget { get; set; } = Quaternion.Identity;

    /// <summary>Mass in kilograms; forces and impulses act through it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _mass = value;
            World?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag: velocity is multiplied by 1 / (1 + drag · dt) each physics step.</summary>
    public float Drag { get; set; }

    /// <summary>Moved by its transform and <see cref="MovePosition"/> only; pushes dynamic bodies and is not pushed.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value)
            {
                return;
            }

            _isKinematic = value;
            if (Body is not null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                Body.Velocity = default;
                Body.AngularVelocity = default;
                World?.UpdateMass(this);
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null)
            {
                Body.AffectedByGravity = value;
            }
        }
    }

    /// <summary>Continuous collision detection (on by default), so a fast body neither tunnels through thin walls nor sinks into them on impact.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set
        {
            _continuous = value;
            if (Body is not null)
            {
                Body.EnableCcd = value;
            }
        }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value)
            {
                return;
            }

            _constraints = value;
            if (Body is not null)
            {
                Body.AllowedMotion = ToMotionAxes(value);
                Body.Velocity = Filter(Body.Velocity.ToV()).ToJ();
            }
        }
    }

    /// <summary>World velocity in units per second.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToV();
        set
        {
            _velocity = Filter(value);
            if (Body is not null)
            {
                Body.Velocity = _velocity.ToJ();
                if (_velocity != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToV();
        set
        {
            _angularVelocity = FilterAngular(value);
            if (Body is not null)
            {
                Body.AngularVelocity = _angularVelocity.ToJ();
                if (_angularVelocity != Vector3.Zero)
                {
                    Body.SetActivationState(true);
                }
            }
        }
    }

    /// <summary>The body's world position; setting it moves the body and its object at once.</summary>
    public Vector3 Position
    {
        get => Body is null ? Transform.Position : Body.Position.ToV();
        set
        {
            Transform.Position = value;
            World?.SyncFromTransform(this);
        }
    }

    public Quaternion Rotation
    {
        get => Body is null ? Transform.Rotation : Body.Orientation.ToQ();
        set
        {
            Transform.Rotation = value;
            World?.SyncFromTransform(this);
        }
    }

    /// <summary>Whether the simulation has put the body to sleep.</summary>
    public bool IsSleeping() => Body is not null && !Body.IsActive;

    public void Sleep() => Body?.SetActivationState(false);

    public void WakeUp() => Body?.SetActivationState(true);

    /// <summary>
    /// Adds a force (through the mass) or an acceleration, applied over the next physics step, or
    /// an impulse (through the mass) or a velocity change, applied at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic)
        {
            return;
        }

        switch (mode)
        {
            case ForceMode.Force:
                PendingForce += force;
                break;
            case ForceMode.Acceleration:
                PendingAcceleration += force;
                break;
            case ForceMode.Impulse:
                Velocity += force / _mass;
                break;
            case ForceMode.VelocityChange:
                Velocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, null);
        }
    }

    /// <summary>
    /// Moves a kinematic body to a position during the next physics step, pushing what is in the
    /// way; a dynamic body is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (_isKinematic && Body is not null)
        {
            HasMoveTarget = true;
            MoveTarget = position;
            return;
        }

        Position = position;
    }

    /// <summary>Turns a kinematic body to a rotation during the next physics step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (_isKinematic && Body is not null)
        {
            HasRotationTarget = true;
            RotationTarget = Quaternion.Normalize(rotation);
            return;
        }

        Rotation = rotation;
    }

    protected internal override void OnEnable()
    {
        Owner.GetSystem<PhysicsWorld>().Register(this);
        BeginDrawnPose();
    }

    protected internal override void OnDisable()
    {
        if (Body is not null)
        {
            _velocity = Body.Velocity.ToV();
            _angularVelocity = Body.AngularVelocity.ToV();
        }

        World?.Unregister(this);
        EndDrawnPose();
    }

    internal Vector3 Filter(Vector3 v)
    {
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            v.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            v.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            v.Z = 0f;
        }

        return v;
    }

    internal Vector3 FilterAngular(Vector3 w)
    {
        var c = _constraints;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            w.X = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            w.Y = 0f;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            w.Z = 0f;
        }

        return w;
    }

    /// <summary>Creates the library body's settings from this component's fields.</summary>
    internal void ApplySettings(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuous;
        body.Damping = (0f, 0.005f);
        body.AllowedMotion = ToMotionAxes(_constraints);
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
    }

    /// <summary>
    /// The library's motion axes: only the rotation freezes. A position freeze is held by this
    /// engine around each step instead (the frozen velocity is cleared before and after, the
    /// frozen coordinate put back), because the solver, given a body that cannot move along the
    /// normal of a contact, pushes it out along the few free axes with a huge impulse: a horse
    /// with its height held, landing with its capsule on a rail, was thrown kilometres sideways.
    /// </summary>
    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }

        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }

        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }

        return axes;
    }
}
