using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using EngineInput = Zephyrdale.Engine.Input.Input;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The settings panel of the main menu and the pause panel: master volume, music on or off,
/// the graphics quality, fullscreen, the 3D resolution, camera recentering, invert look, look sensitivity, text size, how
/// the keys, the pad and the on-screen stick steer the horse, and a key for each
/// control. Every change is saved with the preferences and applied at once. A key button waits
/// for the next key pressed (Esc while waiting keeps the old key); a key another control has
/// already is not taken silently: the panel names that control and offers to swap the two keys.
/// </summary>
public sealed class SettingsPanel : SettingsFollower
{
    public SceneObject? Panel;
    public Button? CloseButton;
    public Slider? VolumeSlider;
    public Slider? SensitivitySlider;
    public Slider? TextSizeSlider;
    public TextElement? MusicText;
    public TextElement? FullscreenText;
    public TextElement? RenderScaleText;
    public TextElement? QualityText;
    public TextElement? RecenterText;
    public TextElement? InvertText;
    public TextElement? WeatherText;

    /// <summary>One caption per riding device (keyboard, gamepad, on-screen joystick): how it steers the horse.</summary>
    public TextElement?[] SteeringTexts = [];

    /// <summary>One caption per control of <see cref="GameControls.All"/>, in its order.</summary>
    public TextElement?[] KeyTexts = [];

    /// <summary>The question asked when the key pressed already works another control, and its line.</summary>
    public SceneObject? ConflictPanel;
    public TextElement? ConflictText;

    private GameControl? _asking;
    private GameControl? _holder;
    private string _askedKey = string.Empty;

    private int _waiting = -1;
    private int _restoreShortcut;

    /// <summary>The control waiting for its key, or -1.</summary>
    public int Waiting => _waiting;

    public void Open()
    {
        if (Panel.IsAlive())
        {
            Panel.SetActive(true);
        }

        if (VolumeSlider.IsAlive())
        {
            VolumeSlider.SetValueWithoutNotify(Prefs.GetFloat(PrefKeys.musicvolume, 1f, 0f, 1f));
        }

        if (SensitivitySlider.IsAlive())
        {
            SensitivitySlider.SetValueWithoutNotify(PlayerSettings.LookSensitivity);
        }

        if (TextSizeSlider.IsAlive())
        {
            TextSizeSlider.SetValueWithoutNotify(PlayerSettings.TextScale);
        }

        Refresh();
    }

    public void Close()
    {
        StopWaiting();
        _asking = _holder = null;
        if (ConflictPanel.IsAlive())
        {
            ConflictPanel.SetActive(false);
        }

        if (Panel.IsAlive())
        {
            Panel.SetActive(false);
        }
    }

    public void ToggleMusic() => Change(() => PlayerSettings.MusicOn = !PlayerSettings.MusicOn);

    public void ToggleFullscreen() => Change(() => PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen);

    /// <summary>The 3D resolution's next choice: automatic, full, 75 %, 50 %, and round again.</summary>
    public void NextRenderScale() => Change(() => PlayerSettings.RenderScale = PlayerSettings.NextRenderScale());

    public void NextQuality() => Change(() => GraphicsSettings.Quality = GraphicsSettings.Next(GraphicsSettings.Quality));

    public void ToggleRecenter() => Change(() => PlayerSettings.CameraRecenter = !PlayerSettings.CameraRecenter);

    public void ToggleInvertLook() => Change(() => PlayerSettings.InvertLook = !PlayerSettings.InvertLook);

    /// <summary>Device <paramref name="device"/> (a <see cref="RidingDevice"/>) steers the other way: by the horse's heading or by the camera.</summary>
    public void ToggleSteering(int device) => Change(() =>
    {
        var d = (RidingDevice)device;
        PlayerSettings.SetSteering(d, PlayerSettings.SteeringFor(d) == SteeringScheme.Heading ? SteeringScheme.Camera : SteeringScheme.Heading);
    });

    public void ToggleWeather() => Change(() => PlayerSettings.Weather = !PlayerSettings.Weather);

    /// <summary>The master volume: saved under "musicvolume" and heard at once, unless the sound switch has muted the game.</summary>
    public void SetVolume(float value)
    {
        Prefs.SetFloat(PrefKeys.musicvolume, value);
        if (Prefs.GetInt(PrefKeys.Volume) == 0)
        {
            Engine.Audio.AudioListener.Volume = value;
        }
    }

    public void SetSensitivity(float value) => PlayerSettings.LookSensitivity = value;

    public void SetTextSize(float value) => PlayerSettings.TextScale = value;

    /// <summary>The key button of control <paramref name="index"/>: the next key pressed becomes its key.</summary>
    public void BeginRebind(int index)
    {
        if (index < 0 || index >= GameControls.All.Length)
        {
            return;
        }

        _waiting = index;
        _restoreShortcut = 0;

        // Esc is a key like any other while waiting; the close button must not take it.
        if (CloseButton.IsAlive())
        {
            CloseButton.Shortcut = null;
        }

        Refresh();
    }

    /// <summary>Every control back to its default key.</summary>
    public void ResetKeys()
    {
        StopWaiting();
        foreach (var control in GameControls.All)
        {
            PlayerSettings.SetKey(control.Name, null);
        }

        Refresh();
    }

    protected override void Update()
    {
        if (_restoreShortcut > 0 && --_restoreShortcut == 0 && CloseButton.IsAlive())
        {
            CloseButton.Shortcut = "Cancel";
        }

        if (_waiting >= 0)
        {
            // Waiting for a key: an arrow or Enter pressed is the key asked for, not a move of the focus.
            Owner.GetSystem<EventSystem>().Focus.HoldOff();
        }

        if (_waiting < 0 || EngineInput.KeyPressed is not { } key)
        {
            return;
        }

        var control = GameControls.All[_waiting];
        if (key != "Escape" || control.Name == "Cancel")
        {
            if (GameControls.HolderOf(key, control) is { } holder)
            {
                // Never taken silently: ask whether the two controls swap their keys.
                AskSwap(control, holder, key);
            }
            else
            {
                GameControls.Assign(control, key);
            }
        }

        StopWaiting();
        Refresh();
    }

    /// <summary>The conflict question's Swap: the control gets the key, the control that had it gets the old one.</summary>
    public void ConfirmSwap()
    {
        if (_asking is not null && _holder is not null)
        {
            GameControls.Swap(_asking, _holder, _askedKey);
        }

        CloseConflict();
    }

    /// <summary>The conflict question's Keep: both controls keep the keys they had.</summary>
    public void CancelSwap() => CloseConflict();

    private void AskSwap(GameControl control, GameControl holder, string key)
    {
        _asking = control;
        _holder = holder;
        _askedKey = key;
        string old = KeyCaption(GameControls.KeyOf(control));
        Set(ConflictText, $"{key} already works \"{holder.Caption}\". Swap, so that \"{holder.Caption}\" gets {old}?");
        if (ConflictPanel.IsAlive())
        {
            ConflictPanel.SetActive(true);
        }
    }

    private void CloseConflict()
    {
        _asking = _holder = null;
        if (ConflictPanel.IsAlive())
        {
            ConflictPanel.SetActive(false);
        }

        Refresh();
    }

    private void StopWaiting()
    {
        if (_waiting < 0)
        {
            return;
        }

        _waiting = -1;

        // The key that ended the wait is still down this frame; the close button answers Esc from the next.
        _restoreShortcut = 2;
    }

    private void Change(Action change)
    {
        change();
        Refresh();
    }

    /// <summary>A setting changed elsewhere (F11 toggles fullscreen) shows on the open panel at once.</summary>
    protected override void ApplySettings() => Refresh();

    /// <summary>Writes the current settings on the panel's captions.</summary>
    public void Refresh()
    {
        Set(MusicText, "Music: " + OnOff(PlayerSettings.MusicOn));
        Set(FullscreenText, "Fullscreen: " + OnOff(PlayerSettings.Fullscreen));
        Set(RenderScaleText, "3D resolution: " + ScaleCaption(PlayerSettings.RenderScale));
        Set(QualityText, "Graphics: " + GraphicsSettings.Caption(GraphicsSettings.Quality, GraphicsSettings.Picked));
        Set(RecenterText, "Recentering: " + OnOff(PlayerSettings.CameraRecenter));
        Set(InvertText, "Invert look: " + OnOff(PlayerSettings.InvertLook));
        Set(WeatherText, "Weather: " + OnOff(PlayerSettings.Weather));
        for (int i = 0; i < SteeringTexts.Length; i++)
        {
            Set(SteeringTexts[i], SteeringCaption((RidingDevice)i));
        }

        var controls = GameControls.All;
        for (int i = 0; i < controls.Length && i < KeyTexts.Length; i++)
        {
            string key = i == _waiting ? "press a key…" : KeyCaption(GameControls.KeyOf(controls[i]));
            Set(KeyTexts[i], string.Create(CultureInfo.InvariantCulture, $"{controls[i].Caption}: {key}"));
        }
    }

    private static string SteeringCaption(RidingDevice device)
    {
        string name = device switch
        {
            RidingDevice.Keyboard => "Keys",
            RidingDevice.Gamepad => "Pad",
            _ => "Stick",
        };
        return name + (PlayerSettings.SteeringFor(device) == SteeringScheme.Heading ? ": turn horse" : ": by camera");
    }

    private static string KeyCaption(string key) => key.Length == 0 ? "none" : key;

    private static string ScaleCaption(float scale) => scale switch
    {
        0f => "Auto",
        >= 0.999f => "Full",
        _ => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(scale * 100f):0} %"),
    };

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static void Set(TextElement? text, string value)
    {
        if (text.IsAlive())
        {
            text.Text = value;
        }
    }
}
