namespace Zephyrdale.Engine.Cameras;

/// <summary>When a <see cref="DollyCart"/> moves.</summary>
public enum DollyCartUpdate
{
    /// <summary>Each frame, with the frame's game time.</summary>
    Update,

    /// <summary>Each physics step, with the step's time.</summary>
    FixedUpdate,
}

/// <summary>
/// A cart that travels a <see cref="SmoothPath"/> at <see cref="Speed"/> world units per second:
/// <see cref="Position"/> is its distance along the path (wrapping round a loop, stopping at the
/// ends of an open path) and its transform is placed there, facing along the path. Whatever is
/// parented under the cart (a seat, a horse) rides along.
/// </summary>
public sealed class DollyCart : Component
{
    public SmoothPath? Path;

    /// <summary>Path units (world units of distance) per second; negative drives backwards, 0 stands.</summary>
    public float Speed;

    /// <summary>Distance along the path.</summary>
    public float Position;

    public DollyCartUpdate UpdateMethod = DollyCartUpdate.Update;

    /// <summary>Places the cart at <paramref name="position"/> at once.</summary>
    public void SetCartPosition(float position)
    {
        Position = position;
        Place();
    }

    protected internal override void Start() => Place();

    protected internal override void Update()
    {
        if (UpdateMethod == DollyCartUpdate.Update)
        {
            Advance(Time.DeltaTime);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (UpdateMethod == DollyCartUpdate.FixedUpdate)
        {
            Advance(Time.DeltaTime);
        }
    }

    private void Advance(float deltaTime)
    {
        if (Path.IsAlive())
        {
            Position += Speed * deltaTime;
            Place();
        }
    }

    private void Place()
    {
        if (!Path.IsAlive())
        {
            return;
        }

        Position = Path.StandardizeDistance(Position);
        Transform.SetPositionAndRotation(Path.EvaluatePosition(Position), Path.EvaluateOrientation(Position));
    }
}
