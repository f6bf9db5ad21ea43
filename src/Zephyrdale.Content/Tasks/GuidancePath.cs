using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tasks;

/// <summary>
/// The guidance path of the riding ground: a <see cref="PathManager"/> that draws the route as a
/// band of cream chevrons on the ground pointing the way, and sends a glowing guide with a golden
/// trail ahead along it (the HUD's "Show the way" button asks for the route). A level
/// makes a destination by putting a <see cref="PathTarget"/> on the step's object; only the
/// current step's target should be active.
/// </summary>
public static class GuidancePath
{
    public sealed record Parts(PathManager Manager, SceneObject Guide, ParticleSystem Trail);

    /// <summary>Warm motes that trail the guide as it leads the way.</summary>
    private static readonly ParticlePreset GuideTrail = new()
    {
        PlayOnAwake = false,
        Looping = true,
        EmissionRate = 40f,
        MaxParticles = 120,
        StartLifetime = new FloatRange(0.6f, 1.1f),
        StartSpeed = new FloatRange(0.05f, 0.3f),
        StartSize = new FloatRange(0.12f, 0.22f),
        StartColorMin = new Vector4(1f, 0.85f, 0.35f, 0.9f),
        StartColorMax = new Vector4(1f, 0.95f, 0.6f, 0.8f),
        EndSize = 0.3f,
        ShapeRadius = 0.2f,
        MaterialName = "Guide Trail",
        Blend = BlendMode.Transparent,
    };

    public static Parts Build(Transform? parent)
    {
        var manager = new SceneObject("PathManager", parent).AddComponent<PathManager>();
        manager.pathOffset = 0.15f;
        manager.pathWidth = 1.1f;
        manager.pathTime = 3f;
        manager.pathAlpha = 0.9f;
        manager.followSpeed = 9f;
        manager.textreMode = LineTextureMode.Tile;
        manager.pathMaterial = new Material("Path Line")
        {
            Blend = BlendMode.Transparent,
            Unlit = true,
            MainTexture = Chevrons(),
            Color = new Vector4(1f, 0.97f, 0.88f, 1f),
        };
        manager.GradientColor = new Gradient(new Vector4(1f, 0.86f, 0.4f, 1f), new Vector4(1f, 0.97f, 0.88f, 1f));
        manager.hasFollowTrail = true;

        var guide = new SceneObject("Path Guide", manager.Transform);
        var orb = new MeshBuilder();
        orb.Cylinder(new Vector3(0f, 0.7f, 0f), 0.05f, 0.28f, 0.25f, 8, new Vector4(1f, 0.9f, 0.5f, 1f));
        orb.Cylinder(new Vector3(0f, 0.95f, 0f), 0.28f, 0.05f, 0.25f, 8, new Vector4(1f, 0.95f, 0.7f, 1f));
        guide.AddComponent<MeshFilter>().Mesh = orb.ToMesh("Path Guide", shareVertices: false);
        var look = guide.AddComponent<MeshRenderer>();
        look.Material = new Material("Path Guide") { Unlit = true };
        look.CastShadows = false;
        var trail = GuideTrail.AddTo(guide);
        guide.SetActive(false);
        manager.followObject = guide;

        return new Parts(manager, guide, trail);
    }

    /// <summary>Cream chevrons pointing along the line (one per metre of a tiled line), soft at the edges.</summary>
    private static Texture2D Chevrons()
    {
        const int size = 64;
        var t = new Texture2D(size, size) { Name = "Path Chevrons", Wrap = TextureWrapMode.Repeat };
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // u (x) runs along the line, v (y) across it; a chevron is a V whose point leads.
                float v = MathF.Abs((y + 0.5f) / size - 0.5f) * 2f;
                float u = (x + 0.5f) / size;
                float arm = u - (0.55f - (v * 0.35f));
                bool chevron = arm > 0f && arm < 0.22f;
                float edge = MathX.Clamp01((1f - v) * 6f);
                float a = (chevron ? 1f : 0.32f) * edge;
                t.SetPixel(x, y, new Vector4(1f, 1f, 1f, a));
            }
        }

        return t;
    }
}
