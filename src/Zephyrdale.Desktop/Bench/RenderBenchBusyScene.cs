using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// The busiest view the levels will have, for the render benchmark: the <see cref="RenderBenchScene"/>
/// level with four animated horses and riders and twenty people in front of the flying camera.
/// The people are the valley's cast, walking in rings.
/// </summary>
internal static class RenderBenchBusyScene
{
    public const string Name = "RenderBenchBusy";
    public const int Horses = 4;
    public const int People = 20;

    public static void Register(Runtime runtime) => runtime.Scenes.Register(Name, Build);

    private static void Build(Scene scene)
    {
        RenderBenchScene.Build(scene);
        var crowd = new SceneObject("Crowd").AddComponent<BenchCrowd>();
        HorseCoat[] coats = [HorseCoat.Bay, HorseCoat.Grey, HorseCoat.Chestnut, HorseCoat.Black];
        for (int i = 0; i < Horses; i++)
        {
            // The horse rides on a carrier, as the race's rivals do: its animator poses the model's
            // own root, so the ring must move the object above it.
            var carrier = new SceneObject($"Horse {i}", crowd.Transform);
            var rig = HorseFactory.Create(new HorseAppearance(coats[i], HorseMarkings.Blaze), carrier.Transform, "Horse model");
            // The bench's ground has no colliders: the hooves find the hills' own height.
            rig.Grounder.Raycast = BenchGround.Raycast;
            var ring = carrier.AddComponent<BenchRing>();
            ring.Radius = 5f + (i * 2.5f);
            ring.Speed = 0.35f + (i * 0.05f);
            ring.Phase = i * 1.6f;
            ring.Run = i % 2 == 0 ? 3f : 1f;
        }

        for (int i = 0; i < People; i++)
        {
            // The valley's cast, four of each, walking in rings.
            var person = Cast.Spawn(Cast.All[i % Cast.All.Count], Vector3.Zero, 0f, crowd.Transform, $"Person {i}");
            var ring = person.Root.AddComponent<BenchRing>();
            ring.Radius = 3f + ((i % 5) * 2.2f);
            ring.Speed = 0.25f + ((i % 3) * 0.08f);
            ring.Phase = i * 0.9f;
            ring.Walking = true;
        }
    }
}

/// <summary>The bench level's hills as a ground for foot grounding (the level has no colliders).</summary>
internal static class BenchGround
{
    public static bool Raycast(Vector3 origin, Vector3 direction, float distance, out GroundHit hit)
    {
        float ground = RenderBenchScene.Height(origin.X, origin.Z);
        float depth = origin.Y - ground;
        if (direction.Y > -0.5f || depth < 0f || depth > distance)
        {
            hit = default;
            return false;
        }

        const float Offset = 0.25f;
        float dx = RenderBenchScene.Height(origin.X + Offset, origin.Z) - RenderBenchScene.Height(origin.X - Offset, origin.Z);
        float dz = RenderBenchScene.Height(origin.X, origin.Z + Offset) - RenderBenchScene.Height(origin.X, origin.Z - Offset);
        hit = new GroundHit(new Vector3(origin.X, ground, origin.Z), Vector3.Normalize(new Vector3(-dx, 2f * Offset, -dz)));
        return true;
    }
}

/// <summary>Keeps its children a little way ahead of the benchmark's flying camera, on the ground.</summary>
internal sealed class BenchCrowd : Component
{
    private BenchFlyover? _fly;

    protected override void LateUpdate()
    {
        var fly = _fly ??= SceneObject.FindFirstObjectOfType<BenchFlyover>();
        if (fly is null)
        {
            return;
        }

        float a = (Time.ScaledTime * fly.DegreesPerSecond * MathX.Deg2Rad) + 0.3f;
        var p = new Vector3(MathF.Cos(a) * fly.Radius, 0f, MathF.Sin(a) * fly.Radius);
        Transform.Position = p;
    }
}

/// <summary>Goes round a ring about its parent on the ground, facing its way; a horse also gallops or trots.</summary>
internal sealed class BenchRing : Component
{
    private Animator? _animator;

    public float Radius = 4f;
    public float Speed = 0.5f;
    public float Phase;
    public float Run;
    public bool Walking;

    protected override void Start()
    {
        _animator = GetComponentInChildren<Animator>();
        if (Walking)
        {
            _animator?.CrossFade(PersonAnimatorController.Walk, 0.1f, 0);
            _animator = null;
        }
    }

    protected override void Update()
    {
        float a = Phase + (Time.ScaledTime * Speed);
        var center = Transform.Parent?.Position ?? Vector3.Zero;
        var p = center + new Vector3(MathF.Cos(a) * Radius, 0f, MathF.Sin(a) * Radius);
        p.Y = RenderBenchScene.Height(p.X, p.Z);
        Transform.SetPositionAndRotation(p, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a));
        if (_animator is not null)
        {
            _animator.SetFloat("Walk", 1f);
            _animator.SetFloat("Run", Run);
        }
    }
}
