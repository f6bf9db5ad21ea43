using Zephyrdale.Content.Levels;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// A text that sends the rider a compass way names the way the goal really lies: the words of
/// the level's wiring say it, and the goal's bearing from where the ride starts is within 45° of it.
/// </summary>
public sealed class LevelDirectionsTests
{
    [Theory]
    [InlineData(12, "Lead her west, down to the north pasture", "Ridge Lookout", "North Pasture", "west")]
    [InlineData(12, "the ridge lookout east of it", "North Pasture", "Ridge Lookout", "east")]
    [InlineData(14, "the north pasture, west of the ridge", "Ridge Lookout", "North Pasture", "west")]
    public void A_way_named_in_a_levels_text_is_the_way_the_goal_lies(int level, string text, string from, string to, string way)
    {
        string wiring = LevelWiring.Print(level);
        Assert.Contains(text, wiring, StringComparison.Ordinal);

        var a = Places.All.Single(p => p.Name == from);
        var b = Places.All.Single(p => p.Name == to);
        float bearing = MathF.Atan2(b.X - a.X, b.Z - a.Z) * 180f / MathF.PI; // 0 north, 90 east
        float wanted = way switch
        {
            "north" => 0f,
            "east" => 90f,
            "south" => 180f,
            _ => -90f,
        };
        float off = MathF.Abs(((bearing - wanted + 540f) % 360f) - 180f);
        Assert.True(off <= 45f, $"{to} lies at {bearing:0}° from {from}, {off:0}° off {way}");
    }
}
