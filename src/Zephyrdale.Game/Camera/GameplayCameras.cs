using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using RenderingCamera = Zephyrdale.Engine.Rendering.Camera;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// Builds the camera set of the control scene: the rendering camera tagged "MainCamera" with its
/// brain and impulse listener, the orbit camera that follows the player's horse, the default
/// shaker and the <see cref="CameraManager"/> that ties them together. Call it while the scene is
/// being built.
/// </summary>
public static class GameplayCameras
{
    /// <summary>Priority of the orbit camera; shots (11) and conversations (20) rise above it.</summary>
    public const int OrbitPriority = 10;

    /// <summary>The nearest the lens comes to the pivot above the horse (the horse's body is never within 2 m).</summary>
    public const float MinimumLensDistance = 2.2f;

    public static CameraManager Build(Transform? horse, Transform? parent = null)
    {
        var main = new SceneObject("Main Camera", parent) { Tag = "MainCamera" };
        var camera = main.AddComponent<RenderingCamera>();
        camera.FieldOfView = 50f;
        var brain = main.AddComponent<CameraBrain>();
        main.AddComponent<ImpulseListener>();

        var orbitObject = new SceneObject("Orbit Camera", parent);
        var orbit = orbitObject.AddComponent<OrbitCamera>();
        orbit.Priority = OrbitPriority;
        orbit.FieldOfView = 50f;
        orbit.Follow = horse;
        orbit.Distance = 6.5f;
        orbit.TargetOffset = new System.Numerics.Vector3(0f, 1.8f, 0f);
        orbit.YAxis.Value = 12f;

        // The view never comes right up to the horse; a crown, a barn wall or a fence between the
        // lens and the horse is drawn see-through instead of pulling the lens in (the obstacles'
        // layer and the camera-only volumes).
        orbit.MinimumDistance = MinimumLensDistance;
        orbit.FadeAgainst = (1 << 10) | (1 << OrbitCamera.CameraOnlyLayer);
        if (horse.IsAlive())
        {
            // Start behind the horse.
            var forward = horse.Forward;
            orbit.XAxis.Value = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        }

        orbitObject.AddComponent<OrbitSettings>().Orbit = orbit;

        // Until the brain first updates, the picture is taken from where the orbit will be, not from the ground.
        var pivot = (horse.IsAlive() ? horse.Position : System.Numerics.Vector3.Zero) + orbit.TargetOffset;
        var look = orbit.OrbitRotation(System.Numerics.Vector3.UnitY);
        main.Transform.SetPositionAndRotation(pivot - (System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitZ, look) * orbit.Distance), look);

        var shaker = new SceneObject("Camera Shaker", parent).AddComponent<ImpulseSource>();

        var manager = new SceneObject("CameraManager", parent).AddComponent<CameraManager>();
        manager.CameraBrain = brain;
        manager.MainCamera = orbit;
        manager.DefaultCameraShaker = shaker;
        return manager;
    }
}
