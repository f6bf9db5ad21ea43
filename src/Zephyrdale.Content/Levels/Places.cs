using System.Numerics;
using Zephyrdale.Content.Environment;

namespace Zephyrdale.Content.Levels;

/// <summary>A named spot of the valley: where a level starts, or where a rider is sent.</summary>
public sealed record Place(string Name, float X, float Z, float Heading = 0f)
{
    /// <summary>The spot on the ground.</summary>
    public Vector3 Position => RidingGround.OnGround(new Vector3(X, 0f, Z));

    public override string ToString() => Name;
}

/// <summary>
/// The places of the valley the levels use, each somewhere a rider can see and reach on open
/// ground: the start lane in the south, the path past the pond to the barn, the mill and the old
/// track in the north-west, the hill farm in the south-west, the orchard and the ridge in the
/// north-east. The meadow south-east of the barn is left to the race track. Headings are in
/// degrees about the vertical, 0 facing north (+Z).
/// </summary>
public static class Places
{
    public static readonly Place ArrivalLane = new("Arrival Lane", 4f, -50f, 0f);
    public static readonly Place StartMeadow = new("Start Meadow", 6f, -46f, -20f);
    public static readonly Place OldSignpost = new("Old Signpost", -6f, -26f);
    public static readonly Place PondShore = new("Pond Shore", -26f, -21f);
    public static readonly Place PathBend = new("Path Bend", -12f, -6f);
    public static readonly Place FallenLog = new("Fallen Log", -5f, 9.5f, 24f);
    public static readonly Place Crossroads = new("Crossroads", -10f, 2f, 200f);
    public static readonly Place BarnDoor = new("Barn Door", 12f, 30f);
    public static readonly Place BarnYard = new("Barn Yard", 4f, 36f, 160f);
    public static readonly Place PaddockRail = new("Paddock Rail", 41f, 20f);
    public static readonly Place PaddockCorner = new("Paddock Corner", 40f, 31f, -90f);
    public static readonly Place MillLane = new("Mill Lane", -46f, 34f);
    public static readonly Place MillRace = new("Mill Race", -58f, 46f, 140f);
    public static readonly Place ReedBed = new("Reed Bed", -40f, -4f);
    public static readonly Place AlderBend = new("Alder Bend", -36f, 14f, 120f);
    public static readonly Place HillFarmGate = new("Hill Farm Gate", -50f, -44f);
    public static readonly Place HillFarmYard = new("Hill Farm Yard", -60f, -56f, 40f);
    public static readonly Place Orchard = new("Orchard", 61f, 31f);
    public static readonly Place OrchardGate = new("Orchard Gate", 48f, 38f, 60f);
    public static readonly Place HayField = new("Hay Field", -28f, -42f, 30f);
    public static readonly Place StoneCircle = new("Stone Circle", -68f, -26f);
    public static readonly Place EastMeadow = new("East Meadow", 66f, 16f, -80f);
    public static readonly Place Ridge = new("Ridge Lookout", 56f, 52f);
    public static readonly Place NorthPasture = new("North Pasture", 4f, 62f, 180f);
    public static readonly Place Ford = new("The Ford", -20f, 48f);
    public static readonly Place BirchCopse = new("Birch Copse", -62f, 8f, 90f);
    public static readonly Place OldTrackStart = new("Old Track Start", -64f, 66f, 90f);
    public static readonly Place OldTrackEnd = new("Old Track End", -31f, 66f, -90f);
    public static readonly Place TrackLogWest = new("West Log", -56f, 66f, 90f);
    public static readonly Place TrackLogMiddle = new("Middle Log", -48f, 66f, 90f);
    public static readonly Place TrackLogEast = new("East Log", -40f, 66f, 90f);
    public static readonly Place OldTrackHurdle = new("Old Track Hurdle", -35f, 66f, 90f);
    public static readonly Place PondJetty = new("Pond Jetty", -37f, -19f);
    public static readonly Place LookoutLane = new("Lookout Lane", 68f, 44f, -120f);
    public static readonly Place MillMeadow = new("Mill Meadow", -44f, 50f, -30f);
    public static readonly Place OldTrackGate = new("Old Track Gate", -72f, 58f, 50f);

    /// <summary>Every place, for the tests that check each is open ground.</summary>
    public static readonly Place[] All =
    [
        ArrivalLane, StartMeadow, OldSignpost, PondShore, FallenLog, Crossroads, BarnDoor, BarnYard, PaddockRail,
        PaddockCorner, MillLane, MillRace, ReedBed, AlderBend, HillFarmGate, HillFarmYard, Orchard, OrchardGate,
        HayField, StoneCircle, EastMeadow, Ridge, NorthPasture, Ford, BirchCopse, OldTrackStart, OldTrackEnd,
        PathBend, TrackLogWest, TrackLogMiddle, TrackLogEast, OldTrackHurdle, PondJetty, LookoutLane, MillMeadow,
        OldTrackGate,
    ];
}
