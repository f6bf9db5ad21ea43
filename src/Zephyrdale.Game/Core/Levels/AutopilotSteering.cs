using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// Rides the horse towards a point with the movement axes, relative to the camera as a player's
/// stick is; gallops on long stretches; swings the camera round behind the horse with the look
/// axis; and, when the horse makes no headway for a while (a tree, a fence), rides the way the
/// route to the point shows (as the player's show-the-way line does) until the point changes,
/// and, stuck on the route too or where there is none, tries a detour to one side and then the other.
/// </summary>
public sealed class AutopilotSteering
{
    private const float StuckSeconds = 1.5f;
    private const float DetourSeconds = 1.4f;

    // The longest a route round an obstacle is followed before the direct way is tried again.

    private readonly Autopilot _pilot;
    private Vector3 _target;
    private float _bestDistance = float.PositiveInfinity;
    private float _bestAt;
    private float _detourUntil;
    private float _detourSign = 1f;
    private readonly NavMeshPath _route = new();
    private bool _routing;
    private float _routedAt = float.NegativeInfinity;

    // While following the route: it is worked out again this often (the horse drifts off it on a wide turn),
    // and the horse rides at the first corner further than this from it.
    private const float RouteEvery = 1f;
    private const float CornerReach = 2.5f;

    internal AutopilotSteering(Autopilot pilot) => _pilot = pilot;

    /// <summary>Flat distance from the horse to <paramref name="point"/>.</summary>
    public float DistanceTo(Vector3 point)
    {
        var horse = _pilot.Horse;
        if (horse is null)
        {
            return float.PositiveInfinity;
        }

        var d = point - horse.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    /// <summary>Rides towards <paramref name="point"/> this frame; <paramref name="gallop"/> keeps the sprint on.</summary>
    public void RideTowards(Vector3 point, bool gallop = true)
    {
        var horse = _pilot.Horse;
        var controls = _pilot.Controls;
        if (horse is null || controls is null)
        {
            return;
        }

        float now = _pilot.Clock;
        if (Vector3.DistanceSquared(point, _target) > 1f)
        {
            _target = point;
            _bestDistance = float.PositiveInfinity;
            _bestAt = now;
            _routing = false;
        }

        float distance = DistanceTo(point);
        if (_routing && now - _routedAt > RouteEvery && !Route(horse.Position, point, now))
        {
            _routing = false;
        }

        // Headway on a route is what is left of it: going round a fence takes the horse further
        // from the point for a while.
        var aim = point;
        float headway = distance;
        if (_routing)
        {
            aim = NextCorner(horse.Position, point, out headway);
        }

        if (headway < _bestDistance - 0.5f)
        {
            _bestDistance = headway;
            _bestAt = now;
        }
        else if (now - _bestAt > StuckSeconds && now > _detourUntil)
        {
            // No headway (a fence or a wall between the horse and the point): follow the route
            // round it, from now on until the point changes; stuck on the route too, or without
            // one, go round to one side for a moment, the other side next time.
            if (!_routing && Route(horse.Position, point, now))
            {
                _routing = true;
                aim = NextCorner(horse.Position, point, out _);
            }
            else
            {
                _detourUntil = now + DetourSeconds;
                _detourSign = -_detourSign;
            }

            _bestAt = now + DetourSeconds;
            _bestDistance = float.PositiveInfinity;
        }

        var to = aim - horse.Position;
        var direction = MathX.NormalizeSafe(new Vector3(to.X, 0f, to.Z));
        if (now < _detourUntil)
        {
            direction = Vector3.Transform(direction, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _detourSign * 1.3f));
        }

        Stick(direction);
        bool wantGallop = gallop && distance > 6f;
        if (controls.Sprint != wantGallop)
        {
            _pilot.Tap("Run");
        }

        Look(horse.Forward);
    }

    // The route from the horse to the point over the ground's navigation mesh; false where there is none.
    private bool Route(Vector3 from, Vector3 to, float now)
    {
        _routedAt = now;
        return NavMesh.Data is not null && NavMesh.CalculatePath(from, to, NavMesh.AllAreas, _route) && _route.CornerCount >= 2;
    }

    // The first corner of the route still ahead of the horse, beyond its reach, and how far the
    // horse has left to ride along the route from there.
    private Vector3 NextCorner(Vector3 horse, Vector3 point, out float left)
    {
        var corners = _route.Corners;
        for (int i = 1; i < corners.Length; i++)
        {
            var d = corners[i] - horse;
            float reach = new Vector2(d.X, d.Z).Length();
            if (reach > CornerReach)
            {
                left = reach;
                for (int j = i + 1; j < corners.Length; j++)
                {
                    var leg = corners[j] - corners[j - 1];
                    left += new Vector2(leg.X, leg.Z).Length();
                }

                return corners[i];
            }
        }

        left = DistanceTo(point);
        return point;
    }

    /// <summary>
    /// Turns the horse on the spot towards <paramref name="point"/>: the stick straight to the
    /// horse's side, so it turns without going on. Returns whether it faces the point within
    /// <paramref name="degrees"/>.
    /// </summary>
    public bool TurnTowards(Vector3 point, float degrees)
    {
        var horse = _pilot.Horse;
        if (horse is null)
        {
            return false;
        }

        Halt();
        var heading = MathX.NormalizeSafe(new Vector3(horse.Forward.X, 0f, horse.Forward.Z));
        var to = MathX.NormalizeSafe(new Vector3(point.X - horse.Position.X, 0f, point.Z - horse.Position.Z));
        float angle = MathF.Atan2((heading.Z * to.X) - (heading.X * to.Z), Vector3.Dot(heading, to)) * MathX.Rad2Deg;
        if (MathF.Abs(angle) <= degrees)
        {
            _pilot.Input.SetAxis("Horizontal", 0f);
            _pilot.Input.SetAxis("Vertical", 0f);
            return true;
        }

        var right = new Vector3(heading.Z, 0f, -heading.X);
        Stick(angle > 0f ? right : -right);
        return false;
    }

    /// <summary>Lets the stick go (the horse comes to rest) and the sprint off.</summary>
    public void Halt()
    {
        if (_pilot.Controls is { Sprint: true })
        {
            _pilot.Tap("Run");
        }
    }

    // The stick that moves the horse along a world direction, in the frame the riding code holds
    // the stick in (the camera's as it was when the stick was pushed), else the camera's.
    private void Stick(Vector3 direction)
    {
        var controls = _pilot.Controls;
        var cam = controls?.CameraTransform;
        float h, v;
        if (controls is not null && controls.MoveFrameForward.LengthSquared() > 0.5f)
        {
            var forward = controls.MoveFrameForward;
            v = Vector3.Dot(direction, forward);
            h = Vector3.Dot(direction, new Vector3(forward.Z, 0f, -forward.X));
        }
        else if (cam is not null && cam.IsAlive())
        {
            var forward = MathX.NormalizeSafe(new Vector3(cam.Forward.X, 0f, cam.Forward.Z));
            var right = MathX.NormalizeSafe(new Vector3(cam.Right.X, 0f, cam.Right.Z));
            v = Vector3.Dot(direction, forward);
            h = Vector3.Dot(direction, right);
        }
        else
        {
            v = direction.Z;
            h = direction.X;
        }

        float scale = MathF.Max(MathF.Abs(h), MathF.Abs(v));
        if (scale > 1e-4f)
        {
            h /= scale;
            v /= scale;
        }

        _pilot.Input.SetAxis("Horizontal", h);
        _pilot.Input.SetAxis("Vertical", v);
    }

    // A gentle pull of the look axis that brings the camera round behind the horse, as a player
    // watching where they ride would do.
    private void Look(Vector3 horseForward)
    {
        var cam = _pilot.Controls?.CameraTransform;
        if (cam is null || !cam.IsAlive())
        {
            return;
        }

        var f = new Vector2(cam.Forward.X, cam.Forward.Z);
        var h = new Vector2(horseForward.X, horseForward.Z);
        if (f.LengthSquared() < 1e-6f || h.LengthSquared() < 1e-6f)
        {
            return;
        }

        float angle = MathF.Atan2((f.X * h.Y) - (f.Y * h.X), Vector2.Dot(f, h)) * MathX.Rad2Deg;
        if (MathF.Abs(angle) > 10f)
        {
            _pilot.Input.SetAxis("Mouse X", Math.Clamp(-angle / 90f, -1f, 1f) * LookGain);
        }
    }

    /// <summary>How hard the look axis is pulled (0 leaves the camera to itself).</summary>
    public float LookGain { get; set; } = 0.6f;
}
