/*
 * Gallops the horse over the riding ground at three frame rates and measures how evenly the drawn
 * horse and the camera advance. RidingGroundRide builds the scene and rides out the fade-in; the
 * test then gallops for six seconds before it records one second of horizontal moves, frame by
 * frame. Only the mean speed and the spread of the steps around their mean are asserted. The
 * largest change of speed and the count of still physics frames go to the test output.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>
/// The game's 50 Hz physics step on 30, 60 and 144 Hz screens: the drawn horse and the camera
/// move on every frame at an even pace while the horse gallops on the real riding ground.
/// </summary>
public sealed class RidingSmoothnessTests(ITestOutputHelper output)
{
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(b.X - a.X, b.Z - a.Z).Length();

    [Theory]
    [InlineData(60f)]
    [InlineData(144f)]
    [InlineData(30f)]
    public void At_a_gallop_the_drawn_horse_and_the_camera_advance_every_frame_at_an_even_pace(float fps)
    {
        Physics.ResetSettings();
        using var host = new HeadlessHost(1f / fps);
        // The step has to stay at 50 Hz, out of time with the frame rates tested.
        // RidingGroundRide.NewHost sets it to 1/60, which would give one physics step a frame at
        // 60 fps and hide unevenness.
        Assert.Equal(0.02f, host.Runtime.Time.FixedDeltaTime);
        var (_, player) = RidingGroundRide.Start(host, new Vector3(-30f, 0f, -60f));
        host.Input.TapButton("Run");
        host.Input.SetAxis("Vertical", 1f);
        host.StepSeconds(6f);

        var horse = player.Model.Root.Transform;
        var lens = CameraManager.Instance!.CameraBrain!.Transform;
        var horseSteps = new List<float>();
        var lensSteps = new List<float>();
        int logicalStill = 0;
        var lastHorse = horse.DrawnPosition;
        var lastLens = lens.Position;
        var lastLogical = player.Root.Transform.Position;
        for (int frame = 0; frame < (int)fps; frame++)
        {
            host.Step();
            horseSteps.Add(Flat(lastHorse, horse.DrawnPosition));
            lensSteps.Add(Flat(lastLens, lens.Position));
            // Counts frames in which the physics pose moved less than 0.1 mm. At 144 fps with 50
            // steps a second, about 94 frames have no step of their own.
            logicalStill += Flat(lastLogical, player.Root.Transform.Position) < 1e-4f ? 1 : 0;
            lastHorse = horse.DrawnPosition;
            lastLens = lens.Position;
            lastLogical = player.Root.Transform.Position;
        }

        float horseMean = horseSteps.Average();
        float lensMean = lensSteps.Average();
        float horseSwing = LargestSpeedChange(horseSteps, fps);
        float lensSwing = LargestSpeedChange(lensSteps, fps);
        output.WriteLine(
            $"{fps} fps: horse {horseMean * fps:0.0} m/s, a frame {horseSteps.Min() / horseMean:0.00}…{horseSteps.Max() / horseMean:0.00} of the mean, " +
            $"largest change of drawn speed {horseSwing:0} m/s²; lens {lensSteps.Min() / lensMean:0.00}…{lensSteps.Max() / lensMean:0.00}, {lensSwing:0} m/s²; " +
            $"physics pose still in {logicalStill} frames");

        Assert.True(horseMean * fps > 8f, $"galloping at {horseMean * fps:0.0} m/s");
        // The bounds follow the mean, so they suit any frame rate: at 10 m/s and 60 fps the mean
        // step is 0.167 m and 0.133 to 0.2 m passes.
        Assert.All(horseSteps, s => Assert.InRange(s, horseMean * 0.8f, horseMean * 1.2f));
        Assert.All(lensSteps, s => Assert.InRange(s, lensMean * 0.8f, lensMean * 1.2f));
    }

    /// <summary>The largest change of speed from one frame to the next, in m/s².</summary>
    private static float LargestSpeedChange(List<float> steps, float fps)
    {
        float largest = 0f;
        for (int i = 1; i < steps.Count; i++)
        {
            // One factor of fps turns metres a frame into m/s, the other divides by the frame's
            // time: steps that differ by 0.01 m at 60 fps give 36 m/s².
            largest = MathF.Max(largest, MathF.Abs(steps[i] - steps[i - 1]) * fps * fps);
        }

        return largest;
    }
}
