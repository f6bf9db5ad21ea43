/*
 * Plays real levels on a headless host and checks the labels, places and timing a rider is given.
 * Load stores the level's index, loads the gameplay scene and returns once an activity exists. The
 * label test then reads the goals as they stand, while the other two let an Autopilot set the
 * inputs before each frame until Completed sees the level-complete panel or the frame limit is
 * reached. What they look for lasts only part of the ride, so flags or a clock record it as it
 * happens and are checked again after the loop.
 */
using System.Numerics;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>
/// What a step's goal is called and where it is, played through the rider's inputs: the cart's
/// shafts before the horse is harnessed and the farm gate after, goals named after what the rider
/// rides to (never the rider's own horse or a bare word), and a closing line read in full before
/// the level's reward panel comes up.
/// </summary>
public sealed class StepGoalsTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public StepGoalsTests()
    {
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Yields 0 up to the row count less one, so a row added to the table is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllLevels() => new(Enumerable.Range(0, LevelTable.Rows.Length));

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_goal_is_named_after_what_the_rider_rides_to(int index)
    {
        Load(index);
        var level = ActivityManager.Instance!.currentActivity!;
        // Compared with the whole lowercased label, so entries must be lower case: "The Horse" is
        // refused, while "Horse trough" passes. The phrase "your horse" is also refused anywhere
        // inside a label.
        string[] generic = ["horse", "your horse", "the horse", "here", "there", "goal", "the goal", "target", "place", "the place", "it"];
        // Goals of steps that have not begun are inactive and have to be asked for. The check that
        // some were found keeps the loop from passing on nothing.
        var goals = level.SceneObject.GetComponentsInChildren<PathTarget>(includeInactive: true);
        Assert.NotEmpty(goals);
        foreach (var goal in goals)
        {
            var label = goal.Label.Trim();
            Assert.False(string.IsNullOrEmpty(label), $"level {index}: {goal.SceneObject.Name} has an unnamed goal");
            Assert.DoesNotContain(label.ToLowerInvariant(), generic);
            Assert.DoesNotContain("your horse", label, StringComparison.OrdinalIgnoreCase);
        }
    }

    [Fact]
    public void The_cart_is_the_goal_until_the_horse_is_in_its_shafts_then_the_farm_gate()
    {
        // Finds the level by its help text, so the order of the table may change. No match gives
        // -1, which Load rejects.
        int index = Array.FindIndex(LevelTable.Rows, r => r.HelpTxt == Level06WaterBarrel.Help);
        Load(index);
        var pilot = new Autopilot(_host.Input);
        var cart = Assert.Single(SceneObject.FindObjectsOfType<DragBarrelTask>(includeInactive: true));
        var seat = cart.PlayerPosition!;
        bool before = false, after = false;
        int frames = 0;
        // Four minutes of game time, about 7200 frames, bound the ride if the level is never
        // completed.
        while (!Completed() && frames++ < (int)(4f * 60f / FrameTime))
        {
            pilot.BeforeStep();
            _host.Step();
            // Passes over frames where the cart's task is not running, no goal is set, or the UI
            // is missing or has focus, so labels and banner are judged only while the rider is in
            // play.
            if (!cart.IsActiveAndEnabled || PathTarget.Current is not { } goal || UIManager.Instance is not { IsFocus: false })
            {
                continue;
            }

            // The flag limits these checks to the first frame with the horse out of the shafts;
            // later frames skip them.
            if (!cart.Seated && !cart.Dragging && !before)
            {
                before = true;
                Assert.Equal(LevelBuilder.ShaftsGoal, goal.Label);
                Assert.True(Vector3.Distance(goal.Transform.Position, seat.Position) < 0.5f, "the shafts' goal stands at the shafts");
                Assert.Equal("Step into the cart's shafts", Banner());
                // Gives the marker one more frame to appear for the goal before it is looked up.
                _host.Step();
                Assert.True(SceneObject.FindFirstObjectOfType<GoalMarker>()!.Shown, "a marker shows over the cart");
            }

            if (cart.Seated && !after)
            {
                after = true;
                Assert.Equal(Places.HillFarmGate.Name, goal.Label);
                Assert.StartsWith("Haul the barrel", Banner(), StringComparison.Ordinal);
            }
        }

        // The checks above sit inside conditions, so without these two a ride that never reached
        // either state would pass.
        Assert.True(before, "the cart step was never met unharnessed");
        Assert.True(after, "the horse was never harnessed");
    }

    [Theory]
    [InlineData(5, "Not bad. Logs are one thing; real hurdles are another.")]
    [InlineData(11, "Clean jumps. The valley cup is next month. Be there.")]
    [InlineData(6, "The cows thank you. So do I.")]
    [InlineData(7, "Just in time. They'd have missed their dinner.")]
    public void The_closing_line_is_up_its_reading_time_before_the_reward_panel(int index, string closing)
    {
        Load(index);
        var pilot = new Autopilot(_host.Input);
        // A negative value means the line has not been seen yet; the first sighting replaces it
        // and later frames leave it alone.
        float clock = 0f, said = -1f;
        int frames = 0;
        while (!Completed() && frames++ < (int)(4f * 60f / FrameTime))
        {
            pilot.BeforeStep();
            _host.Step();
            clock += FrameTime;
            // The bubble must show exactly the closing line and be active with its parents, so
            // earlier speech does not start the measurement.
            if (said < 0f && SceneObject.FindFirstObjectOfType<SpeechBubble>() is { Showing: true } bubble && bubble.Line == closing && bubble.SceneObject.ActiveInHierarchy)
            {
                said = clock;
            }
        }

        Assert.True(Completed(), "the level was not finished");
        Assert.True(said >= 0f, "the closing line never showed");
        // The clock stops at the frame in which the panel is first seen. Both times are counted in
        // whole frames of about 0.033 s, and the 0.05 s allowance covers one such frame.
        Assert.True(clock - said >= SpeechBubble.SecondsFor(closing.Length) - 0.05f, $"the reward panel came {clock - said:0.0} s after the closing line, which is up {SpeechBubble.SecondsFor(closing.Length):0.0} s");
    }

    private void Load(int index)
    {
        Assert.True(index >= 0);
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 300, "the level");
    }

    private static string Banner() => UIManager.Instance!.BannerText!.Text;

    /// <summary>
    /// A missing instance or a panel that is no longer alive counts as not completed, and the alive
    /// check comes before the panel's state is read.
    /// </summary>
    private static bool Completed() => MissionComplete.Instance is { } m && m.LevelCompletePanel.IsAlive() && m.LevelCompletePanel.ActiveInHierarchy;
}
