using System.Numerics;

namespace Zephyrdale.Engine.Ik;

/// <summary>One leg of a <see cref="GrounderIK"/>: hip (or shoulder), knee and hoof (or foot).</summary>
public sealed class GrounderLeg
{
    public Transform? Upper;
    public Transform? Lower;
    public Transform? Foot;

    /// <summary>Height of the sole below the foot bone: where the ground ray's hit meets the foot.</summary>
    public float FootHeight;

    /// <summary>Smoothed vertical offset of this foot (m), for the next frame.</summary>
    internal float Offset;

    internal bool Hit;
}

/// <summary>
/// Foot grounding: after the pose is animated, each foot casts a ray down; the feet are lifted
/// or lowered onto the ground under them, the legs bend to follow (two-bone IK), and the body is
/// lowered so the lowest foot can still reach. <see cref="Weight"/> (0 … 1) scales all of it;
/// the riding code drives it (1 on the ground, less in the air). The pose the animator writes
/// is taken as the pose on flat ground at the height of the object's origin.
/// </summary>
public sealed class GrounderIK : Component
{
    private float _weight = 1f;
    private float _pelvisOffset;
    private bool _registered;

    /// <summary>Ray cast used when <see cref="Raycast"/> is not set; the physics service wires it.</summary>
    public static GroundRaycast? DefaultRaycast { get; set; }

    public GroundRaycast? Raycast;

    public GrounderLeg[] Legs = [];

    /// <summary>The bone that carries the body (hips); lowered with the lowest foot.</summary>
    public Transform? Pelvis;

    /// <summary>The furthest a foot is moved up or down (m).</summary>
    public float MaxStep = 0.5f;

    /// <summary>How fast foot and body offsets follow the ground (1/s, exponential).</summary>
    public float Speed = 12f;

    /// <summary>Share of the lowest foot's drop taken by the body.</summary>
    public float PelvisDamper = 1f;

    /// <summary>Ground influence, 0 … 1.</summary>
    public float Weight
    {
        get => _weight;
        set => _weight = Math.Clamp(value, 0f, 1f);
    }

    public float PelvisOffset => _pelvisOffset;

    protected internal override void OnEnable()
    {
        if (!_registered)
        {
            _registered = true;
            Owner.GetSystem<IkSystem>().Register(this);
        }
    }

    protected internal override void OnDisable()
    {
        if (_registered)
        {
            _registered = false;
            Owner.FindSystem<IkSystem>()?.Unregister(this);
        }
    }

    /// <summary>Grounds the feet of the current pose; the IK system calls it after animation.</summary>
    public void Solve(float deltaTime)
    {
        var cast = Raycast ?? DefaultRaycast;
        if (cast is null || _weight <= 0f || Legs.Length == 0)
        {
            return;
        }

        var root = Transform;
        var up = root.Up;
        float rootHeight = Vector3.Dot(root.Position, up);
        float k = deltaTime > 0f ? 1f - MathF.Exp(-Speed * deltaTime) : 1f;
        float lowest = 0f;
        for (int i = 0; i < Legs.Length; i++)
        {
            var leg = Legs[i];
            if (leg.Foot is null)
            {
                continue;
            }

            var foot = leg.Foot.Position;
            float footHeight = Vector3.Dot(foot, up) - rootHeight;
            var origin = foot + (up * (MaxStep - footHeight + leg.FootHeight));
            float wanted = 0f;
            leg.Hit = cast(origin, -up, (MaxStep * 2f) + leg.FootHeight, out var hit);
            if (leg.Hit)
            {
                wanted = Math.Clamp(Vector3.Dot(hit.Point, up) - rootHeight, -MaxStep, MaxStep);
            }

            leg.Offset += (wanted - leg.Offset) * k;
            lowest = MathF.Min(lowest, leg.Offset);
        }

        _pelvisOffset += ((lowest * PelvisDamper) - _pelvisOffset) * k;
        if (Pelvis is not null && _pelvisOffset != 0f)
        {
            Pelvis.Position += up * (_pelvisOffset * _weight);
        }

        for (int i = 0; i < Legs.Length; i++)
        {
            var leg = Legs[i];
            if (leg.Upper is null || leg.Lower is null || leg.Foot is null)
            {
                continue;
            }

            // The foot as animated (before the body was lowered) plus its own ground offset.
            var target = leg.Foot.Position + (up * ((leg.Offset - _pelvisOffset) * _weight));
            TwoBoneIk.Solve(leg.Upper, leg.Lower, leg.Foot, target, 1f, root.Forward);
        }
    }
}
