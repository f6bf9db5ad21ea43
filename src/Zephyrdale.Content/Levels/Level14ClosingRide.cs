using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The closing ride: a last gallop through the whole valley, past everyone met on the way, back to Old Tom.
/// Ends in a conversation with Old Tom. A cutscene of the valley cheering closes it.
/// </summary>
internal static class Level14ClosingRide
{
    public const string Instruction = "The closing ride: the whole valley is watching.";
    public const string Help = "Ride the closing ride: the ridge, the north pasture, Alder Bend, over the fallen log to the crossroads, then Old Tom at the barn.";

    public static void Build(LevelBuilder level)
    {
        level.RideTo("the ridge lookout", Places.Ridge);
        level.Say("Farmer Jo waves from the north pasture, west of the ridge.");
        level.RideTo("the north pasture", Places.NorthPasture);
        level.Say("Martha and Pip are at Alder Bend.");
        level.Meet(Cast.Child, Places.AlderBend, "Grandpa says you're the best rider the valley's had in years!");
        level.Say("Over the fallen log, as on your first day.");
        level.JumpOver("the fallen log", Places.FallenLog);
        level.RideTo("the crossroads", Places.Crossroads);
        level.Overlook(Places.BarnDoor, distance: 16f);
        level.Press("Greet Old Tom", Places.BarnDoor, "{Press Action} to greet Old Tom.", PressProp.None);
        level.Talk(Cast.Keeper, Places.BarnDoor, "You came on a pony, a stranger.", "Now the whole valley knows your name.", "Welcome home, rider. Zephyrdale is yours.");
        level.Cutscene("The valley cheers", Places.BarnDoor, 5f, Cast.Farmer);
        level.Complete(1f);
    }
}
