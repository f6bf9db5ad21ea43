using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The newcomer arrives on a pony and learns to ride on the way to the barn: moving, looking
/// round, galloping, jumping and the action button, each shown as it is needed.
/// Ends in a conversation with Old Tom at the barn door.
/// </summary>
internal static class Level00Arrival
{
    public const string Instruction = "Welcome to Zephyrdale! Old Tom the keeper waits at the barn.";
    public const string Help = "Learn to ride: move, look round, gallop, jump a log and greet Old Tom at the barn door.";

    public static void Build(LevelBuilder level)
    {
        // Each control is taught at the bottom of the screen while the step that needs it is played.
        level.Teach("Move: {move}. Ride to the pennant by the old signpost.");
        level.RideTo("the old signpost", Places.OldSignpost);
        level.Teach("Look round: {look}. Then ride to the pennant on the pond shore, to the west.");
        level.RideTo("the pond shore", Places.PondShore);
        level.Teach("Gallop: {press Run}, and again to trot. Gallop to the pennant at the bend in the path.");
        level.RideTo("the path bend", Places.PathBend);
        level.Teach("Jump: ride at the fallen log at a trot or faster and {press Jump} 1 to 5 m before it.");
        level.JumpOver("the fallen log", Places.FallenLog);
        level.Teach("Ride on to the barn door: Old Tom the keeper lives there.");
        level.Press("Greet Old Tom", Places.BarnDoor, "{Press Action} to greet Old Tom.", PressProp.None);
        level.Teach("Old Tom steps out of the barn. {Press Action} for his next line.");
        level.Talk(Cast.Keeper, Places.BarnDoor, "Welcome to Zephyrdale, rider!", "You and your pony will do fine here.", "Rest now. Tomorrow Martha at the mill will need a hand.");
        level.Complete(1f);
    }
}
