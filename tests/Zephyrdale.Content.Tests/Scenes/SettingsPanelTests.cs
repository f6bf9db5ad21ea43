/*
 * Drives the settings panel in a headless host by clicks, drags and key presses, then compares
 * captions with the stored preferences and the live settings. Most tests start with
 * OpenFromTheMenu, act through Click, and read the result with Caption or Shown. Input set on the
 * host takes effect only when the host is stepped, so a step stands between each press and its
 * check. Some settings live in static classes outside the host, which is why Dispose has a value
 * to put back.
 */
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
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host.
    /// </summary>
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose()
    {
        // TextScale is static and outlives the host. The test that drags the text size to its
        // maximum would otherwise leave enlarged text to later tests.
        TextElement.TextScale = 1f;
        _host.Dispose();
    }

    private static bool Shown(string name) => FrontEnd.Shown(name);

    /// <summary>
    /// Reads the first text element under the named object. A wrong name fails here with a null
    /// reference, not with a failed comparison.
    /// </summary>
    private string Caption(string button) => SceneObject.Find(button)!.GetComponentInChildren<TextElement>()!.Text;

    private void Click(string name)
    {
        // Waits up to 900 steps for the button to become clickable, so callers can click straight
        // after a scene load or a panel change.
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
        // Picked was set directly, without the panel. Clicking another setting lets the caption be
        // read after the panel has handled input, while the quality itself stays on Auto.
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

        // The fourth click goes from High round to Auto. The Medium picked earlier must be
        // forgotten: its key is gone, and Effective reads High until a new pick exists.
        Click("QualityButton");
        Assert.Equal("Graphics: Auto", Caption("QualityButton"));
        Assert.False(prefs.HasKey(GraphicsSettings.PickedKey));
        Assert.Equal(GraphicsQuality.High, GraphicsSettings.Effective);
    }

    /// <summary>
    /// The row with 2 guards the other side: a getter that answered Auto for everything would pass
    /// the first three rows and fail there.
    /// </summary>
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
    public void Fullscreen_toggled_by_its_key_while_the_panel_is_open_shows_on_the_panel()
    {
        OpenFromTheMenu();
        Assert.Equal("Fullscreen: Off", Caption("FullscreenButton"));

        // What F11 does in the window: the setting flips, and the open panel says so.
        PlayerSettings.Fullscreen = true;
        _host.Step();
        Assert.Equal("Fullscreen: On", Caption("FullscreenButton"));
        PlayerSettings.Fullscreen = false;
        _host.Step();
        Assert.Equal("Fullscreen: Off", Caption("FullscreenButton"));
    }

    [Fact]
    public void The_menus_volume_slider_shows_the_volume_set_in_the_settings_panel()
    {
        OpenFromTheMenu();
        var corner = SceneObject.Find("VolumeSlider")!.GetComponent<Slider>()!;
        Assert.Equal(1f, corner.Value);
        // Sets the value on the component without a drag. The menu's own slider is compared only
        // after the panel has closed.
        SceneObject.Find("SettingsVolumeSlider")!.GetComponent<Slider>()!.Value = 0.3f;
        _host.Step();
        Assert.Equal(0.3f, _host.Runtime.Preferences.GetFloat(PrefKeys.musicvolume), 4);
        Click("SettingsCloseButton");
        Assert.Equal(0.3f, corner.Value, 4);
    }

    [Fact]
    public void Each_setting_is_saved_and_applied_at_once_and_Esc_closes_the_panel()
    {
        OpenFromTheMenu();
        var prefs = _host.Runtime.Preferences;
        var music = MusicManager.instance!;
        Assert.Equal("Music: On", Caption("MusicButton"));

        // Switching music off has to reach three places: the stored 0, the volume of the running
        // MusicManager and the caption.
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

        // A drag of 400 to the left goes far enough to end at the minimum, so the exact limit can
        // be checked.
        UiTestDriver.DragElement(_host, "SensitivitySlider", new Vector2(-400f, 0f));
        Assert.Equal(PlayerSettings.MinLookSensitivity, PlayerSettings.LookSensitivity, 2);

        // This short drag stops between the ends of the slider. The range accepts 0.05 to 0.6
        // instead of one exact value, and the next check ties the listener's volume to whatever
        // was stored.
        UiTestDriver.DragElement(_host, "SettingsVolumeSlider", new Vector2(-30f, 0f));
        Assert.InRange(prefs.GetFloat(PrefKeys.musicvolume), 0.05f, 0.6f);
        Assert.Equal(prefs.GetFloat(PrefKeys.musicvolume), Engine.Audio.AudioListener.Volume, 4);

        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Assert.False(Shown("SettingsPanel"));
        Assert.True(Shown("PlayButton"));
    }

    /// <summary>
    /// Each row gives the device number, its caption name, its preference key, the steering it
    /// starts with and the one a click brings. Keys start with "turn horse", while Pad and Stick
    /// start with "by camera".
    /// </summary>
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
        // "turn horse" is stored as 0 and "by camera" as 1. One click on the Keys button therefore
        // stores 1, and one on the Pad button stores 0.
        Assert.Equal(other == "turn horse" ? 0 : 1, _host.Runtime.Preferences.GetInt(key));
        // The two other devices must have no key at all, which shows that the click wrote only its
        // own preference.
        for (int d = 0; d < 3; d++)
        {
            if (d != device)
            {
                Assert.False(_host.Runtime.Preferences.HasKey(PlayerSettings.SteeringPrefix + (Zephyrdale.Game.Characters.RidingDevice)d), "the other devices keep theirs");
            }
        }

        // There are two choices, so a second click returns to the first.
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
        // The stored number is the scale itself, with 0 for automatic: the clicks store 1, 0.75,
        // 0.5 and then 0 again.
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
        Assert.Equal("Jump / continue: Space", Caption("KeyButton Jump"));

        Click("KeyButton Jump");
        Assert.Equal("Jump / continue: press a key…", Caption("KeyButton Jump"));
        _host.Input.KeyPressed = "J";
        _host.Step();
        Assert.Equal("J", PlayerSettings.KeyFor("Jump"));
        Assert.Equal("Jump / continue: J", Caption("KeyButton Jump"));

        // Esc while waiting: the key stays, and the panel stays open.
        Click("KeyButton Jump");
        // Escape arrives twice, as the key pressed and as the Cancel button. Neither may be taken
        // as the new key or close the panel.
        _host.Input.KeyPressed = "Escape";
        _host.Input.TapButton("Cancel");
        _host.Step(3);
        Assert.Equal("J", PlayerSettings.KeyFor("Jump"));
        Assert.True(Shown("SettingsPanel"));

        Click("ResetKeysButton");
        // KeyFor gives null for a control without a key of its own choosing, while the button's
        // caption still names the default key.
        Assert.Null(PlayerSettings.KeyFor("Jump"));
        Assert.Equal("Action / continue: E", Caption("KeyButton Action"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_key_another_control_has_names_that_control_and_swaps_only_when_asked(bool swap)
    {
        OpenFromTheMenu();
        Click("KeyButton Run");
        _host.Input.KeyPressed = "E";
        _host.Step(2);
        // Clears the key so that E is not still pressed during the steps that follow.
        _host.Input.KeyPressed = null;

        Assert.True(Shown("KeyConflictPanel"));
        var question = SceneObject.Find("KeyConflictPanel")!.Transform.Find("Card/Question")!.SceneObject.GetComponent<TextElement>()!.Text;
        Assert.Equal("E already works \"Action / continue\". Swap, so that \"Action / continue\" gets LeftShift?", question);

        // Nothing is taken until the question is answered.
        Assert.Null(PlayerSettings.KeyFor("Run"));
        Assert.Null(PlayerSettings.KeyFor("Action"));
        _host.StepSeconds(0.5f);
        // Both answers close only the question. After a swap, Run has E and Action has LeftShift;
        // after Esc, both captions are as before.
        if (swap)
        {
            Click("KeyConflictPanelYes");
        }
        else
        {
            // Esc answers the question, not the settings panel under it.
            _host.Input.TapButton("Cancel");
            _host.Step(2);
        }

        Assert.False(Shown("KeyConflictPanel"));
        Assert.True(Shown("SettingsPanel"));
        Assert.Equal(swap ? "Sprint: E" : "Sprint: LeftShift", Caption("KeyButton Run"));
        Assert.Equal(swap ? "Action / continue: LeftShift" : "Action / continue: E", Caption("KeyButton Action"));
    }

    [Fact]
    public void With_the_keys_alone_a_control_gets_an_arrow_key_and_the_focus_stays_on_it()
    {
        OpenFromTheMenu();
        var focus = _host.Runtime.GetSystem<EventSystem>().Focus;
        focus.Focus(SceneObject.Find("KeyButton Route")!.GetComponent<Button>()!);
        _host.Input.TapButton(FocusNavigator.Next); // the first press shows where the focus is
        _host.Step(2);
        Assert.True(focus.Visible);
        // With the focus visible, this press moves it on to Cancel, and Up then brings it back to
        // Route.
        _host.Input.TapButton(FocusNavigator.Next);
        _host.Step(2);
        Assert.Equal("KeyButton Cancel", focus.Current?.SceneObject.Name);
        _host.Input.TapButton(FocusNavigator.Up);
        _host.Step(2);
        Assert.Equal("KeyButton Route", focus.Current?.SceneObject.Name);

        _host.Input.TapButton(FocusNavigator.Submit);
        _host.Step(2);
        Assert.Equal("Show the way: press a key…", Caption("KeyButton Route"));

        // The down arrow pressed now is the key asked for; the focus does not move with it.
        _host.Input.KeyPressed = "Down";
        _host.Input.TapButton(FocusNavigator.Down);
        _host.Step();
        // The key is released before two more steps, so a late move of the focus would still show
        // in the checks below.
        _host.Input.KeyPressed = null;
        _host.Step(2);
        Assert.Equal("Down", PlayerSettings.KeyFor("Route"));
        Assert.Equal("KeyButton Route", focus.Current?.SceneObject.Name);
    }

    [Fact]
    public void The_cutscene_skip_key_is_in_the_list_and_can_be_changed()
    {
        OpenFromTheMenu();
        Assert.Equal("Skip a cutscene: Tab", Caption("KeyButton Skip"));
        Click("KeyButton Skip");
        _host.Input.KeyPressed = "K";
        _host.Step();
        Assert.Equal("K", PlayerSettings.KeyFor("Skip"));
        Assert.Equal("Skip a cutscene: K", Caption("KeyButton Skip"));
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_Esc_goes_back_to_the_pause_panel()
    {
        _host.Load(SceneNames.GamePlay);
        // The scene's opening may still be running after the load; Click waits until the pause
        // button can be used.
        Click("PauseButton");
        Assert.True(Shown("PausePanel"));
        Click("SettingsButton");
        Assert.True(Shown("SettingsPanel"));

        _host.Input.TapButton("Cancel");
        _host.Step(2);
        Assert.False(Shown("SettingsPanel"));
        Assert.True(Shown("PausePanel"));
        // Time must still stand still, because leaving the settings returns to the pause and does
        // not resume the game.
        Assert.Equal(0f, Time.TimeScale);
    }
}
