using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;

namespace Zephyrdale.Game.Camera;

/// <summary>Switches the camera brain's update timing; bound to events (a cutscene's start and end).</summary>
public sealed class CameraUpdateChanger : Component
{
    public CameraUpdateMethod m_UpdateMethod = CameraUpdateMethod.PhysicsStep;

    public void ChangeCameraUpdateMode() => CameraManager.Instance?.ChangeCameraUpdateMode(m_UpdateMethod);
}
