using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The hub of the gameplay scene: it runs the managers' initialisation once at its first update,
/// ticks every registered component each frame and each physics step, holds the scene's
/// references to the player, and offers the operations designers bind to events and buttons.
/// </summary>
public sealed class GameManager : Component
{
    private static readonly Singleton<GameManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>Initialisation of the scene's managers; invoked once, at the first update.</summary>
    public readonly CallbackList m_InitAllBehavior = new();

    /// <summary>Per-frame ticks of the registered components.</summary>
    public readonly CallbackList m_TickUpdate = new();

    /// <summary>Per-physics-step ticks; nothing registers here today.</summary>
    public readonly CallbackList m_FixedTickUpdate = new();

    /// <summary>The player's horse (its animator); its object carries the rider's input component.</summary>
    public Animator? Player;

    /// <summary>The visible horse model the race and the hurdles animate.</summary>
    public Animator? PlayerChild;

    /// <summary>Played when a power-up takes effect.</summary>
    public ParticleSystem? PowerUpPraticles;

    /// <summary>Played when a gem is collected.</summary>
    public ParticleSystem? CoinsParticles;

    /// <summary>Shows the equipped horse props (the customization's handler component).</summary>
    public Component? EquipedDataHandler;

    private IPlayerControl? Controller;
    private bool _initialised;

    public static GameManager? Instance => s_Instance.Instance;

    /// <summary>The input component found on the player during the initialisation pass, if any.</summary>
    public IPlayerControl? PlayerControl => Controller;

    /// <summary>True once the initialisation pass has run.</summary>
    public bool Initialised => _initialised;

    protected override void Awake() => s_Instance.TryRecord(this);

    protected override void Start() => InitAllBehavior();

    protected override void Update()
    {
        if (m_TickUpdate.Count > 0)
        {
            m_TickUpdate.Invoke();
        }
    }

    protected override void FixedUpdate()
    {
        if (m_FixedTickUpdate.Count > 0)
        {
            m_FixedTickUpdate.Invoke();
        }
    }

    /// <summary>The initialisation pass: caps the frame rate, finds the player's input, runs the initialise-all list once.</summary>
    public void InitAllBehavior()
    {
        if (_initialised)
        {
            return;
        }

        _initialised = true;
        Application.TargetFrameRate = 60;
        Controller = Player.IsAlive() ? Player.SceneObject.GetComponent<IPlayerControl>() : null;
        if (m_InitAllBehavior.Count > 0)
        {
            m_InitAllBehavior.Invoke();
        }
    }

    /// <summary>Lets the player ride (true) or brings the horse to rest (false).</summary>
    public void SetControlls(bool value)
    {
        if (Controller is not null)
        {
            Controller.CanControl = value;
        }
    }

    /// <summary>Places the player at <paramref name="t"/>'s world position and rotation.</summary>
    public void SetPlayerPosition(Transform t)
    {
        if (Player.IsAlive() && t.IsAlive())
        {
            Player.Transform.SetPositionAndRotation(t.Position, t.Rotation);
        }
    }

    public void TimeScale(float time) => SlowMotion.SetScale(time);

    /// <summary>Logs <paramref name="str"/> and sends it as a screen view; a missing or failing sender logs it again.</summary>
    public void GoogleAnalytic(string str)
    {
        Log.Debug(str);
        GoogleAnalytics.TryLogScreen(str, str);
    }

    /// <summary>Requests an interstitial advertisement.</summary>
    public void showads() => AddsCalling.TryShow(AddsCalling.Show_Ads, "No ads");

    /// <summary>Requests a rewarded video.</summary>
    public void RewardedAds() => AddsCalling.TryShow(AddsCalling.Show_Rewarded_Ads, "No ads");
}
