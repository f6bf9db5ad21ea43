using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Game.Camera;

/// <summary>Sets a brain's default blend; without a brain of its own it changes the camera service's brain.</summary>
public sealed class MainCameraBlendController : Component
{
    public CameraBrain? camera;

    public CameraBlend Blend = new(BlendStyle.HardIn, 0.5f);

    /// <summary>Switches the brain off, gives it <see cref="Blend"/> and switches it on again (the next view is a cut).</summary>
    public void setCamera()
    {
        var brain = camera.IsAlive() ? camera : CameraManager.Instance?.CameraBrain;
        if (!brain.IsAlive())
        {
            return;
        }

        brain.Enabled = false;
        brain.DefaultBlend = Blend;
        brain.Enabled = true;
    }
}
