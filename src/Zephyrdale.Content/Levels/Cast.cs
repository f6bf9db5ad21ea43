namespace Zephyrdale.Content.Levels;

/// <summary>One of the valley's people: a name to show and the part they play.</summary>
public sealed record CastMember(string Name, string Role)
{
    public override string ToString() => Name;
}

/// <summary>
/// The people of Zephyrdale. Each level places a stand-in object named after them where they
/// wait, which turns to face the rider; their figures and voices come with the story's people.
/// </summary>
public static class Cast
{
    /// <summary>Keeps the stables at the barn; meets the newcomer and sees the story through.</summary>
    public static readonly CastMember Mira = new("Mira", "keeper");

    /// <summary>Runs the mill on the stream in the north-west; gruff, fond of apples.</summary>
    public static readonly CastMember Oswin = new("Oswin", "miller");

    /// <summary>Works the hill farm and the orchard; always short of a hand.</summary>
    public static readonly CastMember Hale = new("Farmer Hale", "farmer");

    /// <summary>The valley's best young rider, who does not like newcomers winning.</summary>
    public static readonly CastMember Rook = new("Rook", "rival rider");

    /// <summary>The miller's grandchild, forever losing things and finding trouble.</summary>
    public static readonly CastMember Pip = new("Pip", "child");
}
