using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// A sunny paddock built from the low-poly kit: rolling grass, a ring of trees, rocks, a fence and
/// a barn under a warm low sun with fog. The menus show it behind their panels; the gameplay
/// scene rides on a larger one until the real riding ground arrives.
/// </summary>
public static class Paddock
{
    /// <summary>Sets the sky, fog and light of a warm late afternoon.</summary>
    public static void Weather()
    {
        Art.Weather.WarmAfternoon.Apply();
    }

    /// <summary>
    /// A slowly circling camera looking at the paddock (the menus' view). Untagged, it only shows
    /// while no camera tagged "MainCamera" is loaded (the gameplay scene's own cameras take over).
    /// </summary>
    public static Camera OrbitCamera(float radius, float height, float degreesPerSecond, string name = "Main Camera", string tag = "MainCamera")
    {
        var cameraObject = new SceneObject(name) { Tag = tag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        var orbit = cameraObject.AddComponent<ShowcaseOrbit>();
        orbit.Center = new Vector3(0f, 1.5f, 0f);
        orbit.Radius = radius;
        orbit.Height = height;
        orbit.DegreesPerSecond = degreesPerSecond;
        return camera;
    }

    /// <summary>Builds the paddock under <paramref name="parent"/> (half-width <paramref name="size"/> metres).</summary>
    public static void Build(Transform? parent, float size, int trees)
    {
        var props = new Material("Meadow props");
        const int cellsPerChunk = 16;
        const float cell = 2f;
        int chunks = Math.Max(1, (int)(size * 2f / (cellsPerChunk * cell)));
        int origin = -(chunks * cellsPerChunk) / 2;
        for (int cz = 0; cz < chunks; cz++)
        {
            for (int cx = 0; cx < chunks; cx++)
            {
                var mesh = LowPoly.TerrainChunk(origin + (cx * cellsPerChunk), origin + (cz * cellsPerChunk), cellsPerChunk, cell, HeightAt, LowPoly.GrassColor);
                Props.Show(new SceneObject($"Ground {cx},{cz}", parent), mesh, props, isStatic: true, castShadows: false);
            }
        }

        var treeMeshes = new Mesh[4];
        for (int i = 0; i < treeMeshes.Length; i++)
        {
            treeMeshes[i] = LowPoly.Tree(i);
        }

        for (int i = 0; i < trees; i++)
        {
            float a = (i * 2.39996f) + 0.7f;
            float r = (size * 0.35f) + (LowPoly.Hash(i, 5) * size * 0.5f);
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            Prop($"Tree {i}", treeMeshes[i % treeMeshes.Length], props, Ground(p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), 0.8f + (LowPoly.Hash(i, 9) * 0.6f), parent);
        }

        for (int i = 0; i < 8; i++)
        {
            float a = (i * 1.9f) + 0.4f;
            float r = 5f + (LowPoly.Hash(i, 11) * size * 0.3f);
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            Prop($"Rock {i}", LowPoly.Rock(i), props, Ground(p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * 2f), 0.5f + (LowPoly.Hash(i, 13) * 0.6f), parent);
        }

        var fence = LowPoly.Fence(3f);
        for (int i = 0; i < 7; i++)
        {
            var p = new Vector3(-10.5f + (i * 3f), 0f, 7f);
            Prop($"Fence {i}", fence, props, Ground(p) + new Vector3(0f, -0.05f, 0f), Quaternion.Identity, 1f, parent);
        }

        Prop("Barn", LowPoly.Barn(), props, Ground(new Vector3(7f, 0f, 13f)) + new Vector3(0f, -0.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.45f), 1f, parent);
        var hay = LowPoly.Barrel(LowPoly.Rgb(0.86f, 0.74f, 0.40f));
        for (int i = 0; i < 4; i++)
        {
            Prop($"Hay {i}", hay, props, Ground(new Vector3(-4f + (i * 1.4f), 0f, 3.5f + ((i % 2) * 0.7f))), Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.8f), 1f, parent);
        }
    }

    /// <summary>The menus' camera: a slow circle round the resting horses, which stay to the right of the panels.</summary>
    public static Camera MenuCamera()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClip = 200f;
        var orbit = cameraObject.AddComponent<PaddockOrbit>();
        orbit.Center = HorsesAt;
        return camera;
    }

    /// <summary>Where the resting horses stand.</summary>
    public static readonly Vector3 HorsesAt = new(-0.4f, 0f, 2.3f);

    /// <summary>Two horses resting in the paddock, one standing, one shifting on the spot.</summary>
    public static void Horses(Transform? parent)
    {
        var bay = HorseFactory.Create(new HorseAppearance(HorseCoat.Bay, HorseMarkings.Blaze | HorseMarkings.SockHindLeft, Saddled: true, WithRider: false), parent, "Resting bay");
        bay.Root.Transform.Position = Ground(new Vector3(-2.5f, 0f, 1.5f));
        bay.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.2f);
        bay.Animator.Play("Idle");

        var grey = HorseFactory.Create(new HorseAppearance(HorseCoat.Grey, HorseMarkings.AllSocks, Saddled: false, WithRider: false) { Seed = 11 }, parent, "Resting grey");
        grey.Root.Transform.Position = Ground(new Vector3(1.8f, 0f, 3.2f));
        grey.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.9f);
        grey.Animator.Play("IdleStand");
    }

    /// <summary>Height of the paddock: flat in the middle, rolling hills further out.</summary>
    public static float HeightAt(float x, float z)
    {
        float d = MathF.Sqrt((x * x) + (z * z));
        float flat = MathX.Clamp01((d - 8f) / 16f);
        return LowPoly.HillHeight(x, z, 4f) * flat;
    }

    public static Vector3 Ground(Vector3 p) => new(p.X, HeightAt(p.X, p.Z), p.Z);

    private static void Prop(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, float scale, Transform? parent)
        => Props.Place(name, mesh, material, position, rotation, scale, isStatic: true, parent);
}
