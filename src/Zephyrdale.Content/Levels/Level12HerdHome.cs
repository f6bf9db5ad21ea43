using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Farmer Jo's herd has strayed to the ridge; it must be brought down to the north pasture before dark.
/// Lost when a clock runs out. Later: the herd following the rider (follower), a cutscene of the sunset.
/// </summary>
internal static class Level12HerdHome
{
    public const string Instruction = "The herd has wandered up the ridge.";
    public const string Help = "Meet Jo at the north pasture, gather the herd at the ridge and bring it home before dark.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.NorthPasture, "They always wander off at dusk. Gather them at the lookout and bring them down!");
        level.RideBefore("the ridge lookout", Places.Ridge, 45f);
        level.Say("Now lead them down to the north pasture before dark!");
        level.RideBefore("the north pasture", Places.NorthPasture, 45f);
        level.Say("Farmer Jo: Every last one. You're a proper valley rider now.");
        level.Complete();
    }
}
