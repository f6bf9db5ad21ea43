using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// A named set of the renderer's choices. Fog stays on in every preset: it is worked out per
/// vertex, costs a blend per pixel, and hides where the draw distance ends.
/// </summary>
/// <param name="Quality">The quality setting this preset stands for.</param>
/// <param name="AutoPixels">The most pixels the 3D picture has when the 3D resolution is automatic.</param>
/// <param name="BakedShadowMapSize">The still world's baked shadow map, at most this many texels a side.</param>
/// <param name="MovingShadows">Whether what moves casts real-time shadows (else only the baked ones remain).</param>
/// <param name="MovingShadowMapSize">The moving casters' map, at most this many texels a side.</param>
/// <param name="MovingShadowReach">How far from the camera (metres) a moving caster still casts a real-time shadow.</param>
/// <param name="DrawDistance">The share of the camera's far distance (and of the far meshes' distance) that is drawn.</param>
/// <param name="ParticleShare">The share of each particle system's particles that is drawn.</param>
internal readonly record struct QualityPreset(GraphicsQuality Quality, int AutoPixels, int BakedShadowMapSize, bool MovingShadows, int MovingShadowMapSize, float MovingShadowReach, float DrawDistance, float ParticleShare)
{
    public static readonly QualityPreset Low = new(GraphicsQuality.Low, 960 * 540, 1024, false, 0, 0f, 0.7f, 0.5f);
    public static readonly QualityPreset Medium = new(GraphicsQuality.Medium, 1120 * 630, 2048, true, 512, 12f, 0.85f, 0.75f);
    public static readonly QualityPreset High = new(GraphicsQuality.High, RenderScale.AutoPixels, 4096, true, 1024, 20f, 1f, 1f);

    /// <summary>The preset of a quality; Auto (nothing picked yet) is High.</summary>
    public static QualityPreset Of(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => Low,
        GraphicsQuality.Medium => Medium,
        _ => High,
    };
}
