using Zephyrdale.Engine;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// With --autopilot the levels play themselves: after the devices are read, the autopilot writes
/// its inputs for the frame in place of the player's stick and look, and at a level's end it taps
/// through the panels to the next level.
/// </summary>
internal sealed class AutopilotLayer : IHostLayer
{
    private Autopilot? _pilot;

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
        _pilot ??= NewPilot(runtime);
        _pilot.BeforeStep();
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }

    internal static Autopilot NewPilot(Runtime runtime)
    {
        var pilot = new Autopilot(runtime.Input);
        pilot.PanelButtons.AddRange(["CloseButton", "NextButton", "ClaimButton", "ContinueButton", "BonusSkipButton", "RetryButton"]);
        return pilot;
    }
}
