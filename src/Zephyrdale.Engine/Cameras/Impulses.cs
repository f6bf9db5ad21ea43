using System.Numerics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>
/// The impulses of a runtime. An impulse starts at a point with a velocity and plays a shake
/// along that velocity: it rises over its attack, holds over its sustain and dies away over its
/// decay, wobbling at its frequency; listeners within its impact radius feel it fully, farther
/// ones less over the dissipation distance, and none beyond. Time is game time.
/// </summary>
public sealed class ImpulseManager
{
    private readonly List<Impulse> _impulses = [];
    private int _serial;

    /// <summary>Impulses still playing as of the last query.</summary>
    public int Count => _impulses.Count;

    /// <summary>Starts an impulse; <paramref name="now"/> is the game time it starts at.</summary>
    public void Add(in ImpulseDefinition definition, Vector3 origin, Vector3 velocity, float now)
    {
        if (velocity.LengthSquared() <= 0f || definition.TotalTime <= 0f)
        {
            return;
        }

        _serial++;
        // A different but fixed wobble phase for each impulse, so stacked shakes do not cancel.
        float phase = (_serial * 2.3999632f) % (2f * MathF.PI);
        _impulses.Add(new Impulse(definition, origin, velocity, now, phase));
    }

    public void Clear() => _impulses.Clear();

    /// <summary>
    /// The summed shake at <paramref name="listener"/> for the channels in <paramref name="channelMask"/>
    /// at game time <paramref name="now"/>: a displacement in world units and a turn in degrees
    /// (pitch, yaw, roll). Impulses that have played out are dropped. Returns false when nothing shakes.
    /// </summary>
    public bool Sample(Vector3 listener, int channelMask, float now, out Vector3 displacement, out Vector3 turnDegrees)
    {
        displacement = Vector3.Zero;
        turnDegrees = Vector3.Zero;
        bool any = false;
        for (int i = _impulses.Count - 1; i >= 0; i--)
        {
            var impulse = _impulses[i];
            float age = now - impulse.StartTime;
            if (age >= impulse.Definition.TotalTime)
            {
                _impulses.RemoveAt(i);
                continue;
            }

            if ((impulse.Definition.Channel & channelMask) == 0 || age < 0f)
            {
                continue;
            }

            float strength = impulse.Definition.Envelope(age) * impulse.Definition.Attenuation(Vector3.Distance(listener, impulse.Origin));
            if (strength <= 0f)
            {
                continue;
            }

            float w = 2f * MathF.PI * impulse.Definition.Frequency * age;
            float along = MathF.Sin(w + impulse.Phase);
            float across = MathF.Sin((w * 1.37f) + (2f * impulse.Phase)) * 0.35f;
            var v = impulse.Velocity * (impulse.Definition.AmplitudeGain * strength);
            var side = Vector3.Cross(MathX.NormalizeSafe(v), MathF.Abs(v.Y) > 0.9f * v.Length() ? Vector3.UnitX : Vector3.UnitY) * v.Length();
            var d = (v * along) + (side * across);
            displacement += d;
            float rotate = impulse.Definition.RotationGain;
            turnDegrees += new Vector3(-d.Y * rotate, d.X * rotate, d.X * rotate * 0.5f);
            any = true;
        }

        return any;
    }

    private readonly record struct Impulse(ImpulseDefinition Definition, Vector3 Origin, Vector3 Velocity, float StartTime, float Phase);
}

/// <summary>The shape of an impulse: envelope, wobble, reach and channel.</summary>
public struct ImpulseDefinition
{
    public float AttackTime;
    public float SustainTime;
    public float DecayTime;

    /// <summary>Wobbles per second.</summary>
    public float Frequency;

    /// <summary>World units of displacement per unit of impulse velocity.</summary>
    public float AmplitudeGain;

    /// <summary>Degrees of turn per world unit of displacement.</summary>
    public float RotationGain;

    /// <summary>Listeners within this distance of the origin feel the full impulse.</summary>
    public float ImpactRadius;

    /// <summary>Beyond the impact radius the impulse fades to nothing over this distance.</summary>
    public float DissipationDistance;

    /// <summary>Channel bits; a listener feels impulses on the channels of its mask.</summary>
    public int Channel;

    public static ImpulseDefinition Default => new()
    {
        AttackTime = 0f,
        SustainTime = 0.2f,
        DecayTime = 0.7f,
        Frequency = 12f,
        AmplitudeGain = 0.05f,
        RotationGain = 4f,
        ImpactRadius = 100f,
        DissipationDistance = 1000f,
        Channel = 1,
    };

    public readonly float TotalTime => MathF.Max(0f, AttackTime) + MathF.Max(0f, SustainTime) + MathF.Max(0f, DecayTime);

    /// <summary>The strength from 0 to 1 at <paramref name="age"/> seconds.</summary>
    public readonly float Envelope(float age)
    {
        if (age < 0f)
        {
            return 0f;
        }

        if (age < AttackTime)
        {
            return MathX.SmoothStep(0f, 1f, age / AttackTime);
        }

        age -= MathF.Max(0f, AttackTime);
        if (age <= SustainTime)
        {
            return 1f;
        }

        age -= MathF.Max(0f, SustainTime);
        if (DecayTime <= 0f || age >= DecayTime)
        {
            return 0f;
        }

        float t = 1f - (age / DecayTime);
        return t * t;
    }

    /// <summary>The share felt at <paramref name="distance"/> from the origin.</summary>
    public readonly float Attenuation(float distance)
    {
        if (distance <= ImpactRadius)
        {
            return 1f;
        }

        if (DissipationDistance <= 0f)
        {
            return 0f;
        }

        float t = 1f - MathX.Clamp01((distance - ImpactRadius) / DissipationDistance);
        return t * t;
    }
}

/// <summary>
/// Emits camera impulses (a hurdle hit, a thud): each <see cref="GenerateImpulse(Vector3)"/>
/// starts one from this object's position with the given velocity.
/// </summary>
public sealed class ImpulseSource : Component
{
    public ImpulseDefinition Definition = ImpulseDefinition.Default;

    /// <summary>The velocity of <see cref="GenerateImpulse()"/> and, scaled, of <see cref="GenerateImpulse(float)"/>.</summary>
    public Vector3 DefaultVelocity = new(0f, -1f, 0f);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    public void GenerateImpulse() => GenerateImpulse(DefaultVelocity);

    /// <summary>An impulse with the default velocity times <paramref name="force"/>.</summary>
    public void GenerateImpulse(float force) => GenerateImpulse(DefaultVelocity * force);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity)
        => Owner.GetSystem<CameraSystem>().Impulses.Add(Definition, position, velocity, Owner.Time.ScaledTime);
}

/// <summary>
/// Put beside a <see cref="CameraBrain"/>: the brain's view shakes with the impulses that reach
/// it on the channels of <see cref="ChannelMask"/>, scaled by <see cref="Gain"/>, and settles
/// when they have played out.
/// </summary>
public sealed class ImpulseListener : Component
{
    public float Gain = 1f;

    public int ChannelMask = ~0;

    /// <summary>The displacement added to the view by the last update.</summary>
    public Vector3 LastDisplacement { get; private set; }

    /// <summary>The turn (pitch, yaw, roll in degrees) added to the view by the last update.</summary>
    public Vector3 LastTurn { get; private set; }

    internal void Apply(ref CameraState state, ImpulseManager impulses)
    {
        if (impulses.Sample(state.Position, ChannelMask, Owner.Time.ScaledTime, out var displacement, out var turn))
        {
            displacement *= Gain;
            turn *= Gain;
            state.Position += displacement;
            state.Rotation = Quaternion.Normalize(state.Rotation * MathX.Euler(turn));
        }

        LastDisplacement = displacement;
        LastTurn = turn;
    }
}
