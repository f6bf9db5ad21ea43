using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The HUD's gait: the gait the player's horse is asked for (the keys' chosen one, or what the
/// stick's push rides at) and, beside it, the key that steps it, as it is bound now.
/// </summary>
public sealed class GaitDisplay : SettingsFollower
{
    private static readonly string[] Names = ["Walk", "Trot", "Canter", "Gallop"];

    public TextElement? GaitText;

    public TextElement? KeyText;

    private RidingGait _shown = (RidingGait)(-1);

    /// <summary>The gait on show.</summary>
    public RidingGait Shown => _shown;

    protected override void Update()
    {
        var controls = GameManager.Instance?.PlayerControl as ControllerInputManager;
        if (controls is null || !GaitText.IsAlive())
        {
            return;
        }

        var gait = controls.Steering.Gait;
        if (gait != _shown)
        {
            _shown = gait;
            GaitText.Text = Names[(int)gait];
        }
    }

    protected override void ApplySettings()
    {
        if (KeyText.IsAlive())
        {
            var control = Array.Find(GameControls.All, c => c.Name == HorseSteering.GaitButton);
            string key = control is null ? "" : GameControls.KeyOf(control);
            KeyText.Text = key.Length == 0 ? "" : "gait: " + key;
        }
    }
}
