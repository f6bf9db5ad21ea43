namespace Zephyrdale.Content.Levels;

/// <summary>
/// One level of the story: its title, the instruction shown as it opens, the help text that says
/// what it holds, its reward, where the rider starts, what the opening shot looks towards, and the
/// builder of its chain.
/// </summary>
public sealed record LevelRow(string Title, string Instruction, string HelpTxt, int Cash, int Gems, Place Start, Place View, Action<LevelBuilder> Build);

/// <summary>The fifteen levels in story order, from the newcomer's arrival on a pony to the closing ride.</summary>
public static class LevelTable
{
    public static readonly LevelRow[] Rows =
    [
        new("Arrival", Level00Arrival.Instruction, Level00Arrival.Help, 100, 1, Places.ArrivalLane, Places.BarnDoor, Level00Arrival.Build),
        new("The Miller's Flour", Level01MillersFlour.Instruction, Level01MillersFlour.Help, 150, 1, Places.BarnYard, Places.MillLane, Level01MillersFlour.Build),
        new("Pip's Kite", Level02PipsKite.Instruction, Level02PipsKite.Help, 200, 2, Places.Ford, Places.AlderBend, Level02PipsKite.Build),
        new("Willow's Dare", Level03WillowsDare.Instruction, Level03WillowsDare.Help, 250, 2, Places.Crossroads, Places.OldSignpost, Level03WillowsDare.Build),
        new("Farmer Jo's Orchard", Level04JosOrchard.Instruction, Level04JosOrchard.Help, 300, 3, Places.LookoutLane, Places.OrchardGate, Level04JosOrchard.Build),
        new("The Old Track", Level05OldTrack.Instruction, Level05OldTrack.Help, 350, 3, Places.OldTrackStart, Places.OldTrackEnd, Level05OldTrack.Build),
        new("Water for the Trough", Level06WaterBarrel.Instruction, Level06WaterBarrel.Help, 400, 4, Places.HillFarmYard, Places.HillFarmGate, Level06WaterBarrel.Build),
        new("Before the Bell", Level07BeforeTheBell.Instruction, Level07BeforeTheBell.Help, 450, 4, Places.NorthPasture, Places.Ford, Level07BeforeTheBell.Build),
        new("The Nervous Colt", Level08NervousColt.Instruction, Level08NervousColt.Help, 500, 5, Places.EastMeadow, Places.PaddockRail, Level08NervousColt.Build),
        new("Willow's Rematch", Level09WillowsRematch.Instruction, Level09WillowsRematch.Help, 550, 5, Places.StoneCircle, Places.HayField, Level09WillowsRematch.Build),
        new("The Lost Saddle", Level10LostSaddle.Instruction, Level10LostSaddle.Help, 600, 6, Places.BirchCopse, Places.AlderBend, Level10LostSaddle.Build),
        new("The Long Hurdle Line", Level11HurdleLine.Instruction, Level11HurdleLine.Help, 650, 6, Places.OldTrackEnd, Places.TrackLogEast, Level11HurdleLine.Build),
        new("The Herd Comes Home", Level12HerdHome.Instruction, Level12HerdHome.Help, 700, 7, Places.Ridge, Places.NorthPasture, Level12HerdHome.Build),
        new("The Valley Cup", Level13ValleyCup.Instruction, Level13ValleyCup.Help, 800, 8, Places.OldTrackGate, Places.OldTrackStart, Level13ValleyCup.Build),
        new("The Closing Ride", Level14ClosingRide.Instruction, Level14ClosingRide.Help, 1000, 10, Places.PaddockRail, Places.Ridge, Level14ClosingRide.Build),
    ];
}
