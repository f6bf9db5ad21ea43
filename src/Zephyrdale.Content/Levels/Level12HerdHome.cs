using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Farmer Jo's herd has strayed to the ridge; it must be brought down to the north pasture before dark.
/// Lost when the clock to the ridge runs out; then a foal follows the rider home (follower). A cutscene of the sunset ends it.
/// </summary>
internal static class Level12HerdHome
{
    public const string Instruction = "The herd has wandered up the ridge.";
    public const string Help = "Meet Jo at the north pasture, reach the herd at the ridge lookout east of it before dark and lead the foal back west to the pasture.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.NorthPasture, "They always wander off at dusk. Gather them at the lookout and bring them down!");
        level.RideBefore("the ridge lookout", Places.Ridge, 45f);
        level.Say("A foal trots out from the herd. Lead her west, down to the north pasture above the barn, at a steady trot.");
        level.Lead("the foal", Places.Ridge, Places.NorthPasture);
        level.Cutscene("Sunset over the pasture", Places.NorthPasture, 5f, Cast.Farmer);
        level.Line(Cast.Farmer, "Every last one. You're a proper valley rider now.");
        level.Complete();
    }
}
