using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>A value picked at random between two bounds (equal bounds give a constant).</summary>
public struct FloatRange
{
    public float Min;
    public float Max;

    public FloatRange(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    public readonly float Pick(Random random) => Min + ((Max - Min) * random.NextSingle());
}

/// <summary>Where new particles appear and which way they fly.</summary>
public enum ParticleShape
{
    /// <summary>From the object's position, within <see cref="ParticleSystem.ConeAngle"/> of its +Z axis.</summary>
    Cone,

    /// <summary>From a sphere of <see cref="ParticleSystem.ShapeRadius"/>, flying outwards.</summary>
    Sphere,

    /// <summary>From a flat box (X by Z of <see cref="ParticleSystem.BoxSize"/>), flying along the object's +Y.</summary>
    Box,
}

/// <summary>One live particle.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Vector4 StartColor;
    public float StartSize;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}

/// <summary>
/// Sparks, dust, splashes and trails, simulated on the CPU in world space: a fixed-capacity
/// array, no allocation while running. Play starts emission at <see cref="EmissionRate"/> per
/// second; a non-looping system stops emitting after <see cref="Duration"/>. The render world
/// advances every system with the scaled frame time after animation.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = new Particle[1000];
    private int _count;
    private bool _playing;
    private double _time;
    private double _emitCarry;
    private Random? _random;
    private Bounds _bounds;

    public bool PlayOnAwake = true;

    public bool Looping = true;

    /// <summary>Seconds of emission of one cycle.</summary>
    public float Duration = 5f;

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate = 10f;

    public FloatRange StartLifetime = new(1f, 2f);

    public FloatRange StartSpeed = new(1f, 2f);

    public FloatRange StartSize = new(0.2f, 0.3f);

    public Vector4 StartColorMin = Vector4.One;

    public Vector4 StartColorMax = Vector4.One;

    /// <summary>Colour multiplier at the end of a particle's life (alpha 0 fades it out).</summary>
    public Vector4 EndColor = new(1f, 1f, 1f, 0f);

    /// <summary>Size multiplier at the end of a particle's life.</summary>
    public float EndSize = 1f;

    /// <summary>Multiplier of the world gravity (9.81 down).</summary>
    public float GravityModifier;

    /// <summary>Share of velocity lost per second.</summary>
    public float Drag;

    public ParticleShape Shape = ParticleShape.Cone;

    public float ConeAngle = 25f;

    public float ShapeRadius = 0.1f;

    public Vector3 BoxSize = Vector3.One;

    /// <summary>The material the particles are drawn with (null: soft white dots, alpha-blended).</summary>
    public Material? Material;

    /// <summary>Seed of the system's random numbers; 0 picks one from the object's id.</summary>
    public int Seed;

    public static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>The most particles alive at once; changing it clears the system.</summary>
    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            if (value != _particles.Length)
            {
                _particles = new Particle[value];
                _count = 0;
            }
        }
    }

    public bool IsPlaying => _playing;

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => _playing || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The box around the live particles (including their size), updated each step.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => (float)_time;

    public void Play()
    {
        if (!_playing)
        {
            _playing = true;
            _time = 0f;
            _emitCarry = 0f;
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles at once (as many as fit).</summary>
    public void Emit(int count)
    {
        var random = Rng();
        var m = SceneObject.Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count && _count < _particles.Length; i++)
        {
            ref var p = ref _particles[_count++];
            SpawnPoint(random, m, rotation, out p.Position, out var dir);
            p.Velocity = dir * StartSpeed.Pick(random);
            p.StartColor = Vector4.Lerp(StartColorMin, StartColorMax, random.NextSingle());
            p.StartSize = StartSize.Pick(random);
            p.Lifetime = MathF.Max(StartLifetime.Pick(random), 1e-3f);
            p.Age = 0f;
        }
    }

    /// <summary>Colour of a particle now, after the fade towards <see cref="EndColor"/>.</summary>
    public Vector4 ColorOf(in Particle p) => p.StartColor * Vector4.Lerp(Vector4.One, EndColor, p.NormalizedAge);

    public float SizeOf(in Particle p) => p.StartSize * (1f + ((EndSize - 1f) * p.NormalizedAge));

    /// <summary>Advances the system by <paramref name="dt"/> seconds: ageing, motion, then emission.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || !IsActiveAndEnabled)
        {
            return;
        }

        var accel = Gravity * GravityModifier;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - (Drag * dt)) : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }

            p.Velocity = (p.Velocity + (accel * dt)) * keep;
            p.Position += p.Velocity * dt;
        }

        if (_playing)
        {
            _time += dt;
            double emitUntil = dt;
            if (!Looping && _time >= Duration - 1e-6)
            {
                emitUntil = Math.Max(0.0, dt - (_time - Duration));
            }
            else if (Looping && _time >= Duration)
            {
                _time -= Duration;
            }

            // Counted in double precision with a little slack, so 20 a second for half a second is 10.
            _emitCarry += EmissionRate * emitUntil;
            int whole = (int)(_emitCarry + 1e-6);
            if (whole > 0)
            {
                _emitCarry -= whole;
                Emit(whole);
            }

            if (!Looping && _time >= Duration - 1e-6 && _count == 0)
            {
                _playing = false;
            }
            else if (!Looping && _time >= Duration - 1e-6)
            {
                // Emission is over; the system counts as playing until its last particle dies.
                _emitCarry = 0f;
            }
        }

        UpdateBounds();
    }

    protected internal override void OnEnable()
    {
        Owner.GetSystem<RenderWorld>().Add(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Owner.GetSystem<RenderWorld>().Remove(this);

    private void UpdateBounds()
    {
        if (_count == 0)
        {
            _bounds = new Bounds(Transform.Position, Vector3.Zero);
            return;
        }

        var min = _particles[0].Position;
        var max = min;
        float size = 0f;
        for (int i = 0; i < _count; i++)
        {
            min = Vector3.Min(min, _particles[i].Position);
            max = Vector3.Max(max, _particles[i].Position);
            size = MathF.Max(size, _particles[i].StartSize * MathF.Max(1f, EndSize));
        }

        var pad = new Vector3(size);
        _bounds = Bounds.FromMinMax(min - pad, max + pad);
    }

    private Random Rng() => _random ??= new Random(Seed != 0 ? Seed : InstanceId);

    private void SpawnPoint(Random random, in Matrix4x4 m, Quaternion rotation, out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case ParticleShape.Sphere:
            {
                var d = RandomUnit(random);
                position = Vector3.Transform(d * (ShapeRadius * random.NextSingle()), m);
                direction = Vector3.Transform(d, rotation);
                break;
            }

            case ParticleShape.Box:
            {
                var local = new Vector3((random.NextSingle() - 0.5f) * BoxSize.X, (random.NextSingle() - 0.5f) * BoxSize.Y, (random.NextSingle() - 0.5f) * BoxSize.Z);
                position = Vector3.Transform(local, m);
                direction = Vector3.Transform(Vector3.UnitY, rotation);
                break;
            }

            default:
            {
                float angle = ConeAngle * MathX.Deg2Rad * MathF.Sqrt(random.NextSingle());
                float around = random.NextSingle() * MathF.Tau;
                var local = new Vector3(MathF.Sin(angle) * MathF.Cos(around), MathF.Sin(angle) * MathF.Sin(around), MathF.Cos(angle));
                float r = ShapeRadius * MathF.Sqrt(random.NextSingle());
                var offset = new Vector3(MathF.Cos(around) * r, MathF.Sin(around) * r, 0f);
                position = Vector3.Transform(offset, m);
                direction = Vector3.Transform(local, rotation);
                break;
            }
        }
    }

    private static Vector3 RandomUnit(Random random)
    {
        float z = (random.NextSingle() * 2f) - 1f;
        float a = random.NextSingle() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
