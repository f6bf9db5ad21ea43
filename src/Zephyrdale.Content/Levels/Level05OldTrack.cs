using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The old track north of the mill: two fallen logs, then two hurdles Willow has set up, taken in
/// slow motion; Willow watches from the ford.
/// </summary>
internal static class Level05OldTrack
{
    public const string Instruction = "Willow has set a course on the old track.";
    public const string Help = "Jump the two logs on the old track, then the two hurdles (time slows: {press Jump}), and meet Willow at the ford.";

    public static void Build(LevelBuilder level)
    {
        level.Say("Gallop east along it and {press Jump} just before each log.");
        level.JumpOver("the west log", Places.TrackLogWest);
        level.JumpOver("the middle log", Places.TrackLogMiddle);
        level.Say("Hurdles ahead! Time slows at each one: {press Jump} then.");
        level.Hurdles("of the old track", Places.OldTrackEnd, Places.TrackLogEast, Places.OldTrackHurdle);
        level.Meet(Cast.Rival, Places.Ford, "Not bad. Logs are one thing; real hurdles are another.");
        level.Complete();
    }
}
