using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// Look-and-feel scenes of the guidance and the skill tasks on the riding ground, for screenshots
/// and for tuning the art: "RouteDemo" (the route to the barn drawn on the ground, the horse
/// riding it with a foal behind), "AppleDemo" (the apple tree's force meter swinging) and
/// "PettingDemo" (the farmer petting the horse while the bar fills) and "CheckpointDemo" (the first
/// gate of a course up the path, seen from the start). A small director does what
/// the player would: asks for the route and rides it, kicks the tree, holds the petting button.
/// </summary>
public static class TaskDemoScenes
{
    public const string Route = "RouteDemo";
    public const string Apple = "AppleDemo";
    public const string Petting = "PettingDemo";
    public const string Checkpoints = "CheckpointDemo";

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Route, _ => BuildRoute());
        runtime.Scenes.Register(Apple, _ => BuildApple());
        runtime.Scenes.Register(Petting, _ => BuildPetting());
        runtime.Scenes.Register(Checkpoints, _ => BuildCheckpoints());
    }

    private static PlayerRig.Parts Ground(Vector3 at, float yaw)
    {
        Paddock.Weather();
        var environment = new SceneObject("Environment");
        RidingGround.Build(environment.Transform);
        RidingNavigation.Add(environment.Transform);
        var parts = ControllerScene.BuildParts();
        var player = PlayerRig.Build(parts.Game, RidingGround.OnGround(at), MathX.Euler(0f, yaw, 0f));
        GameplayCameras.Build(player.Root.Transform);
        return player;
    }

    private static void BuildRoute()
    {
        var player = Ground(RidingGround.Start, 0f);
        var guidance = GuidancePath.Build(null);
        guidance.Manager.pathTime = 600f;
        var goal = new SceneObject("Barn Door").AddComponent<PathTarget>();
        goal.Transform.Position = GamePlayScene.GatePosition;
        FollowerRig.Build(RidingGround.OnGround(RidingGround.Start + new Vector3(-3f, 0f, -5f)));
        var director = new SceneObject("Demo Director").AddComponent<DemoDirector>();
        director.Player = player.Character;
        director.At(2.5f, () => guidance.Manager.FindPath());
        director.RideRoute = guidance.Manager;
        director.RideFrom = 3.5f;
    }

    private static void BuildApple()
    {
        var tree = RidingGround.Start + new Vector3(6f, 0f, 14f);
        var player = Ground(tree + new Vector3(0.6f, 0f, 2.6f), 160f);
        var apple = SkillTasks.AppleTreeTask(null, tree);
        var director = new SceneObject("Demo Director").AddComponent<DemoDirector>();
        director.Player = player.Character;
        director.At(2.6f, apple.Task.StartTask);
        director.At(3.4f, apple.Task.Hit);
    }

    private static void BuildPetting()
    {
        // The farmer stands at the horse's right shoulder, facing it, where the camera behind the horse sees him.
        var horse = RidingGround.Start + new Vector3(5f, 0f, 14f);
        var player = Ground(horse, 0f);
        var petting = SkillTasks.PettingTask(null, horse + new Vector3(1.25f, 0f, 1.5f), yaw: 90f);
        var director = new SceneObject("Demo Director").AddComponent<DemoDirector>();
        director.Player = player.Character;
        director.At(2.6f, petting.Task.startTask);
        director.At(3.2f, () => petting.Task.StopOrStartfilling(true));
    }

    private static void BuildCheckpoints()
    {
        var start = RidingGround.Start + new Vector3(0f, 0f, 4f);
        Ground(start, 0f);
        var path = RidingGround.PathPoints;
        CourseTasks.CheckpointCourse(null, [new Vector3(path[1].X, 0f, path[1].Y + 8f), new Vector3(path[2].X, 0f, path[2].Y), new Vector3(path[3].X, 0f, path[3].Y)]);
    }

    /// <summary>Runs the demo's steps at their times, and rides the drawn route at a trot when asked to.</summary>
    private sealed class DemoDirector : Component
    {
        private readonly List<(float At, Action Step)> _steps = [];
        private float _time;

        public CharacterController? Player;
        public PathManager? RideRoute;
        public float RideFrom = float.PositiveInfinity;

        public void At(float seconds, Action step) => _steps.Add((seconds, step));

        protected override void Start()
        {
            // The demo rides the horse itself; the stick stays still.
            if (Player?.GetComponent<ControllerInputManager>() is { } input)
            {
                input.Enabled = false;
            }
        }

        protected override void Update()
        {
            float before = _time;
            _time += Time.DeltaTime;
            for (int i = 0; i < _steps.Count; i++)
            {
                if (_steps[i].At > before && _steps[i].At <= _time)
                {
                    _steps[i].Step();
                }
            }

            var move = Vector3.Zero;
            if (RideRoute is not null && _time >= RideFrom && Player is not null)
            {
                // The route is redrawn from the horse while the guide runs: head for the first corner not yet reached.
                var corners = RideRoute.Corners;
                for (int i = 1; i < corners.Count; i++)
                {
                    var to = corners[i] - Player.Transform.Position;
                    to.Y = 0f;
                    if (to.Length() > 2f)
                    {
                        move = Vector3.Normalize(to) * 0.5f;
                        break;
                    }
                }
            }

            Player?.Move(move, false);
        }
    }
}
