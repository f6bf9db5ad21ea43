/*
 * Sets up the light, a circling camera and the ground, then creates each horse from a table row
 * and gives it a component that drives it from then on. On each frame that component feeds the
 * row's walk and run values to the animator. Root motion carries a ring horse forward while the
 * component only turns it, so the ring depends on both. A horse with radius 0 is not turned and
 * plays tricks on a timer instead.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// A paddock where the horses show their paces: five coats on rings round the middle, one at
/// each gait (walk, trot, canter, gallop) and one standing that neighs, hops and kicks in turn,
/// under a low sun; the camera circles slowly.
/// </summary>
public static class HorsePaddockScene
{
    public const string Name = "Paddock";

    public static void Build(Scene scene)
    {
        var weather = Weather.ClearDay with
        {
            FogStart = 30f,
            FogEnd = 120f,
            AmbientSky = new Vector3(0.52f, 0.56f, 0.64f),
            ShadowDistance = 40f,
            SunAngles = new Vector3(40f, -30f, 0f),
            SunShadowStrength = 0.7f,
        };
        weather.Apply();

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        var orbit = cameraObject.AddComponent<ShowcaseOrbit>();
        orbit.Center = new Vector3(0f, 1f, 0f);
        orbit.Radius = 14f;
        orbit.Height = 4f;
        // At 5 degrees a second the camera takes 72 seconds to go round once.
        orbit.DegreesPerSecond = 5f;

        var ground = new SceneObject("Ground");
        var mesh = LowPoly.TerrainChunk(-15, -15, 30, 2f, static (_, _) => 0f, LowPoly.GrassColor);
        ground.AddComponent<MeshFilter>().Mesh = mesh;
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Material = new Material("Paddock ground");
        renderer.CastShadows = false;
        renderer.IsStatic = true;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(80f, 1f, 80f);

        (HorseCoat Coat, HorseMarkings Marks, float Walk, float Run, float Radius)[] horses =
        [
            (HorseCoat.Bay, HorseMarkings.SockHindLeft, HorseAnimatorController.WalkThreshold, 3f, 4f),
            (HorseCoat.Grey, HorseMarkings.None, HorseAnimatorController.TrotThreshold, 3f, 6f),
            (HorseCoat.Chestnut, HorseMarkings.Blaze | HorseMarkings.SockFrontLeft, 1f, 3f, 8f),
            (HorseCoat.Black, HorseMarkings.AllSocks | HorseMarkings.Blaze, 1f, 100f, 10f),
            (HorseCoat.Palomino, HorseMarkings.Blaze, 0f, 3f, 0f),
        ];
        for (int i = 0; i < horses.Length; i++)
        {
            var h = horses[i];
            // Index 4, the standing horse, goes bare; the others are saddled, and of those only 0
            // and 2 carry a rider. Reordering the table moves these choices to other horses.
            var rig = HorseFactory.Create(new HorseAppearance(h.Coat, h.Marks, Saddled: i != 4, WithRider: i % 2 == 0 && i != 4), null, $"{h.Coat} horse");
            float angle = i * 1.3f;
            rig.Root.Transform.Position = h.Radius > 0f ? new Vector3(MathF.Cos(angle) * h.Radius, 0f, MathF.Sin(angle) * h.Radius) : Vector3.Zero;
            // A yaw of -angle points the horse along the ring's tangent: at angle 0 it stands at
            // (radius, 0, 0) and faces +Z. With another heading, the turning in Update would trace
            // a circle that is not centred on the middle.
            rig.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle);
            var pace = rig.Root.AddComponent<PaddockPace>();
            pace.Walk = h.Walk;
            pace.Run = h.Run;
            pace.Radius = h.Radius;
            rig.Animator.ApplyRootMotion = true;
        }
    }
}

/// <summary>Keeps a horse at one pace on a ring (turning as fast as its speed needs), or standing and showing off now and then.</summary>
public sealed class PaddockPace : Component
{
    private static readonly string[] Tricks = ["Neigh", "Hop", "HitBackLegs", "SelectReaction"];
    private Engine.Animation.Animator? _animator;
    private float _nextTrick = 3f;
    private int _trick;

    public float Walk;
    public float Run = 3f;
    public float Radius;

    /// <summary>
    /// The animator is looked up on this same object; if there is none, Update does nothing.
    /// </summary>
    protected override void Start() => _animator = GetComponent<Engine.Animation.Animator>();

    protected override void Update()
    {
        var a = _animator;
        if (a is null)
        {
            return;
        }

        float dt = Time.DeltaTime;
        a.SetFloat("Walk", Walk, 0.3f, dt);
        a.SetFloat("Run", Run, 0.5f, dt);
        if (Radius > 0f)
        {
            // Turning left round the middle: degrees per second = speed / radius.
            float speed = a.Velocity.Length();
            // Speed over radius is in radians a second, hence the conversion: speed 4 on a ring of
            // 8 gives 0.5, about 28.6 degrees a second. Using the animator's current velocity
            // keeps the ring's size while the pace is still building up.
            Transform.Rotate(new Vector3(0f, -speed / Radius * MathX.Rad2Deg * dt, 0f));
            return;
        }

        _nextTrick -= dt;
        if (_nextTrick <= 0f)
        {
            // The first trick comes after 3 seconds and later ones about 4 seconds apart; the
            // index wraps, so the fifth trick is Neigh again.
            a.CrossFade(Tricks[_trick++ % Tricks.Length], 0.15f, 0);
            _nextTrick = 4f;
        }
    }
}
