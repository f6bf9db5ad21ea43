using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>
/// A hurdle as a level lays it: the jump, and its volume across the way 4.5 m before it; a horse
/// rides through the volume on a straight line. Only coming at the jump slows the game.
/// </summary>
public sealed class HurdleApproachTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 50f);

    public HurdleApproachTests() => Physics.ResetSettings();

    public void Dispose()
    {
        SlowMotion.Restore();
        _host.Dispose();
    }

    // Where the ride starts and which way it goes (the jump at the origin faces +z), and whether it slows.
    [Theory]
    [InlineData(0f, -16f, 0f, true)]
    [InlineData(2f, -16f, 0f, true)]
    [InlineData(-6f, -16f, 20f, true)]
    [InlineData(-14f, -4.5f, 90f, false)]
    [InlineData(14f, -4.5f, -90f, false)]
    [InlineData(0f, 12f, 180f, false)]
    [InlineData(-10f, -8f, 65f, false)]
    public void Slow_motion_starts_only_as_the_horse_comes_at_the_jump_ahead_near_and_square(float x, float z, float heading, bool slows)
    {
        Hurdle hurdle = null!;
        Transform horse = null!;
        _host.LoadBuilt(_ =>
        {
            var jump = new SceneObject("Rail Jump");
            var volume = new SceneObject("Hurdle");
            volume.Transform.Position = new Vector3(0f, 0f, -4.5f);
            var box = volume.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Center = new Vector3(0f, 1.5f, 0f);
            box.Size = new Vector3(9f, 3f, 1.5f);
            hurdle = volume.AddComponent<Hurdle>();
            hurdle.ToBeDestroyed = jump;

            var o = new SceneObject("Horse") { Tag = "Player" };
            o.Transform.SetPositionAndRotation(new Vector3(x, 0f, z), MathX.Euler(0f, heading, 0f));
            var body = o.AddComponent<BoxCollider>();
            body.Center = new Vector3(0f, 1f, 0f);
            body.Size = new Vector3(0.8f, 1.8f, 2.4f);
            o.AddComponent<Rigidbody>().IsKinematic = true;
            horse = o.Transform;
        });

        // 8 m/s along the heading for 4 s, through the volume (or past its end).
        bool slowed = false;
        var step = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, heading, 0f)) * (8f / 50f);
        for (int frame = 0; frame < 200 && !slowed; frame++)
        {
            horse.Position += step;
            _host.Step();
            slowed = hurdle.IsSlowMotion;
        }

        Assert.Equal(slows, slowed);
        if (slows)
        {
            float along = -horse.Position.Z;
            Assert.InRange(along, 0f, hurdle.ApproachAhead);
        }
    }
}
