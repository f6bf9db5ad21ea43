using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

public enum FogMode
{
    Off,
    Linear,
    Exponential,
    ExponentialSquared,
}

/// <summary>
/// The look of the world around the objects: sky gradient, ambient light, fog and the shadow
/// and culling distances. One per runtime (<see cref="Current"/>); scene builders set it.
/// </summary>
public sealed class RenderSettings : EngineSystem
{
    public FogMode Fog = FogMode.Linear;

    public Vector3 FogColor = new(0.74f, 0.82f, 0.88f);

    /// <summary>Density of the exponential fog modes.</summary>
    public float FogDensity = 0.01f;

    public float FogStart = 60f;

    public float FogEnd = 260f;

    public Vector3 SkyTop = new(0.30f, 0.52f, 0.82f);

    public Vector3 SkyHorizon = new(0.78f, 0.85f, 0.90f);

    public Vector3 SkyBottom = new(0.55f, 0.58f, 0.55f);

    /// <summary>Ambient light from above (hemisphere lighting blends sky and ground by the normal).</summary>
    public Vector3 AmbientSky = new(0.52f, 0.58f, 0.68f);

    public Vector3 AmbientGround = new(0.34f, 0.30f, 0.24f);

    /// <summary>How hard it rains, 0 dry to 1 a downpour (the rain and the wet ground follow it).</summary>
    public float Rain;

    /// <summary>Moving things cast shadows up to this distance from the camera (the still world's are baked everywhere).</summary>
    public float ShadowDistance = 70f;

    /// <summary>
    /// The moving casters' shadow map is drawn every this many frames and reused in between
    /// (moving shadows then lag a frame). 1 = every frame.
    /// </summary>
    public int ShadowUpdateInterval = 2;

    /// <summary>Side of the square shadow map of the moving casters, in texels; it covers only the box round them.</summary>
    public int ShadowMapSize = 1024;

    /// <summary>Side of the square map the still world's shadow is baked into once per level, in texels.</summary>
    public int BakedShadowMapSize = 4096;

    /// <summary>The part of the world whose still shadows are baked; unset, every static batch.</summary>
    public Bounds? ShadowBakeBounds;

    /// <summary>Beyond this distance from the camera, batches and renderers draw their far (coarse) meshes.</summary>
    public float FarMeshDistance = 60f;

    /// <summary>
    /// Objects whose bounding radius divided by their distance is below this are not drawn
    /// (small props vanish far away before they become single pixels).
    /// </summary>
    public float SmallObjectCullRatio = 0.008f;

    /// <summary>The settings of the running runtime.</summary>
    public static RenderSettings Current => (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetSystem<RenderSettings>();

    /// <summary>The fog factor the shaders use (0 = clear, 1 = only fog) at a distance.</summary>
    public float FogFactor(float distance) => Fog switch
    {
        FogMode.Linear => MathX.Clamp01((distance - FogStart) / MathF.Max(FogEnd - FogStart, 1e-3f)),
        FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
        FogMode.ExponentialSquared => 1f - MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
        _ => 0f,
    };
}
