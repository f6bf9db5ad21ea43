using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>The settings panel of the main menu and of the pause panel, worked with the pointer and the keys.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose()
    {
        TextElement.TextScale = 1f;
        _host.Dispose();
    }

    private static bool Shown(string name) => FrontEnd.Shown(name);

    private string Caption(string button) => SceneObject.Find(button)!.GetComponentInChildren<TextElement>()!.Text;

    private void Click(string name)
    {
        _host.StepUntil(() => UiTestDriver.CanClick(_host.Runtime, name), 900, name);
        UiTestDriver.Click(_host, name);
    }

    private void OpenFromTheMenu()
    {
        _host.Load(SceneNames.MainMenu);
        _host.StepSeconds(1f);
        Click("SettingsButton");
        Assert.True(Shown("SettingsPanel"));
    }

    [Fact]
    public void The_graphics_button_steps_through_the_presets_and_choosing_Auto_again_measures_again()
    {
        OpenFromTheMenu();
        var prefs = _host.Runtime.Preferences;
        Assert.Equal("Graphics: Auto", Caption("QualityButton"));

        // What Auto picked on this machine shows beside it.
        GraphicsSettings.Picked = GraphicsQuality.Medium;
        Click("MusicButton");
        Assert.Equal("Graphics: Auto (Medium)", Caption("QualityButton"));
        Assert.Equal(GraphicsQuality.Medium, GraphicsSettings.Effective);

        string[] seen = ["Low", "Medium", "High"];
        foreach (var name in seen)
        {
            Click("QualityButton");
            Assert.Equal("Graphics: " + name, Caption("QualityButton"));
            Assert.Equal(name, GraphicsSettings.Effective.ToString());
        }

        Click("QualityButton");
        Assert.Equal("Graphics: Auto", Caption("QualityButton"));
        Assert.False(prefs.HasKey(GraphicsSettings.PickedKey));
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Effective);
    }

    [Theory]
    [InlineData(-1, GraphicsQuality.Auto)]
    [InlineData(4, GraphicsQuality.Auto)]
    [InlineData(int.MinValue, GraphicsQuality.Auto)]
    [InlineData(2, GraphicsQuality.Medium)]
    public void A_stored_quality_out_of_range_reads_as_Auto(int stored, GraphicsQuality expected)
    {
        _host.Load(SceneNames.MainMenu);
        _host.Runtime.Preferences.SetInt(GraphicsSettings.QualityKey, stored);
        Assert.Equal(expected, GraphicsSettings.Quality);
    }

    [Fact]
    public void Each_setting_is_saved_and_applied_at_once_and_Esc_closes_the_panel()
    {
        OpenFromTheMenu();
        var prefs = _host.Runtime.Preferences;
        var music = MusicManager.instance!;
        Assert.Equal("Music: On", Caption("MusicButton"));

        Click("MusicButton");
        Assert.Equal(0, prefs.GetInt(PlayerSettings.MusicOnKey));
        Assert.Equal(0f, music.MusicVolume);
        Assert.Equal("Music: Off", Caption("MusicButton"));

        Click("RecenterButton");
        Assert.False(PlayerSettings.CameraRecenter);
        Click("InvertLookButton");
        Assert.True(PlayerSettings.InvertLook);
        Click("FullscreenButton");
        Assert.True(PlayerSettings.Fullscreen);
        Assert.Equal("Fullscreen: On", Caption("FullscreenButton"));

        // Text size: dragged to the right end, every text grows at once.
        UiTestDriver.DragElement(_host, "TextSizeSlider", new Vector2(400f, 0f));
        Assert.Equal(PlayerSettings.MaxTextScale, PlayerSettings.TextScale, 2);
        Assert.Equal(PlayerSettings.TextScale, TextElement.TextScale);

        UiTestDriver.DragElement(_host, "SensitivitySlider", new Vector2(-400f, 0f));
        Assert.Equal(PlayerSettings.MinLookSensitivity, PlayerSettings.LookSensitivity, 2);

        UiTestDriver.DragElement(_host, "SettingsVolumeSlider", new Vector2(-30f, 0f));
        Assert.InRange(prefs.GetFloat(PrefKeys.musicvolume), 0.05f, 0.6f);
        Assert.Equal(prefs.GetFloat(PrefKeys.musicvolume), Engine.Audio.AudioListener.Volume, 4);

        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Assert.False(Shown("SettingsPanel"));
        Assert.True(Shown("PlayButton"));
    }

    [Theory]
    [InlineData(0, "Keys", "Steering.Keyboard", "turn horse", "by camera")]
    [InlineData(1, "Pad", "Steering.Gamepad", "by camera", "turn horse")]
    [InlineData(2, "Stick", "Steering.Joystick", "by camera", "turn horse")]
    public void Each_device_offers_the_other_steering_and_keeps_its_own_choice(int device, string name, string key, string first, string other)
    {
        OpenFromTheMenu();
        string button = "SteeringButton " + device.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal($"{name}: {first}", Caption(button));
        Click(button);
        Assert.Equal($"{name}: {other}", Caption(button));
        Assert.Equal(other == "turn horse" ? 0 : 1, _host.Runtime.Preferences.GetInt(key));
        for (int d = 0; d < 3; d++)
        {
            if (d != device)
            {
                Assert.False(_host.Runtime.Preferences.HasKey(PlayerSettings.SteeringPrefix + (Zephyrdale.Game.Characters.RidingDevice)d), "the other devices keep theirs");
            }
        }

        Click(button);
        Assert.Equal($"{name}: {first}", Caption(button));
    }

    [Fact]
    public void The_3D_resolution_button_goes_round_auto_full_three_quarters_and_half_and_saves_each_choice()
    {
        OpenFromTheMenu();
        var prefs = _host.Runtime.Preferences;
        Assert.Equal("3D resolution: Auto", Caption("RenderScaleButton"));

        (string Caption, float Stored)[] rounds = [("Full", 1f), ("75 %", 0.75f), ("50 %", 0.5f), ("Auto", 0f)];
        foreach (var (caption, stored) in rounds)
        {
            Click("RenderScaleButton");
            Assert.Equal("3D resolution: " + caption, Caption("RenderScaleButton"));
            Assert.Equal(stored, prefs.GetFloat(PlayerSettings.RenderScaleKey));
            Assert.Equal(stored, PlayerSettings.RenderScale);
        }

        // A value written by hand shows as it is, and the button goes on from there to automatic.
        prefs.SetFloat(PlayerSettings.RenderScaleKey, 0.6f);
        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Click("SettingsButton");
        Assert.Equal("3D resolution: 60 %", Caption("RenderScaleButton"));
        Click("RenderScaleButton");
        Assert.Equal(0f, prefs.GetFloat(PlayerSettings.RenderScaleKey));
    }

    [Fact]
    public void A_key_button_takes_the_next_key_pressed_and_Esc_while_waiting_keeps_the_old_key()
    {
        OpenFromTheMenu();
        Assert.Equal("Jump: Space", Caption("KeyButton Jump"));

        Click("KeyButton Jump");
        Assert.Equal("Jump: press a key…", Caption("KeyButton Jump"));
        _host.Input.KeyPressed = "J";
        _host.Step();
        Assert.Equal("J", PlayerSettings.KeyFor("Jump"));
        Assert.Equal("Jump: J", Caption("KeyButton Jump"));

        // Taking another control's key leaves that control with none.
        Click("KeyButton Run");
        _host.Input.KeyPressed = "E";
        _host.Step();
        Assert.Equal("E", PlayerSettings.KeyFor("Run"));
        Assert.Equal("Action button: none", Caption("KeyButton Action"));

        // Esc while waiting: the key stays, and the panel stays open.
        Click("KeyButton Jump");
        _host.Input.KeyPressed = "Escape";
        _host.Input.TapButton("Cancel");
        _host.Step(3);
        Assert.Equal("J", PlayerSettings.KeyFor("Jump"));
        Assert.True(Shown("SettingsPanel"));

        Click("ResetKeysButton");
        Assert.Null(PlayerSettings.KeyFor("Jump"));
        Assert.Equal("Action button: E", Caption("KeyButton Action"));
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_Esc_goes_back_to_the_pause_panel()
    {
        _host.Load(SceneNames.GamePlay);
        Click("PauseButton");
        Assert.True(Shown("PausePanel"));
        Click("SettingsButton");
        Assert.True(Shown("SettingsPanel"));

        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Assert.False(Shown("SettingsPanel"));
        Assert.True(Shown("PausePanel"));
        Assert.Equal(0f, Time.TimeScale);
    }
}
