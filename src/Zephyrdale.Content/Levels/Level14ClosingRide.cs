namespace Zephyrdale.Content.Levels;

/// <summary>
/// The closing ride: a last gallop through the whole valley, past everyone met on the way, back to Mira.
/// Later: cutscenes at the start and at the end, conversations with the cast along the way.
/// </summary>
internal static class Level14ClosingRide
{
    public const string Instruction = "The closing ride: the whole valley is watching.";
    public const string Help = "Ride the closing ride: the ridge, the north pasture, Willow Bend and the crossroads, then Mira at the barn.";

    public static void Build(LevelBuilder level)
    {
        level.RideTo("the ridge lookout", Places.Ridge);
        level.Say("Farmer Hale waves from the north pasture.");
        level.RideTo("the north pasture", Places.NorthPasture);
        level.Say("Oswin and Pip are at Willow Bend.");
        level.Meet(Cast.Pip, Places.WillowBend, "Grandpa says you're the best rider the valley's had in years!");
        level.RideTo("the crossroads", Places.Crossroads);
        level.Overlook(Places.BarnDoor, distance: 16f);
        level.Press("Greet Mira", Places.BarnDoor, "Press Action to greet Mira.", PressProp.None);
        level.Say("Mira: You came on a pony, a stranger. Now Zephyrdale is your home.");
        level.Complete(2f);
    }
}
