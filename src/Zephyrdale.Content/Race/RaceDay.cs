using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Race;

/// <summary>
/// The "RaceDay" scene for looking and measuring: the valley with its level, and as soon as the
/// rider has the controls a two-lap race against three rivals with hurdles and boosts, placed
/// under the running level. A person rides it, or the level autopilot (<c>--autopilot</c>) does,
/// with the same handlers it rides the levels' races with. A new race follows each placing.
/// </summary>
public sealed class RaceDay : Component
{
    public const string SceneName = "RaceDay";

    private RaceParts? _race;
    private float _readySince = -1f;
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

        if (_race.Manager.IsDecided && !_race.Replay.IsPlaying && !_race.Placing.IsShown)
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
        }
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
}
