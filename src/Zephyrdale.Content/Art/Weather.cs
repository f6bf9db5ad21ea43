using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>
/// The sky, fog, ambient light and sun of an outdoor scene. The scenes pick one of the presets
/// (or a preset with a few values changed) and apply it while they are built.
/// </summary>
public sealed record Weather(
    float FogStart,
    float FogEnd,
    Vector3 FogColor,
    Vector3 SkyTop,
    Vector3 SkyHorizon,
    Vector3 SkyBottom,
    Vector3 AmbientSky,
    Vector3 AmbientGround,
    float ShadowDistance,
    Vector3 SunAngles,
    Vector3 SunColor,
    float SunIntensity,
    float SunShadowStrength)
{
    /// <summary>A clear, cool midday: blue sky, pale horizon, light haze.</summary>
    public static readonly Weather ClearDay = new(
        FogStart: 25f,
        FogEnd: 110f,
        FogColor: new Vector3(0.80f, 0.84f, 0.86f),
        SkyTop: new Vector3(0.32f, 0.53f, 0.80f),
        SkyHorizon: new Vector3(0.82f, 0.86f, 0.88f),
        SkyBottom: new Vector3(0.60f, 0.62f, 0.56f),
        AmbientSky: new Vector3(0.50f, 0.56f, 0.66f),
        AmbientGround: new Vector3(0.36f, 0.32f, 0.25f),
        ShadowDistance: 50f,
        SunAngles: new Vector3(42f, -35f, 0f),
        SunColor: new Vector3(1f, 0.93f, 0.80f),
        SunIntensity: 0.95f,
        SunShadowStrength: 0.75f);

    /// <summary>A warm late afternoon: golden horizon, amber haze, a low sun.</summary>
    public static readonly Weather WarmAfternoon = new(
        FogStart: 30f,
        FogEnd: 120f,
        FogColor: new Vector3(0.86f, 0.82f, 0.74f),
        SkyTop: new Vector3(0.36f, 0.56f, 0.82f),
        SkyHorizon: new Vector3(0.95f, 0.84f, 0.66f),
        SkyBottom: new Vector3(0.62f, 0.60f, 0.50f),
        AmbientSky: new Vector3(0.54f, 0.56f, 0.64f),
        AmbientGround: new Vector3(0.40f, 0.33f, 0.24f),
        ShadowDistance: 55f,
        SunAngles: new Vector3(38f, -40f, 0f),
        SunColor: new Vector3(1f, 0.88f, 0.70f),
        SunIntensity: 1f,
        SunShadowStrength: 0.7f);

    /// <summary>Sets the render settings and creates the sun in the scene being built; returns the sun.</summary>
    public Light Apply()
    {
        var settings = RenderSettings.Current;
        settings.Fog = FogMode.Linear;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
        settings.FogColor = FogColor;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.SkyBottom = SkyBottom;
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        settings.ShadowDistance = ShadowDistance;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = MathX.Euler(SunAngles);
        var light = sun.AddComponent<Light>();
        light.Color = SunColor;
        light.Intensity = SunIntensity;
        light.ShadowStrength = SunShadowStrength;
        return light;
    }
}
