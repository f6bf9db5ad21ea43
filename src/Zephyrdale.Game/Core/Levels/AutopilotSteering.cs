using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Navigation;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// Rides the horse towards a point with the movement axes, relative to the camera as a player's
/// stick is; gallops on long stretches; swings the camera round behind the horse with the look
/// axis; and, when the horse makes no headway for a while (the barn, a fence), rides the
/// navigation route round it, or where there is none tries a detour to one side and then the other.
/// </summary>
public sealed class AutopilotSteering
{
    private const float StuckSeconds = 1.5f;
    private const float DetourSeconds = 1.4f;

    // The longest a route round an obstacle is followed before the direct way is tried again.
    private const float RouteSeconds = 12f;

    private readonly Autopilot _pilot;
    private Vector3 _target;
    private float _bestDistance = float.PositiveInfinity;
    private float _bestAt;
    private float _detourUntil;
    private float _detourSign = 1f;
    private readonly NavMeshPath _route = new();
    private int _corner = -1;
    private float _routeUntil;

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
            _corner = -1;
        }

        float distance = DistanceTo(point);
        if (distance < _bestDistance - 0.5f)
        {
            _bestDistance = distance;
            _bestAt = now;
        }
        else if (now - _bestAt > StuckSeconds && now > _detourUntil && _corner < 0)
        {
            // No headway: ride the route round what is in the way, else go round to one side for
            // a moment, the other side next time.
            if (NavMesh.CalculatePath(horse.Position, point, NavMesh.AllAreas, _route) && _route.CornerCount > 2)
            {
                _corner = 1;
                _routeUntil = now + RouteSeconds;
            }
            else
            {
                _detourUntil = now + DetourSeconds;
                _detourSign = -_detourSign;
            }

            _bestAt = now + DetourSeconds;
            _bestDistance = float.PositiveInfinity;
        }

        var aim = point;
        if (_corner >= 0)
        {
            var corners = _route.Corners;
            while (_corner < corners.Length - 1 && DistanceTo(corners[_corner]) < 2.5f)
            {
                _corner++;
            }

            if (_corner >= corners.Length - 1 || now > _routeUntil)
            {
                _corner = -1;
            }
            else
            {
                aim = corners[_corner];
            }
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
