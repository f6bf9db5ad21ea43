using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using EngineInput = Zephyrdale.Engine.Input.Input;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// Turns the on-screen stick and buttons into riding commands for the player's horse: each frame,
/// while <see cref="CanControl"/> is set, the stick is made relative to the gameplay camera, the
/// sprint toggle halves or keeps it, a jump press is passed on once, the animator's "Sprint" and
/// the running sound follow, and the result goes to <see cref="CharacterController.Move"/>.
/// Without control the horse gets a zero move every frame and comes to rest by itself.
/// </summary>
public sealed class ControllerInputManager : TickBehaviour, IPlayerControl
{
    public const string NoCameraWarning = "Warning: no main camera found. Third person character needs a Camera tagged \"MainCamera\", for camera-relative controls.";

    /// <summary>The running sound; only its volume is switched here (0 or 1).</summary>
    public AudioSource? Audio;

    private CharacterController? m_Character;
    private Transform? m_Cam;
    private Vector3 m_CamForward;
    private Vector3 m_CamRight;
    private Vector2 m_Stick;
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
    /// stick was pushed (see <see cref="TickUpdate"/>). An autopilot steering by the camera steers by this.
    /// </summary>
    public Vector3 MoveFrameForward => m_CamForward;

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

        float h = EngineInput.GetAxisRaw("Horizontal");
        float v = EngineInput.GetAxisRaw("Vertical");
        if (!m_Jump)
        {
            m_Jump = EngineInput.GetButtonDown("Jump");
        }

        var cam = m_Cam;
        if (cam.IsAlive())
        {
            // The camera's frame is taken when the stick is pushed and kept while it stays within
            // about 25° of where it was pushed: a camera swinging back behind the horse then never
            // turns the ride (holding S rides on towards where the camera was, not round in
            // circles); moving the stick further takes the camera's frame again.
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

            m_Move = (v * m_CamForward) + (h * m_CamRight);
        }
        else
        {
            m_Move = (v * Vector3.UnitZ) + (h * Vector3.UnitX);
        }

        if (EngineInput.GetButtonDown("Run"))
        {
            m_Run = !m_Run;
        }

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

        if (!m_Run)
        {
            m_Move *= 0.5f;
        }

        animator?.SetBool("Sprint", m_Run);
        character?.Move(m_Move, m_Jump);
        m_Jump = false;
    }
}
