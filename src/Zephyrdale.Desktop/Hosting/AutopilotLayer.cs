using Zephyrdale.Engine;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// With --autopilot the level plays itself: after the devices are read, the autopilot writes its
/// inputs for the frame in place of the player's stick and look; at the level's end it taps on to
/// the level's reward panel and stops there, handing the game back to the player (with
/// --play-on it taps through the panels into the next levels).
/// </summary>
internal sealed class AutopilotLayer(bool playOn) : IHostLayer
{
    private Autopilot? _pilot;

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
        _pilot ??= NewPilot(runtime, playOn);
        _pilot.BeforeStep();
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }

    internal static Autopilot NewPilot(Runtime runtime, bool playOn)
    {
        var pilot = new Autopilot(runtime.Input);
        pilot.PanelButtons.AddRange(["CloseButton", "NextButton", "ClaimButton", "ContinueButton", "BonusSkipButton", "RetryButton"]);
        if (!playOn)
        {
            pilot.StopPanels.AddRange(["RewardPanel", "BonusLevelPanel"]);
        }

        return pilot;
    }
}
