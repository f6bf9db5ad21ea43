using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The hill farm's trough is dry: a feed of oats for the horse first, then the barrel filled at
/// the pond and hauled back on Jo's cart.
/// </summary>
internal static class Level06WaterBarrel
{
    public const string Instruction = "Farmer Jo's trough has run dry.";
    public const string Help = "Meet Jo at the farm gate, eat oats at the trough by the hay field, fill the barrel at the pond jetty and haul it back on the cart.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Farmer, Places.HillFarmGate, "The trough's dry and the well's low. Have some oats first: it's heavy work.");
        level.Say("At the trough by the hay field, {press Action|Eat} for a mouthful and wait for the bar to refill; four mouthfuls fill it.");
        level.EatOats(Places.HayField);
        level.Say("Now ride down to the pond jetty.");
        level.Press("Fill the barrel", Places.PondJetty, "{Press Action} to fill the barrel.", PressProp.Barrel);
        level.Say("Step into the cart's shafts on the shore and {hold Action|Pull} to haul the barrel up to the farm gate.");
        level.DragBarrel(Places.PondShore, Places.HillFarmGate);
        level.Line(Cast.Farmer, "The cows thank you. So do I.");
        level.Complete();
    }
}
