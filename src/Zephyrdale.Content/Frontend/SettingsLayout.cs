/*
 * Lays out the settings screen in one Build call and wires it to a SettingsPanel component, which
 * receives the sliders, the texts and the two panels it works with. Input goes one way, from each
 * button or slider to a method of that component; the captions start empty, and the component
 * holds their text elements so that they can be written. Toggle and LabelledSlider make the
 * repeated pieces. Build wires everything first and hides the panel last, so the caller gets a
 * finished but closed screen.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Frontend;

/// <summary>
/// The settings panel over a screen's canvas: the sound, picture and camera settings on the left,
/// a key button for each control on the right, and the close button (Esc) at the bottom.
/// </summary>
public static class SettingsLayout
{
    /// <summary>
    /// Rows are placed by multiples of this below the left column's top at y 300: the first buttons
    /// at 300 - 1.45 × 84 = 178.2, the next at 94.2. Buttons 66 high leave a gap of 18.
    /// </summary>
    private const float Row = 84f;
    private const float FullWidth = 680f;
    /// <summary>
    /// Two of these centred at -172 and 172 leave a gap of 8 and span 680 in all, the width of the
    /// sliders. Three buttons of 220 set 230 apart span the same 680.
    /// </summary>
    private const float HalfWidth = 336f;
    private const float KeyRow = 56f;

    public static SettingsPanel Build(Transform root)
    {
        var holder = Group("SettingsPanel", root);
        Dimmer("Dimmer", holder.Transform);
        var card = Panel("Card", holder.Transform, new Vector2(1640f, 940f), "Settings", ribbon: Sky);
        // Only the card pops in; the dimmer is its sibling and shows at full strength at once.
        // PopIn starts on enable, so it replays each time the holder is shown.
        card.SceneObject.AddComponent<PopIn>();
        // Kept on an object outside the holder, so the component stays active while the panel it
        // controls is hidden.
        var panel = new SceneObject("Settings").AddComponent<SettingsPanel>();
        panel.Panel = holder.SceneObject;

        // Left column: sound and view.
        var left = new Vector2(-400f, 300f);
        Label("VolumeLabel", card.Transform, "Master volume", 34f, Wheat, Center, left, new Vector2(680f, 44f), alignment: TextAnchor.MiddleLeft);
        panel.VolumeSlider = UiKit.Slider("SettingsVolumeSlider", card.Transform, Center, left + new Vector2(0f, -46f), new Vector2(680f, 34f), Gold);
        // This slider keeps the 0 to 1 range that UiKit.Slider sets, so SetVolume gets values in
        // that range.
        panel.VolumeSlider.OnValueChanged.AddListener(panel.SetVolume);

        // Music, the weather and the graphics quality share a row, a third each.
        panel.MusicText = Toggle("MusicButton", card.Transform, left + new Vector2(-230f, -1.45f * Row), panel.ToggleMusic, 220f, 24f);
        panel.WeatherText = Toggle("WeatherButton", card.Transform, left + new Vector2(0f, -1.45f * Row), panel.ToggleWeather, 220f, 24f);
        panel.QualityText = Toggle("QualityButton", card.Transform, left + new Vector2(230f, -1.45f * Row), panel.NextQuality, 220f, 24f);
        // The two settings of the window's picture share a row.
        panel.FullscreenText = Toggle("FullscreenButton", card.Transform, left + new Vector2(-172f, -2.45f * Row), panel.ToggleFullscreen, HalfWidth, 30f);
        panel.RenderScaleText = Toggle("RenderScaleButton", card.Transform, left + new Vector2(172f, -2.45f * Row), panel.NextRenderScale, HalfWidth, 30f);
        panel.RecenterText = Toggle("RecenterButton", card.Transform, left + new Vector2(-172f, -3.45f * Row), panel.ToggleRecenter, HalfWidth, 30f);
        panel.InvertText = Toggle("InvertLookButton", card.Transform, left + new Vector2(172f, -3.45f * Row), panel.ToggleInvertLook, HalfWidth, 30f);

        // How each device steers the horse, a third of the row each: keys, pad, on-screen stick.
        panel.SteeringTexts = new TextElement?[3];
        for (int i = 0; i < panel.SteeringTexts.Length; i++)
        {
            var steer = Button("SteeringButton " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), card.Transform, string.Empty, Sky, Center, left + new Vector2((i - 1) * 230f, -4.45f * Row), new Vector2(220f, 66f), 24f);
            // The index is handed over as a value for each button. A lambda capturing the loop's i
            // would see 3 on every click, since a for loop has one shared variable.
            steer.OnClick.Persistent.Add(panel.ToggleSteering, i);
            panel.SteeringTexts[i] = steer.SceneObject.GetComponentInChildren<TextElement>();
        }

        panel.SensitivitySlider = LabelledSlider("Sensitivity", "Look sensitivity", card.Transform, left + new Vector2(0f, -5.45f * Row), PlayerSettings.MinLookSensitivity, PlayerSettings.MaxLookSensitivity);
        // The listener joins after LabelledSlider has set the range, so a value moved by the range
        // change does not reach SetSensitivity.
        panel.SensitivitySlider.OnValueChanged.AddListener(panel.SetSensitivity);
        panel.TextSizeSlider = LabelledSlider("TextSize", "Text size", card.Transform, left + new Vector2(0f, -6.65f * Row), PlayerSettings.MinTextScale, PlayerSettings.MaxTextScale);
        panel.TextSizeSlider.OnValueChanged.AddListener(panel.SetTextSize);

        // Right column: a key for each control.
        var controls = GameControls.All;
        // One index ties a control together: its place in GameControls.All, its row, the number
        // given to BeginRebind and its slot in KeyTexts. Keep all four in step.
        panel.KeyTexts = new TextElement?[controls.Length];
        for (int i = 0; i < controls.Length; i++)
        {
            var key = Button("KeyButton " + controls[i].Name, card.Transform, string.Empty, WoodLight, Center, new Vector2(400f, 320f - (i * KeyRow)), new Vector2(700f, 50f), 28f);
            key.OnClick.Persistent.Add(panel.BeginRebind, i);
            panel.KeyTexts[i] = key.SceneObject.GetComponentInChildren<TextElement>();
        }

        // Follows the number of controls: one row below the last key plus 10, which leaves a gap
        // of 14 between the two buttons. More controls push it down towards the close button.
        var reset = Button("ResetKeysButton", card.Transform, "Default keys", Berry, Center, new Vector2(400f, 320f - (controls.Length * KeyRow) - 10f), new Vector2(360f, 54f), 30f);
        reset.OnClick.Persistent.Add(panel.ResetKeys);

        var close = Button("SettingsCloseButton", card.Transform, "Done", Meadow, Bottom, new Vector2(0f, 36f), new Vector2(320f, 96f));
        close.Shortcut = "Cancel";
        close.OnClick.Persistent.Add(panel.Close);
        panel.CloseButton = close;

        // Over the card: a key another control has already asks whether to swap.
        var conflict = ConfirmPanel.Build(holder.Transform, "KeyConflictPanel", "Key taken", string.Empty, "Swap", "Keep", Berry);
        // The question is built under the holder, so closing the settings hides it as well.
        conflict.Yes.OnClick.Persistent.Add(panel.ConfirmSwap);
        conflict.No.OnClick.Persistent.Add(panel.CancelSwap);
        panel.ConflictPanel = conflict.Root;
        panel.ConflictText = conflict.Question;

        // Placed under the root and not the holder, so hiding the panel leaves the applier active.
        new SceneObject("SettingsApplier", root).AddComponent<SettingsApplier>();
        holder.SceneObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes a button with no caption and returns its text element, not the button. The lookup
    /// relies on UiKit.Button adding a "Text" child even for an empty caption.
    /// </summary>
    private static TextElement Toggle(string name, Transform parent, Vector2 at, System.Action press, float width = FullWidth, float fontSize = 34f)
    {
        var button = Button(name, parent, string.Empty, Meadow, Center, at, new Vector2(width, 66f), fontSize);
        button.OnClick.Persistent.Add(press);
        return button.SceneObject.GetComponentInChildren<TextElement>()!;
    }

    /// <summary>
    /// The caption is centred on the given point and the track 46 below it, so a slider needs more
    /// than one row: the two here stand 1.2 rows apart.
    /// </summary>
    private static Slider LabelledSlider(string name, string caption, Transform parent, Vector2 at, float min, float max)
    {
        Label(name + "Label", parent, caption, 34f, Wheat, Center, at, new Vector2(680f, 44f), alignment: TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(name + "Slider", parent, Center, at + new Vector2(0f, -46f), new Vector2(680f, 34f), Sky);
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }
}
