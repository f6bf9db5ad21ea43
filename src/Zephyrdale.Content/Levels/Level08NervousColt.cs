using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// A nervous colt has come to the paddock; Old Tom asks the rider to calm him.
/// Later: petting (a tap and hold task), the colt following the rider (follower), a conversation with Old Tom.
/// </summary>
internal static class Level08NervousColt
{
    public const string Instruction = "Old Tom needs you at the paddock rail.";
    public const string Help = "Meet Old Tom at the paddock, speak softly to the colt, wait for him to settle and pet him.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Keeper, Places.PaddockRail, "The new colt's frightened of everything. Ride round to him slowly.");
        level.Press("Speak to the colt", Places.PaddockCorner, "Press Action to speak softly to the colt.", PressProp.None);
        level.Say("Stay still beside him...");
        level.Wait(3f);
        level.Press("Pet the colt", Places.PaddockCorner, "He has settled. Press Action to pet him.", PressProp.None);
        level.Say("Old Tom: Look at that. He trusts you already.");
        level.Complete();
    }
}
