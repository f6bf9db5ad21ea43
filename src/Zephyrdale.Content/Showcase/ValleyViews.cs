using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// Stages for looking at the valley's life in the real gameplay scene, the camera held on one
/// spot: "MillView" (Martha at work by the mill), "HerdView" (the herd grazing in the paddock),
/// "PondView" (Granny Elm and the ducks).
/// </summary>
public static class ValleyViews
{
    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Add(runtime, "MillView", 2, Places.MillRace.Position + new Vector3(9f, 2.4f, -9f), Places.MillRace.Position + new Vector3(-1f, 1f, 1f));
        Add(runtime, "HerdView", 2, Environment.RidingGround.PaddockCenter + new Vector3(-4f, 2.6f, -13f), Environment.RidingGround.PaddockCenter + new Vector3(0f, 0.6f, 0f));
        Add(runtime, "PondView", 2, Environment.RidingGround.PondCenter + new Vector3(16f, 3f, -8f), Environment.RidingGround.PondCenter + new Vector3(4f, 0.5f, 0f));
    }

    private static void Add(Runtime runtime, string name, int level, Vector3 eye, Vector3 target)
    {
        runtime.Scenes.Register(name, scene =>
        {
            Prefs.SetInt(PrefKeys.Activity, level);
            Scenes.GamePlayScene.Build(scene);
            var view = new SceneObject("Fixed View").AddComponent<FixedView>();
            view.Eye = Environment.RidingGround.OnGround(eye) + new Vector3(0f, eye.Y, 0f);
            view.Target = Environment.RidingGround.OnGround(target) + new Vector3(0f, target.Y, 0f);
        });
    }
}

/// <summary>Holds the main camera on one spot, the camera brain switched off.</summary>
public sealed class FixedView : Component
{
    public Vector3 Eye;
    public Vector3 Target;

    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        if (camera.SceneObject.GetComponent<CameraBrain>() is { Enabled: true } brain)
        {
            brain.Enabled = false;
        }

        camera.FieldOfView = 45f;
        camera.Transform.SetPositionAndRotation(Eye, MathX.LookRotation(Target - Eye, Vector3.UnitY));
    }
}
