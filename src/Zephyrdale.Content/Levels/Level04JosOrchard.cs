using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The first ride on a grown horse: Farmer Jo needs the old apple tree shaken and the apples carried.
/// The force meter to shake the tree (a skill task). Later: a conversation with Jo.
/// </summary>
internal static class Level04JosOrchard
{
    public const string Instruction = "Farmer Jo waits at the orchard gate.";
    public const string Help = "Meet Farmer Jo, kick the apples down from the old tree with the force meter and bring them to the gate.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.OrchardGate, "The apples won't pick themselves. Give the old tree a shake, will you?");
        level.Say("Ride up to the old apple tree and {press Action|Kick!} when the meter stands high.");
        level.ShakeAppleTree(Places.Orchard);
        level.Say("Bring the basket of apples to Farmer Jo.");
        level.RideTo("the orchard gate", Places.OrchardGate);
        level.Line(Cast.Farmer, "A full basket! Take one for your horse.");
        level.Complete();
    }
}
