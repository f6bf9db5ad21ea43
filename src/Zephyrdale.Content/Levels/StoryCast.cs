namespace Zephyrdale.Content.Levels;

/// <summary>One of the valley's people as the story names them: a name to show and the part they play.</summary>
public sealed record CastMember(string Name, string Role)
{
    public override string ToString() => Name;
}

/// <summary>
/// The people of Zephyrdale in the story, under the names their looks carry (the people's
/// <c>Cast</c>). Each level places a stand-in object named after them where they wait, which
/// turns to face the rider.
/// </summary>
public static class StoryCast
{
    /// <summary>Old Tom keeps the stables at the barn; he takes the newcomer in and sees the story through.</summary>
    public static readonly CastMember Keeper = new("Old Tom", "keeper");

    /// <summary>Martha runs the mill on the stream in the north-west; brisk, and fond of a good rider.</summary>
    public static readonly CastMember Miller = new("Martha", "miller");

    /// <summary>Farmer Jo works the orchard and the hill farm's herd; always short of a hand.</summary>
    public static readonly CastMember Farmer = new("Farmer Jo", "farmer");

    /// <summary>Willow from the hill farm, the valley's best young rider, who does not like newcomers winning.</summary>
    public static readonly CastMember Rival = new("Willow", "rival rider");

    /// <summary>Pip, Old Tom's grandchild, forever losing things and finding trouble.</summary>
    public static readonly CastMember Child = new("Pip", "child");
}
