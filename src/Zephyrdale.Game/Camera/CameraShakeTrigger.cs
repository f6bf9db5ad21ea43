namespace Zephyrdale.Game.Camera;

/// <summary>
/// A shake a level can bind to its events (a trigger volume, a delay, an animation event): each
/// <see cref="Shake"/> asks the scene's camera service for one shake of <see cref="ShakeForce"/>.
/// The camera service lives in the control scene, so the level binds this component instead.
/// </summary>
public sealed class CameraShakeTrigger : Engine.Component
{
    /// <summary>Force handed to the camera service's shake.</summary>
    public float ShakeForce = 1f;

    /// <summary>One shake; nothing happens while no camera service is loaded.</summary>
    public void Shake() => CameraManager.Instance?.Shake(ShakeForce);
}
