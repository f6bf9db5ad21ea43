using Zephyrdale.Engine;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Skip Level asks once before it gives the level up: the game holds still while the question is
/// open, backing out plays on, and a confirmed skip pays the level as the skip always has, with
/// the end panel saying that the level was skipped rather than won.
/// </summary>
public sealed class SkipLevelConfirm : Component
{
    /// <summary>The question; its answers call <see cref="Confirm"/> and <see cref="Cancel"/> and close it.</summary>
    public SceneObject? Panel;

    private float _timeScale = 1f;

    /// <summary>The HUD's Skip Level button.</summary>
    public void Open()
    {
        if (!Panel.IsAlive() || Panel.ActiveSelf)
        {
            return;
        }

        UIManager.Instance?.btnclick();
        Log.Debug("Skip Level asks to confirm");
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        Panel.SetActive(true);
    }

    /// <summary>Back to the ride where it stood.</summary>
    public void Cancel()
    {
        UIManager.Instance?.btnclick();
        Time.TimeScale = _timeScale;
    }

    /// <summary>Skips the level: its reward is paid and its panel names the skip.</summary>
    public void Confirm()
    {
        Time.TimeScale = _timeScale;
        MissionComplete.Instance?.MarkSkipped();
        UIManager.Instance?.skipButton();
    }
}
