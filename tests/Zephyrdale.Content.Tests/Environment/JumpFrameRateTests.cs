using System.Numerics;
using Xunit.Abstractions;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// A gallop jump rises as high whatever the screen's frame rate: the same horse, the same keys,
/// ridden at 30, 60, 144 and 240 frames a second against a ride whose frames are the physics
/// steps (50 a second).
/// </summary>
public sealed class JumpFrameRateTests(ITestOutputHelper output)
{
    private const int Freckles = 4;

    private static readonly Lazy<float> s_StepPeak = new(() => Peak(50));

    /// <summary>The highest the horse's origin rises above its take-off in a jump at a full gallop on the open meadow.</summary>
    private static float Peak(int framesPerSecond)
    {
        using var ride = new StableHorseRide(Freckles, new Vector3(-30f, 0f, -60f), 0f, framesPerSecond);
        ride.Gallop();
        ride.Seconds(4f);
        float takeoff = ride.Horse.Position.Y;
        ride.Host.Input.TapButton("Jump");
        float peak = 0f;
        for (int i = 0; i < framesPerSecond; i++)
        {
            ride.Frame();
            peak = MathF.Max(peak, ride.Horse.Position.Y - takeoff);
        }

        return peak;
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    [InlineData(240)]
    public void The_jump_is_as_high_at_any_frame_rate(int framesPerSecond)
    {
        float reference = s_StepPeak.Value;
        float peak = Peak(framesPerSecond);
        output.WriteLine($"{framesPerSecond} fps: {peak:0.000} m, at the physics step's rate {reference:0.000} m ({((peak / reference) - 1f) * 100f:+0.0;-0.0} %)");
        Assert.InRange(peak, reference * 0.98f, reference * 1.02f);
        Assert.InRange(reference, 1.35f, 1.55f);
    }
}
