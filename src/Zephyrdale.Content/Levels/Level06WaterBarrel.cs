namespace Zephyrdale.Content.Levels;

/// <summary>
/// The hill farm's trough is dry: the rider fills Hale's barrel at the pond and brings it back.
/// Later: dragging the barrel behind the horse (the barrel task), a conversation with Hale.
/// </summary>
internal static class Level06WaterBarrel
{
    public const string Instruction = "Farmer Hale's trough has run dry.";
    public const string Help = "Meet Hale at the farm gate, fill the barrel at the pond jetty and bring it back.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Hale, Places.HillFarmGate, "The trough's dry and the well's low. Fill the barrel at the pond, would you?");
        level.Say("Ride down to the pond jetty.");
        level.Press("Fill the barrel", Places.PondJetty, "Press Action to fill the barrel.", PressProp.Barrel);
        level.Say("Haul the barrel back to the hill farm gate.");
        level.RideTo("the hill farm gate", Places.HillFarmGate);
        level.Wait(1f);
        level.Say("Farmer Hale: The cows thank you. So do I.");
        level.Complete();
    }
}
