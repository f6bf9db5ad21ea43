using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Pip, Old Tom's grandchild, has lost a kite to the reeds by the pond.
/// It ends in a cutscene of Pip with the kite.
/// </summary>
internal static class Level02PipsKite
{
    public const string Instruction = "Someone is calling from Alder Bend.";
    public const string Help = "Find Pip at Alder Bend, free the kite from the reed bed and bring it back.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Child, Places.AlderBend, "My kite! It blew into the reeds. Please get it before Grandpa sees!");
        level.Overlook(Places.ReedBed);
        level.Say("The kite is caught in the reed bed by the pond.");
        level.Press("Free the kite", Places.ReedBed, "{Press Action} to free the kite from the reeds.", PressProp.Kite);
        level.Say("Take the kite back to Pip.");
        level.RideTo("Pip", Places.AlderBend);
        level.Line(Cast.Child, "You're the best! Don't tell Grandpa Tom.");
        level.Cutscene("Pip's kite flies again", Places.AlderBend, 4f, Cast.Child);
        level.Complete();
    }
}
