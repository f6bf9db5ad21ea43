using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The level environment ("GamePlay"): the riding ground under a warm sky;
/// the environment loader that adds the control scene; the fifteen levels side by side, each with
/// its reward, start point, opening delay and opening camera shot; the barn gate that shakes the
/// camera as the horse rides through; the scene helper and the end-of-level panels.
/// A level's own chain of steps hangs on its <c>OnInit</c>; until those are built a level opens
/// with its instruction and its opening shot, and is finished with the HUD's skip button.
/// </summary>
public static class GamePlayScene
{
    public const int Levels = 15;

    /// <summary>What each level asks of the rider, shown when it opens.</summary>
    public static readonly string[] Instructions =
    [
        "Ride over to the barn and say hello to Mira.",
        "Follow the fence line and bring the stray foal home.",
        "Race Willow round the paddock — three laps!",
        "Jump the hay bales on the old track.",
        "Carry the apples to the orchard gate.",
        "Pick up the boosts and beat your best time.",
        "Help the farmer drag the barrel to the pond.",
        "Pass every checkpoint before the bell.",
        "Pet the nervous colt until it calms down.",
        "Race the twins from the hill farm.",
        "Find the lost saddle by the rocks.",
        "Jump the long hurdle line in slow motion.",
        "Lead the herd back before sunset.",
        "The valley cup: win the final race!",
        "A free ride through the whole valley.",
    ];

    /// <summary>The scene object name of level <paramref name="index"/> (analytics names levels by it).</summary>
    public static string LevelName(int index) => "Level " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Coins paid by level <paramref name="index"/>.</summary>
    public static int CashFor(int index) => 100 + (index * 50);

    /// <summary>Gems paid by level <paramref name="index"/>.</summary>
    public static int GemsFor(int index) => 1 + (index / 3);

    /// <summary>Seconds the opening shot blends in, and again blends back to the orbit camera.</summary>
    public const float OpeningBlend = 1.5f;

    /// <summary>Seconds from the opening shot's start to its blend back (the blend in, then about 2.5 s of hold).</summary>
    public const float OpeningHold = 4f;

    /// <summary>Force of the shake given by the barn gate.</summary>
    public const float GateShakeForce = 3f;

    /// <summary>The middle of the barn gate, where the path ends in front of the barn door.</summary>
    public static Vector3 GatePosition => RidingGround.OnGround(new Vector3(RidingGround.PathPoints[^1].X, 0f, RidingGround.PathPoints[^1].Y));

    public static void Build(Scene scene)
    {
        var environment = new SceneObject("Environment");
        Paddock.Weather();
        RidingGround.Build(environment.Transform);
        RidingNavigation.Add(environment.Transform);
        GuidancePath.Build(environment.Transform);
        Paddock.OrbitCamera(26f, 9f, 2f, "Establishing Camera", "Untagged").Depth = -10f;

        var loader = new SceneObject("EnvironmentSceneLoadManager").AddComponent<EnvironmentSceneLoadManager>();
        loader.Env = environment;

        BarnGate(environment.Transform);

        var helper = new SceneObject("Manager").AddComponent<Manager>();
        var levels = new SceneObject("Levels");
        var manager = levels.AddComponent<ActivityManager>();
        var table = new ActivityData[Levels];
        for (int i = 0; i < Levels; i++)
        {
            var levelObject = new SceneObject(LevelName(i), levels.Transform);
            var activity = levelObject.AddComponent<Activity>();
            activity.Cash = CashFor(i);
            activity.Gems = GemsFor(i);
            activity.OnInitDelayTimer = 1f;

            float a = i * (MathF.Tau / Levels);
            var start = new SceneObject("Start", levelObject.Transform);
            start.Transform.Position = RidingGround.OnGround(RidingGround.Start + new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f));
            start.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            activity.PlayerInitPosition = start.Transform;

            // The level opens with its camera shot; the instruction shows as the rider gets control.
            var shot = OpeningShot(levelObject.Transform, start.Transform);
            activity.OnInit.Add(shot.Focus);
            shot.On_VirtualCameraFocus_End.Add(helper.SetInstructions, Instructions[i]);
            activity.OnComplete.Add(manager.NexActivityUnlock);
            table[i] = new ActivityData { LevelIndex = i, m_Activity = activity };
        }

        manager.Activity = table;
        LevelCompleteLayout.Build();
    }

    /// <summary>
    /// A level's opening shot: a camera raised behind and beside the start, looking past the horse
    /// up the valley towards the barn. It takes control (and the HUD) away while it plays, then
    /// blends back to the orbit camera behind the horse and hands control back.
    /// </summary>
    private static CameraFocus OpeningShot(Transform level, Transform start)
    {
        var shot = new SceneObject("Opening Shot", level).AddComponent<CameraFocus>();
        shot.FocusTimer = OpeningHold;
        shot.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, OpeningBlend);
        shot.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, OpeningBlend);

        var horse = start.Position;
        var toBarn = RidingGround.BarnPosition - horse;
        toBarn.Y = 0f;
        toBarn = Vector3.Normalize(toBarn);
        var side = Vector3.Cross(Vector3.UnitY, toBarn);
        var camera = new SceneObject("Opening Camera", shot.Transform).AddComponent<VirtualCamera>();
        camera.FieldOfView = 45f;

        // Only the shot raises its camera above the orbit camera.
        camera.Priority = 0;
        camera.Transform.Position = horse - (toBarn * 8f) + (side * 5f) + new Vector3(0f, 5f, 0f);
        camera.Transform.Rotation = MathX.LookRotation(horse + (toBarn * 12f) + new Vector3(0f, 1f, 0f) - camera.Transform.Position, Vector3.UnitY);
        shot.VirtualCameraFocus = camera;
        return shot;
    }

    /// <summary>
    /// The barn gate: a trigger volume across the end of the path in front of the barn door that
    /// gives the camera a small shake as the horse rides through.
    /// </summary>
    private static void BarnGate(Transform parent)
    {
        var gate = new SceneObject("Barn Gate", parent) { Layer = Physics.IgnoreRaycastLayer };
        var last = RidingGround.PathPoints[^1] - RidingGround.PathPoints[^2];
        gate.Transform.Position = GatePosition;
        gate.Transform.Rotation = MathX.LookRotation(new Vector3(last.X, 0f, last.Y), Vector3.UnitY);
        var volume = gate.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(7f, 3f, 1.5f);
        var shake = gate.AddComponent<CameraShakeTrigger>();
        shake.ShakeForce = GateShakeForce;
        gate.AddComponent<TriggerEvents>().OnTriggerEnterEvent.Add(shake.Shake);
    }
}
