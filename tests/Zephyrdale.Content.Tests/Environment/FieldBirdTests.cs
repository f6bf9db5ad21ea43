/*
 * Drives a rider past a resting bird twice, at a walk and at a gallop, and checks that only the
 * gallop puts it up and that it lands where it started. The scene callback fills the bird and
 * rider variables, so it has to run before the local Ride function moves the rider and steps the
 * host.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>A bird of the hay field and a rider riding through it.</summary>
public sealed class FieldBirdTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host = new(FrameTime);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Birds_rise_when_the_rider_gallops_through_and_settle_on_their_spot_again()
    {
        FieldBird bird = null!;
        Transform rider = null!;
        _host.LoadBuilt(_ =>
        {
            var o = new SceneObject("Bird");
            new SceneObject("Left", o.Transform);
            bird = o.AddComponent<FieldBird>();
            bird.Rest = new Vector3(0f, 0f, 0f);
            rider = new SceneObject("Rider").Transform;
            rider.Position = new Vector3(-1f, 0f, -30f);
            bird.Rider = rider;
        });

        void Ride(float speed, float seconds)
        {
            for (float t = 0f; t < seconds; t += FrameTime)
            {
                rider.Position += new Vector3(0f, 0f, speed * FrameTime);
                _host.Step();
            }
        }

        // At a walk through the field, the bird stays down.
        Ride(1.7f, 20f);
        // 1.7 m/s for 20 s is 34 m, from z -30 to about 4, so the rider has already gone by the
        // bird, 1 m to its side.
        Assert.False(bird.Flying);
        rider.Position = new Vector3(-1f, 0f, -30f);
        _host.StepSeconds(1f);

        // At the gallop it rises.
        Ride(11f, 2.6f);
        // 2.6 s at 11 m/s ends near z -1.4: the bird must be up before the rider reaches its spot.
        Assert.True(bird.Flying);
        _host.StepSeconds(1.5f);
        Assert.True(bird.Transform.Position.Y > 2.5f, $"the bird is only {bird.Transform.Position.Y:0.0} m up");

        // And comes back down to its spot.
        _host.StepUntil(() => !bird.Flying, (int)(20f / FrameTime), "the bird to land");
        Assert.True(Vector3.Distance(bird.Transform.Position, bird.Rest) < 0.1f);
    }
}
