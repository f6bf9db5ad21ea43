using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow from the hill farm, the valley's best young rider, dares the newcomer to reach the hill farm against the clock.
/// Lost when the clock runs out. Later: a race against Willow (race), a conversation with Willow.
/// </summary>
internal static class Level03WillowsDare
{
    public const string Instruction = "A rider is waiting by the old signpost.";
    public const string Help = "Willow dares you: reach the hill farm gate before the clock runs out.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Rival, Places.OldSignpost, "A newcomer on a pony? Bet you can't reach the hill farm gate in time.");
        level.Overlook(Places.HillFarmGate);
        level.Say("Gallop to the hill farm gate before the clock runs out!");
        level.RideBefore("the hill farm gate", Places.HillFarmGate, 45f);
        level.Say("Willow: Hm. Lucky pony.");
        level.Wait(1f);
        level.Complete();
    }
}
