using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>Marks its object as a destination of the guidance path; the route leads to the first active one.</summary>
public sealed class PathTarget : Component
{
}

/// <summary>Marks an object that follows a path; it carries no behaviour (a designer's tag).</summary>
public sealed class PathFollow : Component
{
}

/// <summary>A designer's list of points; nothing reads it.</summary>
public sealed class Curve : Component
{
    public List<Vector3> points = [];
}

/// <summary>The HUD's "show the way" button: asks the scene's guidance path for the route (the path lives in the level, the button in the HUD).</summary>
public sealed class FindPathButton : Component
{
    public void FindPath() => PathManager.Instance?.FindPath();
}
