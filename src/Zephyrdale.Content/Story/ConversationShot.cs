using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Story;

/// <summary>
/// Frames a conversation when its camera comes on: the speaker's head and shoulders from the
/// front, a little to the side, with the face in the upper third of the picture (above the
/// dialogue box), and the camera swung off the line to the rider so the horse and rider stay
/// out of the picture instead of being cut at its edge, and round the speaker past any tree or
/// wall that would stand in the way. The speaker turns to the rider while the conversation
/// runs, as a person would.
/// </summary>
public sealed class ConversationShot : Component
{
    /// <summary>Where the face sits in the picture, from the top (0) to the bottom (1).</summary>
    public const float FaceHeight = 0.25f;

    /// <summary>Degrees the camera swings away from the line between the speaker and the rider.</summary>
    public const float SwingFromListener = 45f;

    /// <summary>The speaker's root (turned to the rider) and head bone.</summary>
    public Transform? Speaker;

    public Transform? Head;

    /// <summary>The speaker's height factor (a child's face is lower and smaller).</summary>
    public float Height = 1f;

    /// <summary>Metres from the camera to the face, for an adult.</summary>
    public float Distance = 2.2f;

    /// <summary>Turn rate of the speaker towards the rider (fraction per second).</summary>
    public float TurnRate = 3f;

    private Transform? _listener;
    private VirtualCamera? _camera;
    private bool _live;

    /// <summary>The middle of the face (about eye height) on a head bone of a person of <paramref name="height"/>.</summary>
    public static Vector3 FaceOf(Transform head, float height) => head.Position + (new Vector3(0f, 0.1f, 0f) * height);

    /// <summary>
    /// The camera's pose for a face at <paramref name="face"/> of a speaker facing
    /// <paramref name="forward"/>, with the listener (if any) at <paramref name="listener"/>,
    /// for a vertical field of view of <paramref name="fieldOfView"/> degrees.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) Frame(Vector3 face, Vector3 forward, Vector3? listener, float distance, float fieldOfView)
        => Frame(face, forward, listener, distance, fieldOfView, 0f);

    /// <summary>
    /// As <see cref="Frame(Vector3, Vector3, Vector3?, float, float)"/>, but with the lens in the
    /// open: when a prop (a trunk, a crown, a wall) stands between it and the face, or the lens
    /// would stand inside one, the camera swings further round the speaker (first away from the
    /// rider, then to the other side) to the nearest angle that sees the face clear. With none
    /// clear it keeps the first framing.
    /// </summary>
    public static (Vector3 Position, Quaternion Rotation) FrameInTheOpen(Vector3 face, Vector3 forward, Vector3? listener, float distance, float fieldOfView)
    {
        var first = Frame(face, forward, listener, distance, fieldOfView, 0f);
        if (SeesTheFace(face, first.Position))
        {
            return first;
        }

        foreach (float more in ExtraSwings)
        {
            var pose = Frame(face, forward, listener, distance, fieldOfView, more);
            if (SeesTheFace(face, pose.Position))
            {
                return pose;
            }
        }

        return first;
    }

    /// <summary>Layers of the props a conversation's lens keeps clear of: obstacles (trunks, walls, fences) and camera-only volumes (crowns).</summary>
    public const int PropLayers = (1 << 10) | (1 << OrbitCamera.CameraOnlyLayer);

    // Degrees more round the speaker, tried in turn: away from the rider first, then back past the first framing.
    private static readonly float[] ExtraSwings = [25f, 50f, -60f, 75f, -80f, 100f, -100f];

    /// <summary>Whether the lens at <paramref name="lens"/> stands in the open and sees the face at <paramref name="face"/> with no prop between.</summary>
    public static bool SeesTheFace(Vector3 face, Vector3 lens)
    {
        var line = lens - face;
        float length = line.Length();
        if (length < 1e-3f)
        {
            return true;
        }

        var dir = line / length;
        return !Physics.Raycast(face + (dir * 0.3f), dir, MathF.Max(0f, length - 0.3f), PropLayers, QueryTriggerInteraction.Ignore)
            && !Physics.CheckSphere(lens, 0.25f, PropLayers, QueryTriggerInteraction.Ignore);
    }

    private static (Vector3 Position, Quaternion Rotation) Frame(Vector3 face, Vector3 forward, Vector3? listener, float distance, float fieldOfView, float more)
    {
        var front = Flat(forward, Vector3.UnitZ);
        Vector3 toCamera;
        if (listener is { } at && Flat(at - face, Vector3.Zero) is var toListener && toListener != Vector3.Zero)
        {
            // Of the two swings off the line to the listener, the one nearer the speaker's front;
            // a further swing goes on the same way (away from the listener) when positive.
            var left = Turn(toListener, SwingFromListener);
            var right = Turn(toListener, -SwingFromListener);
            bool leftSide = Vector3.Dot(left, front) >= Vector3.Dot(right, front);
            toCamera = Turn(toListener, (leftSide ? 1f : -1f) * (SwingFromListener + more));
        }
        else
        {
            toCamera = Turn(front, 15f + more);
        }

        // At eye height, pitched down just so far that the face sits at FaceHeight from the top.
        float halfTan = MathF.Tan(fieldOfView * 0.5f * MathX.Deg2Rad);
        float pitch = MathF.Atan((1f - (2f * FaceHeight)) * halfTan);
        var position = face + (toCamera * distance) + new Vector3(0f, 0.03f, 0f);
        var look = -toCamera;
        var aim = Vector3.Normalize((look * MathF.Cos(pitch)) - new Vector3(0f, MathF.Sin(pitch), 0f));
        return (position, MathX.LookRotation(aim, Vector3.UnitY));
    }

    protected override void Awake() => _camera = SceneObject.GetComponent<VirtualCamera>();

    /// <summary>Frames the shot from where the speaker and the rider are now.</summary>
    public void Reframe()
    {
        _listener = GameManager.Instance is { Player: { } player } ? player.Transform : null;
        if (Target() is { } pose)
        {
            Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }
    }

    protected override void Update()
    {
        // The conversation raises its camera's priority as it opens (the object may already be on).
        bool live = _camera.IsAlive() && _camera.Priority > 0;
        if (live && !_live)
        {
            Reframe();
        }

        _live = live;
        if (!live || !Speaker.IsAlive() || !_listener.IsAlive())
        {
            return;
        }

        // A horse still walking up as the talk opens is followed, so it never walks into the picture.
        float t = MathX.Clamp01(Time.DeltaTime * TurnRate);
        Speaker.Rotation = MathX.Slerp(Speaker.Rotation, ASMethods.YawTowards(_listener.Position, Speaker.Position), t);
        if (Target() is { } pose)
        {
            Transform.SetPositionAndRotation(Vector3.Lerp(Transform.Position, pose.Position, t), MathX.Slerp(Transform.Rotation, pose.Rotation, t));
        }
    }

    private (Vector3 Position, Quaternion Rotation)? Target()
    {
        if (!Head.IsAlive())
        {
            return null;
        }

        float fov = _camera.IsAlive() ? _camera.FieldOfView : 22f;
        var forward = Speaker.IsAlive() ? Speaker.Forward : Vector3.UnitZ;
        Vector3? listener = _listener.IsAlive() ? _listener.Position : null;
        return FrameInTheOpen(FaceOf(Head, Height), forward, listener, Distance * MathF.Max(Height, 0.75f), fov);
    }

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() < 1e-6f ? fallback : Vector3.Normalize(v);
    }

    private static Vector3 Turn(Vector3 v, float degrees) => Vector3.Transform(v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad));
}
