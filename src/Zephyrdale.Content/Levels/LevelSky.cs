using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Levels;

/// <summary>The hour and the weather of one level.</summary>
public sealed record Sky(DayTime Time, Weather Weather, string Description);

/// <summary>
/// Puts a level's hour and weather over the valley when the level starts (its object becomes
/// active): the sun's angle and colour, the sky, the fog, the ambient light, the rain, and the
/// background sounds. With the "Weather" setting off every level has the plain warm afternoon
/// light, dry and with the day's birdsong; changing the setting takes effect at once.
/// </summary>
public sealed class LevelSky : SettingsFollower
{
    /// <summary>The light every level has with the "Weather" setting off.</summary>
    public static readonly Sky Plain = new(DayTime.Afternoon, Weather.WarmAfternoon, "a warm afternoon");

    /// <summary>Each level's sky, in story order, chosen to fit what happens in it.</summary>
    public static IReadOnlyList<Sky> ByLevel { get; } =
    [
        new(DayTime.Morning, Weather.Morning, "the newcomer arrives in the morning"),
        new(DayTime.Morning, Weather.Morning with { SunAngles = new(30f, 55f, 0f), FogStart = 25f, FogEnd = 110f }, "flour fetched in the mid-morning"),
        new(DayTime.Midday, Weather.ClearDay, "a breezy clear noon for a kite"),
        new(DayTime.Afternoon, Weather.WarmAfternoon, "a dare in the warm afternoon"),
        new(DayTime.Afternoon, Weather.WarmAfternoon with { SunAngles = new(32f, -60f, 0f) }, "apples picked in the late afternoon"),
        new(DayTime.Morning, Weather.Mist, "mist lying on the old track"),
        new(DayTime.Midday, Weather.ClearDay with { SunAngles = new(55f, -20f, 0f), SunIntensity = 1f }, "water carried under a high, hot sun"),
        new(DayTime.Afternoon, Weather.WarmAfternoon with { SunAngles = new(24f, -80f, 0f) }, "a race against the evening bell"),
        new(DayTime.Morning, Weather.Morning, "a nervous colt in the early light"),
        new(DayTime.Afternoon, Weather.RainShower, "a rain shower over the rematch"),
        new(DayTime.Afternoon, Weather.RainShower with { Rain = 0f, FogStart = 20f, FogEnd = 95f }, "a grey afternoon after the rain, looking for a saddle"),
        new(DayTime.Midday, Weather.ClearDay, "the hurdle line in clear midday light"),
        new(DayTime.Dusk, Weather.Dusk, "the herd brought home at dusk"),
        new(DayTime.Midday, Weather.ClearDay with { SunAngles = new(48f, -30f, 0f) }, "a bright day for the valley cup"),
        new(DayTime.Sunset, Weather.Sunset, "the closing ride at sunset"),
    ];

    /// <summary>The level this sky belongs to (its row of <see cref="ByLevel"/>).</summary>
    public int Level;

    /// <summary>The sky now over the valley: the level's, or <see cref="Plain"/> with the setting off.</summary>
    public Sky Current => PlayerSettings.Weather ? ByLevel[Level] : Plain;

    /// <summary>Puts <see cref="Current"/> on the light, the sky, the rain and the sounds.</summary>
    public void Apply()
    {
        // The settings' change event is shared; another runtime's change is not ours to follow.
        if (Runtime.Current != Owner)
        {
            return;
        }

        var sky = Current;
        var sun = SceneObject.Find("Sun")?.GetComponent<Light>();
        if (sun is not null)
        {
            sky.Weather.ApplyTo(RenderSettings.Current, sun);
        }

        SceneObject.FindFirstObjectOfType<ValleyWeather>()?.Set(sky.Time, sky.Weather.Rain);
    }

    protected override void ApplySettings() => Apply();
}
