using Zephyrdale.Engine;
using RenderingCamera = Zephyrdale.Engine.Rendering.Camera;

namespace Zephyrdale.Game.Camera;

/// <summary>Turns this object to face a camera (signs, name plates): once, or every frame.</summary>
public sealed class LookAtCamera : Component
{
    /// <summary>The camera to face; when unset the scene's main camera is taken at the first update.</summary>
    public RenderingCamera? lookAtCamera;

    /// <summary>Turn once at the first update instead of every frame.</summary>
    public bool lookOnlyOnAwake;

    /// <summary>Points this object's forward axis at the camera's position.</summary>
    public void LookCam()
    {
        if (lookAtCamera.IsAlive())
        {
            Transform.LookAt(lookAtCamera.Transform.Position);
        }
    }

    protected override void Start()
    {
        if (!lookAtCamera.IsAlive())
        {
            lookAtCamera = RenderingCamera.Main;
        }

        if (lookOnlyOnAwake)
        {
            LookCam();
        }
    }

    protected override void Update()
    {
        if (!lookOnlyOnAwake)
        {
            LookCam();
        }
    }
}
