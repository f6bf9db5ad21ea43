using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// The riding ground with the horse ten metres short of a tree, a little to its side, and the
/// gameplay camera behind: Shift and W gallop past it, and as the camera comes by the tree its
/// crown is drawn see-through between the lens and the horse.
/// </summary>
internal static class TreeFadeScene
{
    public const string Name = "TreeFade";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        Weather.WarmAfternoon.Apply();
        RidingGround.Build();
        var tree = SceneObject.Find("Tree 14")!.Transform.Position;
        var parts = ControllerScene.BuildParts();
        var player = PlayerRig.Build(parts.Game, RidingGround.OnGround(tree + new Vector3(1.8f, 0f, -10f)), Quaternion.Identity);
        GameplayCameras.Build(player.Root.Transform);
    }
}
