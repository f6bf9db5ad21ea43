using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow's hurdle line along the old track, taken westwards: two logs, then a hurdle in
/// slow motion; she waits in the mill meadow.
/// </summary>
internal static class Level11HurdleLine
{
    public const string Instruction = "Willow's hurdle line waits on the old track. Take it westwards.";
    public const string Help = "Jump the east and middle logs of the old track heading west, then the hurdle in slow motion, and meet Willow in the mill meadow.";

    public static void Build(LevelBuilder level)
    {
        level.Say("Gallop west: the east log first, then the middle one; {press Jump} 1 to 5 m before each.");
        level.JumpOver("the east log", Places.TrackLogEast with { Heading = -90f });
        level.JumpOver("the middle log", Places.TrackLogMiddle with { Heading = -90f });
        level.Say("Now the hurdle: as time slows, {press Jump}.");
        level.Hurdles("westwards", Places.OldTrackStart, Places.TrackLogWest with { Heading = -90f });
        level.Meet(Cast.Rival, Places.MillMeadow, "Clean jumps. The valley cup is next month. Be there.");
        level.Complete();
    }
}
