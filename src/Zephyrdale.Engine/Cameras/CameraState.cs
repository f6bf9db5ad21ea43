using System.Numerics;

namespace Zephyrdale.Engine.Cameras;

/// <summary>What a virtual camera (or a blend of two) shows: where the lens is, where it looks, how wide.</summary>
public struct CameraState
{
    public Vector3 Position;

    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;

    public CameraState(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        Position = position;
        Rotation = rotation;
        FieldOfView = fieldOfView;
    }

    public static CameraState Default => new(Vector3.Zero, Quaternion.Identity, 60f);

    /// <summary>The view <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static CameraState Lerp(in CameraState a, in CameraState b, float t)
    {
        t = MathX.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            Quaternion.Normalize(Quaternion.Slerp(a.Rotation, b.Rotation, t)),
            a.FieldOfView + ((b.FieldOfView - a.FieldOfView) * t));
    }

    public override readonly string ToString() => $"{Position} fov {FieldOfView:0.#}";
}

/// <summary>When the camera brain (and the virtual cameras it watches) update; stored as an int in scenes.</summary>
public enum CameraUpdateMethod
{
    /// <summary>In every physics step.</summary>
    PhysicsStep = 0,

    /// <summary>Once a frame, after animation and the late callbacks.</summary>
    AfterAnimation = 1,

    /// <summary>Per camera: in the physics step when its targets move there, otherwise after animation.</summary>
    Smart = 2,

    /// <summary>Only when <see cref="CameraBrain.ManualUpdate"/> is called.</summary>
    Manual = 3,
}

/// <summary>Small frame-rate independent smoothing helpers shared by the cameras.</summary>
public static class CameraDamping
{
    // ln(100): a damping time is the time taken to close 99 % of a gap.
    private const float Ln100 = 4.6051702f;

    /// <summary>The fraction of a remaining gap to close this frame, for a damping time in seconds (0 = close it all).</summary>
    public static float Fraction(float dampTime, float deltaTime)
    {
        if (dampTime <= 0f || deltaTime < 0f)
        {
            return 1f;
        }

        return 1f - MathF.Exp(-Ln100 * deltaTime / dampTime);
    }
}
