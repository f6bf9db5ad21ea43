/*
 * Rides a horse at a rail from a set start, taps the jump at a measured distance and follows the
 * hooves over the top; a second test does the same at a wall that must stop it. Both lay the
 * obstacle 36 m ahead on the line z = -24 and ride along +Z, so every distance is a plain
 * difference in Z. The jump distance counts from the chest, which lies ahead of the horse's
 * origin, and the final position from the origin.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// A rail the horse can jump (up to 1.2 m) is cleared, hooves and all, by a gallop jump taken one
/// to five metres before it (from the chest); a wall too high is refused with a clear stop. Through
/// the player's keys on the open meadow, at 60 frames a second on the game's physics step.
/// </summary>
public sealed class RailJumpTests(ITestOutputHelper output)
{
    /// <summary>
    /// Not handed to Rail, so it has to agree with the depth of the rail built there.
    /// </summary>
    private const float RailDepth = 0.2f;

    public static TheoryData<int, float> HorsesAndRails() => new()
    {
        { 4, 1.0f },
        { 4, 1.2f },
        { 3, 1.2f },
        { 0, 1.2f },
    };

    [Theory]
    [MemberData(nameof(HorsesAndRails))]
    public void A_jumpable_rail_is_cleared_hooves_and_all_from_a_take_off_one_to_five_metres_before_it(int horse, float height)
    {
        for (int before = 1; before <= 5; before++)
        {
            var start = new Vector3(-30f, 0f, -60f);
            // A new ride for each distance, so that no speed or position carries over from the
            // jump before.
            using var ride = new StableHorseRide(horse, start, 0f);
            var line = start.Z + 36f;
            var rail = StableHorseRide.Rail(new Vector3(start.X, 0f, line), 0f, height);
            // Taken from the collider's bounds in the world, so the height of the ground under the
            // rail is already in it.
            float top = rail.Bounds.Max.Y;
            float face = line - (RailDepth / 2f);
            ride.Gallop();
            // The near face is at z -24.1, so for 5 m the key is tapped once the chest has reached
            // z -29.1.
            Assert.True(ride.RideUntil(() => face - ride.Horse.Position.Z - ride.Chest <= before, 8f), $"{before} m: never came there");
            float speed = ride.Speed;
            ride.Host.Input.TapButton("Jump");
            float lowestOver = float.PositiveInfinity;
            for (int i = 0; i < 120; i++)
            {
                ride.Frame();
                foreach (var hoof in ride.Player.Model.Hooves)
                {
                    var p = hoof.Position;
                    // Hooves count within 0.2 m either side of the rail's middle, z -24.2 to
                    // -23.8: its depth and 0.1 m more on each side.
                    if (MathF.Abs(p.Z - line) < (RailDepth / 2f) + 0.1f)
                    {
                        lowestOver = MathF.Min(lowestOver, p.Y - top);
                    }
                }
            }

            bool cleared = ride.Horse.Position.Z > line + 1f;
            output.WriteLine($"horse {horse}, {height:0.0} m rail, take-off {before} m before at {speed:0.0} m/s: {(cleared ? "cleared" : "NOT cleared")}, lowest hoof over the rail {lowestOver:+0.00;-0.00} m, {ride.Horse.Position.Z - line:0.0} m past it two seconds on");
            Assert.True(cleared, $"{before} m: not over the rail (at {ride.Horse.Position})");
            Assert.True(lowestOver > 0f, $"{before} m: a hoof went {-lowestOver:0.00} m through the top of the rail");
        }
    }

    [Fact]
    public void A_wall_too_high_to_jump_is_refused_with_a_clear_stop()
    {
        var start = new Vector3(-30f, 0f, -60f);
        using var ride = new StableHorseRide(4, start, 0f);
        float line = start.Z + 36f;
        StableHorseRide.Rail(new Vector3(start.X, 0f, line), 0f, 1.7f);
        ride.Gallop();
        Assert.True(ride.RideUntil(() => line - ride.Horse.Position.Z - ride.Chest <= 2f, 8f));
        // The key is pressed all the same, so the stop has to come from the refusal and not from a
        // missing jump.
        ride.Host.Input.TapButton("Jump");
        ride.Seconds(2f);
        output.WriteLine($"stood {line - ride.Horse.Position.Z - ride.Chest:0.00} m before the 1.7 m wall at {ride.Speed:0.0} m/s");
        Assert.True(ride.Horse.Position.Z < line - 0.5f, "the horse went over or through the wall");
        Assert.True(ride.Speed < 0.3f, $"still {ride.Speed:0.0} m/s");
    }
}
