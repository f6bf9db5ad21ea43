using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow wants a rematch on a grown horse: two laps of the race track against her and Old Tom's
/// grey, with the boosts deciding it. Lost when a rival crosses the line first.
/// </summary>
internal static class Level09WillowsRematch
{
    public const string Instruction = "Willow wants a rematch. Find her at the hay field.";
    public const string Help = "Meet Willow in the hay field, then win two laps of the race track against her and the grey.";

    public static void Build(LevelBuilder level)
    {
        level.Overlook(Places.HayField, distance: 18f);
        level.Meet(Cast.Rival, Places.HayField, "No pony this time, no excuses. Two laps, and Tom's grey rides with us.");
        level.Say("Two laps against Willow and the grey. Take every boost!");
        level.Race(laps: 2, rivals: 2, hurdles: false, name: "the rematch");
        level.Line(Cast.Rival, "...Fine. You can ride.");
        level.Complete();
    }
}
