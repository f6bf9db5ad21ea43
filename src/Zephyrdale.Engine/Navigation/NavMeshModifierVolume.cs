using System.Numerics;

namespace Zephyrdale.Engine.Navigation;

/// <summary>
/// A volume that gives the walkable ground inside it another area when the mesh is baked (a pond
/// becomes water, a flower bed not walkable). A box of <see cref="Size"/> round <see cref="Center"/>
/// (in world axes, at the object's position), or a standing cylinder when <see cref="Radius"/> is set.
/// </summary>
public sealed class NavMeshModifierVolume : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>When above zero the volume is a cylinder of this radius and of the box's height.</summary>
    public float Radius { get; set; }

    public int Area { get; set; } = NavMeshAreas.NotWalkable;

    internal void GetWorldBox(out Vector3 min, out Vector3 max)
    {
        var c = Transform.Position + Center;
        var half = Radius > 0f ? new Vector3(Radius, Size.Y * 0.5f, Radius) : Size * 0.5f;
        min = c - half;
        max = c + half;
    }

    internal bool Contains(Vector3 p)
    {
        GetWorldBox(out var min, out var max);
        if (p.Y < min.Y || p.Y > max.Y)
        {
            return false;
        }

        if (Radius > 0f)
        {
            var c = Transform.Position + Center;
            return new Vector2(p.X - c.X, p.Z - c.Z).LengthSquared() <= Radius * Radius;
        }

        return p.X >= min.X && p.X <= max.X && p.Z >= min.Z && p.Z <= max.Z;
    }
}
