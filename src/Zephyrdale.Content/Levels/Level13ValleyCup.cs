using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The valley cup: a warm-up jump on the old track, then the race track: two laps against three riders, with hurdles taken in slow
/// motion and boosts to pick up. Lost when a rival crosses the line first.
/// </summary>
internal static class Level13ValleyCup
{
    public const string Instruction = "The valley cup! Report to Willow at the old track.";
    public const string Help = "Meet Willow at the old track, jump the middle log, ride to the paddock rail, then win the cup: two laps against three riders, jumping the hurdles and taking the boosts.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rival, Places.OldTrackStart, "The valley cup today! Warm up over the middle log, then meet me by the paddock rail.");
        level.JumpOver("the middle log", Places.TrackLogMiddle);
        level.Overlook(Places.PaddockRail, distance: 16f);
        level.RideTo("the paddock rail", Places.PaddockRail);
        level.Say("Two laps! {Press Jump} over each hurdle and {press Action} at each boost.");
        level.Race(laps: 2, rivals: 3, name: "the valley cup");
        level.Line(Cast.Rival, "You won it fair. The closing ride is yours.");
        level.Complete();
    }
}
