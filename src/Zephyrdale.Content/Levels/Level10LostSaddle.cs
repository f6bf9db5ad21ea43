namespace Zephyrdale.Content.Levels;

/// <summary>
/// Pip borrowed Mira's best saddle and left it at the ford; it must be back before Mira notices.
/// Later: the guidance path to the ford (route), a cutscene of Mira in the barn yard, a conversation with Pip.
/// </summary>
internal static class Level10LostSaddle
{
    public const string Instruction = "Pip looks worried at Willow Bend.";
    public const string Help = "Hear Pip out, fetch Mira's saddle from the ford and bring it to the barn yard.";

    public static void Build(LevelBuilder level)
    {
        level.Meet(Cast.Pip, Places.WillowBend, "I borrowed Mira's best saddle... and left it at the ford!");
        level.Overlook(Places.Ford);
        level.Press("Pick up the saddle", Places.Ford, "Press Action to pick up the saddle.", PressProp.Saddle);
        level.Say("Get it back to the barn yard before Mira notices.");
        level.RideTo("the barn yard", Places.BarnYard);
        level.Say("Mira: Is that my saddle? ...Never mind. Thank you.");
        level.Complete();
    }
}
