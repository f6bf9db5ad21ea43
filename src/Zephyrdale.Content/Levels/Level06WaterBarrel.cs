using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The hill farm's trough is dry: the rider fills Jo's barrel at the pond and brings it back.
/// Later: dragging the barrel behind the horse (the barrel task), a conversation with Jo.
/// </summary>
internal static class Level06WaterBarrel
{
    public const string Instruction = "Farmer Jo's trough has run dry.";
    public const string Help = "Meet Jo at the farm gate, fill the barrel at the pond jetty and bring it back.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.HillFarmGate, "The trough's dry and the well's low. Fill the barrel at the pond, would you?");
        level.Say("Ride down to the pond jetty.");
        level.Press("Fill the barrel", Places.PondJetty, "Press Action to fill the barrel.", PressProp.Barrel);
        level.Say("Haul the barrel back to the hill farm gate.");
        level.RideTo("the hill farm gate", Places.HillFarmGate);
        level.Wait(1f);
        level.Say("Farmer Jo: The cows thank you. So do I.");
        level.Complete();
    }
}
