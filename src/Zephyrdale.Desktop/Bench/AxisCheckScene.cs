using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// A check of the world's handedness on screen: the camera looks along +Z; a red block stands
/// at +X, a blue one at −X and a green one above. A correct picture shows red on the right,
/// blue on the left and green at the top.
/// </summary>
internal static class AxisCheckScene
{
    public const string Name = "AxisCheck";

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        var settings = RenderSettings.Current;
        settings.Fog = FogMode.Off;
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new SceneObject("Sun").AddComponent<Light>().Shadows = false;
        Block("Plus X", new Vector3(3f, 0f, 10f), new Vector4(1f, 0f, 0f, 1f));
        Block("Minus X", new Vector3(-3f, 0f, 10f), new Vector4(0f, 0f, 1f, 1f));
        Block("Plus Y", new Vector3(0f, 3f, 10f), new Vector4(0f, 1f, 0f, 1f));
    }

    private static void Block(string name, Vector3 at, Vector4 color)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(1.5f, 1.5f, 1.5f), Vector4.One);
        var obj = new SceneObject(name);
        obj.Transform.Position = at;
        obj.AddComponent<MeshFilter>().Mesh = b.ToMesh(name);
        obj.AddComponent<MeshRenderer>().Material = new Material(name) { Color = color, Unlit = true };
    }
}
