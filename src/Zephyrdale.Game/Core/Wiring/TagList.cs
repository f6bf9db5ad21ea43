using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Core.Wiring;

/// <summary>The tag test the trigger components share: the other collider's object tag, compared exactly.</summary>
internal static class TagList
{
    /// <summary>The default list of every trigger component: the player's horse.</summary>
    public static string[] PlayerOnly() => ["Player"];

    public static bool Matches(Collider? other, string? tag)
        => other.IsAlive() && tag is not null && string.Equals(other.SceneObject.Tag, tag, StringComparison.Ordinal);
}
