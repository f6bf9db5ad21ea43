using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Characters;

/// <summary>One ground ray of the last check, kept for drawing while <see cref="Grounder.Debuging"/> is set.</summary>
public readonly record struct GroundRay(Vector3 From, Vector3 To, bool Hit);

/// <summary>
/// Ground-following settings shared by horses: rays cast down from points under the horse (one
/// under each hoof, say) find the ground, and the horse's height follows their average with
/// exponential damping; optionally the horse also tilts to the ground's slope.
/// </summary>
public sealed class Grounder
{
    private GroundRay[] _debugRays = [];
    private int _debugCount;

    /// <summary>Also tilt the horse to the average ground normal.</summary>
    public bool HandleRotation;

    /// <summary>Speed of the exponential height damping.</summary>
    public float PositionSpeed = 15f;

    /// <summary>Interpolation rate of the tilt (fraction per second).</summary>
    public float RotationSpeed = 3f;

    /// <summary>Ray start points in the horse's local frame; rotated with the horse before use.</summary>
    public Vector3[] GroundCheckOffset = [];

    /// <summary>Keep each ray of the last check in <see cref="DebugRays"/> (drawn green on a hit, red on a miss).</summary>
    public bool Debuging;

    /// <summary>The rays of the last check, while <see cref="Debuging"/> is set.</summary>
    public ReadOnlySpan<GroundRay> DebugRays => _debugRays.AsSpan(0, _debugCount);

    /// <summary>
    /// Casts the ground rays under <paramref name="t"/> and, when any finds ground, damps its height
    /// towards the average of the hits (the horse's own height counted once, and again for every
    /// missed ray). Each ray starts <paramref name="checkDistance"/> above the horse's feet and
    /// reaches <paramref name="checkOffset"/> below them. Returns whether any ray hit.
    /// </summary>
    public bool Grounded(Transform t, float checkDistance, float checkOffset, int groundMask)
    {
        ArgumentNullException.ThrowIfNull(t);
        var offsets = GroundCheckOffset;
        var p = t.Position;
        var rotation = t.Rotation;
        float length = checkDistance + checkOffset;
        var down = -Vector3.UnitY;
        float heightSum = p.Y;
        var normalSum = Vector3.Zero;
        bool anyHit = false;
        if (Debuging && _debugRays.Length < offsets.Length)
        {
            _debugRays = new GroundRay[offsets.Length];
        }

        _debugCount = 0;
        for (int i = 0; i < offsets.Length; i++)
        {
            var origin = new Vector3(p.X, p.Y + checkDistance, p.Z) + Vector3.Transform(offsets[i], rotation);
            bool hit = Physics.Raycast(origin, down, out var info, length, groundMask, QueryTriggerInteraction.Ignore);
            if (hit)
            {
                heightSum += info.Point.Y;
                normalSum += info.Normal;
                anyHit = true;
            }
            else
            {
                heightSum += p.Y;
            }

            if (Debuging)
            {
                _debugRays[_debugCount++] = new GroundRay(origin, origin + (down * length), hit);
            }
        }

        if (!anyHit)
        {
            return false;
        }

        float average = heightSum / (offsets.Length + 1);
        float dt = Time.DeltaTime;
        t.Position = new Vector3(p.X, ASMethods.Damp(p.Y, average, PositionSpeed, dt), p.Z);
        if (HandleRotation)
        {
            var n = normalSum / offsets.Length;
            var target = MathX.FromToRotation(t.Up, n) * t.Rotation;
            t.Rotation = MathX.Slerp(t.Rotation, target, dt * RotationSpeed);
        }

        return true;
    }
}
