using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The "RaceDay" scene for looking and measuring: the valley with its level, and as soon as the
/// rider has the controls a two-lap race against three rivals with hurdles and boosts, ridden by
/// a simple autopilot that answers every slow motion after a few real seconds (Jump for a hurdle,
/// the action button for a boost), so the slow motion can be seen. A new race follows each finish.
/// </summary>
public sealed class RaceDay : Component
{
    public const string SceneName = "RaceDay";

    /// <summary>Real seconds the autopilot lets a hurdle's slow motion run before it jumps (the bar lasts 10).</summary>
    public float JumpAfter = 7f;

    /// <summary>Real seconds the autopilot lets a boost's slow motion run before it presses the button.</summary>
    public float BoostAfter = 1.5f;

    private RaceParts? _race;
    private float _readySince = -1f;
    private float _slowSince = -1f;
    private float _overSince = -1f;

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneName, Build);
    }

    public static void Build(Scene scene)
    {
        GamePlayScene.Build(scene);
        new SceneObject("Race Day").AddComponent<RaceDay>();
    }

    protected override void Update()
    {
        if (_race is null)
        {
            WaitForTheRider();
            return;
        }

        if (_race.Manager.IsDecided)
        {
            if (_overSince < 0f)
            {
                _overSince = Time.UnscaledTime;
            }
            else if (Time.UnscaledTime - _overSince > 4f)
            {
                SceneObject.Destroy(_race.Root);
                _race = null;
                _overSince = -1f;
                _readySince = Time.UnscaledTime - 10f;
            }

            return;
        }

        Autopilot();
    }

    private void WaitForTheRider()
    {
        var level = ActivityManager.Instance?.currentActivity;
        var ui = UIManager.Instance;
        bool ready = level.IsAlive() && level.SceneObject.ActiveInHierarchy && ui is { IsFocus: false } && GameManager.Instance is { Initialised: true };
        if (!ready)
        {
            _readySince = -1f;
            return;
        }

        if (_readySince < 0f)
        {
            _readySince = Time.UnscaledTime;
        }

        // Past the level's opening shot.
        if (Time.UnscaledTime - _readySince < 6f || SceneObject.FindFirstObjectOfType<RaceTrack>() is not { } track)
        {
            return;
        }

        _race = RaceSetup.Build(level!.Transform, track, new RaceOptions(Laps: 2, Rivals: 3, BestTimeKey: "BestTime Race Day"));
        _race.Root.SetActive(true);
    }

    private void Autopilot()
    {
        bool slow = false;
        var hurdles = _race!.Hurdles;
        for (int i = 0; i < hurdles.Count; i++)
        {
            slow |= hurdles[i].IsAlive() && hurdles[i].IsSlowMotion;
        }

        var boosts = _race.Boosts;
        bool boost = false;
        for (int i = 0; i < boosts.Count; i++)
        {
            boost |= boosts[i].IsAlive() && boosts[i].IsSlowMotion;
        }

        if (!slow && !boost)
        {
            _slowSince = -1f;
            return;
        }

        if (_slowSince < 0f)
        {
            _slowSince = Time.UnscaledTime;
        }

        if (Time.UnscaledTime - _slowSince < (slow ? JumpAfter : BoostAfter))
        {
            return;
        }

        _slowSince = -1f;
        if (slow)
        {
            Owner.Input.TapButton("Jump");
        }
        else if (UIManager.Instance?.ActionButton is { } button && button.IsAlive())
        {
            button.OnClick.Invoke();
        }
    }
}
