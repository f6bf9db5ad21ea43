using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Common;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tasks;

/// <summary>
/// Ready-made skill tasks for the levels to place on the riding ground. Each builder makes the
/// prop, the task component, its HUD (on its own canvas, shown from the task's start to its end)
/// and a start volume round the prop: riding into it starts the task. A level attaches its next
/// step to the task's end event (<c>TaskComplete</c>, <c>PowerComplete</c>, <c>SliderAmmountFull</c>,
/// <c>CartArrived</c>, <c>AllCheckPointsReached</c>), or clears the start volume's event to start the task its own way.
/// </summary>
public static class SkillTasks
{
    public sealed record AppleTree(SceneObject Root, AppleEatTask Task, TriggerEvents StartVolume, Slider ForceMeter, Slider Progress, Button HitButton, ParticleSystem Apples);

    public sealed record OatTrough(SceneObject Root, EatPowerUp Task, TriggerEvents StartVolume, Slider PowerBar, Button EatButton);

    public sealed record Petting(SceneObject Root, PetHorse Task, TriggerEvents StartVolume, FarmerRig.Parts Farmer, Slider Bar, HoldButton HoldButton);

    /// <summary>The apple tree: kick the trunk with the meter high to shake the apples down.</summary>
    public static AppleTree AppleTreeTask(Transform? parent, Vector3 position)
    {
        var root = new SceneObject("Apple Tree Task", parent);
        root.Transform.Position = RidingGround.OnGround(position);
        var tree = new SceneObject("Apple Tree", root.Transform) { Layer = RidingGround.ObstacleLayer };
        tree.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        TaskProps.Show(tree, TaskProps.AppleTree(), new Material("Apple Tree") { CameraFade = true });
        var trunk = tree.AddComponent<CapsuleCollider>();
        trunk.Radius = 0.35f;
        trunk.Height = 3f;
        trunk.Center = new Vector3(0f, 1.5f, 0f);

        // Its crown, like the valley's trees', holds the lens off and fades while it stands between the lens and the horse.
        var crown = RidingGround.CameraOnly("Crown", tree.Transform).AddComponent<CapsuleCollider>();
        crown.Radius = 2.2f;
        crown.Height = 4.6f;
        crown.Center = new Vector3(0f, 3f, 0f);

        var apples = Apples(root.Transform);
        var canvas = TaskHud.Canvas("Apple Task HUD");
        var meter = TaskHud.ForceMeter(canvas.Transform);
        var progress = TaskHud.Bar("AppleProgress", canvas.Transform, "Apples shaken down", UiKit.Berry);
        var hit = TaskHud.PushButton("HitButton", canvas.Transform, "Kick!", UiKit.Sunset);

        var task = root.AddComponent<AppleEatTask>();
        task.ValueUpDownSpeed = 1.1f;
        task.FillSliderSpeed = 0.6f;
        task.CameraShakeForce = 2f;
        task.SliderFillEaseType = EaseType.OutQuad;
        task.ForceSlider = meter;
        task.FillSlider = progress;
        task.Hitbutton = hit;
        task.HitParticles = apples;
        hit.OnClick.Persistent.Add(task.Hit);
        task.TaskStart.Add(canvas.SceneObject.SetActive, true);
        task.TaskComplete.Add(canvas.SceneObject.SetActive, false);
        var volume = StartVolume(root.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(9f, 3f, 9f));
        volume.OnTriggerEnterEvent.Add(task.StartTask);
        return new AppleTree(root, task, volume, meter, progress, hit, apples);
    }

    /// <summary>The oat trough: press Eat, let each mouthful go down, until the power bar is full.</summary>
    public static OatTrough OatTroughTask(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var root = new SceneObject("Oat Trough Task", parent);
        root.Transform.Position = RidingGround.OnGround(position);
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var trough = new SceneObject("Oat Trough", root.Transform) { Layer = RidingGround.ObstacleLayer };
        TaskProps.Show(trough, TaskProps.Trough());
        var box = trough.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.45f, 0f);
        box.Size = new Vector3(2f, 0.9f, 0.7f);

        var canvas = TaskHud.Canvas("Trough Task HUD");
        var bar = TaskHud.Bar("PowerBar", canvas.Transform, "Power", UiKit.Gold);
        var eat = TaskHud.PushButton("EatButton", canvas.Transform, "Eat", UiKit.Meadow);
        var sound = root.AddComponent<AudioSource>();
        var task = root.AddComponent<EatPowerUp>();
        task.audioSource = sound;
        task.CompleteSound = MenuSounds.Click;
        task.PowerSlider = bar;
        eat.OnClick.Persistent.Add(task.UpPOwer);
        task.StartTask.Add(canvas.SceneObject.SetActive, true);
        task.PowerComplete.Add(canvas.SceneObject.SetActive, false);
        var volume = StartVolume(root.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(6f, 3f, 5f));
        volume.OnTriggerEnterEvent.Add(task.startTask);
        return new OatTrough(root, task, volume, bar, eat);
    }

    /// <summary>The farmer by the fence who calms the horse while the player holds the button.</summary>
    public static Petting PettingTask(Transform? parent, Vector3 position, float yaw = 0f)
    {
        var root = new SceneObject("Petting Task", parent);
        root.Transform.Position = RidingGround.OnGround(position);
        root.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        var farmer = FarmerRig.Build(root.Transform, root.Transform.Position, yaw + 180f);

        var canvas = TaskHud.Canvas("Petting Task HUD");
        var bar = TaskHud.Bar("PetBar", canvas.Transform, "Calm", UiKit.Gem);
        var hold = TaskHud.HoldButton("PetButton", canvas.Transform, "Hold to pet", UiKit.Sky);
        var task = root.AddComponent<PetHorse>();
        task.slider = bar;
        task.FillSpeed = 0.3f;
        task.FarmerAnimator = farmer.Animator;
        hold.OnPress.Persistent.Add(task.StopOrStartfilling, true);
        hold.OnRelease.Persistent.Add(task.StopOrStartfilling, false);
        task.StartTask.Add(canvas.SceneObject.SetActive, true);
        task.SliderAmmountFull.Add(canvas.SceneObject.SetActive, false);

        // Round the farmer: a rider who stands beside her, on whichever side, is there to pet
        // (the volume once lay behind her, 0.5 to 4.5 m off her back, so a horse halted a metre in
        // front of her was never in it).
        var volume = StartVolume(root.Transform, new Vector3(0f, 1.5f, 0f), new Vector3(7f, 3f, 7f));
        volume.OnTriggerEnterEvent.Add(task.startTask);
        return new Petting(root, task, volume, farmer, bar, hold);
    }

    /// <summary>A trigger volume for the player's horse, under <paramref name="parent"/>.</summary>
    internal static TriggerEvents StartVolume(Transform parent, Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Start Volume", parent) { Layer = Physics.IgnoreRaycastLayer };
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return o.AddComponent<TriggerEvents>();
    }

    private static ParticleSystem Apples(Transform parent)
    {
        var o = new SceneObject("Falling Apples", parent);
        o.Transform.LocalPosition = new Vector3(0f, 3.4f, 0f);
        o.Transform.LocalRotation = MathX.Euler(90f, 0f, 0f);
        return FallingApples.AddTo(o);
    }

    /// <summary>A short shower of red apples dropping from the crown.</summary>
    private static readonly ParticlePreset FallingApples = new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 0.6f,
        EmissionRate = 30f,
        EndColor = new Vector4(0.7f, 0.1f, 0.08f, 1f),
        EndSize = 1f,
        MaxParticles = 60,
        Shape = ParticleShape.Cone,
        ConeAngle = 70f,
        StartLifetime = new FloatRange(0.9f, 1.3f),
        StartSpeed = new FloatRange(0.5f, 2f),
        StartSize = new FloatRange(0.18f, 0.24f),
        StartColorMin = new Vector4(0.8f, 0.12f, 0.1f, 1f),
        StartColorMax = new Vector4(0.9f, 0.25f, 0.12f, 1f),
        GravityModifier = 1f,
        MaterialName = "Falling Apples",
    };
}
