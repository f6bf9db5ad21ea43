namespace Zephyrdale.Content.Levels;

/// <summary>
/// Mira sends the new rider up Mill Lane; Oswin the miller has the barn's flour ready.
/// Later: the guidance path to the mill (route), a conversation with Oswin.
/// </summary>
internal static class Level01MillersFlour
{
    public const string Instruction = "Oswin the miller has flour for the barn. Ride up Mill Lane.";
    public const string Help = "Meet Oswin on Mill Lane, load the flour at the mill race and bring it to the barn door.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Oswin, Places.MillLane, "Mira's new rider, is it? The sack is down by the mill race.");
        level.Press("Load the flour", Places.MillRace, "Press Action to load the flour sack.");
        level.Say("Bring the flour to the barn door.");
        level.RideTo("the barn door", Places.BarnDoor);
        level.Wait(1.5f);
        level.Say("Mira: Flour for the winter. Oswin likes you, I can tell.");
        level.Complete();
    }
}
