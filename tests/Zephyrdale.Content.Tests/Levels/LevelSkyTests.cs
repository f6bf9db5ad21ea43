/*
 * Checks that the values in LevelSky.ByLevel, indexed by level number, reach the render settings,
 * the sun, the rain objects and the sound sources of the loaded scene. Play() loads a level and
 * waits for it to start, and AssertLight() compares the live light with an expected Weather. The
 * setting's test goes through the pause panel with Click(), then compares against LevelSky.Plain.
 * The render settings are read through a static, so AssertLight() must come after Play() has put
 * the level's own values there.
 */
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Tests.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// Each level's hour and weather over the real "GamePlay": the light, sky and fog the renderer
/// reads, the rain and the sounds; and the "Weather" setting, worked through the pause panel,
/// that gives every level the plain light.
/// </summary>
public sealed class LevelSkyTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost(1f / 30f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// May be called again within a test to move to another level on the same host. The wait allows
    /// 300 frames, 10 s at this rate, and the extra step lets the started level run one frame
    /// before anything is read.
    /// </summary>
    private void Play(int level)
    {
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 300, "the level to start");
        _host.Step();
    }

    /// <summary>
    /// Panels need time before their buttons take a click, so this waits up to 600 frames, 20 s,
    /// for the named button to become clickable.
    /// </summary>
    private void Click(string name)
    {
        _host.StepUntil(() => UiTestDriver.CanClick(_host.Runtime, name), 600, name);
        UiTestDriver.Click(_host, name);
    }

    /// <summary>
    /// The text in what only labels a failure, so one helper can serve several levels and setting
    /// states.
    /// </summary>
    private static void AssertLight(Weather expected, string what)
    {
        var settings = RenderSettings.Current;
        var sun = SceneObject.Find("Sun")!.GetComponent<Light>()!;
        // Colours and distances are compared exactly: they must be the table's own values, not
        // ones still blending towards them.
        Assert.True(settings.SkyHorizon == expected.SkyHorizon && settings.FogColor == expected.FogColor && settings.FogEnd == expected.FogEnd, $"{what}: the sky and fog are not the expected ones");
        Assert.True(settings.AmbientSky == expected.AmbientSky && settings.Rain == expected.Rain, $"{what}: the ambient light or the rain differ");
        Assert.Equal(expected.SunColor, sun.Color);
        Assert.Equal(expected.SunIntensity, sun.Intensity);
        // The sun's direction has been through a rotation, so it is compared as an angle with half
        // a degree to spare. The expected direction is the forward axis turned by the table's
        // Euler angles.
        Assert.True(MathX.Angle(sun.Transform.Forward, Vector3.Transform(Vector3.UnitZ, MathX.Euler(expected.SunAngles))) < 0.5f, $"{what}: the sun stands elsewhere");
    }

    /// <summary>
    /// One case per level, counted from the scene's own constant, so a level added there is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<int> Levels() => [.. Enumerable.Range(0, Zephyrdale.Content.Scenes.GamePlayScene.Levels)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_starts_under_its_own_hour_and_weather(int level)
    {
        Play(level);
        var sky = LevelSky.ByLevel[level];
        AssertLight(sky.Weather, sky.Description);
        var weather = SceneObject.FindFirstObjectOfType<ValleyWeather>()!;
        Assert.Equal(sky.Time, weather.Hour);
        // Rain above zero is the single switch for the drops, the wet ground and both rain sounds;
        // a dry level must have them all off.
        Assert.Equal(sky.Weather.Rain > 0f, weather.Drops!.ActiveInHierarchy);
        Assert.Equal(sky.Weather.Rain > 0f, weather.WetGround!.ActiveInHierarchy);
        Assert.Equal(sky.Weather.Rain > 0f, weather.RainFall!.IsPlaying && weather.RoofDrumming!.IsPlaying);
        // Rain silences crickets and birds alike. On a dry evening sunset has both, dusk has
        // crickets only, and the other hours have birds only.
        Assert.Equal(sky.Time is DayTime.Dusk or DayTime.Sunset && sky.Weather.Rain == 0f, weather.Crickets!.IsPlaying);
        Assert.Equal(sky.Time is not DayTime.Dusk && sky.Weather.Rain == 0f, weather.Birds!.IsPlaying);
        if (sky.Weather.Rain > 0f)
        {
            // The streaks fall round the camera.
            var first = weather.Drops.Transform.GetChild(0).Position;
            _host.Step(3);
            var eye = Camera.Main!.Transform.Position;
            var now = weather.Drops.Transform.GetChild(0).Position;
            // A streak has either dropped since the first look or been lifted more than 6 units to
            // start again, so a higher position alone is not a failure.
            Assert.True(now.Y < first.Y || now.Y > first.Y + 6f, "the rain does not fall");
            // Height is left out: only the distance over the ground from the camera counts.
            Assert.True(Vector2.Distance(new Vector2(now.X, now.Z), new Vector2(eye.X, eye.Z)) < 8f, "the rain is not round the camera");
        }
    }

    [Fact]
    public void The_hours_follow_the_story()
    {
        var skies = LevelSky.ByLevel;
        // The table is read by level number, so a missing entry would break the lookup for the
        // last levels.
        Assert.Equal(Zephyrdale.Content.Scenes.GamePlayScene.Levels, skies.Count);
        Assert.Equal(DayTime.Morning, skies[0].Time);          // the arrival
        Assert.Equal(DayTime.Dusk, skies[12].Time);            // the herd brought home
        Assert.Equal(DayTime.Sunset, skies[14].Time);          // the closing ride
        Assert.True(skies[9].Weather.Rain > 0.5f);             // a shower over Willow's rematch race
        Assert.True(skies[5].Weather.FogEnd < 60f);            // mist on the old track
        // Together with the check on level 9 this makes that level the only wet one.
        Assert.Single(skies, s => s.Weather.Rain > 0f);

        // A low sun in the evening, a high one at noon.
        Assert.True(skies[12].Weather.SunAngles.X < 10f && skies[2].Weather.SunAngles.X > 35f);
    }

    [Fact]
    public void With_the_Weather_setting_off_a_level_has_the_plain_light_and_turning_it_back_on_brings_its_own_at_once()
    {
        // Level 9 is the rainy one, so switching its weather off has to change the rain and its
        // sound as well as the light.
        Play(9);
        AssertLight(LevelSky.ByLevel[9].Weather, "the rematch in the rain");

        Click("PauseButton");
        Click("SettingsButton");
        _host.StepUntil(() => UiTestDriver.CanClick(_host.Runtime, "WeatherButton"), 300, "the weather button");
        Assert.Equal("Weather: On", SceneObject.Find("WeatherButton")!.GetComponentInChildren<Engine.UI.TextElement>()!.Text);
        UiTestDriver.Click(_host, "WeatherButton");

        Assert.False(PlayerSettings.Weather);
        // Compared right after the click, without waiting: the change must show in the level being
        // played, not from the next load.
        AssertLight(LevelSky.Plain.Weather, "the setting off");
        var weather = SceneObject.FindFirstObjectOfType<ValleyWeather>()!;
        Assert.False(weather.Drops!.ActiveInHierarchy);
        Assert.False(weather.WetGround!.ActiveInHierarchy);
        Assert.False(weather.RainFall!.IsPlaying);

        UiTestDriver.Click(_host, "WeatherButton");
        Assert.True(PlayerSettings.Weather);
        AssertLight(LevelSky.ByLevel[9].Weather, "the setting on again");

        // The setting is kept: the next level loaded with it off is plain from its start.
        UiTestDriver.Click(_host, "WeatherButton");
        // The third click has left the setting off, and level 12's own dusk is far from the plain
        // light, so a setting lost on loading would show.
        Play(12);
        AssertLight(LevelSky.Plain.Weather, "dusk with the setting off");
    }
}
