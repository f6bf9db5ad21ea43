using System.Numerics;

namespace Zephyrdale.Engine.Rendering;

public enum LightType
{
    /// <summary>The sun: parallel rays along the transform's forward (+Z) axis.</summary>
    Directional,
}

/// <summary>A light source; the renderer lights the world with the first active directional light.</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;

    /// <summary>Linear RGB colour of the light.</summary>
    public Vector3 Color = new(1f, 0.96f, 0.88f);

    public float Intensity = 1f;

    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows = true;

    /// <summary>0 = shadows invisible, 1 = fully dark (ambient only).</summary>
    public float ShadowStrength = 0.8f;

    /// <summary>Direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Owner.GetSystem<RenderWorld>().Add(this);

    protected internal override void OnDisable() => Owner.GetSystem<RenderWorld>().Remove(this);
}
