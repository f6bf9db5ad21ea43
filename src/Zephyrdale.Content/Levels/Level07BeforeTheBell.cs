using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Martha's noon bell: the rider must reach the mill race and then the birch copse before it rings.
/// Lost when a clock runs out. Later: checkpoints against a countdown (tasks), a conversation with Martha.
/// </summary>
internal static class Level07BeforeTheBell
{
    public const string Instruction = "Martha is waving from the ford.";
    public const string Help = "Ride to the mill race and then to the birch copse, each before its clock runs out.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Miller, Places.Ford, "The noon bell! Warn the mill race, then the wood cutters at the copse, before it rings!");
        level.RideBefore("the mill race", Places.MillRace, 40f);
        level.Say("Now the birch copse, quick!");
        level.RideBefore("the birch copse", Places.BirchCopse, 40f);
        level.Say("Martha: Just in time. They'd have missed their dinner.");
        level.Complete();
    }
}
