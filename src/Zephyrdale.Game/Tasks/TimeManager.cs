using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A scene-wide slow-motion switch for the level's events: <see cref="DoSlowmotion"/> slows the
/// game and shows the HUD's bar until <see cref="SlowMoOff"/>; then the bar drains and the time
/// scale climbs back. The climb ends at normal speed, so a later pause is left alone.
/// </summary>
public sealed class TimeManager : Component
{
    private static readonly Singleton<TimeManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    public float slowdownFactor = 0.05f;

    /// <summary>Real seconds the time scale needs to climb from 0 to 1.</summary>
    public float slowdownLength = 2f;

    /// <summary>Fill lost per second by the bar.</summary>
    public float FillSpeed = 0.1f;

    /// <summary>True while the time scale is being raised back towards 1.</summary>
    public bool Off;

    private Image? FillImage;

    public static TimeManager? Instance => s_Instance.Instance;

    protected override void Awake() => s_Instance.TryRecord(this);

    protected override void Start() => FindFillImage();

    public void DoSlowmotion()
    {
        FindFillImage();
        if (FillImage.IsAlive())
        {
            FillImage.SceneObject.SetActive(true);
            FillImage.FillAmount = 1f;
        }

        Off = false;
        SlowMotion.Enter(slowdownFactor);
    }

    public void SlowMoOff()
    {
        if (FillImage.IsAlive())
        {
            FillImage.SceneObject.SetActive(false);
        }

        Off = true;
    }

    protected override void Update()
    {
        if (!Off)
        {
            return;
        }

        if (FillImage.IsAlive() && FillImage.FillAmount > 0f)
        {
            FillImage.FillAmount -= FillSpeed * Time.DeltaTime;
        }

        if (SlowMotion.Climb(slowdownLength))
        {
            // Back at normal speed: the manager lets go, so a pause afterwards stays a pause.
            Off = false;
        }
    }

    private void FindFillImage()
    {
        if (!FillImage.IsAlive())
        {
            FillImage = UIManager.Instance?.fillImageForBoost;
        }
    }
}
