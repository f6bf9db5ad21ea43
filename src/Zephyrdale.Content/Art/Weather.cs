using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Content.Art;

/// <summary>
/// The sky, fog, ambient light and sun of an outdoor scene, and how hard it rains. The scenes
/// pick one of the presets (or a preset with a few values changed) and apply it while they are
/// built; a level puts its own time of day over the valley as it starts (see
/// <see cref="Levels.LevelSky"/>).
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
    float SunShadowStrength,
    float Rain = 0f)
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

    /// <summary>An early morning: a low sun from the east, rosy gold light, a pale peach horizon and dew haze.</summary>
    public static readonly Weather Morning = new(
        FogStart: 18f,
        FogEnd: 100f,
        FogColor: new Vector3(0.86f, 0.84f, 0.82f),
        SkyTop: new Vector3(0.42f, 0.58f, 0.82f),
        SkyHorizon: new Vector3(0.98f, 0.84f, 0.72f),
        SkyBottom: new Vector3(0.62f, 0.62f, 0.56f),
        AmbientSky: new Vector3(0.50f, 0.54f, 0.64f),
        AmbientGround: new Vector3(0.34f, 0.31f, 0.26f),
        ShadowDistance: 50f,
        SunAngles: new Vector3(20f, 60f, 0f),
        SunColor: new Vector3(1f, 0.84f, 0.66f),
        SunIntensity: 0.9f,
        SunShadowStrength: 0.65f);

    /// <summary>Dusk: the sun just above the hills, a violet sky over an orange rim, long soft shadows.</summary>
    public static readonly Weather Dusk = new(
        FogStart: 20f,
        FogEnd: 95f,
        FogColor: new Vector3(0.62f, 0.50f, 0.50f),
        SkyTop: new Vector3(0.20f, 0.24f, 0.45f),
        SkyHorizon: new Vector3(0.92f, 0.56f, 0.40f),
        SkyBottom: new Vector3(0.40f, 0.34f, 0.34f),
        AmbientSky: new Vector3(0.44f, 0.41f, 0.56f),
        AmbientGround: new Vector3(0.31f, 0.25f, 0.22f),
        ShadowDistance: 45f,
        SunAngles: new Vector3(7f, -115f, 0f),
        SunColor: new Vector3(1f, 0.58f, 0.36f),
        SunIntensity: 0.7f,
        SunShadowStrength: 0.5f);

    /// <summary>Sunset: a low golden-red sun in the west, an amber haze, a deep blue overhead.</summary>
    public static readonly Weather Sunset = new(
        FogStart: 25f,
        FogEnd: 110f,
        FogColor: new Vector3(0.92f, 0.72f, 0.58f),
        SkyTop: new Vector3(0.30f, 0.40f, 0.68f),
        SkyHorizon: new Vector3(1f, 0.68f, 0.44f),
        SkyBottom: new Vector3(0.56f, 0.46f, 0.38f),
        AmbientSky: new Vector3(0.48f, 0.44f, 0.52f),
        AmbientGround: new Vector3(0.36f, 0.27f, 0.20f),
        ShadowDistance: 50f,
        SunAngles: new Vector3(12f, -100f, 0f),
        SunColor: new Vector3(1f, 0.70f, 0.45f),
        SunIntensity: 0.85f,
        SunShadowStrength: 0.6f);

    /// <summary>A rain shower: a grey, low sky, soft light with faint shadows, near fog, darker wet ground.</summary>
    public static readonly Weather RainShower = new(
        FogStart: 10f,
        FogEnd: 70f,
        FogColor: new Vector3(0.58f, 0.61f, 0.64f),
        SkyTop: new Vector3(0.42f, 0.46f, 0.52f),
        SkyHorizon: new Vector3(0.62f, 0.65f, 0.68f),
        SkyBottom: new Vector3(0.40f, 0.42f, 0.42f),
        AmbientSky: new Vector3(0.50f, 0.53f, 0.58f),
        AmbientGround: new Vector3(0.24f, 0.25f, 0.24f),
        ShadowDistance: 35f,
        SunAngles: new Vector3(55f, -30f, 0f),
        SunColor: new Vector3(0.78f, 0.80f, 0.84f),
        SunIntensity: 0.45f,
        SunShadowStrength: 0.25f,
        Rain: 0.85f);

    /// <summary>Mist: a white-out a few dozen metres off, a pale veiled sun, hardly any shadow.</summary>
    public static readonly Weather Mist = new(
        FogStart: 3f,
        FogEnd: 48f,
        FogColor: new Vector3(0.80f, 0.82f, 0.83f),
        SkyTop: new Vector3(0.68f, 0.72f, 0.76f),
        SkyHorizon: new Vector3(0.80f, 0.82f, 0.83f),
        SkyBottom: new Vector3(0.70f, 0.72f, 0.72f),
        AmbientSky: new Vector3(0.60f, 0.62f, 0.66f),
        AmbientGround: new Vector3(0.36f, 0.35f, 0.32f),
        ShadowDistance: 30f,
        SunAngles: new Vector3(28f, 40f, 0f),
        SunColor: new Vector3(0.95f, 0.93f, 0.86f),
        SunIntensity: 0.55f,
        SunShadowStrength: 0.3f);

    /// <summary>Sets the render settings and creates the sun in the scene being built; returns the sun.</summary>
    public Light Apply()
    {
        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        ApplyTo(RenderSettings.Current, light);
        return light;
    }

    /// <summary>Puts this weather on <paramref name="settings"/> and turns and colours an existing <paramref name="sun"/>.</summary>
    public void ApplyTo(RenderSettings settings, Light sun)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(sun);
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
        settings.Rain = Rain;

        sun.Transform.Rotation = MathX.Euler(SunAngles);
        sun.Color = SunColor;
        sun.Intensity = SunIntensity;
        sun.ShadowStrength = SunShadowStrength;
    }
}
