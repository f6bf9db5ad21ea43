using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Race;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The level environment ("GamePlay"): the riding ground under a warm sky with the race track;
/// the environment loader that adds the control scene; the fifteen levels of the story side by
/// side, each built from its row of <see cref="LevelTable"/> (reward, start, opening shot,
/// instruction, and its chain of steps from Content/Levels); the barn gate that shakes the camera
/// as the horse rides through; the scene helper and the end-of-level panels.
/// </summary>
public static class GamePlayScene
{
    public const int Levels = 15;

    /// <summary>What level <paramref name="index"/> asks of the rider, shown when its opening shot ends.</summary>
    public static string InstructionFor(int index) => LevelTable.Rows[index].Instruction;

    /// <summary>The scene object name of level <paramref name="index"/> (analytics names levels by it).</summary>
    public static string LevelName(int index) => "Level " + (index + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>Coins paid by level <paramref name="index"/>.</summary>
    public static int CashFor(int index) => LevelTable.Rows[index].Cash;

    /// <summary>Gems paid by level <paramref name="index"/>.</summary>
    public static int GemsFor(int index) => LevelTable.Rows[index].Gems;

    /// <summary>Seconds the opening shot blends in, and again blends back to the orbit camera.</summary>
    public const float OpeningBlend = LevelBuilder.ShotBlend;

    /// <summary>Seconds from the opening shot's start to its blend back (the blend in, then about 2.5 s of hold).</summary>
    public const float OpeningHold = LevelBuilder.OpeningHold;

    /// <summary>Force of the shake given by the barn gate.</summary>
    public const float GateShakeForce = 3f;

    /// <summary>The middle of the barn gate, where the path ends in front of the barn door.</summary>
    public static Vector3 GatePosition => RidingGround.OnGround(new Vector3(RidingGround.PathPoints[^1].X, 0f, RidingGround.PathPoints[^1].Y));

    public static void Build(Scene scene)
    {
        var environment = new SceneObject("Environment");
        Paddock.Weather();
        RidingGround.Build(environment.Transform);
        GroundCover.Build(environment.Transform);
        var weather = ValleyWeather.Build(environment.Transform, RidingGround.OnGround(RidingGround.BarnPosition) + new Vector3(0f, 6f, 0f));
        ValleyCreatures.Build(environment.Transform, weather);
        Herds.Build(environment.Transform);
        Villagers.Build(environment.Transform);
        var track = RaceTrack.Build(environment.Transform, out _);
        RidingNavigation.Add(environment.Transform);
        GuidancePath.Build(environment.Transform);
        Paddock.OrbitCamera(26f, 9f, 2f, "Establishing Camera", "Untagged").Depth = -10f;

        new SceneObject("LevelStartPlacer").AddComponent<LevelStartPlacer>();
        LoadCurtain();
        var loader = new SceneObject("EnvironmentSceneLoadManager").AddComponent<EnvironmentSceneLoadManager>();
        loader.Env = environment;

        BarnGate(environment.Transform);

        var helper = new SceneObject("Manager").AddComponent<Manager>();
        var levels = new SceneObject("Levels");
        var manager = levels.AddComponent<ActivityManager>();
        var (countdown, hint) = LevelCanvas();
        var trees = TreesOf(environment.Transform);
        var table = new ActivityData[Levels];
        for (int i = 0; i < Levels; i++)
        {
            var row = LevelTable.Rows[i];
            var levelObject = new SceneObject(LevelName(i), levels.Transform);
            var activity = levelObject.AddComponent<Activity>();
            levelObject.AddComponent<LevelSky>().Level = i;
            activity.Cash = row.Cash;
            activity.Gems = row.Gems;
            activity.OnInitDelayTimer = 1f;
            activity.HelpTxt = row.HelpTxt;

            var start = new SceneObject("Start · " + row.Start.Name, levelObject.Transform);
            start.Transform.Position = row.Start.Position;
            start.Transform.Rotation = MathX.Euler(0f, row.Start.Heading, 0f);
            activity.PlayerInitPosition = start.Transform;

            // The level opens with its camera shot; the instruction shows as the rider gets control.
            var builder = new LevelBuilder(activity, helper, countdown, hint) { Trees = trees, Track = track };
            builder.Banner(row.Title);
            builder.Opening(row.Start, row.View);
            builder.Say(row.Instruction);
            row.Build(builder);
            levelObject.AddComponent<LevelVillagers>();
            FaceFirstGoal(start.Transform, builder.FirstGoal);
            activity.OnComplete.Add(manager.NexActivityUnlock);
            table[i] = new ActivityData { LevelIndex = i, m_Activity = activity };
        }

        manager.Activity = table;
        LevelCompleteLayout.Build();
    }

    /// <summary>Black over the first frames of the level, until the control scene's fader is there; it never takes a click.</summary>
    private static void LoadCurtain()
    {
        // Gone before the rider has the reins: it never covers the view while riding.
        var canvas = HudRegions.StoppedCanvas("Load Curtain", sortOrder: 100);
        var black = UiKit.Box("Black", canvas.Transform, new Vector4(0f, 0f, 0f, 1f));
        black.RectTransform.Stretch();
        black.RaycastTarget = false;
        canvas.SceneObject.AddComponent<LoadCurtain>();
    }

    /// <summary>The rider starts facing where the level sends them first, so the first press of forward goes that way.</summary>
    private static void FaceFirstGoal(Transform start, Place? goal)
    {
        if (goal is null)
        {
            return;
        }

        var ahead = goal.Position - start.Position;
        if (new Vector2(ahead.X, ahead.Z).LengthSquared() > 1f)
        {
            start.Rotation = MathX.Euler(0f, MathF.Atan2(ahead.X, ahead.Z) * MathX.Rad2Deg, 0f);
        }
    }

    private static List<Vector3> TreesOf(Transform environment)
    {
        var trees = new List<Vector3>();
        if (environment.Find("Riding Ground/Trees") is { } group)
        {
            for (int i = 0; i < group.ChildCount; i++)
            {
                trees.Add(group.GetChild(i).Position);
            }
        }

        return trees;
    }

    /// <summary>
    /// The level's own screen lines: the seconds left of a clock, large at the top while it runs,
    /// and a line of teaching in the bottom band while a step wants it.
    /// </summary>
    private static (TextElement Countdown, LevelHint Hint) LevelCanvas()
    {
        var canvas = UiKit.Canvas("Level Canvas", sortOrder: 9);
        var countdown = UiKit.Label("Level Countdown", canvas.Transform, "0", 110f, UiKit.Gold, UiKit.Top, Vector2.Zero, Vector2.Zero, bold: true);
        HudRegions.InLeftColumn(countdown.RectTransform, HudRegions.ClockTop, 130f);
        countdown.ShadowColor = UiKit.TextShadow;
        countdown.SceneObject.SetActive(false);
        var plate = UiKit.Plate("Level Hint", canvas.Transform, UiKit.Shade, UiKit.Bottom, new Vector2(0f, LevelHint.RestHeight), new Vector2(HudRegions.LineWidth, LevelHint.PlateHeight), 26f, 0f);
        Game.Frontend.PromptedText.On(UiKit.Label("Text", plate.Transform, string.Empty, 30f, UiKit.Cream, UiKit.Center, Vector2.Zero, new Vector2(HudRegions.LineWidth - 30f, LevelHint.PlateHeight - 6f), bold: true));
        plate.SceneObject.SetActive(false);
        var hint = canvas.SceneObject.AddComponent<LevelHint>();
        hint.Line = plate.SceneObject.GetComponentInChildren<TextElement>(includeInactive: true);
        hint.Plate = plate.SceneObject;
        return (countdown, hint);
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
