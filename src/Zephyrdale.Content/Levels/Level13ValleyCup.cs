using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The valley cup on the old track: a log to jump and the clock to beat, with Willow to ride against.
/// Lost when the clock runs out. Later: a lap race with opponents, boosts and hurdles (race, hurdles),
/// a cutscene of the start and the prize-giving.
/// </summary>
internal static class Level13ValleyCup
{
    public const string Instruction = "The valley cup! Report to Willow at the old track.";
    public const string Help = "Meet Willow at the start of the old track, jump the middle log and beat the clock to the finish.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rival, Places.OldTrackStart, "The valley cup. The winner rides the closing ride. Good luck, you'll need it.");
        level.Overlook(Places.OldTrackEnd, distance: 20f);
        level.Say("Go! Jump the middle log and reach the finish before the clock runs out.");
        level.JumpOver("the middle log", Places.TrackLogMiddle);
        level.RideBefore("the finish", Places.OldTrackEnd, 25f);
        level.Say("Willow: You won it fair. The closing ride is yours.");
        level.Complete();
    }
}
