using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// A horse galloped at the barn's long wall slides along it when it meets the wall at an angle,
/// and never stands stuck against it; met head-on, it slows and stands, and can turn away and
/// ride on. Through the player's keys, at 60 frames a second on the game's physics step.
/// </summary>
public sealed class WallSlideTests(ITestOutputHelper output)
{
    private const int Freckles = 4;

    /// <summary>The ride from 14 m out at the middle of the barn's wall on its <paramref name="side"/> (+1 or -1 along the barn's x), <paramref name="angle"/> degrees from square.</summary>
    private static StableHorseRide RideAtTheBarn(float side, float angle)
    {
        var barnAt = RidingGround.BarnPosition;
        var probe = new StableHorseRide(Freckles, barnAt + new Vector3(0f, 0f, -30f), 0f);
        var barn = probe.Ground.Barn.Transform;
        var normal = Vector3.Normalize(new Vector3(barn.Right.X, 0f, barn.Right.Z)) * side;
        var face = new Vector3(barn.Position.X, 0f, barn.Position.Z) + (normal * 2.6f);
        probe.Dispose();

        var direction = Vector3.Transform(-normal, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * MathX.Deg2Rad));
        var start = face - (direction * 14f);
        return new StableHorseRide(Freckles, start, MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg);
    }

    [Theory]
    [InlineData(1f, 40f)]
    [InlineData(1f, -55f)]
    [InlineData(-1f, 70f)]
    [InlineData(-1f, -40f)]
    public void A_horse_meeting_the_barn_at_an_angle_slides_along_it_and_is_never_stuck(float side, float angle)
    {
        using var ride = RideAtTheBarn(side, angle);
        ride.Gallop();
        ride.Seconds(1.5f);
        int stuck = 0;
        float slowest = float.PositiveInfinity;
        for (int i = 0; i < 60 * 3; i++)
        {
            ride.Frame();
            slowest = MathF.Min(slowest, ride.Speed);
            if (ride.Speed < 1f)
            {
                stuck++;
            }
        }

        output.WriteLine($"side {side}, {angle}° from square: slowest {slowest:0.0} m/s, {stuck} frames under 1 m/s, horse at {ride.Horse.Position}");
        Assert.Equal(0, stuck);
    }

    [Fact]
    public void Met_head_on_the_barn_stops_the_horse_over_a_stride_and_it_can_turn_away_and_ride_on()
    {
        using var ride = RideAtTheBarn(1f, 0f);
        ride.Gallop();
        Assert.True(ride.RideUntil(() => !ride.Player.Character.CanMoveForward, 4f), "the horse never saw the barn ahead");
        float from = ride.Speed;
        int frames = 0;
        while (ride.Speed > 0.3f && frames < 120)
        {
            ride.Frame();
            frames++;
        }

        var barn = ride.Ground.Barn.Transform;
        var chest = ride.Horse.Position + (ride.Horse.Forward * ride.Chest);
        float gap = MathF.Abs(barn.InverseTransformPoint(chest).X) - 2.6f;
        output.WriteLine($"from {from:0.0} m/s to a stand in {frames / 60f:0.00} s, the chest {gap:0.00} m short of the wall");
        Assert.True(ride.Speed <= 0.3f, $"still {ride.Speed:0.0} m/s after 2 s");
        Assert.True(frames >= 15, $"stopped dead in {frames} frames");
        Assert.True(gap > -0.05f, $"the chest went {-gap:0.00} m into the wall");

        // Turned round with the stick, the horse rides away.
        var before = ride.Horse.Position;
        ride.Host.Input.SetAxis("Vertical", -1f);
        ride.Seconds(4f);
        ride.Host.Input.SetAxis("Vertical", 1f);
        ride.Seconds(2f);
        Assert.True(Vector3.Distance(before, ride.Horse.Position) > 5f, $"the horse stayed at the barn ({ride.Horse.Position})");
    }
}
