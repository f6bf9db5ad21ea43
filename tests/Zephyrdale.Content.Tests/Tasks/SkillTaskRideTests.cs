/*
 * Places one task at a time ahead of the start through GamePlayRide's callback, rides the horse to
 * it and works its button as a player would. Listeners added to the task's events count
 * completions, and the tests expect exactly one even after further input or a second visit.
 * Progress bars, meters and the horse's parent are read between steps, so each press or hold is
 * followed by enough frames for its effect to show. The ride runs at 60 frames per second, which
 * turns the frame counts into seconds.
 */
using System.Numerics;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>
/// Each skill task placed ahead of the level's start in the real gameplay scenes, started by riding
/// up to it and finished only through the player's stick, buttons and holds.
/// </summary>
public sealed class SkillTaskRideTests
{
    // Level 1 starts the horse at the start point 4 m east, facing north; these stand on the open ground ahead.
    private static readonly Vector3 Ahead = RidingGround.Start + new Vector3(4f, 0f, 16f);

    /// <summary>
    /// Waits for the force meter to pass 0.9 before each press, so every kick is a strong one. The
    /// loop gives up after ten kicks, so a bar that never fills fails the assertions and does not
    /// hang the run.
    /// </summary>
    [Fact]
    public void The_apple_tree_is_kicked_with_the_meter_high_until_the_bar_is_full_and_completes_once()
    {
        SkillTasks.AppleTree apple = null!;
        using var ride = new GamePlayRide(() => apple = SkillTasks.AppleTreeTask(null, Ahead));
        int done = 0;
        apple.Task.TaskComplete.Add("count", () => done++);

        // A press before the task starts does nothing.
        apple.Task.Hit();
        Assert.False(apple.Task.Swinging);

        ride.RideUntil(Ahead, () => apple.Task.Swinging, what: "the meter swinging");
        Assert.True(apple.ForceMeter.SceneObject.ActiveInHierarchy);

        int hits = 0;
        while (done == 0 && hits < 10)
        {
            // Watch the meter and press as it nears the top.
            ride.Host.StepUntil(() => apple.Task.Swinging && apple.ForceMeter.Value > 0.9f, 240, "the meter near the top");
            UiTestDriver.Click(ride.Host, "HitButton");
            hits++;
            // Lets the kick take effect before the loop looks at done and waits for the meter
            // again.
            ride.Host.StepSeconds(0.8f);
        }

        Assert.Equal(1, done);
        Assert.InRange(hits, 3, 4);
        Assert.True(apple.Progress.Value >= 1f);
        // Either sign will do, since the emitter may have stopped while its particles are still
        // alive, or be playing with none out yet.
        Assert.True(apple.Apples.ParticleCount > 0 || apple.Apples.IsPlaying);
        Assert.False(apple.ForceMeter.SceneObject.ActiveInHierarchy);

        // The hit key once more after the end: nothing.
        ride.Host.Input.TapButton("Action");
        ride.Host.StepSeconds(1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_oat_trough_fills_the_power_bar_in_four_mouthfuls_and_completes_once()
    {
        SkillTasks.OatTrough trough = null!;
        using var ride = new GamePlayRide(() => trough = SkillTasks.OatTroughTask(null, Ahead));
        int done = 0;
        trough.Task.PowerComplete.Add("count", () => done++);
        // The stopping point lies 2.5 m south of the trough, and the ride ends within 1 m of it.
        // The stick is then released so that the horse does not carry on past.
        ride.RideThrough([Ahead + new Vector3(0f, 0f, -2.5f)], near: 1f);
        ride.Release();
        ride.Host.StepUntil(() => trough.PowerBar.SceneObject.ActiveInHierarchy, 60, "the power bar");

        for (int i = 0; i < 4; i++)
        {
            UiTestDriver.Click(ride.Host, "EatButton");
            // Each mouthful gets 96 frames to finish before the next press.
            ride.Host.StepSeconds(1.6f);
        }

        Assert.Equal(1, done);
        Assert.False(trough.PowerBar.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Riding_away_from_the_trough_and_back_keeps_the_oats_eaten()
    {
        SkillTasks.OatTrough trough = null!;
        using var ride = new GamePlayRide(() => trough = SkillTasks.OatTroughTask(null, Ahead));
        int done = 0;
        trough.Task.PowerComplete.Add("count", () => done++);
        ride.RideThrough([Ahead + new Vector3(0f, 0f, -2.5f)], near: 1f);
        ride.Release();
        ride.Host.StepUntil(() => trough.PowerBar.SceneObject.ActiveInHierarchy, 60, "the power bar");
        for (int i = 0; i < 3; i++)
        {
            UiTestDriver.Click(ride.Host, "EatButton");
            ride.Host.StepSeconds(1.6f);
        }

        // Three of the four mouthfuls, a quarter of the bar each.
        Assert.Equal(0.75f, trough.PowerBar.Value, 2);

        // Out of the trough's volume and in again.
        ride.RideThrough([Ahead + new Vector3(0f, 0f, -9f), Ahead + new Vector3(-3f, 0f, -12f), Ahead + new Vector3(0f, 0f, -2.5f)], near: 1.5f);
        ride.Release();
        ride.Host.StepSeconds(0.5f);
        Assert.Equal(0.75f, trough.PowerBar.Value, 2);
        UiTestDriver.Click(ride.Host, "EatButton");
        ride.Host.StepSeconds(1.6f);
        // One more mouthful completes the task only if the 0.75 was kept. From an empty bar it
        // would reach just 0.25 and done would stay 0.
        Assert.Equal(1, done);
    }

    [Fact]
    public void The_farmer_pets_the_horse_while_the_button_is_held_and_the_calm_bar_fills_once()
    {
        SkillTasks.Petting petting = null!;
        using var ride = new GamePlayRide(() => petting = SkillTasks.PettingTask(null, Ahead, yaw: 180f));
        int done = 0;
        petting.Task.SliderAmmountFull.Add("count", () => done++);
        ride.RideUntil(Ahead, () => petting.Bar.SceneObject.ActiveInHierarchy, what: "the petting bar showing");
        ride.Host.Step();
        Assert.True(petting.Farmer.Animator.GetCurrentStateInfo(0).IsName("IdlePet"), petting.Farmer.Animator.GetCurrentStateInfo(0).ToString());

        // A short hold, a pause (the bar keeps its value), then holding on until it is full.
        UiTestDriver.Hold(ride.Host, "PetButton", 60);
        // The bar's value after one second of holding. If that is 0.3, the later 200 frames add
        // about 1.0 at the same rate, which is enough to fill it.
        float held = petting.Bar.Value;
        Assert.InRange(held, 0.2f, 0.4f);
        ride.Host.StepSeconds(1f);
        // Exact equality: with the button up the bar must neither drain nor creep on.
        Assert.Equal(held, petting.Bar.Value);
        UiTestDriver.Hold(ride.Host, "PetButton", 200);
        Assert.Equal(1, done);
        Assert.True(petting.Farmer.Animator.GetCurrentStateInfo(0).IsName("Idle"));
        Assert.False(petting.Bar.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(0)] // the pony
    [InlineData(3)] // the draught horse, the strongest: it hauls the cart fastest
    public void The_horse_is_harnessed_to_the_cart_and_pulls_the_barrel_to_the_end_of_its_track_while_the_button_is_held(int horse)
    {
        CourseTasks.BarrelCart cart = null!;
        // The track runs 12 m north through the task's spot, then bends north-east, so the cart
        // has to take a corner as well as a straight.
        using var ride = new GamePlayRide(() => cart = CourseTasks.BarrelCartTask(null, [Ahead + new Vector3(0f, 0f, -6f), Ahead + new Vector3(0f, 0f, 6f), Ahead + new Vector3(8f, 0f, 14f)]), horse: horse);
        int arrived = 0;
        cart.Task.CartArrived.Add("count", () => arrived++);
        ride.RideThrough([cart.StartVolume.Transform.Position], near: 1f);
        ride.Release();
        ride.Host.StepUntil(() => cart.Task.Seated, 60, "the harness");
        // While harnessed, the horse is a child of the cart's player position, and it is by the
        // horse's own position that the pull is measured below.
        Assert.Same(cart.Task.PlayerPosition, ride.Horse.Parent);

        var start = ride.Horse.Position;
        UiTestDriver.Hold(ride.Host, "PullButton", 60);
        float pulled = GamePlayRide.Flat(ride.Horse.Position - start);
        Assert.InRange(pulled, 1.5f, 3.5f);
        // Sixty frames are one second, so the distance equals speed times the breed's strength. A
        // speed of 2 with a strength of 1.2 would give 2.4 m, give or take 0.25.
        Assert.Equal(cart.Task.CartMoveSpeed * Content.Stable.StableHorses.All[horse].Breed.Strength, pulled, 0.25f);
        ride.Host.StepSeconds(1f);
        // A second without the button: the cart must not roll on.
        Assert.Equal(pulled, GamePlayRide.Flat(ride.Horse.Position - start), 0.05f);

        UiTestDriver.Hold(ride.Host, "PullButton", 60 * 15);
        Assert.Equal(1, arrived);
        Assert.False(cart.Task.Seated);
        // Arrival has to undo the harness completely: the horse is unparented and the rider gets
        // control back.
        Assert.Null(ride.Horse.Parent);
        Assert.True(GameManager.Instance!.PlayerControl!.CanControl);
    }

    [Fact]
    public void Riding_through_the_checkpoint_gates_in_order_reaches_them_all_once()
    {
        CourseTasks.Checkpoints course = null!;
        Vector3[] points = [Ahead, Ahead + new Vector3(6f, 0f, 14f), Ahead + new Vector3(0f, 0f, 28f)];
        using var ride = new GamePlayRide(() => course = CourseTasks.CheckpointCourse(null, points));
        int single = 0, all = 0;
        course.Task.EnterInSingleCheckPoint.Add("count", () => single++);
        course.Task.AllCheckPointsReached.Add("count", () => all++);
        Assert.True(course.Gates[0].ActiveSelf);
        Assert.False(course.Gates[1].ActiveSelf);

        // The extra point 6 m past the last gate matters because a ride ends 1.5 m short of its
        // goal, and so might stop before entering that gate.
        ride.RideThrough([.. points, points[^1] + new Vector3(0f, 0f, 6f)], near: 1.5f);
        Assert.Equal(3, single);
        Assert.Equal(1, all);
        Assert.Equal(3, course.Task.Counter);
    }

    [Fact]
    public void The_countdown_shows_minutes_and_seconds_and_fails_the_level_when_the_player_dawdles()
    {
        Zephyrdale.Game.Tasks.timerScript timer = null!;
        using var ride = new GamePlayRide(() =>
        {
            // The callback runs after GamePlayScene.Build, so "Level 1" can already be found, and
            // the listeners are in place before the constructor waits for the level to become
            // current.
            timer = CourseTasks.Countdown(null);
            var level = SceneObject.Find("Level 1")!.GetComponent<Activity>()!;
            level.OnInit.Add(timer.StartTimer, 75f);
            timer.TimeEndEvent.Add(level.Activityfail, 0f);
        });

        var text = UIManager.Instance!.timerBox!.GetComponentInChildren<TextElement>()!;
        Assert.True(UIManager.Instance.timerBox.ActiveSelf);
        // Started at 75 seconds, the clock may have lost some by now but must still be above a
        // minute. Twenty seconds later a reading of 01 : 14 becomes 00 : 54, and 01 : 00 becomes
        // 00 : 40, hence the 4 or 5 in the next pattern.
        Assert.Matches(@"^01 : \d\d$", text.Text);
        ride.Host.StepSeconds(20f);
        Assert.Matches(@"^00 : [45]\d$", text.Text);
        // At most 59 seconds are left, so a limit of 70 is enough for the level to fail.
        ride.Host.StepUntil(() => UIManager.Instance.MissionFailedPanel!.ActiveSelf, 60 * 70, "the level failing");
        Assert.False(UIManager.Instance.timerBox.ActiveSelf);
    }
}
