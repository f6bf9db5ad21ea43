/*
 * Builds a whole race in a headless host so that a test can step it frame by frame and read what
 * happened. The constructor makes the scene in one LoadBuilt callback, fills the properties as it
 * goes, runs the caller's build hook last and then steps one frame. The race object is left
 * switched off, so the race waits for Start. Pickup and Cart place things by distance along Path,
 * so Path has to exist before either is called. The world owns its host, and Dispose ends it.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>
/// A small race ground: a round track (a looped path of about 63 m) with its lap line at the
/// start, the ridden horse with its model, the HUD's timer box, bar, swipe hint and action button,
/// a running level, and a race of the player's cart and any number of opponents' carts.
/// Stepped at 60 frames per second.
/// </summary>
internal sealed class RaceWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public const float Radius = 10f;

    /// <summary>
    /// The build hook receives the world with its scene complete but before the first frame, so
    /// what it adds is there from the start. Pickup can be called in it because Path is set by
    /// then.
    /// </summary>
    public RaceWorld(int opponents = 1, int laps = 2, float playerSpeed = 7f, float opponentSpeed = 7f, Action<RaceWorld>? build = null)
    {
        Host = new HeadlessHost(Frame);
        Host.LoadBuilt(_ =>
        {
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            Ui = new SceneObject("UIManager").AddComponent<UIManager>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            var timer = new SceneObject("timerBox", canvas.Transform);
            TimerText = new SceneObject("TimerText", timer.Transform).AddComponent<TextElement>();
            // The timer box, the bar, the swipe hint and the action button all start hidden, so a
            // test that finds one active knows the game showed it.
            timer.SetActive(false);
            Ui.timerBox = timer;
            Bar = new SceneObject("fillImageForBoost", canvas.Transform).AddComponent<Image>();
            Bar.SceneObject.SetActive(false);
            Ui.fillImageForBoost = Bar;
            Ui.swipeUpHint = new SceneObject("SwipeUpHint", canvas.Transform);
            Ui.swipeUpHint.SetActive(false);
            var action = new SceneObject("ActionButton", canvas.Transform);
            action.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 200f);
            action.AddComponent<Image>();
            Ui.ActionButton = action.AddComponent<Button>();
            Ui.ActionButton.SceneObject.SetActive(false);

            var levels = new SceneObject("Levels");
            Levels = levels.AddComponent<ActivityManager>();
            Level = new SceneObject("Level 1", levels.Transform).AddComponent<Activity>();
            Level.Gems = 1;
            Levels.currentActivity = Level;

            var ridden = new SceneObject("Player") { Tag = "Player" };
            Game.Player = ridden.AddComponent<Animator>();
            Model = new SceneObject("HorseModel", ridden.Transform).AddComponent<Animator>();
            Model.RuntimeAnimatorController = Controller();
            Model.Enabled = false;
            Game.PlayerChild = Model;

            var track = new SceneObject("Track");
            Path = track.AddComponent<SmoothPath>();
            Path.Looped = true;
            var points = new Vector3[16];
            for (int i = 0; i < points.Length; i++)
            {
                // The points lie 22.5 degrees apart, from the +Z side towards +X: i = 0 gives (0,
                // 0, 10) and i = 4 gives (10, 0, 0). The first is not repeated at the end, because
                // Looped joins the last one back to it.
                float a = i * MathF.Tau / points.Length;
                points[i] = new Vector3(MathF.Sin(a) * Radius, 0f, MathF.Cos(a) * Radius);
            }

            Path.Waypoints = points;

            var line = new SceneObject("Lap Line");
            line.Transform.Position = Path.EvaluatePosition(0f);
            line.Transform.Rotation = Path.EvaluateOrientation(0f);
            var volume = line.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            // The volume reaches from 1 below the track to 3 above it and is turned with the path,
            // so carts cross its thin side.
            volume.Size = new Vector3(8f, 4f, 0.5f);
            volume.Center = new Vector3(0f, 1f, 0f);
            LapLine = line.AddComponent<LapCount>();

            var raceObject = new SceneObject("Race");
            // Switched off before the timer, the manager and the carts are added, so they all wait
            // for Start and a test can still change the race after construction.
            raceObject.SetActive(false);
            var timerObject = new SceneObject("Lap Timer", raceObject.Transform);
            LapTimer = timerObject.AddComponent<LaptimeCounter>();
            LapTimer.PrefName = "TestTrackBest";
            Race = raceObject.AddComponent<RaceTaskManager>();
            Race.TotalLaps = laps;
            Race.RaceController = Controller();

            // The player starts 3 along the path, already past the lap line at 0, so it rides
            // nearly a full round before it meets the line.
            PlayerRacer = Cart("Player Cart", raceObject.Transform, playerSpeed, 3f, player: true);
            var seat = new SceneObject("PlayerPos", PlayerRacer.Transform);
            Race.PlayerPos = seat.Transform;
            var racers = new List<Racer> { PlayerRacer };
            for (int i = 0; i < opponents; i++)
            {
                // Rivals line up behind the player, half a unit apart: 2, 1.5, 1 and so on. A
                // fifth would stand on the lap line at 0, and later ones at negative distances.
                var rival = Cart("Opponent " + (i + 1), raceObject.Transform, opponentSpeed, 2f - (i * 0.5f), player: false);
                rival.Anim = new SceneObject("Horse", rival.Transform).AddComponent<Animator>();
                rival.Anim.RuntimeAnimatorController = Controller();
                racers.Add(rival);
            }

            Race.racers = [.. racers];
            build?.Invoke(this);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public GameManager Game { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public ActivityManager Levels { get; private set; } = null!;

    public Activity Level { get; private set; } = null!;

    public Animator Model { get; private set; } = null!;

    public SmoothPath Path { get; private set; } = null!;

    public LapCount LapLine { get; private set; } = null!;

    public RaceTaskManager Race { get; private set; } = null!;

    public LaptimeCounter LapTimer { get; private set; } = null!;

    public Racer PlayerRacer { get; private set; } = null!;

    public TextElement TimerText { get; private set; } = null!;

    public Image Bar { get; private set; } = null!;

    /// <summary>Switches the race on, seats the horse and starts it.</summary>
    public void Start()
    {
        // The object was built switched off, so it must be active before the manager is asked to
        // seat the horse, and the horse is seated before the start.
        Race.SceneObject.SetActive(true);
        Race.ReadyForRace();
        Race.StartRace();
    }

    /// <summary>A horse controller with the states the race and the hurdles play.</summary>
    public static RuntimeAnimatorController Controller()
    {
        var c = new RuntimeAnimatorController("Race");
        var layer = c.Layers[0];
        layer.DefaultState = layer.AddState("Locomotion", new AnimationClip("Idle", 1f));
        layer.AddState(Racer.SprintState, new AnimationClip("Gallop", 0.6f));
        var jump = layer.AddState(Hurdle.JumpState, new AnimationClip("Jump", 1f, loop: false));
        // States[1] is the sprint state, found by the order of the AddState calls above, so a
        // state inserted before it would change where the jump leads. With an exit time of 1 the
        // jump plays its clip to the end before it returns.
        var back = jump.AddTransition(layer.States[1]);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        return c;
    }

    /// <summary>A pickup volume on the track, <paramref name="distance"/> along it.</summary>
    public T Pickup<T>(string name, float distance)
        where T : SlowMotionPickup, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = Path.EvaluatePosition(distance);
        o.Transform.Rotation = Path.EvaluateOrientation(distance);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(6f, 4f, 1f);
        box.Center = new Vector3(0f, 1f, 0f);
        var obstacle = new SceneObject(name + " Obstacle", o.Transform);
        // The exact type Boost gets the button wiring, a class derived from it would not, and the
        // wiring is added before the pickup itself.
        if (typeof(T) == typeof(Boost))
        {
            o.AddComponent<ButtonEventsAssign>();
        }

        var pickup = o.AddComponent<T>();
        pickup.ToBeDestroyed = obstacle;
        return pickup;
    }

    public void Dispose() => Host.Dispose();

    private Racer Cart(string name, Transform parent, float speed, float startAt, bool player)
    {
        var o = new SceneObject(name, parent) { Tag = player ? "Untagged" : "Opponent" };
        var cart = o.AddComponent<DollyCart>();
        cart.Path = Path;
        cart.Position = startAt;
        var racer = o.AddComponent<Racer>();
        racer.Cart = cart;
        racer.IsPlayer = player;
        racer.Speed = speed;
        // Rivals carry a kinematic body and a trigger capsule, so the cart and not physical forces
        // moves them. The player's cart gets neither here.
        if (!player)
        {
            o.AddComponent<Rigidbody>().IsKinematic = true;
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.IsTrigger = true;
            capsule.Direction = 2;
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            capsule.Center = new Vector3(0f, 1.2f, 0f);
        }

        return racer;
    }
}
