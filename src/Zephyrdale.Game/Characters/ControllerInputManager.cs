using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using EngineInput = Zephyrdale.Engine.Input.Input;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Turns the keys, sticks and buttons into riding commands for the player's horse: each frame,
/// while <see cref="CanControl"/> is set, <see cref="HorseSteering"/> reads the movement axes by
/// the device's steering scheme (the keys turn the horse, a stick may point the way from the
/// camera), the sprint toggle and the gait key set the pace, a jump press is passed on once, the
/// animator's "Sprint" and the running sound follow, and the result goes to the horse's
/// <see cref="CharacterController.Steer"/> or <see cref="CharacterController.Move"/>.
/// Without control the horse gets a zero move every frame and comes to rest by itself.
/// </summary>
public sealed class ControllerInputManager : TickBehaviour, IPlayerControl
{
    public const string NoCameraWarning = "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>The running sound; only its volume is switched here (0 or 1).</summary>
    public AudioSource? Audio;

    private CharacterController? m_Character;
    private readonly HorseSteering m_Steering = new();
    private Transform? m_Cam;
    private Vector3 m_Move;
    private bool m_Jump;
    private bool m_Run;
    private Animator? Player;

    /// <summary>While false the horse receives a zero move and no jump every frame.</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>The sprint toggle, flipped by each press of "Run".</summary>
    public bool Sprint => m_Run;

    /// <summary>The world move handed to the horse in the last controlled frame.</summary>
    public Vector3 MoveVector => m_Move;

    /// <summary>
    /// The flat forward of the camera frame the stick is read in: the camera's as it was when the
    /// stick was pushed (see <see cref="HorseSteering"/>). An autopilot steering by the camera steers by this.
    /// </summary>
    public Vector3 MoveFrameForward => m_Steering.FrameForward;

    /// <summary>How the movement axes steer the horse, and the keyboard's gait.</summary>
    public HorseSteering Steering => m_Steering;

    /// <summary>The gameplay camera's transform used for camera-relative riding, if any.</summary>
    public Transform? CameraTransform => m_Cam;

    /// <summary>Takes the gameplay camera, the player's animator and the horse's locomotion.</summary>
    public void Init()
    {
        if (!m_Cam.IsAlive())
        {
            var brain = CameraManager.Instance?.CameraBrain;
            if (brain.IsAlive())
            {
                m_Cam = brain.Transform;
            }
            else
            {
                m_Cam = null;
                Log.Warning(NoCameraWarning);
            }
        }

        var player = GameManager.Instance?.Player;
        Player = player.IsAlive() ? player.GetComponent<Animator>() : null;
        m_Character = GetComponent<CharacterController>();
    }

    protected override void Start() => Init();

    public override void TickUpdate()
    {
        var character = m_Character;
        if (!CanControl || Time.TimeScale == 0f)
        {
            // Conversations, cutscenes, panels and the pause are quiet: the gallop stops with the rider's control.
            if (Audio is not null)
            {
                Audio.Volume = 0f;
            }

            character?.Move(Vector3.Zero, false);
            return;
        }

        if (!m_Jump)
        {
            m_Jump = EngineInput.GetButtonDown("Jump");
        }

        if (EngineInput.GetButtonDown("Run"))
        {
            m_Run = !m_Run;
        }

        if (EngineInput.GetButtonDown(HorseSteering.GaitButton))
        {
            // From a gallop the gait key drops back to the chosen gait; otherwise it steps it.
            if (m_Run)
            {
                m_Run = false;
            }
            else
            {
                m_Steering.StepGait();
            }
        }

        var command = m_Steering.Read(m_Cam, m_Run);
        m_Move = command.ByHeading ? Transform.Forward * command.Forward : command.Move;

        var animator = Player;
        if (animator is not null)
        {
            if (Audio is not null)
            {
                bool galloping = animator.GetFloat("Run") > 40f && !animator.GetBool("Jumping");
                Audio.Volume = galloping ? 1f : 0f;

                // The HUD switches the sound's object off on pause and leaves it off on resume;
                // riding on brings it back.
                if (galloping && Audio.SceneObject != SceneObject && !Audio.SceneObject.ActiveSelf)
                {
                    Audio.SceneObject.SetActive(true);
                }
            }
        }

        animator?.SetBool("Sprint", m_Run);
        if (command.ByHeading)
        {
            character?.Steer(command.Forward, command.Turn, m_Jump);
        }
        else
        {
            character?.Move(m_Move, m_Jump);
        }

        m_Jump = false;
    }
}
