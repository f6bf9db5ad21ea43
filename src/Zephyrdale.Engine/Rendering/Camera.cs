using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

/// <summary>
/// A rendering camera: the view comes from its transform (looking along +Z, +Y up), the lens from
/// these fields. The camera brain moves the main camera; the host draws through it.
/// </summary>
public sealed class Camera : Component
{


    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;

    public float NearClip = 0.1f;

    public float FarClip = 600f;

    /// <summary>Layers drawn by this camera (bit per layer).</summary>
    public int CullingMask = ~0;

    /// <summary>Cameras draw in ascending depth; the main camera is the one tagged "MainCamera", else the first active one.</summary>
    public float Depth;

    public Vector4 BackgroundColor = new(0.62f, 0.78f, 0.92f, 1f);

    /// <summary>The camera tagged "MainCamera" (else the first active camera), or null.</summary>
    public static Camera? Main => Runtime.Current is { } runtime ? MainOf(runtime) : null;

    /// <summary>The main camera of <paramref name="runtime"/>, whichever runtime is current on this thread.</summary>
    public static Camera? MainOf(Runtime runtime)
    {
        Camera? first = null;
        var active = runtime.Owned<ActiveCameras>().List;
        for (int i = 0; i < active.Count; i++)
        {
            var c = active[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            if (c.SceneObject.Tag == "MainCamera")
            {
                return c;
            }

            first ??= c;
        }

        return first;
    }

    /// <summary>The current runtime's enabled cameras, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllActive => Runtime.Current is { } runtime ? runtime.Owned<ActiveCameras>().List : [];

    public Matrix4x4 ViewMatrix => Transform.WorldToLocal;

    /// <summary>The lens as a projection matrix for a viewport of this width-to-height ratio (see <see cref="Projection"/>).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect) => Projection.Perspective(FieldOfView, aspect, NearClip, FarClip);

    /// <summary>View then projection: world points to clip space.</summary>
    public Matrix4x4 GetViewProjection(float aspect) => ViewMatrix * GetProjectionMatrix(aspect);

    /// <summary>
    /// Where <paramref name="world"/> appears on a screen of <paramref name="screenSize"/> pixels:
    /// x from the left, y up from the bottom (as pointer positions are), z the distance in front of
    /// the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        float aspect = screenSize.Y > 0f ? screenSize.X / screenSize.Y : 1f;
        var clip = Vector4.Transform(new Vector4(world, 1f), GetViewProjection(aspect));
        float w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3(((clip.X / w) + 1f) * 0.5f * screenSize.X, ((clip.Y / w) + 1f) * 0.5f * screenSize.Y, clip.W);
    }

    /// <summary>Where <paramref name="world"/> appears on the running screen (see the overload with a size).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Runtime.Current?.Input.ScreenSize ?? new Vector2(1280f, 720f));

    protected internal override void OnEnable() => Owner.Owned<ActiveCameras>().List.Add(this);

    protected internal override void OnDisable() => Owner.Owned<ActiveCameras>().List.Remove(this);
}

/// <summary>One runtime's enabled cameras.</summary>
internal sealed class ActiveCameras
{
    public List<Camera> List { get; } = [];
}
