using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Old Tom sends the new rider up Mill Lane; Martha the miller has the barn's flour ready.
/// A conversation with Martha on Mill Lane, and the way back shown on request (route).
/// </summary>
internal static class Level01MillersFlour
{
    public const string Instruction = "Martha the miller has flour for the barn. Ride up Mill Lane.";
    public const string Help = "Meet Martha on Mill Lane, load the flour at the mill race and bring it to the barn door.";

    public static void Build(LevelBuilder level)
    {
        level.Talk(Cast.Miller, Places.MillLane, "Tom's new rider, is it?", "The barn's flour is ready. The sack is down by the mill race.");
        level.Press("Load the flour", Places.MillRace, "{Press Action} to load the flour sack.");
        level.Say("Bring the flour to Old Tom at the barn door. Lost? {Press Route} to show the way.");
        level.Meet(Cast.Keeper, Places.BarnDoor, "Flour for the winter. Martha likes you, I can tell.");
        level.Wait(4.5f);
        level.Complete();
    }
}
