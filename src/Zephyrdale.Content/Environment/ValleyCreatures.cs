using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Common;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Environment;

/// <summary>
/// The small life of the valley: a flock of birds in the hay field that rises when the rider
/// gallops through and settles again, ducks paddling on the pond, and insects dancing in the air
/// over the meadow (midges in the evening light, a few butterflies by day). Every bird and duck
/// shares its meshes and material, so the renderer draws them instanced.
/// </summary>
public static class ValleyCreatures
{
    public static void Build(Transform parent, ValleyWeather weather)
    {
        ArgumentNullException.ThrowIfNull(weather);
        var root = new SceneObject("Creatures", parent);
        var material = new Material("Creatures");
        var body = BirdBody();
        var wing = BirdWing();
        var field = Places.HayField.Position;
        for (int i = 0; i < 9; i++)
        {
            var bird = new SceneObject($"Bird {i}", root.Transform);
            Props.Show(bird, body, material, castShadows: false);
            var left = new SceneObject("Left Wing", bird.Transform);
            Props.Show(left, wing, material, castShadows: false);
            var right = new SceneObject("Right Wing", bird.Transform);
            right.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
            Props.Show(right, wing, material, castShadows: false);
            var flock = bird.AddComponent<FieldBird>();
            float a = i * 2.4f;
            flock.Rest = RidingGround.OnGround(field + new Vector3(MathF.Sin(a) * (2f + (i * 0.6f)), 0f, MathF.Cos(a) * (2f + (i * 0.5f))));
            flock.LeftWing = left.Transform;
            flock.RightWing = right.Transform;
            flock.Seed = i;
        }

        var duck = Duck();
        for (int i = 0; i < 4; i++)
        {
            var d = new SceneObject($"Duck {i}", root.Transform);
            Props.Show(d, duck, material, castShadows: false);
            var paddle = d.AddComponent<PaddlingDuck>();
            paddle.Centre = RidingGround.PondCenter + new Vector3((i - 1.5f) * 1.2f, 0f, (i % 2) * 1.5f);
            paddle.Radius = 2.5f + (i * 0.9f);
            paddle.Phase = i * 1.7f;
        }

        weather.Insects =
        [
            Insects(root.Transform, "Meadow Insects", field + new Vector3(-6f, 1.2f, 14f)),
            Insects(root.Transform, "Pond Insects", RidingGround.PondCenter + new Vector3(10f, 1.2f, 3f)),
        ];
    }

    /// <summary>Tiny insects drifting in a ball round a spot; the cloud's own name names the material.</summary>
    private static readonly ParticlePreset InsectSwarm = new()
    {
        PlayOnAwake = false,
        Shape = ParticleShape.Sphere,
        ShapeRadius = 3f,
        StartSpeed = new FloatRange(0.1f, 0.4f),
        StartLifetime = new FloatRange(2f, 4f),
        StartSize = new FloatRange(0.03f, 0.05f),
        EndSize = 1f,
        EmissionRate = 30f,
        MaxParticles = 140,
        Blend = BlendMode.Transparent,
        Unlit = true,
    };

    /// <summary>A cloud of tiny insects over a spot; <see cref="ValleyWeather"/> sets their kind by the hour.</summary>
    private static InsectCloud Insects(Transform parent, string name, Vector3 at)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = RidingGround.OnGround(at) + new Vector3(0f, at.Y, 0f);
        var p = InsectSwarm.AddTo(o, name);
        var cloud = o.AddComponent<InsectCloud>();
        cloud.Particles = p;
        return cloud;
    }

    private static Mesh BirdBody()
    {
        var b = new MeshBuilder();
        var brown = LowPoly.Rgb(0.42f, 0.32f, 0.22f);
        var breast = LowPoly.Rgb(0.72f, 0.6f, 0.44f);
        var nose = new Vector3(0f, 0.02f, 0.13f);
        var tail = new Vector3(0f, 0.01f, -0.14f);
        var top = new Vector3(0f, 0.05f, 0f);
        var belly = new Vector3(0f, -0.03f, 0f);
        var l = new Vector3(-0.04f, 0.01f, 0f);
        var r = new Vector3(0.04f, 0.01f, 0f);
        var inside = new Vector3(0f, 0.01f, 0f);
        foreach (var end in new[] { nose, tail })
        {
            b.TriangleOutward(top, l, end, inside, brown);
            b.TriangleOutward(top, r, end, inside, brown);
            b.TriangleOutward(belly, l, end, inside, breast);
            b.TriangleOutward(belly, r, end, inside, breast);
        }

        return b.ToMesh("Bird");
    }

    private static Mesh BirdWing()
    {
        var b = new MeshBuilder();
        var c = LowPoly.Rgb(0.36f, 0.27f, 0.18f);
        b.Triangle(new Vector3(0f, 0.02f, 0.05f), new Vector3(0f, 0.02f, -0.05f), new Vector3(0.2f, 0.02f, -0.04f), c);
        b.Triangle(new Vector3(0f, 0.02f, -0.05f), new Vector3(0f, 0.02f, 0.05f), new Vector3(0.2f, 0.02f, -0.04f), c);
        return b.ToMesh("Bird wing");
    }

    private static Mesh Duck()
    {
        var b = new MeshBuilder();
        var body = LowPoly.Rgb(0.55f, 0.45f, 0.32f);
        var head = LowPoly.Rgb(0.12f, 0.42f, 0.22f);
        var bill = LowPoly.Rgb(0.95f, 0.72f, 0.2f);
        b.Box(new Vector3(0f, 0.08f, 0f), new Vector3(0.22f, 0.14f, 0.38f), body);
        b.Box(new Vector3(0f, 0.12f, -0.2f), new Vector3(0.12f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), body);
        b.Box(new Vector3(0f, 0.27f, 0.16f), new Vector3(0.1f, 0.1f, 0.12f), head);
        b.Box(new Vector3(0f, 0.2f, 0.15f), new Vector3(0.06f, 0.12f, 0.06f), head);
        b.Box(new Vector3(0f, 0.25f, 0.25f), new Vector3(0.05f, 0.025f, 0.08f), bill);
        return b.ToMesh("Duck");
    }
}

/// <summary>
/// A bird of the hay field: pecking about on the ground until the rider gallops close, then up
/// and away in a wide climbing circle, wings beating, and back down to its spot a while after
/// the rider has gone.
/// </summary>
public sealed class FieldBird : Component
{
    public const float StartleRadius = 12f;

    public Vector3 Rest;
    public Transform? LeftWing;
    public Transform? RightWing;
    public int Seed;

    /// <summary>The rider; the player's horse when unset.</summary>
    public Transform? Rider;

    private float _flight;
    private float _time;
    private Vector3 _riderLast;
    private bool _seen;
    private float _riderSpeed;

    /// <summary>Whether the bird is up in the air.</summary>
    public bool Flying { get; private set; }

    protected override void Start() => Transform.Position = Rest;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return;
        }

        _time += dt;
        var rider = Rider.IsAlive() ? Rider : (GameManager.Instance is { Player: { } player } && player.IsAlive() ? player.Transform : null);
        if (rider is not null)
        {
            var at = rider.Position;
            _riderSpeed = _seen ? MathX.Lerp(_riderSpeed, Vector3.Distance(at, _riderLast) / dt, MathX.Clamp01(dt * 6f)) : 0f;
            _riderLast = at;
            _seen = true;
            if (!Flying && _riderSpeed > HerdHorse.GallopSpeed && Vector3.DistanceSquared(at, Rest) < StartleRadius * StartleRadius)
            {
                Flying = true;
                _flight = 0f;
            }
        }

        float flap;
        if (Flying)
        {
            // Up and round in a circle about 15 m across; down again after about ten seconds.
            _flight += dt;
            float climb = MathX.Clamp01(_flight / 1.5f);
            float land = MathX.Clamp01((_flight - 9f - (Seed * 0.3f)) / 2f);
            float angle = (_flight * 0.8f) + Seed;
            var circle = new Vector3(MathF.Sin(angle) * 7f, 0f, MathF.Cos(angle) * 7f) * climb * (1f - land);
            float height = ((4f + (Seed % 3)) * climb * (1f - land)) + 0.05f;
            var next = Rest + circle + new Vector3(0f, height, 0f);
            var move = next - Transform.Position;
            Transform.Position = next;
            if (move.LengthSquared() > 1e-6f)
            {
                Transform.Rotation = MathX.LookRotation(move, Vector3.UnitY);
            }

            flap = MathF.Sin(_time * 22f) * 1.1f;
            if (land >= 1f)
            {
                Flying = false;
                Transform.Position = Rest;
            }
        }
        else
        {
            // Pecking: a bob now and then, the wings folded.
            float peck = MathF.Max(0f, MathF.Sin((_time * 3f) + Seed)) * 0.03f;
            Transform.Position = Rest + new Vector3(0f, 0.05f - peck, 0f);
            flap = -0.2f;
        }

        if (LeftWing.IsAlive() && RightWing.IsAlive())
        {
            LeftWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flap);
            RightWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -flap);
        }
    }
}

/// <summary>A duck paddling round a circle on the pond, bobbing on the water.</summary>
public sealed class PaddlingDuck : Component
{
    public Vector3 Centre;
    public float Radius = 3f;
    public float Phase;

    private float _time;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        float a = Phase + (_time * 0.12f * (4f / Radius));
        var at = new Vector3(Centre.X + (MathF.Sin(a) * Radius), RidingGround.WaterSurface + (0.015f * MathF.Sin((_time * 2.3f) + Phase)), Centre.Z + (MathF.Cos(a) * Radius));
        var heading = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a));
        Transform.SetPositionAndRotation(at, MathX.LookRotation(heading, Vector3.UnitY));
    }
}

/// <summary>Insects by the hour: midges in the warm evening light, a few pale butterflies by day, none in the rain.</summary>
public sealed class InsectCloud : Component
{
    public ParticleSystem? Particles;

    /// <summary>Sets the insects for <paramref name="time"/> and <paramref name="rain"/>.</summary>
    public void Set(DayTime time, float rain)
    {
        if (!Particles.IsAlive())
        {
            return;
        }

        bool evening = time is DayTime.Dusk or DayTime.Sunset;
        if (rain > 0f)
        {
            Particles.Stop(clear: true);
            return;
        }

        Particles.EmissionRate = evening ? 35f : 2f;
        Particles.StartSize = evening ? new FloatRange(0.025f, 0.04f) : new FloatRange(0.09f, 0.12f);
        Particles.StartSpeed = evening ? new FloatRange(0.2f, 0.5f) : new FloatRange(0.4f, 0.8f);
        Particles.StartColorMin = evening ? new Vector4(1f, 0.85f, 0.55f, 0.8f) : new Vector4(0.95f, 0.95f, 0.8f, 0.95f);
        Particles.StartColorMax = evening ? new Vector4(1f, 0.75f, 0.45f, 0.6f) : new Vector4(0.98f, 0.85f, 0.3f, 0.95f);
        if (!Particles.IsPlaying)
        {
            Particles.Play();
        }
    }
}
