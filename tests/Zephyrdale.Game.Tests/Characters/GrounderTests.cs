/*
 * Checks how Grounder casts rays down from offsets around a horse, decides whether it stands on
 * ground, and eases its height and tilt to match. Scene builds ground in front of the horse only,
 * so a test picks hits and misses through the offsets and the yaw. Grounded is called directly
 * with the distances and layer mask, and it moves the transform it is given.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Characters;

public class GrounderTests
{
    /// <summary>
    /// Passed to the host as its frame length, so the smoothing sums below can use the same number
    /// as Time.DeltaTime.
    /// </summary>
    private const float Frame = 0.02f;

    /// <summary>
    /// The caller must dispose the returned host; the horse belongs to it.
    /// </summary>
    private static (HeadlessHost Host, Transform Horse) Scene(Vector3 horseAt, float yaw = 0f)
    {
        var host = new HeadlessHost(Frame);
        Transform horse = null!;
        host.LoadBuilt(_ =>
        {
            // Ground only in front of the horse (z 0 … 10, top at y 0); behind it a gap.
            RidingFixture.Box("Ground", new Vector3(0f, -0.5f, 5f), new Vector3(10f, 1f, 10f), RidingFixture.GroundLayer);
            // Solid but on layer 0, outside the mask, so a ray that meets only this box must count
            // as a miss.
            RidingFixture.Box("Decoy", new Vector3(0f, -0.5f, -5f), new Vector3(10f, 1f, 10f), 0);
            horse = new SceneObject("Horse").Transform;
            horse.Position = horseAt;
            horse.Rotation = MathX.Euler(0f, yaw, 0f);
        });
        host.Step();
        return (host, horse);
    }

    [Fact]
    public void MissedRaysCountAsTheHorsesOwnHeightInTheAverage()
    {
        var (host, horse) = Scene(new Vector3(0f, 0.05f, 0f));
        using var _ = host;
        var grounder = new Grounder { GroundCheckOffset = [new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, -1f)] };

        Assert.True(grounder.Grounded(horse, 0.2f, 0.1f, 1 << RidingFixture.GroundLayer));

        // Front hits y 0; the rear misses (the box behind is not ground) and counts as 0.05; plus the horse's own 0.05.
        float average = (0.05f + 0f + 0.05f) / 3f;
        // The average is 0.0333 and the blend 1 - e^-0.3 = 0.259, so the height drops from 0.05 to
        // about 0.0457 in one call.
        float expected = 0.05f + ((average - 0.05f) * (1f - MathF.Exp(-15f * Frame)));
        Assert.Equal(Frame, Time.DeltaTime);
        Assert.Equal(expected, horse.Position.Y, 5);
    }

    [Fact]
    public void OffsetsTurnWithTheHorse()
    {
        // Turned round, the "front" ray points over the gap and the "rear" one onto the ground.
        var (host, horse) = Scene(new Vector3(0f, 0.05f, 0f), yaw: 180f);
        using var _ = host;
        var grounder = new Grounder { GroundCheckOffset = [new Vector3(0f, 0f, 1f)], Debuging = true };
        Assert.False(grounder.Grounded(horse, 0.2f, 0.1f, 1 << RidingFixture.GroundLayer));
        // With no ray hitting, the height is left exactly as it was.
        Assert.Equal(0.05f, horse.Position.Y);
        Assert.False(grounder.DebugRays[0].Hit);
        Assert.Equal(-1f, grounder.DebugRays[0].From.Z, 4);

        grounder.GroundCheckOffset = [new Vector3(0f, 0f, -1f)];
        Assert.True(grounder.Grounded(horse, 0.2f, 0.1f, 1 << RidingFixture.GroundLayer));
        Assert.True(grounder.DebugRays[0].Hit);
    }

    /// <summary>
    /// Rays run from feet + 0.2 to feet - 0.1. At height 0.09 the end is at -0.01 and hits; at 0.11
    /// it stops at 0.01, short of the ground. At -0.19 the start is 0.01 above the surface; at
    /// -0.21 it is already below. With both distances 0 the ray has no length.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.1f, 0.09f, true)]
    [InlineData(0.2f, 0.1f, 0.11f, false)]
    [InlineData(0.2f, 0.1f, -0.19f, true)]
    [InlineData(0.2f, 0.1f, -0.21f, false)]
    [InlineData(0f, 0f, 0.001f, false)]
    public void RaysReachFromCheckDistanceAboveToOffsetBelowTheFeet(float distance, float offset, float horseHeight, bool grounded)
    {
        var (host, horse) = Scene(new Vector3(0f, horseHeight, 2f));
        using var _ = host;
        var grounder = new Grounder { GroundCheckOffset = [Vector3.Zero] };
        Assert.Equal(grounded, grounder.Grounded(horse, distance, offset, 1 << RidingFixture.GroundLayer));
    }

    [Fact]
    public void HandleRotationTiltsTheHorseTowardsTheGroundNormal()
    {
        using var host = new HeadlessHost(Frame);
        Transform horse = null!;
        host.LoadBuilt(_ =>
        {
            var slope = RidingFixture.Box("Slope", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), RidingFixture.GroundLayer);
            slope.Transform.Rotation = MathX.Euler(-20f, 0f, 0f);
            horse = new SceneObject("Horse").Transform;
        });
        host.Step();
        var grounder = new Grounder { GroundCheckOffset = [Vector3.Zero], HandleRotation = true, RotationSpeed = 50f };
        // The tilt is eased, so it needs repeated calls: 60 at 0.02 seconds make 1.2 seconds of
        // turning.
        for (int i = 0; i < 60; i++)
        {
            Assert.True(grounder.Grounded(horse, 0.5f, 0.5f, 1 << RidingFixture.GroundLayer));
        }

        // The slope leans 20 degrees, so the horse's up axis must end that far from vertical,
        // compared in whole degrees.
        Assert.Equal(20f, MathX.Angle(horse.Up, Vector3.UnitY), 0);
    }
}
