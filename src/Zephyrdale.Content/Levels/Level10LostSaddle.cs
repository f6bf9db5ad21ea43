using Zephyrdale.Content.Characters;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Pip borrowed Grandpa Tom's best saddle and left it at the ford; it must be back before he notices.
/// The way home shown on request (route). It ends in a cutscene of Old Tom in the barn yard.
/// </summary>
internal static class Level10LostSaddle
{
    public const string Instruction = "Pip looks worried at Alder Bend.";
    public const string Help = "Hear Pip out, fetch Old Tom's saddle from the ford and bring it to the barn yard.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Child, Places.AlderBend, "I borrowed Grandpa's best saddle... and left it at the ford!");
        level.Overlook(Places.Ford);
        level.Press("Pick up the saddle", Places.Ford, "{Press Action} to pick up the saddle.", PressProp.Saddle);
        level.Say("Get it back to the barn yard before Old Tom notices. {Press Route} to show the way.");
        level.RouteTo("the barn yard", Places.BarnYard);
        level.Cutscene("Old Tom finds his saddle", Places.BarnYard, 8f, Cast.Keeper);
        level.Line(Cast.Keeper, "Is that my saddle? ...Never mind, Pip. Thank you, rider.");
        level.Complete();
    }
}
