using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// A nervous colt has come to the paddock and has the rider's horse spooked; Farmer Jo calms her.
/// Petting (a hold task). Later: the colt following the rider (follower), a conversation with Old Tom.
/// </summary>
internal static class Level08NervousColt
{
    public const string Instruction = "Old Tom needs you at the paddock rail.";
    public const string Help = "Meet Old Tom at the paddock, then {hold Action|Hold to pet} while Farmer Jo calms your horse.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Keeper, Places.PaddockRail, "The new colt has your horse all nervous. Farmer Jo will settle her, round by the corner.");
        level.Say("Ride to Farmer Jo at the paddock corner, then {hold Action|Hold to pet} while she calms your horse.");
        level.Pet("your horse", Places.PaddockCorner);
        level.Line(Cast.Farmer, "There. Calm as the mill pond.");
        level.Line(Cast.Keeper, "Look at that. Even the colt has settled.");
        level.Complete();
    }
}
