using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Martha's noon bell: the rider must reach the mill race and then the birch copse before it rings.
/// Checkpoints against a countdown; lost when the clock runs out. Later: a conversation with Martha.
/// </summary>
internal static class Level07BeforeTheBell
{
    public const string Instruction = "Martha is waving from the ford.";
    public const string Help = "Ride through the gates at the mill race and the birch copse before the clock runs out.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Miller, Places.Ford, "The noon bell! Warn the mill race, then the wood cutters at the copse, before it rings!");
        level.Say("Ride through the gates at the mill race and the birch copse before the clock runs out!");
        level.Checkpoints("before the bell", 70f, Places.MillRace, Places.BirchCopse);
        level.Say("The bell rings out. Ride back to Martha at the ford.");
        level.RideTo("Martha at the ford", Places.Ford);
        level.Line(Cast.Miller, "Just in time. They'd have missed their dinner.");
        level.Complete();
    }
}
