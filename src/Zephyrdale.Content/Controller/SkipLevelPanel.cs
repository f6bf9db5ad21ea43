using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;
using static Zephyrdale.Content.Frontend.UiKit;

namespace Zephyrdale.Content.Controller;

/// <summary>The question Skip Level asks, over the whole HUD canvas.</summary>
public static class SkipLevelPanel
{
    /// <summary>Builds the question on the button's canvas and makes the button open it.</summary>
    public static SkipLevelConfirm Wire(Button skip)
    {
        ArgumentNullException.ThrowIfNull(skip);
        var root = skip.Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        var confirm = ConfirmPanel.Build(root, "SkipPanel", "Skip Level", "Skip this ride? You keep its reward, but it counts as skipped.", "Skip", "Keep riding", Meadow);
        // The question stops the game while it is open, so it may cover the view.
        confirm.Root.AddComponent<HudRegions.WhenStopped>();
        var skipper = confirm.Root.AddComponent<SkipLevelConfirm>();
        skipper.Panel = confirm.Root;
        confirm.Yes.OnClick.Persistent.Add(skipper.Confirm);
        confirm.No.OnClick.Persistent.Add(skipper.Cancel);
        skip.OnClick.Persistent.Add(skipper.Open);
        return skipper;
    }
}
