using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Willow has laid three logs along the old track for the rider to take westwards.
/// Later: hurdles in slow motion with the upward swipe and the slow-motion bar (hurdles).
/// </summary>
internal static class Level11HurdleLine
{
    public const string Instruction = "Three logs lie along the old track. Take them westwards.";
    public const string Help = "Jump all three logs of the old track heading west, then meet Willow at the track's start.";

    public static void Build(LevelBuilder level)
    {
        level.Say("Gallop west and jump each log as you reach it.");
        level.JumpOver("the east log", Places.TrackLogEast with { Heading = -90f });
        level.JumpOver("the middle log", Places.TrackLogMiddle with { Heading = -90f });
        level.JumpOver("the west log", Places.TrackLogWest with { Heading = -90f });
        level.Meet(Cast.Rival, Places.OldTrackStart, "Three clean jumps. The valley cup is next month. Be there.");
        level.Complete();
    }
}
