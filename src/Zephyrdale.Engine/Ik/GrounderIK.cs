using System.Numerics;
using Zephyrdale.Engine.Physics;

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
public sealed class GrounderIK : IkSolver
{
    private float _weight = 1f;
    private float _pelvisOffset;

    private readonly RaycastHit[] _hits = new RaycastHit[8];

    /// <summary>Ray cast used by every grounder whose own <see cref="Raycast"/> is not set (else the physics world is asked).</summary>
    public static GroundRaycast? DefaultRaycast
    {
        get => Runtime.OwnedByCurrent<GroundRaycastDefault>().Raycast;
        set => Runtime.OwnedByCurrent<GroundRaycastDefault>().Raycast = value;
    }

    /// <summary>This grounder's own ground test; when neither it nor <see cref="DefaultRaycast"/> is set, the physics world's colliders on <see cref="GroundMask"/> are the ground.</summary>
    public GroundRaycast? Raycast;

    /// <summary>Layers that count as ground for the physics ray cast (trigger volumes and the horse's own colliders never do).</summary>
    public int GroundMask = Physics.Physics.DefaultRaycastLayers;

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

    internal override IkPass Pass => IkPass.Grounding;

    internal override void SolveFrame(float deltaTime) => Solve(deltaTime);

    /// <summary>The nearest hit on the ground layers that is not a trigger and not part of this horse (or of the object carrying it).</summary>
    private bool PhysicsGround(Vector3 origin, Vector3 direction, float distance, out GroundHit hit)
    {
        int n = Physics.Physics.RaycastNonAlloc(origin, direction, _hits, distance, GroundMask, QueryTriggerInteraction.Ignore);
        var self = Transform;
        float best = float.MaxValue;
        hit = default;
        for (int i = 0; i < n; i++)
        {
            var other = _hits[i].Transform;
            if (other is null || other.IsChildOf(self) || self.IsChildOf(other) || _hits[i].Distance >= best)
            {
                continue;
            }

            best = _hits[i].Distance;
            hit = new GroundHit(_hits[i].Point, _hits[i].Normal);
        }

        return best < float.MaxValue;
    }

    /// <summary>Grounds the feet of the current pose; the IK system calls it after animation.</summary>
    public void Solve(float deltaTime)
    {
        var cast = Raycast ?? DefaultRaycast;
        if (_weight <= 0f || Legs.Length == 0)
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
            float reach = (MaxStep * 2f) + leg.FootHeight;
            GroundHit hit;
            leg.Hit = cast is not null ? cast(origin, -up, reach, out hit) : PhysicsGround(origin, -up, reach, out hit);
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

/// <summary>One runtime's ground test for grounders that have none of their own.</summary>
internal sealed class GroundRaycastDefault
{
    public GroundRaycast? Raycast { get; set; }
}
