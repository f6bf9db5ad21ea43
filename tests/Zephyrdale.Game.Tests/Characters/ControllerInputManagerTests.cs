/*
 * Follows stick and button input through ControllerInputManager to the move and jump values the
 * horse receives, which the fixture's character records as LastMoveInput, LastJumpInput and
 * MoveCalls. Stick and buttons are set on the host, and a Step then delivers them. Tests that only
 * inspect the input side build the fixture without a grounder, since the horse then does not act
 * on what it is given. The rest use the complete horse to check speed, animator values and the
 * running sound.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Tests.Characters;

public class ControllerInputManagerTests
{
    /// <summary>
    /// Without sprint each axis is halved, so (1, 1) becomes (0.5, 0.5). A tap on Run switches
    /// sprint on and the stick passes at full size.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 0f, 0.5f)]
    [InlineData(0f, 1f, true, 0f, 1f)]
    [InlineData(1f, 1f, false, 0.5f, 0.5f)]
    [InlineData(1f, 1f, true, 1f, 1f)]
    [InlineData(-1f, 0f, false, -0.5f, 0f)]
    public void StickBecomesWorldMoveHalvedWithoutSprint(float h, float v, bool sprint, float x, float z)
    {
        using var f = new RidingFixture(grounder: false);
        if (sprint)
        {
            f.Host.Input.TapButton("Run");
        }

        f.Stick(h, v);
        f.Step();

        Assert.Equal(sprint, f.Input.Sprint);
        Assert.Equal(new Vector3(x, 0f, z), f.Character.LastMoveInput);
        Assert.Equal(sprint, f.Animator.GetBool("Sprint"));
    }

    /// <summary>
    /// The manager does not limit the diagonal: length √2 ≈ 1.414 with sprint, 0.707 without. The
    /// horse cuts lengths above 1, so its forward amounts are 1 · cos 45° ≈ 0.707 and 0.707 · cos
    /// 45° = 0.5.
    /// </summary>
    [Theory]
    [InlineData(false, 0.70710677f, 0.5f)]
    [InlineData(true, 1.4142135f, 0.70710677f)]
    public void DiagonalStickIsRootTwoTimesHalfWithoutSprintAndCutToOneByTheHorse(bool sprint, float length, float forward)
    {
        using var f = new RidingFixture();
        if (sprint)
        {
            f.Host.Input.TapButton("Run");
        }

        f.Stick(1f, 1f);
        f.Step();

        Assert.Equal(length, f.Character.LastMoveInput.Length(), 4);

        // 45 degrees off the horse's nose: its forward amount is the (cut) length over √2.
        Assert.Equal(forward, f.Character.ForwardAmount, 3);
    }

    [Fact]
    public void MoveFollowsTheCameraFlattenedToTheGround()
    {
        using var f = new RidingFixture(build: r =>
        {
            // Looking steeply down, facing +X.
            var main = new SceneObject("Main Camera");
            main.Transform.Rotation = MathX.Euler(70f, 90f, 0f);
            var brain = main.AddComponent<CameraBrain>();
            new SceneObject("CameraManager").AddComponent<CameraManager>().CameraBrain = brain;
        });
        // The manager finds this transform through the CameraManager's brain, so both objects must
        // exist in the built scene.
        var cam = f.Input.CameraTransform!;
        Assert.Equal("Main Camera", cam.SceneObject.Name);

        f.Host.Input.TapButton("Run");
        f.Stick(0f, 1f);
        f.Step();

        var move = f.Character.LastMoveInput;
        Assert.Equal(0f, move.Y, 4);
        // Pitched 70 degrees down, the camera's forward has a horizontal part of only cos 70° ≈
        // 0.34. A move of length 1 therefore shows that the direction is stretched back to full
        // length after flattening.
        Assert.Equal(1f, move.Length(), 3);
        var flat = Vector3.Normalize(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
        Assert.Equal(1f, Vector3.Dot(move, flat), 3);
    }

    [Fact]
    public void WithoutCameraBrainTheWarningIsLoggedAndWorldAxesAreUsed()
    {
        // The capture has to start before the fixture is built, because the warning is already
        // logged by the time construction ends.
        using var log = new LogCapture();
        using var f = new RidingFixture(grounder: false);
        Assert.Equal(1, log.Count(ControllerInputManager.NoCameraWarning));
        Assert.Null(f.Input.CameraTransform);
    }

    [Fact]
    public void RunPressTogglesSprintOnceHoldingDoesNothingMore()
    {
        using var f = new RidingFixture(grounder: false);
        f.Host.Input.SetButton("Run", true);
        f.Step(5);
        Assert.True(f.Input.Sprint);

        f.Host.Input.SetButton("Run", false);
        // The release gets a frame of its own, so the next press is seen as a new one and switches
        // sprint off.
        f.Step();
        f.Host.Input.SetButton("Run", true);
        f.Step();
        Assert.False(f.Input.Sprint);
    }

    [Fact]
    public void JumpPressIsPassedOnceAndClearedAfterwards()
    {
        using var f = new RidingFixture(grounder: false);
        f.Host.Input.SetButton("Jump", true);
        f.Step();
        Assert.True(f.Character.LastJumpInput);

        f.Step(3);
        Assert.False(f.Character.LastJumpInput);
    }

    [Fact]
    public void WithoutControlTheHorseGetsZeroMovesAndTheSprintToggleKeepsItsValue()
    {
        using var f = new RidingFixture();
        f.Host.Input.TapButton("Run");
        f.Stick(0f, 1f);
        f.Step(30);
        Assert.True(f.Body.Velocity.Z > 4f);

        f.Game.SetControlls(false);
        // Moves must keep coming at one per frame while control is off. The horse needs those zero
        // moves to slow down and to stay grounded.
        int calls = f.Character.MoveCalls;
        f.Host.Input.TapButton("Jump");
        // This press comes while control is off and must be ignored. Sprint stays on, which is why
        // the returning stick below gives a full 1 and not 0.5.
        f.Host.Input.TapButton("Run");
        f.Step(60);

        Assert.Equal(calls + 60, f.Character.MoveCalls);
        Assert.Equal(Vector3.Zero, f.Character.LastMoveInput);
        Assert.False(f.Character.LastJumpInput);
        Assert.True(f.Character.IsGrounded);
        Assert.True(f.Input.Sprint);
        Assert.True(f.Animator.GetBool("Sprint"));
        Assert.True(MathF.Abs(f.Body.Velocity.Z) < 0.1f, $"still moving at {f.Body.Velocity}");

        // Control back: the held stick counts in that same frame.
        f.Game.SetControlls(true);
        f.Step();
        Assert.Equal(new Vector3(0f, 0f, 1f), f.Character.LastMoveInput);
    }

    [Theory]
    [InlineData(41f, false, 1f)]
    [InlineData(40f, false, 0f)]
    [InlineData(3f, false, 0f)]
    [InlineData(90f, true, 0f)]
    public void RunningSoundPlaysAboveFortyAndNotInAJump(float run, bool jumping, float volume)
    {
        using var f = new RidingFixture(grounder: false);
        // Starting from 0.5 makes both outcomes visible, since either 0 or 1 has to be written by
        // the manager.
        f.Input.Audio!.Volume = 0.5f;
        f.Animator.SetFloat("Run", run);
        f.Animator.SetBool("Jumping", jumping);
        f.Step();
        Assert.Equal(volume, f.Input.Audio.Volume);
    }

    [Fact]
    public void SprintingHorseRaisesTheRunValueAboveFortyAndWalkingOneNot()
    {
        using var f = new RidingFixture();
        f.Stick(0f, 1f);
        f.Step(100);
        Assert.Equal(0f, f.Input.Audio!.Volume);
        // After 100 frames the eased value is close to the walking limit of 3 but does not pass
        // it, far below the sound's threshold of 40.
        Assert.InRange(f.Animator.GetFloat("Run"), 2.9f, 3f);

        f.Host.Input.TapButton("Run");
        f.Step(100);
        Assert.True(f.Animator.GetFloat("Run") > 90f);
        Assert.Equal(1f, f.Input.Audio.Volume);
    }
}
