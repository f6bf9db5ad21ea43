/*
 * Rides a horse built by RidingFixture through ground, jump, obstacle, turning and leaning cases,
 * and reads the outcome from the controller, rigidbody, animator and transforms. Input is set
 * first and takes effect in a following Step, so the order of those two calls matters. Scene
 * changes such as a fence and its cast settings go through the fixture's build callback. Several
 * expected numbers depend on the fixture's fixed frame length and on the stick being halved when
 * sprint is off.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Characters;

public class CharacterControllerTests
{
    /// <summary>
    /// Heading in degrees from −180 to 180: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathX.Rad2Deg;

    [Fact]
    public void HorseStandsOnTheGroundWithItsHeightFrozen()
    {
        // Starting 0.05 above the ground means the final height of 0 has to come from the
        // grounding code, not from the start position.
        using var f = new RidingFixture(start: new Vector3(0f, 0.05f, 0f));
        f.Step(60);
        Assert.True(f.Character.IsGrounded);
        Assert.Equal(0f, f.Horse.Position.Y, 3);
        Assert.True(f.Animator.GetBool("OnGround"));
        Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezePositionY | Engine.Physics.RigidbodyConstraints.FreezeRotation, f.Body.Constraints);
    }

    [Fact]
    public void JumpShortensTheGroundRaysUntilTheHorseFallsAndLandsOnlyOnTheWayDown()
    {
        using var f = new RidingFixture();
        f.Step(10);
        f.Host.Input.TapButton("Jump");
        f.Step();

        // The jump frame: no ground reach at all, the vertical freeze lifted, the jump speed given.
        Assert.False(f.Character.IsGrounded);
        Assert.Equal(0f, f.Character.GroundCheckDistance);
        Assert.Equal(0f, f.Character.GroundCheckDistanceOffset);
        Assert.Equal(12f, f.Body.Velocity.Y, 3);
        Assert.Equal(Engine.Physics.RigidbodyConstraints.FreezeRotation, f.Body.Constraints);
        Assert.False(f.Animator.ApplyRootMotion);

        bool wasFalling = false;
        float peak = 0f;
        int frames = 0;
        // The cap of 200 frames ends the loop if the horse never lands. The assertion after it
        // then reports that case.
        while (!f.Character.IsGrounded && frames++ < 200)
        {
            float before = f.Body.Velocity.Y;
            f.Step();
            peak = MathF.Max(peak, f.Horse.Position.Y);
            if (!f.Character.IsGrounded)
            {
                // Rising: the rays reach only 0.01 either side of the feet; falling: the configured reach is back.
                Assert.Equal(f.Body.Velocity.Y < 0f ? 0.2f : 0.01f, f.Character.GroundCheckDistance);
                Assert.Equal(f.Body.Velocity.Y < 0f ? 0.1f : 0.01f, f.Character.GroundCheckDistanceOffset);
            }

            // Holds the direction of travel before the latest step. When the loop ends, that is
            // the frame leading into the landing, because the landing itself may already have
            // changed the velocity.
            wasFalling = before < 0f;
        }

        Assert.True(f.Character.IsGrounded, "never landed");
        Assert.True(wasFalling, "landed while rising");

        // 12 m/s against doubled gravity: about 12² / (2 · 19.62) ≈ 3.7 m.
        Assert.InRange(peak, 3f, 4f);
        // On the landing frame the cross-fade has only begun, so Land is the next state. Ten
        // frames later it has become the current one.
        Assert.Equal("Land", f.Animator.GetNextStateInfo(0).State?.Name);
        f.Step(10);
        Assert.Equal("Land", f.State);
        Assert.False(f.Animator.GetBool("Jumping"));
    }

    [Fact]
    public void MovingLandingCrossFadesToRunLand()
    {
        using var f = new RidingFixture();
        // The stick stays forward through take-off and landing. That is the difference from the
        // standing jump, which ends in Land.
        f.Stick(0f, 1f);
        f.Step(20);
        f.Host.Input.TapButton("Jump");
        f.Step();
        f.Host.StepUntil(() => f.Character.IsGrounded, 200, "landing");
        f.Step(10);
        Assert.Equal("RunLand", f.State);
    }

    [Fact]
    public void JumpIsIgnoredInTheAirAndWhileInteractingButDOJumpAlwaysJumps()
    {
        using var f = new RidingFixture();
        f.Step(10);
        f.Host.Input.TapButton("Jump");
        f.Step(20);
        Assert.False(f.Character.IsGrounded);
        float vy = f.Body.Velocity.Y;
        f.Host.Input.TapButton("Jump");
        f.Step();
        // In free fall the vertical speed only drops, so a value below the earlier one shows that
        // the second press did not reset it to 12.
        Assert.True(f.Body.Velocity.Y < vy, "a jump was taken in the air");

        // Called directly, the jump skips the input checks and sets the velocity at once, with no
        // step between the call and the assertion.
        f.Character.DOJump();
        Assert.Equal(12f, f.Body.Velocity.Y, 3);

        // A second, grounded horse is needed because the first one is in the air, where a refused
        // jump would prove nothing about Interacting.
        using var g = new RidingFixture();
        g.Step(10);
        g.Animator.SetBool("Interacting", true);
        g.Stick(0f, 1f);
        g.Step();
        g.Host.Input.TapButton("Jump");
        g.Step(5);
        Assert.True(g.Character.IsGrounded);
        Assert.True(g.Character.Interacting);
        Assert.Equal(0f, g.Character.ForwardAmount);
        Assert.True(g.Body.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void GrounderWithoutOffsetsNeverFindsGroundSoTheHorseFallsAndNeverJumps()
    {
        using var f = new RidingFixture(start: new Vector3(0f, 5f, 0f));
        // With no offsets there are no rays to hit anything. The horse starts at height 5 so that
        // it is visibly falling, and the tapped jump must be refused because it never counts as
        // grounded.
        f.Character.m_Grounder!.GroundCheckOffset = [];
        f.Host.Input.TapButton("Jump");
        f.Step(30);
        Assert.False(f.Character.IsGrounded);
        Assert.True(f.Body.Velocity.Y < 0f);
        Assert.NotEqual("Jump", f.State);
    }

    [Fact]
    public void ObstacleAheadStopsForwardMotionButWalkStillShowsTheStick()
    {
        // The fence spans z 2.75 to 3.25 and y 0 to 2, so a forward cast at height 1 with a reach
        // of 4 meets it from the start position.
        using var f = new RidingFixture(build: r =>
        {
            RidingFixture.Box("Fence", new Vector3(0f, 1f, 3f), new Vector3(10f, 2f, 0.5f), RidingFixture.ObstacleLayer);
            r.Character.ForwardMask = 1 << RidingFixture.ObstacleLayer;
            r.Character.ForwarCastHeight = 1f;
            r.Character.ForwarCastDistance = 4f;
        });
        f.Host.Input.TapButton("Run");
        f.Stick(0f, 1f);
        f.Step(40);

        Assert.False(f.Character.CanMoveForward);
        Assert.False(f.Animator.GetBool("CanMove"));
        Assert.Equal(0f, f.Character.ForwardAmount);
        // Walk still rises to the full stick, while the forward amount is 0 and the horse has not
        // left z 0.
        Assert.InRange(f.Animator.GetFloat("Walk"), 0.99f, 1f);
        Assert.True(f.Animator.GetFloat("Run") <= 3f);
        Assert.Equal(0f, f.Horse.Position.Z, 3);
    }

    [Fact]
    public void ZeroCastDistanceNeverBlocks()
    {
        using var f = new RidingFixture(build: r =>
        {
            // This fence is nearer, with its face at z 1.35, and the mask and height are set as
            // before. Only the cast distance is left unset, so that alone must keep the path open.
            RidingFixture.Box("Fence", new Vector3(0f, 1f, 1.6f), new Vector3(10f, 2f, 0.5f), RidingFixture.ObstacleLayer);
            r.Character.ForwardMask = 1 << RidingFixture.ObstacleLayer;
            r.Character.ForwarCastHeight = 1f;
        });
        f.Stick(0f, 1f);
        f.Step(10);
        Assert.True(f.Character.CanMoveForward);
        // Full stick without sprint is halved to 0.5, and nothing cuts it further.
        Assert.Equal(0.5f, f.Character.ForwardAmount, 3);
    }

    [Fact]
    public void MoveStraightBackTurnsOnTheSpotAtTheStationaryRateAndDriftsBackwards()
    {
        using var f = new RidingFixture();
        f.Step(5);
        float before = Yaw(f.Horse);
        f.Stick(0f, -1f);
        f.Step();

        // Straight back can come out as π or −π, both being the same half turn, so only the size
        // is compared.
        Assert.Equal(MathF.PI, MathF.Abs(f.Character.TurnAmount), 3);
        Assert.Equal(-0.5f, f.Character.ForwardAmount, 3);

        // π rad × 180 °/s/rad ≈ 565 °/s, for one 0.02 s frame.
        float turned = MathF.Abs(MathX.DeltaAngle(before, Yaw(f.Horse)));
        // One frame turns π · 180 · 0.02 ≈ 11.31 degrees, which leaves about 168.7 of the half
        // turn for AngleDiff below.
        Assert.Equal(MathF.PI * 180f * RidingFixture.Frame, turned, 2);

        // Without root motion: the walk speed times the forward amount, backwards.
        var flat = new Vector3(f.Body.Velocity.X, 0f, f.Body.Velocity.Z);
        Assert.Equal(1f, flat.Length(), 3);
        Assert.True(Vector3.Dot(flat, f.Horse.Forward) < 0f);
        Assert.Equal(180f - turned, MathF.Abs(f.Character.AngleDiff), 1);
    }

    [Fact]
    public void PausedFrameUsesTheAirborneVelocity()
    {
        using var f = new RidingFixture();
        f.Host.Input.TapButton("Run");
        f.Stick(0f, 1f);
        f.Step(30);
        // Scaled time stops, yet the controller still runs for the stepped frame. The ground speed
        // must then be 5 times the forward amount.
        f.Host.Runtime.Time.TimeScale = 0f;
        f.Step();
        var flat = new Vector3(f.Body.Velocity.X, 0f, f.Body.Velocity.Z);
        Assert.Equal(5f * f.Character.ForwardAmount, flat.Length(), 3);
    }

    [Fact]
    public void WithoutGrounderTheErrorIsLoggedOnceAndTheHorseDoesNothing()
    {
        using var log = new LogCapture();
        using var f = new RidingFixture(grounder: false);
        f.Host.Input.TapButton("Run");
        f.Stick(1f, 1f);
        var rotation = f.Horse.Rotation;
        // Thirty frames are run so that an error logged per frame would show up as a count above
        // 1.
        f.Step(30);

        Assert.Equal(1, log.Count("There is No Grounder Assign To this Object"));
        Assert.Equal(rotation, f.Horse.Rotation);
        Assert.Equal(0f, f.Animator.GetFloat("Walk"));
        Assert.Equal(0f, f.Character.ForwardAmount);
    }

    [Fact]
    public void LeaningPitchesWithSpeedAndRollsIntoTheTurn()
    {
        using var f = new RidingFixture();
        f.Host.Input.TapButton("Run");
        f.Stick(0.6f, 0.8f);
        f.Step();
        for (int i = 0; i < 5; i++)
        {
            f.Step();
        }

        var euler = MathX.ToEuler(f.Model.Transform.LocalRotation);
        // Euler angles come back in the range 0 to 360, so a small negative lean such as −10
        // arrives as 350. Values above 180 are shifted down before their sign is tested.
        float pitch = euler.X > 180f ? euler.X - 360f : euler.X;
        float roll = euler.Z > 180f ? euler.Z - 360f : euler.Z;
        Assert.True(pitch > 0.5f, $"pitch {pitch}");
        Assert.True(roll < -0.5f, $"roll {roll}");
    }
}
