using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// Stages the <see cref="StoryDemo"/> in the real gameplay scenes for a picture: once the first
/// level's opening shot has handed control back, the chain starts, and the world holds still at
/// the chosen moment (mid-cutscene, or a conversation's second sentence half typed).
/// </summary>
public sealed class StoryStage : Component
{
    public const string CutsceneName = "StoryCutscene";

    public const string TalkName = "StoryTalk";

    /// <summary>Hold in the middle of the cutscene (true) or on the half-typed second sentence (false).</summary>
    public bool HoldInCutscene;

    private StoryDemo? _demo;
    private float _talking;
    private bool _pressed;
    private bool _held;

    public static void BuildCutscene(Scene scene) => Build(scene, inCutscene: true);

    public static void BuildTalk(Scene scene) => Build(scene, inCutscene: false);

    private static void Build(Scene scene, bool inCutscene)
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        Scenes.GamePlayScene.Build(scene);
        new SceneObject("Story Stage").AddComponent<StoryStage>().HoldInCutscene = inCutscene;
    }

    protected override void Update()
    {
        if (_held)
        {
            return;
        }

        var game = GameManager.Instance;
        if (_demo is null)
        {
            if (game?.PlayerControl is { CanControl: true } && ActivityManager.Instance?.currentActivity is not null && Time.ScaledTime > 12f && game.Player.IsAlive())
            {
                _demo = new StoryDemo(game.Player.Transform);
                _demo.Start.Invoke();
            }

            return;
        }

        if (HoldInCutscene)
        {
            if (_demo.Director.Time >= 2.2f)
            {
                Hold();
            }

            return;
        }

        var box = DialogueManager.Instance;
        if (box is null || !box.IsDialoging)
        {
            return;
        }

        _talking += Time.DeltaTime;
        if (!_pressed && _talking > 1.3f)
        {
            _pressed = true;
            box.DisplayNextSentence();
            _talking = 0f;
        }
        else if (_pressed && box.ShownText.Length >= 24)
        {
            // Typing stops where it is and the world holds: the picture of a sentence on its way.
            box.StopAllRoutines();
            Hold();
        }
    }

    private void Hold()
    {
        _held = true;
        Time.TimeScale = 0f;
    }
}
