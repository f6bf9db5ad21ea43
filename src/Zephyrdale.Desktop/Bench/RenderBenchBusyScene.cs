using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Scenes;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// The busiest view the levels will have, for the render benchmark: the <see cref="RenderBenchScene"/>
/// level with four animated horses and riders and twenty people in front of the flying camera.
/// The people are stand-ins built from the rider's rig (body, arms, legs and head), walking in rings.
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
            var rig = HorseFactory.Create(new HorseAppearance(coats[i], HorseMarkings.Blaze), crowd.Transform, $"Horse {i}");
            var ring = rig.Root.AddComponent<BenchRing>();
            ring.Radius = 5f + (i * 2.5f);
            ring.Speed = 0.35f + (i * 0.05f);
            ring.Phase = i * 1.6f;
            ring.Run = i % 2 == 0 ? 3f : 1f;
        }

        for (int i = 0; i < People; i++)
        {
            // A rider taken off a horse: the rider's bones keep their meshes, the horse is switched off.
            // Five people to a look, as villagers share a handful of outfits (and are drawn instanced).
            var donor = HorseFactory.Create(new HorseAppearance(coats[i % coats.Length], HorseMarkings.Blaze), null, $"Donor {i}");
            var person = new SceneObject($"Person {i}", crowd.Transform);
            var hips = donor.Bone(RiderSkeleton.Hips);
            hips.SetParent(person.Transform, false);
            hips.LocalPosition = new Vector3(0f, 0.95f, 0f);
            hips.LocalRotation = Quaternion.Identity;
            donor.Root.SetActive(false);
            var ring = person.AddComponent<BenchRing>();
            ring.Radius = 3f + ((i % 5) * 2.2f);
            ring.Speed = 0.25f + ((i % 3) * 0.08f);
            ring.Phase = i * 0.9f;
        }
    }
}

/// <summary>Keeps its children a little way ahead of the benchmark's flying camera, on the ground.</summary>
internal sealed class BenchCrowd : Component
{
    protected override void LateUpdate()
    {
        var fly = SceneObject.FindFirstObjectOfType<BenchFlyover>();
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

    protected override void Start() => _animator = GetComponent<Animator>();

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
