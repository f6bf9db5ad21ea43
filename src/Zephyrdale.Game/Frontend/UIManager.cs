using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The gameplay HUD: focus mode (which also switches player control), the HUD fade, pause,
/// resume, home, restart, the mission-failed panel, the wallet texts and the instruction popup.
/// </summary>
public sealed class UIManager : TickInitManager
{
    private static readonly Singleton<UIManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>A looping sound switched off on pause and resume and on when the mission fails.</summary>
    public Component? RunAudioSource;

    public SceneObject? MissionFailedPanel;
    public SceneObject? PausePanel;

    private GameManager? gameManager;
    private bool isFocus;

    public static UIManager? Instance => s_Instance.Instance;

    public bool IsFocus => isFocus;

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    public override void Init()
    {
        gameManager = GameManager.Instance;
    }

    /// <summary>Enters (true) or leaves (false) focus mode: control is switched the opposite way.</summary>
    public void Focus(bool focus)
    {
        isFocus = focus;
        (gameManager.IsAlive() ? gameManager : GameManager.Instance)?.SetControlls(!focus);
    }

    /// <summary>Opens the mission-failed panel: withdraws control and the HUD and requests an interstitial.</summary>
    public void MissionFailed()
    {
        if (RunAudioSource.IsAlive())
        {
            RunAudioSource.SceneObject.SetActive(true);
        }

        if (MissionFailedPanel.IsAlive())
        {
            MissionFailedPanel.SetActive(true);
        }

        Focus(true);
        GameManager.Instance?.showads();
    }

    public override void TickUpdate()
    {
    }
}
