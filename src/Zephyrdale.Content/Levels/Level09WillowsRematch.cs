using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow wants a rematch across the valley, from the hay field to the old signpost. Lost when the
/// clock runs out. Later: a lap race against Willow and a second rider with boosts (race).
/// </summary>
internal static class Level09WillowsRematch
{
    public const string Instruction = "Willow wants a rematch. Find her at the hay field.";
    public const string Help = "Meet Willow in the hay field, then beat the clock to the old signpost.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rival, Places.HayField, "No pony this time, no excuses. To the old signpost!");
        level.Overlook(Places.OldSignpost, distance: 18f);
        level.Say("Gallop to the old signpost before the clock runs out!");
        level.RideBefore("the old signpost", Places.OldSignpost, 40f);
        level.Say("Willow: ...Fine. You can ride.");
        level.Complete();
    }
}
