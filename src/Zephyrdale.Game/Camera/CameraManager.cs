using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using RenderingCamera = Zephyrdale.Engine.Rendering.Camera;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// The gameplay scene's camera service: it knows the brain on the rendering camera, the orbit
/// camera round the player's horse and the default shaker; each frame it feeds the orbit camera
/// the player's look input while the player has control (and nothing otherwise); and it offers
/// shakes, blend changes, update-timing changes and turning the orbit camera to a heading.
/// </summary>
public sealed class CameraManager : TickInitManager
{
    /// <summary>The button held while the player looks round (the right mouse button); recentering waits for it.</summary>
    public const string LookButton = "Look";

    private static readonly Singleton<CameraManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>The brain on the rendering camera; its object's transform is the reference for camera-relative riding.</summary>
    public CameraBrain? CameraBrain;

    /// <summary>The camera that orbits the player's horse (horse selection swaps in the chosen horse's own).</summary>
    public OrbitCamera? MainCamera;

    /// <summary>Emits the shakes of <see cref="Shake"/>.</summary>
    public ImpulseSource? DefaultCameraShaker;

    private RenderingCamera? camera;
    private GameManager? gameManager;
    private IPlayerControl? Controller;

    public static CameraManager? Instance => s_Instance.Instance;

    /// <summary>The rendering camera on the brain's object, taken by <see cref="Init"/>.</summary>
    public RenderingCamera? RenderCamera => camera;

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    public override void Init()
    {
        gameManager = GameManager.Instance;
        camera = CameraBrain.IsAlive() ? CameraBrain.GetComponent<RenderingCamera>() : null;
        if (MainCamera.IsAlive())
        {
            // The orbit camera reads no input by itself: only the look input fed below moves it.
            MainCamera.XAxis.InputAxisName = "";
            MainCamera.YAxis.InputAxisName = "";
        }

        var player = GameManager.Instance?.Player;
        Controller = player.IsAlive() ? player.SceneObject.GetComponent<IPlayerControl>() : null;
    }

    /// <summary>One impulse from the default shaker's position, straight down with <paramref name="ShakeForce"/>.</summary>
    public void Shake(float ShakeForce) => DefaultCameraShaker?.GenerateImpulse(new Vector3(0f, -ShakeForce, 0f));

    /// <summary>The brain's default blend becomes <paramref name="Blend"/> (style, duration and curve).</summary>
    public void BlendModeChange(CameraBlend Blend)
    {
        if (CameraBrain.IsAlive())
        {
            CameraBrain.DefaultBlend = Blend;
        }
    }

    /// <summary>The brain's update timing becomes <paramref name="method"/>.</summary>
    public void ChangeCameraUpdateMode(CameraUpdateMethod method)
    {
        if (CameraBrain.IsAlive())
        {
            CameraBrain.UpdateMethod = method;
        }
    }

    /// <summary>Turns the orbit camera round the horse to the heading <paramref name="X"/> (degrees).</summary>
    public void CameraRotateTo(float X)
    {
        if (MainCamera.IsAlive())
        {
            MainCamera.XAxis.Value = X;
            MainCamera.XAxis.ApplyLimits();
        }
    }

    /// <summary>The look input of this frame: the look axes while the player has control, otherwise none.</summary>
    public void CameraInputCheck()
    {
        if (!MainCamera.IsAlive())
        {
            return;
        }

        if (Controller is { CanControl: true })
        {
            MainCamera.YAxis.InputAxisValue = Engine.Input.Input.GetAxis("Mouse Y");
            MainCamera.XAxis.InputAxisValue = Engine.Input.Input.GetAxis("Mouse X");
            MainCamera.LookHeld = Engine.Input.Input.GetButton(LookButton);

            // A horse turned by its heading (the keys) has the view follow its turn where it stands;
            // one steered the way a stick points as seen from the camera must not (the camera would
            // turn the way the stick points, and the horse after it).
            MainCamera.RecenterOnTurn = Controller is ControllerInputManager { Steering: var steering }
                && PlayerSettings.SteeringFor(steering.Device) == SteeringScheme.Heading;
        }
        else
        {
            MainCamera.YAxis.InputAxisValue = 0f;
            MainCamera.XAxis.InputAxisValue = 0f;
            MainCamera.LookHeld = false;
        }
    }

    public override void TickUpdate() => CameraInputCheck();
}
