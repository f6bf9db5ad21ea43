using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The first ride on a grown horse: Farmer Jo needs the old apple tree shaken and the apples carried.
/// Later: a conversation with Jo, the power bar to shake the tree (tasks).
/// </summary>
internal static class Level04JosOrchard
{
    public const string Instruction = "A grown horse at last! Farmer Jo waits at the orchard gate.";
    public const string Help = "Meet Farmer Jo, shake the apple tree in the orchard and bring the apples to the gate.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.OrchardGate, "The apples won't pick themselves. Give the old tree a shake, will you?");
        level.Press("Shake the apple tree", Places.Orchard, "Press Action to shake the apple tree.", PressProp.AppleTree);
        level.Say("Bring the basket of apples to Farmer Jo.");
        level.RideTo("the orchard gate", Places.OrchardGate);
        level.Say("Farmer Jo: A full basket! Take one for your horse.");
        level.Complete();
    }
}
