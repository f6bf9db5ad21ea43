/*
 * Checks what becomes of the people and props of a level step once that step has ended, on a
 * headless host that xunit builds afresh for each test case. The first test loads the gameplay
 * scene with a chosen activity and lets an Autopilot work the inputs until the step's root has
 * been switched on and off again. The second builds a three-step level in code and fires the
 * steps' Done events by hand, so it needs no riding and no frames between its checks.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Levels;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>People and props of a level's step stay where they are once the step is over, played through the autopilot's inputs.</summary>
public sealed class StaysAfterStepTests : IDisposable
{
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host;

    public StaysAfterStepTests()
    {
        Physics.ResetSettings();
        _host = new HeadlessHost(FrameTime);
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(7, "Meet Martha", "Martha")] // she waves the rider off at the ford and is there when they ride back
    [InlineData(6, "Eat oats", "Oat Trough")]
    [InlineData(4, "Shake the apple tree", "Apple Tree")]
    public void What_a_step_put_in_the_world_stays_there_after_the_step(int level, string step, string thing)
    {
        // Set before the load, as the stored index picks the level that the scene starts; it
        // counts from zero.
        Prefs.SetInt(PrefKeys.Activity, level);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 120, "the level starts");
        var activity = ActivityManager.Instance!.currentActivity!;
        Transform? stepRoot = null;
        // Only direct children of the level are searched, and the second loop condition stops at
        // the first match. Comparing the end of the name ignores whatever stands before the
        // separator.
        for (int i = 0; i < activity.Transform.ChildCount && stepRoot is null; i++)
        {
            var child = activity.Transform.GetChild(i);
            if (child.SceneObject.Name.EndsWith(" · " + step, StringComparison.Ordinal))
            {
                stepRoot = child;
            }
        }

        Assert.NotNull(stepRoot);
        // Inactive objects are included because the step may not have begun. The reference is
        // kept, so the checks after the step need no new search.
        var obj = Array.Find(stepRoot!.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true), t => t.SceneObject.Name == thing)!.SceneObject;
        var pilot = new Autopilot(_host.Input);
        bool began = false;
        Vector3 at = default;
        // The step's root is off before its turn as well as after it, so began must be set before
        // an inactive root counts as over. The position is taken on the first frame the root is
        // seen active. The limit of 150 seconds comes to about 4500 frames.
        _host.StepUntil(
            () =>
            {
                pilot.BeforeStep();
                if (!began && stepRoot.SceneObject.ActiveSelf)
                {
                    began = true;
                    at = obj.Transform.Position;
                }

                return began && !stepRoot.SceneObject.ActiveSelf;
            },
            (int)(150f / FrameTime),
            "the step is over");

        // Two more seconds of play let a late removal or movement show before the object is
        // checked.
        _host.StepSeconds(2f);
        Assert.True(obj.ActiveInHierarchy, $"{thing} vanished with its step");
        Assert.True(Vector3.Distance(at, obj.Transform.Position) < 0.5f, $"{thing} moved from {at} to {obj.Transform.Position}");
    }

    [Fact]
    public void A_person_met_again_elsewhere_leaves_their_first_place_as_they_come_to_the_second()
    {
        Step first = null!, ride = null!, again = null!;
        Activity activity = null!;
        // The callback fills the locals declared above, which are usable only after LoadBuilt has
        // run it.
        _host.LoadBuilt(_ =>
        {
            activity = new SceneObject("Level").AddComponent<Activity>();
            var helper = new SceneObject("Manager").AddComponent<Zephyrdale.Game.Economy.Manager>();
            var countdown = new SceneObject("Countdown").AddComponent<Zephyrdale.Engine.UI.TextElement>();
            var hint = new SceneObject("Hint").AddComponent<LevelHint>();
            var level = new LevelBuilder(activity, helper, countdown, hint);
            first = level.Meet(Cast.Miller, Places.Ford, "The bell!");
            ride = level.RideTo("the mill race", Places.MillRace);
            again = level.Meet(Cast.Miller, Places.MillLane, "Thank you!");
            level.Complete();
        });
        // Searches anew on each call and includes inactive objects, since the second meeting has
        // not been switched on yet. The count of two shows that each meeting has its own Martha
        // rather than one that is moved about.
        var people = () => Array.FindAll(activity.SceneObject.GetComponentsInChildren<Transform>(includeInactive: true), t => t.SceneObject.Name == "Martha");
        Assert.Equal(2, people().Length);
        var atTheFord = Array.Find(people(), t => t.IsChildOf(first.Root.Transform))!;
        var atTheLane = Array.Find(people(), t => t.IsChildOf(again.Root.Transform))!;

        // The level object itself lies dormant here; what counts is what stays switched on under it.
        activity.OnInit.Invoke();
        first.Done.Invoke();
        Assert.False(first.Root.ActiveSelf);
        Assert.Same(activity.Transform, atTheFord.Parent!.Parent); // stays at the ford for the ride
        Assert.True(atTheFord.SceneObject.ActiveSelf);
        // No frame is stepped after this event, so the first Martha must go off and the second
        // come on within the call itself.
        ride.Done.Invoke();
        Assert.False(atTheFord.SceneObject.ActiveSelf); // she has gone on to the lane
        Assert.True(again.Root.ActiveSelf);
        Assert.True(atTheLane.SceneObject.ActiveSelf);
    }
}
