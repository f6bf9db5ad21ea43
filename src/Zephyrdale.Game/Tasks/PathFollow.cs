using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>Marks an object that follows a path; it carries no behaviour (a designer's tag).</summary>
public sealed class PathFollow : Component
{
}
