namespace Zephyrdale.Content.Levels;

/// <summary>
/// Rook, the valley's best young rider, dares the newcomer to reach the hill farm against the clock.
/// Lost when the clock runs out. Later: a race against Rook (race), a conversation with Rook.
/// </summary>
internal static class Level03RooksDare
{
    public const string Instruction = "A rider is waiting by the old signpost.";
    public const string Help = "Rook dares you: reach the hill farm gate before the clock runs out.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rook, Places.OldSignpost, "A newcomer on a pony? Bet you can't reach the hill farm gate in time.");
        level.Overlook(Places.HillFarmGate);
        level.Say("Gallop to the hill farm gate before the clock runs out!");
        level.RideBefore("the hill farm gate", Places.HillFarmGate, 45f);
        level.Say("Rook: Hm. Lucky pony.");
        level.Wait(1f);
        level.Complete();
    }
}
