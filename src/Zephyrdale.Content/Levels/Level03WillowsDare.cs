using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow from the hill farm, the valley's best young rider, dares the newcomer on the pony to a
/// lap of the race track. Lost when Willow crosses the line first.
/// </summary>
internal static class Level03WillowsDare
{
    public const string Instruction = "A rider is waiting by the old signpost.";
    public const string Help = "Willow dares you: beat her over one lap of the race track. {Press Action} at each boost.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rival, Places.OldSignpost, "A newcomer on a pony? Race me round the track, then. One lap.");
        level.Say("Race Willow round the track! Take the glowing boosts on the way.");
        level.Race(laps: 1, rivals: 1, hurdles: false, name: "Willow's dare");
        level.Line(Cast.Rival, "Hm. Lucky pony.");
        level.Complete();
    }
}
