/*
 * Rides a horse by held and tapped keys, and in one test by a pad stick, and measures how it
 * turns, brakes, changes gait and follows the chosen steering scheme. A test builds a
 * KeyboardRide, whose constructor has already run 2.5 seconds, then changes its fake device and
 * advances time with Frame or Seconds; a change on the device reaches the game when the next frame
 * maps it. Long turns are added up frame by frame from differences in heading, because the heading
 * itself wraps at 180°. Expected turn rates and gait speeds come from the ridden character and its
 * breed, with tolerances round them.
 */
using System.Numerics;
using Raylib_cs;
using Xunit.Abstractions;
using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Tests.Input;

/// <summary>Riding with the keyboard on the real riding ground: A/D turn the horse, W rides on at the gait, S brakes and backs.</summary>
public sealed class KeyboardRidingTests(ITestOutputHelper output)
{
    public static TheoryData<RidingGait> Gaits() => new(RidingGait.Walk, RidingGait.Trot, RidingGait.Canter, RidingGait.Gallop);

    /// <summary>Keys that set the keyboard's gait from the start (a trot): the gait key steps it, Shift gallops.</summary>
    private static void ChooseGait(KeyboardRide ride, RidingGait gait)
    {
        // The gait key steps trot, canter, walk and back to trot, so a walk takes two taps. Trot
        // has no case because the ride begins in it.
        switch (gait)
        {
            case RidingGait.Walk:
                ride.Tap(KeyboardKey.C);
                ride.Tap(KeyboardKey.C);
                break;
            case RidingGait.Canter:
                ride.Tap(KeyboardKey.C);
                break;
            case RidingGait.Gallop:
                ride.Tap(KeyboardKey.LeftShift);
                break;
        }
    }

    /// <summary>
    /// Compares the ridden circle with the character's own turn rate, then checks that the track is
    /// round. The open field matters here: a tree or fence in the way would bend the circle.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gaits))]
    public void W_and_A_held_ride_a_circle_of_the_gaits_radius_and_keep_turning(RidingGait gait)
    {
        using var ride = new KeyboardRide(openField: true, at: Content.Environment.RidingGround.Start);
        ChooseGait(ride, gait);
        ride.Hold(KeyboardKey.W, KeyboardKey.A);
        ride.Seconds(6f); // up to speed

        // Eight seconds of the circle: the heading turned, the way ridden and the ring's centre.
        var points = new List<Vector2>();
        // Starts at 1, the largest value a dot product of two unit vectors can have, so the
        // minimum comes from the measured frames.
        float leastBehind = 1f;
        float turned = 0f;
        float last = ride.Heading;
        float distance = 0f;
        var previous = new Vector2(ride.Horse.Position.X, ride.Horse.Position.Z);
        // 480 frames of 1/60 s make the 8 seconds that the speed is divided by below; the two
        // numbers must change together.
        for (int i = 0; i < 480; i++)
        {
            ride.Frame();
            // Small signed steps are summed so the total can pass a full turn and keep its
            // direction, negative to the left.
            turned += MathX.DeltaAngle(last, ride.Heading);
            last = ride.Heading;
            var p = new Vector2(ride.Horse.Position.X, ride.Horse.Position.Z);
            distance += Vector2.Distance(p, previous);
            previous = p;
            points.Add(p);
            leastBehind = MathF.Min(leastBehind, ride.Behind());
        }

        float speed = distance / 8f;
        // Arc length divided by the angle in radians gives the radius: 48 m ridden over 480° (8.38
        // rad) is a circle of about 5.7 m.
        float radius = distance / MathF.Abs(turned * MathX.Deg2Rad);
        float rate = ride.Player.Character.TurnRateAt(RidingGaits.ForwardAmount(gait));
        float expected = speed / (rate * MathX.Deg2Rad);

        // The points of whole turns lie on a ring round their mean.
        int whole = (int)(points.Count * MathF.Floor(MathF.Abs(turned) / 360f) * 360f / MathF.Abs(turned));
        // With 800° turned, two whole turns are 720°, so the first 432 of the 480 points are kept.
        // A part turn left in would pull the mean towards its own side and off the centre. Max
        // keeps one point when no turn was completed, so the mean and the Min and Max below have
        // something to work on.
        var ring = points.GetRange(0, Math.Max(1, whole));
        var centre = ring.Aggregate(Vector2.Zero, (a, p) => a + p) / ring.Count;
        float nearest = ring.Min(p => Vector2.Distance(p, centre));
        float furthest = ring.Max(p => Vector2.Distance(p, centre));
        output.WriteLine($"{gait}: {speed:0.0} m/s, turned {turned:0}° in 8 s ({rate:0.0} °/s expected), radius {radius:0.0} m (expected {expected:0.0}), ring {nearest:0.0} … {furthest:0.0} m; the camera at most {MathF.Acos(leastBehind) * MathX.Rad2Deg:0}° off the horse's heading");

        Assert.True(turned < -300f, $"turned {turned:0}° to the left in 8 s"); // A turns left (anticlockwise from above)
        // The lowest value of the run counts, so a single frame with the camera more than 20° off
        // (a dot product below about 0.94) fails the test.
        Assert.True(leastBehind > MathF.Cos(20f * MathX.Deg2Rad), "the camera follows behind the turning horse");
        // Both radii use the same measured speed, so this in effect checks the turn rate: at
        // 60°/s, 480° is due in 8 seconds, and between about 436° and 533° passes.
        Assert.InRange(radius, expected * 0.9f, expected * 1.1f);
        float gaitSpeed = ride.Player.Character.Breed.Speed(BreedGait(gait));
        Assert.InRange(speed, gaitSpeed * 0.85f, gaitSpeed * 1.15f);
        // A turn of 300° to 360° passes the check above but completes no circle, which leaves a
        // single point and no ring to judge.
        if (whole > 0)
        {
            Assert.True(furthest - nearest < 0.25f * radius, $"the ring is {nearest:0.0} … {furthest:0.0} m from its centre");
        }
    }

    // The breed's gait a riding gait rides at: the horse's animation covers the breed's ground speed for it.
    private static HorseGait BreedGait(RidingGait gait) => gait switch
    {
        RidingGait.Walk => HorseGait.Walk,
        RidingGait.Trot => HorseGait.Trot,
        RidingGait.Canter => HorseGait.Canter,
        _ => HorseGait.Gallop,
    };

    /// <summary>
    /// Runs the same turn at several frame rates against a fixed 50 Hz physics step. A 10 fps frame
    /// spans five steps and a 60 fps frame less than one, so a turn rate that depended on the frame
    /// length would fall outside the range.
    /// </summary>
    [Theory]
    [InlineData(10, KeyboardKey.A)]
    [InlineData(16, KeyboardKey.A)]
    [InlineData(30, KeyboardKey.A)]
    [InlineData(60, KeyboardKey.A)]
    [InlineData(60, KeyboardKey.D)]
    public void A_turn_key_held_at_a_stand_turns_the_horse_at_a_steady_rate(int fps, KeyboardKey key)
    {
        using var ride = new KeyboardRide(frameTime: 1f / fps, openField: true, at: Content.Environment.RidingGround.Start, fixedStep: 1f / 50f);
        ride.Seconds(1f);
        ride.Hold(key);
        ride.Seconds(0.5f); // the start of the turn
        float last = ride.Heading;
        float turned = 0f;
        var halves = new List<float>();
        var start = ride.Horse.Position;
        // The frame rates in the data are even, so half a second is a whole number of frames: 5,
        // 8, 15 or 30.
        int perHalf = fps / 2;
        for (int i = 0; i < perHalf * 8; i++)
        {
            ride.Frame();
            turned += MathX.DeltaAngle(last, ride.Heading);
            last = ride.Heading;
            if (i % perHalf == perHalf - 1)
            {
                // Stores the running total at the last frame of each half second, without its sign
                // so that A and D are judged alike.
                halves.Add(MathF.Abs(turned));
            }
        }

        float rate = ride.Player.Character.TurnRateAt(0f);
        // Neighbouring totals are subtracted to get each half second's own share: totals of 30, 60
        // and 90 become 30, 30 and 30.
        var steps = halves.Select((t, i) => i == 0 ? t : t - halves[i - 1]).ToList();
        float moved = Vector3.Distance(start, ride.Horse.Position);
        output.WriteLine($"{fps} fps {key}: turned per half second " + string.Join(", ", steps.Select(t => $"{t:0}°")) + $" ({rate * 0.5f:0}° expected), moved {moved:0.00} m");
        foreach (float step in steps)
        {
            Assert.InRange(step, rate * 0.5f * 0.85f, rate * 0.5f * 1.15f);
        }

        Assert.True(moved < 1f, $"the horse walked {moved:0.00} m while turning on the spot");
    }

    /// <summary>
    /// The trees and fences stay in place here, and the horse is already moving when D goes down.
    /// The test compares later stretches of the turn with the first, so it needs no expected rate.
    /// </summary>
    [Fact]
    public void A_turn_key_held_with_forward_keeps_turning_whatever_the_camera_does()
    {
        using var ride = new KeyboardRide();
        ride.Hold(KeyboardKey.W);
        ride.Seconds(2f);
        ride.Hold(KeyboardKey.D);
        float last = ride.Heading;
        float turned = 0f;
        var quarter = new List<float>();
        for (int i = 0; i < 60 * 8; i++)
        {
            ride.Frame();
            turned += MathX.DeltaAngle(last, ride.Heading);
            last = ride.Heading;
            // Frames 119, 239, 359 and 479 close the four stretches of two seconds.
            if (i % 120 == 119)
            {
                quarter.Add(turned);
            }
        }

        // Every two seconds the horse turned on as far as in the two before.
        output.WriteLine("turned after 2, 4, 6, 8 s: " + string.Join(", ", quarter.Select(t => $"{t:0}°")));
        for (int i = 1; i < quarter.Count; i++)
        {
            // If the first two seconds turned 100°, each later stretch must add more than 80°. A
            // horse that settled on a direction would add almost nothing.
            float step = quarter[i] - quarter[i - 1];
            Assert.True(step > 0.8f * quarter[0], $"from {2 * i} s to {2 * i + 2} s it turned {step:0}°, in the first two {quarter[0]:0}°");
        }
    }

    [Fact]
    public void S_brakes_a_gallop_without_turning_the_horse_and_then_steps_back_at_a_walk()
    {
        using var ride = new KeyboardRide();
        ride.Tap(KeyboardKey.LeftShift);
        ride.Hold(KeyboardKey.W);
        ride.Seconds(6f);
        // Read while W is still held, since the speed starts to fall once the key is up.
        float gallop = ride.Speed;
        ride.Release(KeyboardKey.W);

        // The camera swung round in front of the horse, looking at its face.
        ride.Cameras.CameraRotateTo(ride.Heading + 180f);
        float heading = ride.Heading;
        var from = ride.Horse.Position;
        ride.Hold(KeyboardKey.S);
        var lastVelocity = ride.FlatVelocity;
        float largestChange = 0f;
        float furthestForward = 0f;
        float widestTurn = 0f;
        for (int i = 0; i < 60 * 8; i++)
        {
            ride.Frame();
            // The change in velocity over one frame, as an acceleration: 0.2 m/s within 1/60 s is
            // 12 m/s². Taking the vector difference also catches a sideways jerk.
            largestChange = MathF.Max(largestChange, Vector2.Distance(ride.FlatVelocity, lastVelocity) / ride.FrameTime);
            lastVelocity = ride.FlatVelocity;
            widestTurn = MathF.Max(widestTurn, MathF.Abs(MathX.DeltaAngle(heading, ride.Heading)));
            // The largest distance ahead of where S went down marks the stopping point, because
            // the horse then backs away from it.
            furthestForward = MathF.Max(furthestForward, Vector3.Dot(ride.Horse.Position - from, ride.Horse.Forward));
        }

        // Negative when the horse moves against its own facing, hence the minus sign in the range
        // check below.
        float along = Vector2.Dot(ride.FlatVelocity, Vector2.Normalize(new Vector2(ride.Horse.Forward.X, ride.Horse.Forward.Z)));
        float ended = Vector3.Dot(ride.Horse.Position - from, ride.Horse.Forward);
        var character = ride.Player.Character;
        output.WriteLine($"from a {gallop:0.0} m/s gallop: stopped {furthestForward:0.0} m on, largest one-frame change {largestChange:0.0} m/s², turned at most {widestTurn:0.0}°, backing at {-along:0.00} m/s, ended {ended:0.0} m from where S went down");
        Assert.True(gallop > 10f);
        Assert.True(widestTurn < 2f, $"S turned the horse {widestTurn:0.0}°");
        Assert.True(largestChange <= character.m_Deceleration * CharacterController.BrakeFactor * 1.1f, $"speed changed by {largestChange:0.0} m/s² in one frame");
        Assert.True(furthestForward > 5f, $"braked to a stop in {furthestForward:0.0} m");
        Assert.InRange(-along, 0.5f, 1.2f); // stepping back at a walk
        // Six metres is five seconds at 1.2 m/s, the upper limit allowed for backing.
        Assert.True(ended > furthestForward - 6f, "backed no further than a walk takes it");
    }

    /// <summary>
    /// One continuous ride, so the order of taps and checks matters: each tap starts from the gait
    /// the one before it left.
    /// </summary>
    [Fact]
    public void The_gait_key_gives_the_keyboard_all_four_gaits_and_the_hud_shows_each_in_the_lower_left()
    {
        using var ride = new KeyboardRide(openField: true, at: Content.Environment.RidingGround.Start);
        var shown = SceneObject.Find("GaitText")!.GetComponent<Engine.UI.TextElement>()!;
        var badge = SceneObject.Find("GaitBadge")!.GetComponent<Engine.UI.RectTransform>()!.ScreenRect;
        Assert.Equal("gait: C", SceneObject.Find("GaitKeyText")!.GetComponent<Engine.UI.TextElement>()!.Text);

        // Screen pixels, y up: left of the middle third, in the lower half.
        output.WriteLine($"the gait badge at {badge} on 1280 × 720");
        Assert.True(badge.XMax < 1280f / 3f && badge.YMax < 360f, $"the gait badge at {badge}");

        // Round in circles on the open field, so the gallop never reaches its edge.
        ride.Hold(KeyboardKey.W, KeyboardKey.A);
        var speeds = new List<string>();
        void Expect(string gait, float low, float high)
        {
            // Five seconds let the horse reach the new gait's speed before the text and the speed
            // are read.
            ride.Seconds(5f);
            speeds.Add($"{gait} {ride.Speed:0.0} m/s");
            Assert.Equal(gait, shown.Text);
            Assert.InRange(ride.Speed, low, high);
        }

        Expect("Trot", 3f, 4f); // forward alone
        ride.Tap(KeyboardKey.C);
        float canter = ride.Player.Character.Breed.CanterSpeed; // the standard riding horse's: 6 m/s
        Expect("Canter", canter - 0.5f, canter + 0.5f);
        ride.Tap(KeyboardKey.C);
        Expect("Walk", 1.4f, 2f);
        ride.Tap(KeyboardKey.C);
        Expect("Trot", 3f, 4f);
        // Shift leaves the gait picked with C in place, so the next C returns to the trot and does
        // not step on to the canter.
        ride.Tap(KeyboardKey.LeftShift);
        Expect("Gallop", 11f, 12f);
        ride.Tap(KeyboardKey.C); // from a gallop back to the chosen gait
        Expect("Trot", 3f, 4f);
        output.WriteLine(string.Join(", ", speeds));
    }

    [Theory]
    [InlineData(SteeringScheme.Heading, false)]
    [InlineData(SteeringScheme.Camera, true)]
    public void The_keyboard_rides_by_the_scheme_the_player_chose(SteeringScheme scheme, bool ridesOff)
    {
        using var ride = new KeyboardRide();
        PlayerSettings.SetSteering(RidingDevice.Keyboard, scheme);
        var from = ride.Horse.Position;
        float heading = ride.Heading;

        // D alone: by heading the horse turns on the spot; by camera it rides off to the camera's right.
        ride.Hold(KeyboardKey.D);
        ride.Seconds(2f);
        float moved = Vector3.Distance(from, ride.Horse.Position);
        output.WriteLine($"{scheme}: moved {moved:0.0} m, turned {MathX.DeltaAngle(heading, ride.Heading):0}°");
        // Checks both ways: steering by camera must carry the horse more than 1.5 m, and steering
        // by heading must keep it within that.
        Assert.Equal(ridesOff, moved > 1.5f);
        // Both schemes must turn the horse right. A single difference is enough while two seconds
        // of turning stay under half a turn.
        Assert.True(MathX.DeltaAngle(heading, ride.Heading) > 20f, "the horse turned right");
    }

    [Theory]
    [InlineData(SteeringScheme.Camera, true)]
    [InlineData(SteeringScheme.Heading, false)]
    public void The_pad_stick_rides_by_the_camera_unless_the_player_chose_the_heading(SteeringScheme? scheme, bool ridesOff)
    {
        using var ride = new KeyboardRide();
        // The Camera case sets nothing, so the check below proves that the pad's scheme is Camera
        // by default.
        if (scheme == SteeringScheme.Heading)
        {
            PlayerSettings.SetSteering(RidingDevice.Gamepad, SteeringScheme.Heading);
        }

        Assert.Equal(scheme, PlayerSettings.SteeringFor(RidingDevice.Gamepad));
        var from = ride.Horse.Position;
        ride.Device.GamepadAvailable = true;
        // The stick is pushed fully right with no forward part, so by heading the horse should
        // turn and barely travel.
        ride.Device.Axes[GamepadAxis.LeftX] = 1f;
        ride.Seconds(4f);
        float moved = Vector3.Distance(from, ride.Horse.Position);
        output.WriteLine($"{scheme}: moved {moved:0.0} m");
        Assert.Equal(ridesOff, moved > 3f);
    }
}
