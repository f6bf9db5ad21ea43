using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tasks;

/// <summary>
/// The tasks that run over a stretch of ground: the barrel cart pulled along its track, a course
/// of checkpoint gates, and the countdown that can fail a level. See <see cref="SkillTasks"/> for
/// how a level wires them.
/// </summary>
public static class CourseTasks
{
    public sealed record BarrelCart(SceneObject Root, DragBarrelTask Task, TriggerEvents StartVolume, DollyCart Cart, SmoothPath Track, HoldButton PullButton);

    public sealed record Checkpoints(SceneObject Root, CheckPoints Task, IReadOnlyList<SceneObject> Gates);

    /// <summary>
    /// The farm cart with its barrel at the start of a track through <paramref name="track"/> (on the
    /// ground): riding up to the cart's shafts harnesses the horse; holding the button pulls.
    /// </summary>
    public static BarrelCart BarrelCartTask(Transform? parent, IReadOnlyList<Vector3> track)
    {
        ArgumentNullException.ThrowIfNull(track);
        var root = new SceneObject("Barrel Cart Task", parent);
        var path = new SceneObject("Cart Track", root.Transform).AddComponent<SmoothPath>();

        // The track's points are where the cart goes in the world, wherever the task stands: the
        // path's own frame is the world's (its waypoints are local to it).
        path.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var points = new Vector3[track.Count];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = RidingGround.OnGround(track[i]);
        }

        path.Waypoints = points;
        var cartObject = new SceneObject("Cart", root.Transform);
        TaskProps.Show(cartObject, TaskProps.Cart());
        var cart = cartObject.AddComponent<DollyCart>();
        cart.Path = path;
        cart.Position = 0f;

        var barrel = new SceneObject("Barrel", cartObject.Transform);
        barrel.Transform.LocalPosition = new Vector3(0f, 0.92f, -0.2f);
        TaskProps.Show(barrel, TaskProps.Barrel());
        var rocking = barrel.AddComponent<TweenAnimation>();
        rocking.Target = barrel.Transform;
        rocking.Property = TweenProperty.LocalEulerAngles;
        rocking.UseFrom = true;
        rocking.From = new Vector3(0f, 0f, 354f);
        rocking.To = new Vector3(0f, 0f, 366f);
        rocking.Duration = 0.45f;
        rocking.Loops = -1;
        rocking.LoopType = LoopType.Yoyo;
        rocking.AutoPlay = false;

        // The horse stands between the shafts, facing along the cart.
        var seat = new SceneObject("Harness", cartObject.Transform);
        seat.Transform.LocalPosition = new Vector3(0f, 0f, 3.1f);

        var canvas = TaskHud.Canvas("Cart Task HUD");
        var pull = TaskHud.HoldButton("PullButton", canvas.Transform, "Hold to pull", UiKit.Sunset);
        // In the free column under the counters and the level buttons.
        var hint = Frontend.UiKit.Label("CartHint", canvas.Transform, "{Hold Action|the Pull button} to pull the barrel to the end of the track", 30f, UiKit.Cream, bold: true);
        hint.ShadowColor = UiKit.TextShadow;
        Game.Frontend.PromptedText.On(hint);
        Controller.HudRegions.InRightColumn(hint.RectTransform, Controller.HudRegions.Row3, 90f);
        var task = root.AddComponent<DragBarrelTask>();
        task.cart = cart;
        task.BarrelAnimation = rocking;
        task.PlayerPosition = seat.Transform;
        task.CartMoveSpeed = 2.2f;
        pull.OnPress.Persistent.Add(task.StartDragging);
        pull.OnRelease.Persistent.Add(task.StopDragging);
        task.CartArrived.Add(task.EndTask);
        task.CartArrived.Add(canvas.SceneObject.SetActive, false);

        var volume = SkillTasks.StartVolume(seat.Transform, new Vector3(0f, 1.5f, 0.5f), new Vector3(4f, 3f, 4f));
        volume.OnTriggerEnterEvent.Add(task.startTask);
        volume.OnTriggerEnterEvent.Add(canvas.SceneObject.SetActive, true);
        volume.OnTriggerEnterEvent.Add(volume.SceneObject.SetActive, false);
        return new BarrelCart(root, task, volume, cart, path, pull);
    }

    /// <summary>
    /// A course of gates through <paramref name="points"/>, each turned to face the way to the next,
    /// shown one at a time; crossing the gate shown counts it.
    /// </summary>
    public static Checkpoints CheckpointCourse(Transform? parent, IReadOnlyList<Vector3> points, bool startOnEnable = true)
    {
        ArgumentNullException.ThrowIfNull(points);
        var root = new SceneObject("Checkpoints", parent);
        root.SetActive(false);
        var task = root.AddComponent<CheckPoints>();
        task.StartTaskOnEnable = startOnEnable;
        task.Audiosource = root.AddComponent<AudioSource>();
        task.CheckPointsSound = MenuSounds.Click;
        var gates = new SceneObject[points.Count];
        for (int i = 0; i < points.Count; i++)
        {
            var at = RidingGround.OnGround(points[i]);
            var toward = (i + 1 < points.Count ? points[i + 1] : points[i]) - (i > 0 ? points[i - 1] : points[i]);
            toward.Y = 0f;
            var gate = new SceneObject($"Checkpoint {i + 1}", root.Transform) { Layer = Physics.IgnoreRaycastLayer };
            gate.Transform.Position = at;
            gate.Transform.Rotation = MathX.LookRotation(toward.LengthSquared() > 1e-4f ? toward : Vector3.UnitZ, Vector3.UnitY);
            var arch = new SceneObject("Gate", gate.Transform);
            TaskProps.Show(arch, TaskProps.CheckpointGate());
            var volume = gate.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Center = new Vector3(0f, 1.5f, 0f);
            volume.Size = new Vector3(5.6f, 3f, 1.5f);
            gate.AddComponent<TriggerEvents>().OnTriggerEnterEvent.Add<SceneObject>(task.EnterInCheckPoint, gate);
            gates[i] = gate;
        }

        task.Triggers = gates;
        root.SetActive(true);
        return new Checkpoints(root, task, gates);
    }

    /// <summary>A countdown for the level; start it with <c>StartTimer(seconds)</c> and attach the failure to its <c>TimeEndEvent</c>.</summary>
    public static timerScript Countdown(Transform? parent) => new SceneObject("Countdown", parent).AddComponent<timerScript>();
}
