using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;
using EngineInput = Zephyrdale.Engine.Input.Input;

namespace Zephyrdale.Game.Characters;

/// <summary>One frame's riding command: a heading command (forward amount and turn) or a world move.</summary>
public readonly record struct RideCommand(bool ByHeading, Vector3 Move, float Forward, float Turn);

/// <summary>
/// Turns the movement axes into a riding command, by the device that gave them and the steering
/// scheme the player chose for it. The keyboard's keys come on axes of their own ("Key
/// Horizontal", "Key Vertical"), and so does the gamepad's left stick ("Pad Horizontal", "Pad
/// Vertical"); whatever else moves the plain axes ("Horizontal", "Vertical") is the on-screen
/// joystick. By heading, sideways turns the horse and forwards rides on at the gait (back brakes,
/// then steps back at a walk); by camera, the horse rides the way the stick points as seen from
/// the camera. The keyboard rides at the gait chosen with the gait key, or a gallop with the sprint;
/// a stick's push sets the gait itself.
/// </summary>
public sealed class HorseSteering
{
    public const string KeyHorizontal = "Key Horizontal";
    public const string KeyVertical = "Key Vertical";
    public const string PadHorizontal = "Pad Horizontal";
    public const string PadVertical = "Pad Vertical";

    /// <summary>The button that steps the keyboard's gait.</summary>
    public const string GaitButton = "Gait";

    // Backing is always at a walk.
    private const float BackAmount = 0.5f;

    private Vector3 m_CamForward;
    private Vector3 m_CamRight;
    private Vector2 m_Stick;

    /// <summary>The gait the forward key rides at without the sprint: walk, trot (the default) or canter.</summary>
    public RidingGait KeyGait { get; private set; } = RidingGait.Trot;

    /// <summary>The device that moved the horse last.</summary>
    public RidingDevice Device { get; private set; } = RidingDevice.Keyboard;

    /// <summary>The gait asked for in the last frame: the keys' chosen one, or what the stick's push rides at.</summary>
    public RidingGait Gait { get; private set; } = RidingGait.Trot;

    /// <summary>The flat forward of the camera frame a camera-relative stick is read in.</summary>
    public Vector3 FrameForward => m_CamForward;

    /// <summary>The next gait of the keyboard's round (walk, trot, canter).</summary>
    public void StepGait() => KeyGait = RidingGaits.Next(KeyGait);

    /// <summary>This frame's command, with <paramref name="cam"/> the gameplay camera (null: world axes) and the sprint toggle.</summary>
    public RideCommand Read(Transform? cam, bool sprint)
    {
        float h = EngineInput.GetAxisRaw(KeyHorizontal);
        float v = EngineInput.GetAxisRaw(KeyVertical);
        var device = RidingDevice.Keyboard;
        if (h == 0f && v == 0f)
        {
            h = EngineInput.GetAxisRaw(PadHorizontal);
            v = EngineInput.GetAxisRaw(PadVertical);
            device = RidingDevice.Gamepad;
        }

        if (h == 0f && v == 0f)
        {
            h = EngineInput.GetAxisRaw("Horizontal");
            v = EngineInput.GetAxisRaw("Vertical");
            device = RidingDevice.Joystick;
        }

        bool moving = h != 0f || v != 0f;
        if (moving)
        {
            Device = device;
        }

        // The keys ride at the chosen gait; a stick's push is the share of the gait it gives.
        bool keys = Device == RidingDevice.Keyboard;
        float pace = keys ? RidingGaits.ForwardAmount(sprint ? RidingGait.Gallop : KeyGait) : sprint ? 1f : 0.5f;
        Gait = keys
            ? (sprint ? RidingGait.Gallop : KeyGait)
            : RidingGaits.Of((moving ? MathF.Min(1f, new Vector2(h, v).Length()) : 1f) * pace);

        if (PlayerSettings.SteeringFor(Device) == SteeringScheme.Heading)
        {
            float forward = v > 0f ? v * pace : v * BackAmount;
            return new RideCommand(true, Vector3.Zero, forward, h);
        }

        return new RideCommand(false, CameraMove(cam, h, v) * pace, 0f, 0f);
    }

    private Vector3 CameraMove(Transform? cam, float h, float v)
    {
        if (!cam.IsAlive())
        {
            return (v * Vector3.UnitZ) + (h * Vector3.UnitX);
        }

        // The camera's frame is taken when the stick is pushed and kept while it stays within
        // about 25° of where it was pushed: a camera swinging back behind the horse then never
        // turns the ride (holding the stick back rides on towards where the camera was, not round
        // in circles); moving the stick further takes the camera's frame again.
        var stick = new Vector2(h, v);
        bool held = stick.LengthSquared() > 0.01f && m_Stick.LengthSquared() > 0.01f
            && Vector2.Dot(Vector2.Normalize(stick), Vector2.Normalize(m_Stick)) > 0.9f;
        if (!held)
        {
            var forward = cam.Forward;
            m_CamForward = MathX.NormalizeSafe(new Vector3(forward.X, 0f, forward.Z));
            m_CamRight = new Vector3(m_CamForward.Z, 0f, -m_CamForward.X);
            m_Stick = stick;
        }

        return (v * m_CamForward) + (h * m_CamRight);
    }
}
