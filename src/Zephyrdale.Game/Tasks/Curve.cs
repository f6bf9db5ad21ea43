using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>A designer's list of points; nothing reads it.</summary>
public sealed class Curve : Component
{
    public List<Vector3> points = [];
}
