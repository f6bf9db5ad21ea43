namespace Zephyrdale.Engine.Physics;

/// <summary>A collision shape on a scene object; trigger volumes report overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    /// <summary>An overlap volume: reports entered and left, never pushes.</summary>
    public bool IsTrigger { get; set; }
}

/// <summary>What a collision-entered callback receives.</summary>
public sealed class Collision
{
    public Collision(Collider collider, System.Numerics.Vector3 point, System.Numerics.Vector3 normal)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    public SceneObject SceneObject => Collider.SceneObject;

    public System.Numerics.Vector3 Point { get; }

    public System.Numerics.Vector3 Normal { get; }
}
