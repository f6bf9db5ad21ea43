using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Camera;

/// <summary>Applies the player's camera settings (recentering, invert look, sensitivity) to the orbit camera, at once when they change.</summary>
public sealed class OrbitSettings : SettingsFollower
{
    public OrbitCamera? Orbit;

    protected override void ApplySettings() => Apply();

    public void Apply()
    {
        var orbit = Orbit;
        if (!orbit.IsAlive())
        {
            return;
        }

        float sensitivity = PlayerSettings.LookSensitivity;
        var x = OrbitAxis.Horizontal();
        var y = OrbitAxis.Vertical();
        orbit.Recenter = PlayerSettings.CameraRecenter;
        orbit.XAxis.MaxSpeed = x.MaxSpeed * sensitivity;
        orbit.YAxis.MaxSpeed = y.MaxSpeed * sensitivity;
        orbit.YAxis.InvertInput = PlayerSettings.InvertLook ? !y.InvertInput : y.InvertInput;
    }
}
