using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The old track north of the mill has logs across it; Willow watches from the ford.
/// Later: hurdles in slow motion with the upward swipe, boosts along the track (hurdles, race boosts).
/// </summary>
internal static class Level05OldTrack
{
    public const string Instruction = "Jump the logs along the old track.";
    public const string Help = "Jump two logs on the old track, ride to its end and meet Willow at the ford.";

    public static void Build(LevelBuilder level)
    {
        level.Say("Gallop east along the old track and jump each log: press Space just before it.");
        level.JumpOver("the west log", Places.TrackLogWest);
        level.JumpOver("the middle log", Places.TrackLogMiddle);
        level.RideTo("the end of the track", Places.OldTrackEnd);
        level.Meet(Cast.Rival, Places.Ford, "Not bad. Logs are one thing; real hurdles are another.");
        level.Complete();
    }
}
