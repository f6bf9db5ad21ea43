using System.Numerics;
using Zephyrdale.Engine;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// Rides the horse towards a point with the movement axes, relative to the camera as a player's
/// stick is; gallops on long stretches; swings the camera round behind the horse with the look
/// axis; and, when the horse makes no headway for a while (a tree, a fence), tries a detour to
/// one side and then the other.
/// </summary>
public sealed class AutopilotSteering
{
    private const float StuckSeconds = 1.5f;
    private const float DetourSeconds = 1.4f;

    private readonly Autopilot _pilot;
    private Vector3 _target;
    private float _bestDistance = float.PositiveInfinity;
    private float _bestAt;
    private float _detourUntil;
    private float _detourSign = 1f;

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
        }

        float distance = DistanceTo(point);
        if (distance < _bestDistance - 0.5f)
        {
            _bestDistance = distance;
            _bestAt = now;
        }
        else if (now - _bestAt > StuckSeconds && now > _detourUntil)
        {
            // No headway: go round to one side for a moment, the other side next time.
            _detourUntil = now + DetourSeconds;
            _detourSign = -_detourSign;
            _bestAt = now + DetourSeconds;
            _bestDistance = float.PositiveInfinity;
        }

        var to = point - horse.Position;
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
