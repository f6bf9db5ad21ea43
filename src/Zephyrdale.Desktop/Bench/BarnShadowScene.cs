using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// The level's riding ground under its afternoon sun, seen from a rider's eye a few metres from
/// the barn: for looking at the shadow edges on the barn's wall and the ground beside it.
/// </summary>
internal static class BarnShadowScene
{
    public const string Name = "BarnShadow";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        Weather.WarmAfternoon.Apply();
        RidingGround.Build();
        var barn = RidingGround.BarnPosition;
        var eye = barn + new Vector3(-6.5f, 0f, -9f);
        eye.Y = RidingGround.OnGround(eye).Y + 2.6f;
        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.AddComponent<Camera>().FieldOfView = 60f;
        camObject.Transform.Position = eye;
        camObject.Transform.LookAt(barn + new Vector3(0f, 1.8f, 0f));
    }
}
