namespace Zephyrdale.Content.Levels;

/// <summary>
/// Rook wants a rematch across the valley, from the hay field to the old signpost. Lost when the
/// clock runs out. Later: a lap race against Rook and a second rider with boosts (race).
/// </summary>
internal static class Level09RooksRematch
{
    public const string Instruction = "Rook wants a rematch. Find him at the hay field.";
    public const string Help = "Meet Rook in the hay field, then beat the clock to the old signpost.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rook, Places.HayField, "No pony this time, no excuses. To the old signpost!");
        level.Overlook(Places.OldSignpost, distance: 18f);
        level.Say("Gallop to the old signpost before the clock runs out!");
        level.RideBefore("the old signpost", Places.OldSignpost, 40f);
        level.Say("Rook: ...Fine. You can ride.");
        level.Complete();
    }
}
