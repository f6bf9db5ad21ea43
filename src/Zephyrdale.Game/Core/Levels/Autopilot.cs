using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Core.Levels;

/// <summary>
/// What one kind of step asks of the player, played through the player's own inputs: a handler
/// looks at a node of the level's graph whose step is on and, when it knows how to set it off
/// (ride into a volume, press the claimed button, swipe over a hurdle ...), writes the input for
/// this frame. Later mechanics add a handler each.
/// </summary>
public interface IAutopilotHandler
{
    /// <summary>Plays <paramref name="node"/> this frame if this handler knows how; false leaves it to the next handler.</summary>
    bool Play(LevelNode node, Autopilot pilot);

    /// <summary>Whether it plays while the rider has no control (a conversation, a cutscene), when riding handlers wait.</summary>
    bool PlaysWithoutControl => false;
}

/// <summary>
/// Plays the running level as a person would: each frame, before the game steps, it finds the
/// step being played in the level's graph (the steps whose objects are on), asks its handlers,
/// latest node first, which input that step wants, and writes it into the input: the movement
/// axes, the look axis, jump, sprint, the action button and taps on the screen. It never calls a
/// completion or a task's operation; steering is closed-loop, so it copes with a horse that turns
/// wide or a tree in the way.
/// </summary>
public sealed class Autopilot
{
    private readonly InputState _input;
    private readonly List<LevelNode> _live = [];
    private LevelGraph? _graph;
    private int _walkedChildren;
    private Vector2 _from;
    private Vector2 _to;
    private Vector2 _last;
    private int _gestureFrames;
    private int _gestureFrame = -1;

    public Autopilot(InputState input)
    {
        _input = input ?? throw new ArgumentNullException(nameof(input));
        Steering = new AutopilotSteering(this);
        Handlers.Add(new SlowMotionHandler());
        Handlers.Add(new RaceHandler());
        Handlers.Add(new RaceReplayHandler());
        Handlers.Add(new RacePlacingHandler());
        Handlers.Add(new CutsceneHandler());
        Handlers.Add(new EatOatsHandler());
        Handlers.Add(new DragBarrelHandler());
        Handlers.Add(new ConversationHandler());
        Handlers.Add(new PettingHandler());
        Handlers.Add(new ForceMeterHandler());
        Handlers.Add(new ClaimedButtonHandler());
        Handlers.Add(new LogJumpHandler());
        Handlers.Add(new ShowTheWayHandler());
        Handlers.Add(new RideIntoVolumeHandler());
    }

    /// <summary>Tried in order for each live node; the first that plays it wins.</summary>
    public List<IAutopilotHandler> Handlers { get; } = [];

    /// <summary>Buttons of the end-of-level panels to tap, in order, when shown (continue, next ...); empty stops at the level's end.</summary>
    public List<string> PanelButtons { get; } = [];

    /// <summary>
    /// Panels that end the autopilot's run when one is shown (the level's reward panel, the bonus
    /// offer): it lets go of the controls there and <see cref="Stopped"/> turns true. Empty plays on.
    /// </summary>
    public List<string> StopPanels { get; } = [];

    /// <summary>True once a stop panel has been reached; the autopilot writes no more input.</summary>
    public bool Stopped { get; private set; }

    /// <summary>Real seconds between two panel taps, so a button still on screen after its press is not pressed twice.</summary>
    public float PanelTapInterval { get; set; } = 0.75f;

    private float _nextPanelTap;

    public InputState Input => _input;

    /// <summary>Plays up to a step that can lose the level (a clock, a race) and then leaves the controls alone there.</summary>
    public bool IdleWhereLosable { get; set; }

    public AutopilotSteering Steering { get; }

    /// <summary>The graph of the level being played, walked once per level.</summary>
    public LevelGraph? Graph => _graph;

    /// <summary>The node played in the last frame, if any.</summary>
    public LevelNode? Playing { get; private set; }

    /// <summary>The player's horse, its controls and the camera riding is relative to.</summary>
    public Transform? Horse { get; private set; }

    public CharacterController? Character { get; private set; }

    public ControllerInputManager? Controls { get; private set; }

    /// <summary>Seconds of game time since the autopilot started, for its own timing.</summary>
    public float Clock { get; private set; }

    /// <summary>Real seconds since the autopilot started (they run on through slow motion).</summary>
    public float RealClock { get; private set; }

    /// <summary>The live nodes of this frame (the steps on), in walk order.</summary>
    public IReadOnlyList<LevelNode> Live => _live;

    /// <summary>Writes this frame's input. Call once a frame, before the runtime steps.</summary>
    public void BeforeStep()
    {
        var runtime = Runtime.Current;
        if (runtime is null)
        {
            return;
        }

        Clock += runtime.Time.DeltaTime > 0f ? runtime.Time.DeltaTime : 1f / 60f;
        RealClock += runtime.Time.UnscaledDeltaTime > 0f ? runtime.Time.UnscaledDeltaTime : 1f / 60f;
        Release();
        if (Stopped)
        {
            return;
        }

        ContinueGesture();

        var gm = GameManager.Instance;
        var level = ActivityManager.Instance?.currentActivity;
        var player = gm?.Player;
        if (!level.IsAlive() || !player.IsAlive() || !level.SceneObject.ActiveInHierarchy)
        {
            Playing = null;
            TapPanelButton(runtime);
            return;
        }

        // A level that grows a step while it runs (a race the scene places) is walked again.
        if (_graph is null || _graph.Level != level || _walkedChildren != level.Transform.ChildCount)
        {
            _graph = LevelGraph.Walk(level);
            _walkedChildren = level.Transform.ChildCount;
        }

        Horse = player.Transform;
        Character = player.GetComponent<CharacterController>();
        Controls = player.GetComponent<ControllerInputManager>();
        if (Controls is null)
        {
            Playing = null;
            return;
        }

        LiveNodes(_graph, _live);
        if (IdleWhereLosable && AnyLosable(_live))
        {
            Playing = null;
            return;
        }

        bool control = Controls.CanControl;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var node = _live[i];
            for (int h = 0; h < Handlers.Count; h++)
            {
                var handler = Handlers[h];
                if ((control || handler.PlaysWithoutControl) && handler.Play(node, this))
                {
                    Playing = node;
                    return;
                }
            }
        }

        Playing = null;
        if (!control)
        {
            TapPanelButton(runtime);
        }
    }

    /// <summary>Presses an input button for this frame only (jump, sprint, the action shortcut).</summary>
    public void Tap(string button) => _input.TapButton(button);

    /// <summary>Taps the screen at a point (pixels, y up): pressed this frame, released in the next.</summary>
    public void TapScreen(Vector2 point) => Touch(point, point, 0);

    /// <summary>Swipes from one point to another over <paramref name="frames"/> frames (a hurdle's swipe up), then lets go.</summary>
    public void Swipe(Vector2 from, Vector2 to, int frames = 8) => Touch(from, to, Math.Max(1, frames));

    /// <summary>Presses and holds a point for <paramref name="frames"/> frames (a hold button, petting), then lets go.</summary>
    public void Hold(Vector2 at, int frames) => Touch(at, at, Math.Max(1, frames));

    /// <summary>Whether a tap, swipe or hold is still going on.</summary>
    public bool Touching => _gestureFrame >= 0;

    private void Touch(Vector2 from, Vector2 to, int frames)
    {
        _from = from;
        _to = to;
        _last = from;
        _gestureFrames = frames;
        _gestureFrame = 0;
        _input.SetTouches([new Touch(0, from, Vector2.Zero, TouchPhase.Began)]);
    }

    /// <summary>The nodes of the steps that are on, in walk order, whose sources are on too.</summary>
    public static void LiveNodes(LevelGraph graph, List<LevelNode> into)
    {
        ArgumentNullException.ThrowIfNull(graph);
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        var nodes = graph.Nodes;
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            if (n.Step is { } step && step.ActiveInHierarchy && n.Source.IsAlive() && n.Source.SceneObject.ActiveInHierarchy)
            {
                into.Add(n);
            }
        }
    }

    private static bool AnyLosable(List<LevelNode> live)
    {
        for (int i = 0; i < live.Count; i++)
        {
            if (live[i].Fails)
            {
                return true;
            }
        }

        return false;
    }

    private void Release()
    {
        _input.SetAxis("Horizontal", 0f);
        _input.SetAxis("Vertical", 0f);
        _input.SetAxis("Mouse X", 0f);
        _input.SetAxis("Mouse Y", 0f);
    }

    // A gesture runs frame by frame: the press, the moves (or a still hold), the release where it ends.
    private bool ContinueGesture()
    {
        if (_gestureFrame < 0)
        {
            return false;
        }

        _gestureFrame++;
        if (_gestureFrame > _gestureFrames + 1)
        {
            _gestureFrame = -1;
            _input.ClearTouches();
            return false;
        }

        if (_gestureFrame == _gestureFrames + 1)
        {
            _input.SetTouches([new Touch(0, _to, Vector2.Zero, TouchPhase.Ended)]);
            return true;
        }

        var p = Vector2.Lerp(_from, _to, (float)_gestureFrame / _gestureFrames);
        var phase = p == _last ? TouchPhase.Stationary : TouchPhase.Moved;
        _input.SetTouches([new Touch(0, p, p - _last, phase)]);
        _last = p;
        return true;
    }

    private void TapPanelButton(Runtime runtime)
    {
        for (int i = 0; i < StopPanels.Count; i++)
        {
            if (SceneObject.Find(StopPanels[i]) is { ActiveInHierarchy: true })
            {
                Stopped = true;
                Playing = null;
                var level = ActivityManager.Instance?.currentActivity;
                Log.Info($"autopilot stops at {StopPanels[i]}{(level.IsAlive() ? " of " + level.Name : string.Empty)}");
                return;
            }
        }

        if (Touching || RealClock < _nextPanelTap)
        {
            return;
        }

        for (int i = 0; i < PanelButtons.Count; i++)
        {
            if (UiTestDriver.CanClick(runtime, PanelButtons[i]))
            {
                TapScreen(UiTestDriver.CenterOf(runtime, PanelButtons[i]));
                _nextPanelTap = RealClock + PanelTapInterval;
                return;
            }
        }
    }
}
