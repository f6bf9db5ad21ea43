using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The level environment ("GamePlay"): the riding ground under a warm sky;
/// the environment loader that adds the control scene; the fifteen levels side by side, each with
/// its reward, start point and opening delay; the scene helper and the end-of-level panels.
/// A level's own chain of steps hangs on its <c>OnInit</c>; until those are built a level opens
/// with its instruction and is finished with the HUD's skip button.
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

    public static void Build(Scene scene)
    {
        var environment = new SceneObject("Environment");
        Paddock.Weather();
        RidingGround.Build(environment.Transform);
        Paddock.OrbitCamera(26f, 9f, 2f, "Establishing Camera", "Untagged").Depth = -10f;

        var loader = new SceneObject("EnvironmentSceneLoadManager").AddComponent<EnvironmentSceneLoadManager>();
        loader.Env = environment;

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

            activity.OnInit.Add(helper.SetInstructions, Instructions[i]);
            activity.OnComplete.Add(manager.NexActivityUnlock);
            table[i] = new ActivityData { LevelIndex = i, m_Activity = activity };
        }

        manager.Activity = table;
        LevelCompleteLayout.Build();
    }
}
