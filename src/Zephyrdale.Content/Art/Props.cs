using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>Puts meshes on screen: the one way the scenes' props and ground chunks get their filter and renderer.</summary>
public static class Props
{
    /// <summary>Gives <paramref name="o"/> the mesh and a renderer of <paramref name="material"/>.</summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, Material material, bool isStatic = false, bool castShadows = true)
    {
        ArgumentNullException.ThrowIfNull(o);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        r.CastShadows = castShadows;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>A new prop at <paramref name="position"/>, turned and scaled evenly, under <paramref name="parent"/>.</summary>
    public static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, float scale, bool isStatic, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.Position = position;
        obj.Transform.Rotation = rotation;
        obj.Transform.LocalScale = new Vector3(scale);
        Show(obj, mesh, material, isStatic);
        return obj;
    }
}
