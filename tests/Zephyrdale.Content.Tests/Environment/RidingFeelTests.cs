/*
 * Rides the horse through input axes and buttons, measures its gallop, canter, turning and jump,
 * then logs the figures and holds them to limits. Each test calls Build first, which loads the
 * scene and sets the player and the starting velocity. After that the tests advance only through
 * Frame, directly or by way of Seconds, so that no change of speed goes unrecorded. Per-frame
 * differences are multiplied by 60 to become per-second values, which ties the arithmetic to the
 * host's 60 frames a second.
 */
using System.Numerics;
using Xunit.Abstractions;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Content.Tests.Environment;

/// <summary>How the horse feels to ride, measured on the real riding ground at 60 frames per second through the player's keys.</summary>
public sealed class RidingFeelTests(ITestOutputHelper output) : IDisposable
{
    private readonly HeadlessHost _host = RidingGroundRide.NewHost();
    private PlayerRig.Parts _player = null!;
    private RidingGround.Parts _ground = null!;
    /// <summary>
    /// In m/s². It only grows, so a test that wants the figure for one stretch of a ride must set
    /// it to zero first, as the jump test does.
    /// </summary>
    private float _largestSpeedStep;
    private Vector3 _lastVelocity;

    public void Dispose() => _host.Dispose();

    private void Build(Vector3 at, float yaw)
    {
        (_ground, _player) = RidingGroundRide.Start(_host, at, yaw);
        // Taking the current velocity as the baseline makes the first Frame measure one frame's
        // change.
        _lastVelocity = Velocity;
    }

    private Vector3 Velocity => _player.Root.GetComponent<Rigidbody>()!.Velocity;

    private float Speed => new Vector2(Velocity.X, Velocity.Z).Length();

    private Transform Horse => _player.Root.Transform;

    /// <summary>
    /// Yaw in degrees, 0 along Z and 90 along X. It flips from 180 to -180, so differences must go
    /// through MathX.DeltaAngle and not plain subtraction.
    /// </summary>
    private float Heading => MathF.Atan2(Horse.Forward.X, Horse.Forward.Z) * MathX.Rad2Deg;

    /// <summary>One frame, noting the largest change of horizontal speed in one frame.</summary>
    private void Frame()
    {
        _host.Step();
        var v = Velocity;
        // Lengths are compared, not vectors, so turning at a steady speed counts as no change. A
        // gain of 0.2 m/s in one frame gives 12 m/s².
        float step = MathF.Abs(new Vector2(v.X, v.Z).Length() - new Vector2(_lastVelocity.X, _lastVelocity.Z).Length()) * 60f;
        _largestSpeedStep = MathF.Max(_largestSpeedStep, step);
        _lastVelocity = v;
    }

    private void Seconds(float s)
    {
        // The cast drops a part frame: 0.99 seconds is 59.4 frames and runs 59.
        for (int i = 0; i < (int)(s * 60f); i++)
        {
            Frame();
        }
    }

    [Fact]
    public void A_gallop_takes_time_to_reach_and_to_stop_and_keeps_11_to_12_metres_a_second()
    {
        // Along the open meadow west of the path, away from the barn and the pond.
        Build(new Vector3(-30f, 0f, -60f), 0f);
        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        float top = 0f;
        var speeds = new List<float>();
        for (int i = 0; i < 60 * 7; i++)
        {
            Frame();
            speeds.Add(Speed);
        }

        // Only the last two of the seven seconds set the top speed, so a brief peak during the
        // build-up does not count as the gallop.
        for (int i = speeds.Count - 120; i < speeds.Count; i++)
        {
            top = MathF.Max(top, speeds[i]);
        }

        // With a top of 11.5 m/s this is the first frame at 10.35 m/s or more. It is always found,
        // since the top speed itself comes from the same list.
        int reach = speeds.FindIndex(s => s >= 0.9f * top);
        _host.Input.SetAxis("Vertical", 0f);
        var from = Horse.Position;
        int stop = 0;
        // Below 0.3 m/s counts as standing, and the frame limit keeps the loop finite.
        while (Speed > 0.3f && stop < 60 * 10)
        {
            Frame();
            stop++;
        }

        float stopDistance = Vector3.Distance(from, Horse.Position);
        output.WriteLine($"gallop {top:0.00} m/s, 90 % after {reach / 60f:0.00} s, stop in {stop / 60f:0.00} s over {stopDistance:0.0} m, largest one-frame change {_largestSpeedStep:0.0} m/s²");
        Assert.InRange(top, 11f, 12f);
        Assert.True(reach >= 120, $"90 % of the gallop after {reach / 60f:0.00} s");
        Assert.True(stop >= 150, $"stopped in {stop / 60f:0.00} s");
        Assert.True(stopDistance >= 5f, $"stopped in {stopDistance:0.0} m");
        Assert.True(_largestSpeedStep <= 20f, $"speed changed by {_largestSpeedStep:0.0} m/s² in one frame");
    }

    [Fact]
    public void A_canter_circles_wide_and_the_horse_turns_on_the_spot_slowly()
    {
        Build(new Vector3(-30f, 0f, -60f), 0f);

        // Standing, the stick straight back: the horse turns round on the spot.
        _host.Input.SetAxis("Vertical", -1f);
        float fastestSpin = 0f;
        float last = Heading;
        for (int i = 0; i < 60 * 3; i++)
        {
            Frame();
            // Two degrees in one frame make 120 degrees a second, just within the limit of 125.
            fastestSpin = MathF.Max(fastestSpin, MathF.Abs(MathX.DeltaAngle(last, Heading)) * 60f);
            last = Heading;
        }

        // At a canter (no sprint), the stick pushed to one side: the tightest circle it rides.
        _host.Input.SetAxis("Vertical", 0f);
        // Four seconds without input let the horse come to rest after the spin, and four more
        // ahead let the canter settle before it is taken as the reference.
        Seconds(4f);
        _host.Input.SetAxis("Vertical", 1f);
        Seconds(4f);
        float canter = Speed;

        // Stick half right of the way ahead: the horse turns while it keeps its canter.
        _host.Input.SetAxis("Vertical", 0.7f);
        _host.Input.SetAxis("Horizontal", 0.7f);
        float tightest = float.PositiveInfinity;
        last = Heading;
        for (int i = 0; i < 60 * 2; i++)
        {
            Frame();
            float rate = MathF.Abs(MathX.DeltaAngle(last, Heading)) * 60f * MathX.Deg2Rad;
            last = Heading;
            // The radius of a circle is speed over turning rate in radians: 6 m/s at 1 rad/s rides
            // a 6 m circle. Frames that hardly turn are left out because the division would blow
            // up, and slow frames because a tight turn there is no longer a canter.
            if (rate > 0.05f && Speed > 0.8f * canter)
            {
                tightest = MathF.Min(tightest, Speed / rate);
            }
        }

        output.WriteLine($"spin on the spot {fastestSpin:0} °/s, canter {canter:0.0} m/s, tightest canter circle {tightest:0.0} m radius");
        Assert.True(fastestSpin <= 125f, $"spins {fastestSpin:0} °/s");
        Assert.True(tightest >= 4f, $"circles on {tightest:0.0} m");
    }

    [Fact]
    public void A_jump_at_a_gallop_is_one_to_one_and_a_half_metres_high_three_to_six_long_and_keeps_the_speed()
    {
        Build(new Vector3(-30f, 0f, -60f), 0f);
        _host.Input.TapButton("Run");
        _host.Input.SetAxis("Vertical", 1f);
        Seconds(6f);
        float before = Speed;
        // Clears what the start of the gallop recorded, so the limit below judges the jump alone.
        _largestSpeedStep = 0f;
        float ground = Horse.Position.Y;
        _host.Input.TapButton("Jump");
        var takeoff = Horse.Position;
        float peak = 0f;
        // The loop below runs at least five frames, so a horse still reported as grounded just
        // after the key does not end it at once. It gives up after 300.
        int frames = 0;
        float slowest = float.PositiveInfinity;
        float above;
        do
        {
            // The height is the rise above the take-off; the jump ends when the hooves have the ground again.
            Frame();
            frames++;
            above = Horse.Position.Y - ground;
            peak = MathF.Max(peak, above);
            slowest = MathF.Min(slowest, Speed);
        }
        while ((!_player.Character.IsGrounded || frames < 5) && frames < 300);

        var landing = Horse.Position;
        float length = new Vector2(landing.X - takeoff.X, landing.Z - takeoff.Z).Length();
        // The second after landing is ridden before the check, so a jolt on touching down or
        // riding on also counts towards the largest change.
        Seconds(1f);
        output.WriteLine($"jump {peak:0.00} m high, {length:0.0} m long, {frames / 60f:0.00} s; speed {before:0.0} before, {slowest:0.0} lowest, {Speed:0.0} after; largest one-frame change {_largestSpeedStep:0.0} m/s²");
        Assert.InRange(peak, 1f, 1.5f);
        Assert.InRange(length, 3f, 6f);
        // From 11.5 m/s the horse may drop to 9.2 at the slowest point of the jump.
        Assert.True(slowest >= 0.8f * before, $"slowed to {slowest:0.0} from {before:0.0}");
        Assert.True(_largestSpeedStep <= 20f, $"speed changed by {_largestSpeedStep:0.0} m/s² in one frame");
    }
}
