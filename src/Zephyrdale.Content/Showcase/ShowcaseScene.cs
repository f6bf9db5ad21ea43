/*
 * Builds a whole scene in one pass: camera, ground, props, campfire, guide line and UI. One height
 * function shapes the ground mesh and also sets the props and line points on it, so they stay
 * matched when the hills change. The props and ground share one material, while the guide line has
 * its own because a component pulses it. Movement after the build comes from components on the
 * camera, barrels, line and title panel, and the UI slider writes straight into the camera's orbit
 * speed.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// A small meadow that shows what the renderer does: hills, trees, rocks, a fence and a barn
/// under a low sun with soft shadows, fog and a sky gradient; a campfire of sparks, a flat guide
/// line on the ground that fades in and out, and hay barrels that roll on the spot.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>
    /// Half the meadow's width: the ground runs from -48 to 48 on both axes.
    /// </summary>
    public const float Size = 48f;

    public static void Build(Scene scene)
    {
        Weather.ClearDay.Apply();

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 200f;
        var orbit = cameraObject.AddComponent<ShowcaseOrbit>();
        orbit.Center = new Vector3(0f, 1.2f, 0f);

        var props = new Material("Props");
        BuildGround(props);

        // Trees around the clearing.
        var trees = new Mesh[4];
        // Four tree meshes serve all the trees, picked by index modulo 4, so more trees cost no
        // more meshes.
        for (int i = 0; i < trees.Length; i++)
        {
            trees[i] = LowPoly.Tree(i);
        }

        for (int i = 0; i < 26; i++)
        {
            // The step of 2.39996 radians is the golden angle, about 137.5 degrees, which spreads
            // the trees round the clearing without lining them up in spokes.
            float a = (i * 2.39996f) + 0.3f;
            float r = 9f + (LowPoly.Hash(i, 3) * 12f);
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            if (p.Z < -3f && MathF.Abs(p.X) < 6f)
            {
                continue; // keep the view from the camera's side open
            }

            // Radius and scale use different second arguments to the hash, so a tree's size does
            // not simply follow its distance.
            float s = 0.8f + (LowPoly.Hash(i, 4) * 0.6f);
            Prop($"Tree {i}", trees[i % trees.Length], props, Ground(p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), s, isStatic: true);
        }

        for (int i = 0; i < 10; i++)
        {
            float a = (i * 1.7f) + 1f;
            float r = 4f + (LowPoly.Hash(i, 6) * 9f);
            var p = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            Prop($"Rock {i}", LowPoly.Rock(i), props, Ground(p), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * 3f), 0.6f + (LowPoly.Hash(i, 8) * 0.7f), isStatic: true);
        }

        // A fence along the paddock edge, and the barn behind it.
        var fence = LowPoly.Fence(3f);
        for (int i = 0; i < 6; i++)
        {
            var p = new Vector3(-9f + (i * 3f), 0f, 6f);
            // The step of 3 matches the length passed to the fence mesh, so change both together
            // or the panels gap or overlap. Each panel stays upright and is sunk by 0.05 to help
            // hide gaps where the ground slopes.
            Prop($"Fence {i}", fence, props, Ground(p) + new Vector3(0f, -0.05f, 0f), Quaternion.Identity, 1f, isStatic: true);
        }

        Prop("Barn", LowPoly.Barn(), props, Ground(new Vector3(6f, 0f, 11.5f)) + new Vector3(0f, -0.2f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f), 1f, isStatic: true);

        // Hay barrels that roll on the spot: moving objects sharing one mesh, drawn instanced.
        var hay = LowPoly.Barrel(LowPoly.Rgb(0.86f, 0.74f, 0.40f));
        for (int i = 0; i < 5; i++)
        {
            var p = new Vector3(-4.5f + (i * 1.3f), 0f, 2.5f + ((i % 2) * 0.8f));
            // Not static, because the spinner added below keeps turning it; the speeds run from 30
            // to 78 degrees a second.
            var barrel = Prop($"Hay {i}", hay, props, Ground(p), Quaternion.Identity, 1f, isStatic: false);
            var spin = barrel.AddComponent<Spinner>();
            spin.DegreesPerSecond = 30f + (i * 12f);
        }

        // A campfire: stones, logs and sparks.
        var fireAt = Ground(new Vector3(2.5f, 0f, 0.5f));
        var stone = LowPoly.Rock(3);
        for (int i = 0; i < 7; i++)
        {
            float a = i * MathF.Tau / 7f;
            // The stones reuse the fire's own height instead of sampling the ground again. That
            // works because the fire is about 2.5 from the centre, inside the flat part; on a
            // slope the ring would float or sink.
            Prop($"Fire stone {i}", stone, props, fireAt + new Vector3(MathF.Cos(a) * 0.7f, 0f, MathF.Sin(a) * 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), 0.3f, isStatic: true);
        }

        var logs = new MeshBuilder();
        logs.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.9f, 0.16f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f), LowPoly.Rgb(0.40f, 0.26f, 0.15f));
        // The second log sits 0.08 higher and is turned the other way, so the two cross at about
        // 74 degrees with the upper one resting on the lower.
        logs.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.9f, 0.16f, 0.16f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.7f), LowPoly.Rgb(0.36f, 0.23f, 0.13f));
        Prop("Fire logs", logs.ToMesh("Fire logs"), props, fireAt, Quaternion.Identity, 1f, isStatic: true);

        var fire = new SceneObject("Campfire sparks");
        fire.Transform.Position = fireAt + new Vector3(0f, 0.25f, 0f);
        // Turns the object's forward axis straight up, so the cone of sparks rises.
        fire.Transform.Rotation = MathX.Euler(-90f, 0f, 0f);
        CampfireSparks.AddTo(fire);

        // A guide line laid flat on the ground, fading in and out through its material's "_Alpha".
        var lineObject = new SceneObject("PathLine");
        lineObject.Transform.Rotation = MathX.Euler(90f, 0f, 0f);
        var line = lineObject.AddComponent<LineRenderer>();
        // The ribbon faces along the object's Z axis, which the rotation above makes vertical; the
        // line needs both settings to lie flat.
        line.Alignment = LineAlignment.TransformZ;
        line.StartWidth = 0.7f;
        line.EndWidth = 0.25f;
        line.ColorGradient = new Gradient(new Vector4(1f, 0.95f, 0.5f, 1f), new Vector4(1f, 0.6f, 0.2f, 1f));
        line.Material = new Material("Path") { Blend = BlendMode.Transparent };
        line.Material.SetFloat("_Alpha", 0.5f);
        const int points = 24;
        line.PositionCount = points;
        for (int i = 0; i < points; i++)
        {
            // Dividing by points - 1 makes t run from exactly 0 to 1, so z goes from -6 to 12 with
            // the last point on the end.
            float t = i / (float)(points - 1);
            var p = new Vector3(-2f + (MathF.Sin(t * 5f) * 2.5f), 0f, -6f + (t * 18f));
            // The lift of 0.08 keeps the ribbon from flickering against the ground or being hidden
            // by it.
            line.SetPosition(i, Ground(p) + new Vector3(0f, 0.08f, 0f));
        }

        var pulse = lineObject.AddComponent<AlphaPulse>();
        // The pulse must hold the same material instance the line draws with, or the line would
        // not fade.
        pulse.Target = line.Material;

        BuildUi(orbit);
    }

    /// <summary>The campfire's sparks: bright, additive, drifting up and fading to embers.</summary>
    private static readonly ParticlePreset CampfireSparks = new()
    {
        MaxParticles = 400,
        EmissionRate = 70f,
        StartLifetime = new FloatRange(0.6f, 1.4f),
        StartSpeed = new FloatRange(0.8f, 2.2f),
        StartSize = new FloatRange(0.08f, 0.22f),
        StartColorMin = new Vector4(1f, 0.55f, 0.15f, 1f),
        StartColorMax = new Vector4(1f, 0.85f, 0.35f, 1f),
        EndColor = new Vector4(0.8f, 0.3f, 0.1f, 0f),
        EndSize = 0.4f,
        GravityModifier = -0.05f,
        ConeAngle = 18f,
        ShapeRadius = 0.3f,
        MaterialName = "Sparks",
        Blend = BlendMode.Additive,
    };

    /// <summary>A title panel that fades in and out, a button that changes a text and a slider for the camera's speed.</summary>
    private static void BuildUi(ShowcaseOrbit orbit)
    {
        var canvas = UiBuilder.Canvas("Showcase UI");
        var root = canvas.Transform;

        var info = UiBuilder.Group("Info Panel", root);
        info.SceneObject.GetComponent<RectTransform>()!.Anchor(new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(620f, 150f));
        UiBuilder.Panel("Background", info.Transform, new Vector4(0.10f, 0.12f, 0.16f, 0.65f), 24f);
        var title = UiBuilder.Text("Title", info.Transform, "Zephyrdale", 56f, TextAnchor.UpperLeft);
        title.RectTransform.Stretch(28f, 60f, 20f, 14f);
        var subtitle = UiBuilder.Text("Subtitle", info.Transform, "Meadow showcase: sun, shadows, fog, sparks and a guide line", 26f, TextAnchor.LowerLeft);
        subtitle.RectTransform.Stretch(28f, 16f, 20f, 80f);
        subtitle.Color = new Vector4(0.85f, 0.90f, 0.95f, 1f);
        info.SceneObject.AddComponent<PanelFader>().Group = info;

        var label = UiBuilder.Text("Click Label", root, "Press the button", 34f, TextAnchor.MiddleLeft);
        label.RectTransform.Anchor(new Vector2(0f, 0f), new Vector2(340f, 70f), new Vector2(520f, 80f));
        label.RectTransform.Pivot = new Vector2(0f, 0.5f);
        // Pivot and position are set after Anchor so that they win over its placement. Height 110
        // is the button's middle, its bottom at 65 plus half of 90, and x 340 leaves 30 after the
        // button's right edge at 310.
        label.RectTransform.AnchoredPosition = new Vector2(340f, 110f);
        // The click handler captures this local, so the count lasts as long as the button and
        // starts at 0 with each build.
        int clicks = 0;
        var button = UiBuilder.Button("Change Text", root, "Change text", new Vector4(0.86f, 0.45f, 0.20f, 1f), new Vector2(260f, 90f), () =>
        {
            clicks++;
            label.Text = clicks == 1 ? "Clicked once" : $"Clicked {clicks} times";
            Log.Debug($"showcase button clicked {clicks}");
        });
        button.RectTransform.Anchor(Vector2.Zero, new Vector2(50f, 65f), new Vector2(260f, 90f));
        button.Shortcut = "Action";

        var speedLabel = UiBuilder.Text("Speed Label", root, "Camera speed", 28f, TextAnchor.MiddleRight);
        speedLabel.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-50f, 130f), new Vector2(420f, 50f));
        var slider = UiBuilder.Slider("Speed Slider", root, new Vector2(420f, 56f), new Vector4(0.15f, 0.17f, 0.2f, 0.8f), new Vector4(0.45f, 0.75f, 0.35f, 1f), new Vector4(0.95f, 0.95f, 0.9f, 1f));
        slider.RectTransform.Anchor(new Vector2(1f, 0f), new Vector2(-50f, 70f), new Vector2(420f, 56f));
        slider.MinValue = 0f;
        slider.MaxValue = 30f;
        // Set after the range, so the value is placed within 0 to 30, and without notifying, so
        // the label keeps its plain text until the slider is moved.
        slider.SetValueWithoutNotify(orbit.DegreesPerSecond);
        slider.OnValueChanged.AddListener(v =>
        {
            orbit.DegreesPerSecond = v;
            speedLabel.Text = $"Camera speed {v:0}°/s";
        });
    }

    /// <summary>Height of the meadow at a point.</summary>
    public static float HeightAt(float x, float z)
    {
        float d = MathF.Sqrt((x * x) + (z * z));
        // Flattens the middle: the factor is 0 up to 6 from the centre, 1 from 20 on, and linear
        // between. At distance 13 it is 0.5, so the hill there has half its height.
        float flat = MathX.Clamp01((d - 6f) / 14f);
        return LowPoly.HillHeight(x, z, 4f) * flat;
    }

    /// <summary>
    /// The incoming Y is dropped, so add any lift or sinking after this call, not before.
    /// </summary>
    private static Vector3 Ground(Vector3 p) => new(p.X, HeightAt(p.X, p.Z), p.Z);

    private static void BuildGround(Material material)
    {
        const int cellsPerChunk = 16;
        const float cell = 1.5f;
        // The cast drops any part chunk: 96 / 24 gives 4 chunks a side, and a Size of 50 would
        // still give 4.
        int chunks = (int)(Size * 2f / (cellsPerChunk * cell));
        // Counted in cells, not world units: -32 cells of 1.5 put the first edge at -48, which
        // centres the meadow on the origin.
        int origin = -(chunks * cellsPerChunk) / 2;
        for (int cz = 0; cz < chunks; cz++)
        {
            for (int cx = 0; cx < chunks; cx++)
            {
                var mesh = LowPoly.TerrainGrid(origin + (cx * cellsPerChunk), origin + (cz * cellsPerChunk), cellsPerChunk, cell, HeightAt, LowPoly.GrassColor);
                Props.Show(new SceneObject($"Ground {cx},{cz}"), mesh, material, isStatic: true, castShadows: false);
            }
        }
    }

    private static SceneObject Prop(string name, Mesh mesh, Material material, Vector3 position, Quaternion rotation, float scale, bool isStatic)
        => Props.Place(name, mesh, material, position, rotation, scale, isStatic);
}
