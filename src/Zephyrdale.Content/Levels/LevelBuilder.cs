using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// A step of a level: an inactive object under the activity, switched on when the step before it
/// ends; <see cref="Done"/> is the event that ends it, <see cref="Lost"/> the one that loses the level.
/// </summary>
public sealed record Step(SceneObject Root, SceneEvent Done, SceneEvent? Lost = null);

/// <summary>
/// Builds a level's chain as its story reads: each call adds one step after the last, so that the
/// end of one step switches the next on (and the finished one off), and <see cref="Complete"/>
/// ends the chain in the activity's completion. It binds only to objects of "GamePlay" (the
/// control scene's managers do not exist while a level is built) and keeps nothing the game reads:
/// the wiring in the scene is the level.
/// A new kind of step (a conversation, a route, a race) is one method: it makes the step's objects
/// under <see cref="NewStep"/>'s root with the component whose event ends it, and returns
/// <c>Then(new Step(root, itsEndEvent, itsLossEvent))</c>; that component lists its events
/// (<see cref="ISceneEventSource"/>) so the printer, the dead-end test and the autopilot see it.
/// </summary>
public sealed partial class LevelBuilder
{
    /// <summary>Seconds a camera shot blends in, and again back to the orbit camera.</summary>
    public const float ShotBlend = 1.5f;

    private readonly Activity _activity;
    private readonly Manager _helper;
    private readonly TextElement _countdown;
    private readonly LevelHint _hint;
    private bool _hinted;
    private bool _jumpTaught;
    private string? _taught;
    private SceneEvent _tail;
    private Step? _current;
    private int _steps;
    private string? _said;

    // Seconds the line said as the last step ended is up; cleared as the next step begins.
    private float _reading;

    public LevelBuilder(Activity activity, Manager helper, TextElement countdown, LevelHint hint)
    {
        _hint = hint ?? throw new ArgumentNullException(nameof(hint));
        _activity = activity ?? throw new ArgumentNullException(nameof(activity));
        _helper = helper ?? throw new ArgumentNullException(nameof(helper));
        _countdown = countdown ?? throw new ArgumentNullException(nameof(countdown));
        _tail = activity.OnInit;
    }

    public Activity Activity => _activity;

    /// <summary>
    /// Adds <paramref name="step"/> after the last one; <paramref name="begin"/> binds what else the
    /// step needs as it is switched on (a shot's start, a clock's start) to the same event.
    /// </summary>
    public Step Then(Step step, Action<SceneEvent>? begin = null)
    {
        ArgumentNullException.ThrowIfNull(step);
        FlushSay();
        KeepCurrent();
        _tail.Add(step.Root.SetActive, true);
        HidePending();
        begin?.Invoke(_tail);

        if (_current is not null)
        {
            _tail.Add(_current.Root.SetActive, false);
        }

        _currentKeeps = _pendingKeeps;
        _pendingKeeps = [];

        // Losing switches the step off first, so nothing in it can still complete the level.
        if (step.Lost is not null)
        {
            step.Lost.Add(step.Root.SetActive, false);
            step.Lost.Add(_activity.Activityfail, 1f);
        }

        _tail = step.Done;
        _current = step;
        _reading = 0f;
        return step;
    }

    /// <summary>
    /// What <paramref name="begin"/> binds waits, under <paramref name="root"/>, until the line said as
    /// the last step ended has been read (a clock does not run, nor a shot take the view, while
    /// someone is still talking); with no line it binds to the step's start as it is.
    /// </summary>
    private Action<SceneEvent> AfterLine(SceneObject root, Action<SceneEvent> begin)
    {
        if (_reading <= 0f)
        {
            return begin;
        }

        var wait = new SceneObject("After the line", root.Transform).AddComponent<EventTriggersDelay>();
        wait.EnableDelay = _reading;
        begin(wait.OnEnableEvent);
        return _ => { };
    }

    /// <summary>Ends the chain: the last step's end completes the level after <paramref name="delay"/> seconds.</summary>
    public void Complete(float delay = 1f)
    {
        FlushSay();
        if (_hinted)
        {
            _tail.Add(_hint.Hide);
        }

        KeepCurrent();
        if (_current is not null)
        {
            _tail.Add(_current.Root.SetActive, false);
        }

        // Nobody's last words go under the reward panel: the level ends once the bubble is done.
        var closing = new SceneObject("After the closing line", _activity.Transform).AddComponent<AfterTheTalking>();
        closing.Delay = delay;
        _tail.Add(closing.Begin);
        closing.Done.Add(_activity.ActivityComplete, 0f);
    }

    /// <summary>
    /// Shows <paramref name="text"/> in the instruction popup as the last step ends (at the opening,
    /// as the level starts); several lines said together show as one.
    /// </summary>
    public void Say(string text) => _said = _said is null ? text : _said + " " + text;

    /// <summary>Shows <paramref name="text"/> in the HUD's banner as the last step ends (at the opening, as the level starts).</summary>
    public void Banner(string text) => _tail.Add(_helper.ShowBanner, text);

    /// <summary>Shows <paramref name="text"/> at the bottom of the screen from the end of the last step until the next teaching line or the level's end.</summary>
    public void Teach(string text)
    {
        _taught = text;
        _tail.Add(_hint.Show, text);
        _hinted = true;
    }

    private void FlushSay()
    {
        if (_said is not null)
        {
            _tail.Add(_helper.SetInstructions, _said);
            _said = null;
        }
    }

    /// <summary>
    /// A camera shot from <paramref name="from"/> (a point above the ground) towards <paramref name="at"/>:
    /// control and the HUD are withdrawn while it holds for <paramref name="hold"/> seconds, then it blends back.
    /// </summary>
    public Step Shot(string what, Vector3 from, Vector3 at, float hold = 3f)
    {
        var root = NewStep("Shot " + what);
        var shot = root.AddComponent<CameraFocus>();
        shot.FocusTimer = hold;
        shot.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, ShotBlend);
        shot.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, ShotBlend);
        var camera = new SceneObject("Shot Camera", root.Transform).AddComponent<VirtualCamera>();
        camera.FieldOfView = 45f;
        camera.Priority = 0;
        camera.Transform.Position = from;
        camera.Transform.Rotation = MathX.LookRotation(at - from, Vector3.UnitY);
        camera.SceneObject.SetActive(false);
        shot.VirtualCameraFocus = camera;
        return Then(new Step(root, shot.On_VirtualCameraFocus_End), AfterLine(root, e => e.Add(shot.Focus)));
    }

    /// <summary>Seconds from an opening shot's start to its blend back (the blend in, then about 2.5 s of hold).</summary>
    public const float OpeningHold = 4f;

    /// <summary>
    /// The level's opening shot: a camera raised behind and beside the start, looking past the
    /// horse towards <paramref name="towards"/>, holding control while it plays.
    /// </summary>
    public Step Opening(Place start, Place towards)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(towards);
        var horse = start.Position;
        var ahead = towards.Position - horse;
        ahead.Y = 0f;
        ahead = MathX.NormalizeSafe(ahead);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        var at = horse + (ahead * 12f) + new Vector3(0f, 1f, 0f);

        // Over the right shoulder, else the left, else from higher and further back.
        var from = horse - (ahead * 8f) + (side * 5f) + new Vector3(0f, 5f, 0f);
        if (!ClearView(from, at))
        {
            var left = horse - (ahead * 8f) - (side * 5f) + new Vector3(0f, 5f, 0f);
            from = ClearView(left, at) ? left : horse - (ahead * 11f) + new Vector3(0f, 8f, 0f);
        }

        return Shot("Opening", from, at, OpeningHold);
    }

    /// <summary>
    /// Where the trees of the valley stand (trunks on the ground), so that shots are not taken
    /// from inside a crown or through one; the scene sets it before the levels are built.
    /// </summary>
    public IReadOnlyList<Vector3> Trees { get; init; } = [];

    /// <summary>
    /// A shot of <paramref name="place"/> from a raised point beside it, <paramref name="distance"/>
    /// metres off, from the first side with a clear view; a pennant marks the place during the shot.
    /// </summary>
    public Step Overlook(Place place, float distance = 14f, float hold = 3f)
    {
        ArgumentNullException.ThrowIfNull(place);
        var target = place.Position + new Vector3(0f, 1.5f, 0f);
        var from = target;
        for (int i = 0; i < 12; i++)
        {
            float yaw = (place.Heading + 200f + (i * 30f)) * MathX.Deg2Rad;
            from = place.Position + new Vector3(MathF.Sin(yaw) * distance, distance * 0.45f, MathF.Cos(yaw) * distance);
            if (ClearView(from, target))
            {
                break;
            }
        }

        var step = Shot(place.Name, from, target, hold);
        var mark = new SceneObject("Mark", step.Root.Transform);
        mark.Transform.Position = place.Position;
        LevelProps.Marker(mark.Transform);
        return step;
    }

    // No trunk within 3 m of the line of sight (on the ground plane), none within 5 m of the camera.
    private bool ClearView(Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X, to.Z) - a;
        for (int i = 0; i < Trees.Count; i++)
        {
            var p = new Vector2(Trees[i].X, Trees[i].Z);
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
            if (Vector2.Distance(p, a + (ab * t)) < 3f || Vector2.Distance(p, a) < 5f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>A ride to <paramref name="place"/>: a pennant marks it; riding into its volume ends the step.</summary>
    public Step RideTo(string what, Place place, float radius = 3.5f)
    {
        var root = NewStep("Ride to " + what, place);
        LevelProps.Marker(root.Transform);
        Goal(root, what);
        var volume = Volume(root.Transform, radius, 0f, 4f);
        var enter = volume.AddComponent<TriggerEvents>();
        Banner("Ride to " + what);
        return Then(new Step(root, enter.OnTriggerEnterEvent));
    }

    /// <summary>
    /// Meeting someone at <paramref name="place"/>: they stand beside the pennant and turn to face
    /// the rider riding up (a look-at volume), and say their line in a bubble over their head.
    /// A clock or a shot that comes next starts once the line has been read.
    /// </summary>
    public Step Meet(PersonLook who, Place place, string line)
    {
        ArgumentNullException.ThrowIfNull(who);
        var root = NewStep("Meet " + who.Name, place);
        LevelProps.Marker(root.Transform);
        Goal(root, who.Name);
        var person = Person(who, root, place);
        var volume = Volume(root.Transform, 4.5f, 0f, 4f);
        var look = volume.AddComponent<LookAtTrigger>();
        look.Looker = [person.Root.Transform];
        look.OnTriggerEnterEvent.Add(_people[who.Name].Speech.Say, line);
        Banner("Meet " + who.Name);
        var meet = Then(new Step(root, look.OnTriggerEnterEvent));
        _reading = SpeechBubble.SecondsFor(line.Length);
        return meet;
    }

    /// <summary>
    /// Something to do at <paramref name="place"/>: riding into its volume claims the HUD's action
    /// button and shows <paramref name="prompt"/>; the press ends the step. Riding out lets the button go.
    /// </summary>
    public Step Press(string what, Place place, string prompt, PressProp prop = PressProp.Sack)
    {
        ArgumentNullException.ThrowIfNull(place);

        // With nothing said for it, the task names itself on the instruction line (and in "?").
        if (_said is null)
        {
            Say(what + " at " + place.Name + ".");
        }

        var root = NewStep(what, place);
        LevelProps.Marker(root.Transform);
        LevelProps.Press(prop, root.Transform, new Vector3(-1.4f, 0f, 1.2f));
        Goal(root, what);

        var volume = Volume(root.Transform, 4f, 0f, 4f);
        var claim = volume.AddComponent<ButtonEventsAssign>();
        var enter = volume.AddComponent<TriggerEvents>();
        enter.OnTriggerEnterEvent.Add(claim.AssignEvents);
        enter.OnTriggerEnterEvent.Add(_helper.SetInstructions, prompt);
        Banner(what);
        return Then(new Step(root, claim.OnButtonClick));
    }

    /// <summary>A pause of <paramref name="seconds"/> before the next step.</summary>
    public Step Wait(float seconds)
    {
        var root = NewStep(string.Create(CultureInfo.InvariantCulture, $"Wait {seconds:0.#} s"));
        var delay = root.AddComponent<EventTriggersDelay>();
        delay.EnableDelay = seconds;
        return Then(new Step(root, delay.OnEnableEvent));
    }

    /// <summary>
    /// A fallen log across the way at <paramref name="place"/>, lying across its heading: a jump
    /// that carries the horse over it, anywhere along it and from either side, ends the step;
    /// riding round it or jumping short tells the rider how to jump it.
    /// </summary>
    public Step JumpOver(string what, Place place)
    {
        // The first log of a level is taught before it is met, not only after a miss.
        if (!_jumpTaught)
        {
            _jumpTaught = true;
            if (_taught is null || !_taught.Contains("{press Jump}", StringComparison.Ordinal))
            {
                Teach(JumpTeaching);
            }
        }

        var root = NewStep("Jump " + what, place);
        root.Transform.Rotation = MathX.Euler(0f, place.Heading, 0f);
        LevelProps.FallenLog(root.Transform);
        Goal(root, what, 2f);
        var log = root.AddComponent<Game.Tasks.LogJump>();
        log.HalfLength = LevelProps.FallenLogHalfLength;
        Banner("Jump " + what);
        var step = Then(new Step(root, log.Jumped));

        // A counted jump always says so, before whatever the next step says.
        Say(WellJumped);
        return step;
    }

    /// <summary>What the instruction line says as a log's jump counts.</summary>
    public const string WellJumped = "Well jumped!";

    /// <summary>The teaching line before a level's first log.</summary>
    public const string JumpTeaching = "Jump: ride at the log at a trot or faster and {press Jump} 1 to 5 m before it, or at it from a stand.";

    /// <summary>What the mission-failed panel says when a step's clock ran out.</summary>
    public const string TimeUp = "Time's up! The clock ran out before you got there.\nTry the level again.";

    /// <summary>
    /// A ride to <paramref name="place"/> against the clock: the seconds left count down on screen,
    /// and the level is lost if they run out first.
    /// </summary>
    public Step RideBefore(string what, Place place, float seconds)
    {
        var root = NewStep(string.Create(CultureInfo.InvariantCulture, $"Ride to {what} within {seconds:0} s"), place);
        LevelProps.Marker(root.Transform);
        Goal(root, what);
        var volume = Volume(root.Transform, 3.5f, 0f, 4f);
        var enter = volume.AddComponent<TriggerEvents>();
        var clock = new SceneObject("Countdown", root.Transform).AddComponent<DelayTriggerEvent>();
        clock.TimerText = _countdown;

        // Arriving stops the clock with its step; its figure goes too.
        enter.OnTriggerEnterEvent.Add(_countdown.SceneObject.SetActive, false);
        clock.Events.Add(_helper.FailedBecause, TimeUp);
        Banner("Ride to " + what + " in time");
        return Then(new Step(root, enter.OnTriggerEnterEvent, clock.Events), AfterLine(root, e => e.Add(clock.TriggerEvent, seconds)));
    }

    /// <summary>
    /// Makes <paramref name="at"/> the step's goal: the route of "Show the way", the marker over it
    /// (or the arrow at the screen's edge) and the compass's mark all lead there. The marker
    /// carries <paramref name="label"/>, the place in the step's own words, with the distance.
    /// </summary>
    internal static PathTarget Goal(SceneObject at, string label, float markerHeight = 3.2f)
    {
        var goal = at.AddComponent<PathTarget>();
        goal.MarkerHeight = markerHeight;
        goal.Label = label;
        return goal;
    }

    /// <summary>The first place a step of the level stands at: where the rider is sent first (the start faces it).</summary>
    public Place? FirstGoal { get; private set; }

    /// <summary>A new step's root under the level, switched off, named "Step n · what" and placed at <paramref name="place"/>.</summary>
    public SceneObject NewStep(string what, Place? place = null)
    {
        _steps++;
        var root = new SceneObject($"Step {_steps} · {what}", _activity.Transform);
        if (place is not null)
        {
            root.Transform.Position = place.Position;
            _lastPlace = place.Position;
            FirstGoal ??= place;
        }

        root.SetActive(false);
        return root;
    }

    // A round reach about the pennant, upright from bottom to bottom + height, so that arriving
    // is as near from every side (a square one reached further out at its corners: a wide-turning
    // horse coming at a corner ended the step well short of the place).
    internal static SceneObject Volume(Transform parent, float radius, float bottom, float height)
    {
        var volume = new SceneObject("Volume", parent) { Layer = Physics.IgnoreRaycastLayer };
        var round = volume.AddComponent<CapsuleCollider>();
        round.IsTrigger = true;
        round.Direction = 1;
        round.Radius = radius;
        round.Height = height + (2f * radius);
        round.Center = new Vector3(0f, bottom + (height * 0.5f), 0f);
        return volume;
    }
}
