/*
 * Plays levels and the race day scene headless at 30 frames a second, mostly with an Autopilot
 * that works through the host's input. A test writes the level, and where it matters the horse, to
 * Prefs before it loads the scene, then calls the pilot's BeforeStep ahead of the frame it is to
 * steer. Outcomes are read from the static managers, from scene objects found by name and from the
 * coins and gems in Prefs. Completed tells when a level is over, and frame limits turn a ride that
 * gets nowhere into a failure.
 */
using System.Numerics;
using Zephyrdale.Content.Levels;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Levels;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using Xunit.Abstractions;

namespace Zephyrdale.Content.Tests.Levels;

/// <summary>The fifteen levels in the real "GamePlay" and "Controller", played headless by the autopilot through the player's inputs.</summary>
public sealed class AutopilotTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Limits are written as seconds divided by this, so 4 * 60 / FrameTime comes to about 7200
    /// frames, or four minutes of game time.
    /// </summary>
    private const float FrameTime = 1f / 30f;
    private readonly HeadlessHost _host = NewHost();

    /// <summary>
    /// Tests load scenes by name, so both sets of scenes are registered before the host is handed
    /// out.
    /// </summary>
    private static HeadlessHost NewHost()
    {
        var host = new HeadlessHost(FrameTime);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(host.Runtime);
        Zephyrdale.Content.Showcase.DemoScenes.RegisterAll(host.Runtime);
        return host;
    }

    public void Dispose() => _host.Dispose();

    // The stable's slowest horse (the pony), its fastest (the racer), and on the levels with logs to jump its weakest jumper (the draught horse).
    private const int Pony = 0;
    private const int Racer = 2;
    private const int Draught = 3;
    /// <summary>
    /// Level numbers in this class are zero-based rows of LevelTable: row 5 is the level named
    /// "Level 6".
    /// </summary>
    private static readonly int[] LevelsWithLogs = [0, 5, 11, 13, 14];

    /// <summary>
    /// Gives two cases for each row of the table and one more for each level with logs, so fifteen
    /// rows make 30 + 5 = 35 cases.
    /// </summary>
    public static TheoryData<int, int> AllLevels()
    {
        var data = new TheoryData<int, int>();
        for (int i = 0; i < LevelTable.Rows.Length; i++)
        {
            data.Add(i, Pony);
            data.Add(i, Racer);
        }

        foreach (int i in LevelsWithLogs)
        {
            data.Add(i, Draught);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void The_autopilot_finishes_each_level_through_the_players_inputs_and_the_level_pays_once(int index, int horse)
    {
        var row = LevelTable.Rows[index];
        // Level and horse are chosen through Prefs, so they are set before the load; the horse is
        // also marked as owned.
        Prefs.SetInt(PrefKeys.Activity, index);
        Prefs.SetInt(PrefKeys.Player, horse);
        Prefs.SetInt(Game.Economy.Stable.OwnedKey(horse), 1);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        int maxFrames = (int)(4f * 60f / FrameTime);
        int frames = 0;
        LevelNode? last = null;
        var hurdles = new Dictionary<Zephyrdale.Game.Tasks.Hurdle, bool>();
        while (!Completed() && frames < maxFrames)
        {
            pilot.BeforeStep();
            _host.Step();
            frames++;
            // Looked at after every frame, because a hurdle can only be noted while it is in use.
            WatchHurdles(hurdles);
            // Writes a line only when the step played changes. A null Playing between steps leaves
            // last alone, so the failure message can still name the last step that was played.
            if (pilot.Playing != last && pilot.Playing is { } now)
            {
                output.WriteLine($"{frames * FrameTime,6:0.0} s  #{now.Index} {pilot.Graph!.Describe(now)}");
                last = now;
            }
        }

        Assert.True(Completed(), $"level {index} not finished after {frames * FrameTime:0} s; last step played: {(last is null ? "none" : pilot.Graph!.Describe(last))}; steps on: {LiveSteps(pilot)}; horse at {pilot.Horse?.Position}");
        output.WriteLine($"level {index} finished after {frames * FrameTime:0.0} s of game time");
        // Compares the whole balance with the reward, not a difference, so the coins have to start
        // at zero.
        Assert.Equal(row.Cash, Prefs.GetInt(PrefKeys.Coins));

        // A race adds its gems (a new best time) to the level's reward before it pays.
        var level = ActivityManager.Instance!.currentActivity!;
        int gems = Prefs.GetInt(PrefKeys.Gems);
        Assert.Equal(level.Gems, gems);
        // The table's gems are the least a level may pay, and a race's extra may raise them by one
        // at most.
        Assert.InRange(gems, row.Gems, row.Gems + 1);

        // Every hurdle on the way was reached and jumped, by a swipe or Space, in its slow motion (a spent hurdle goes once time is back to normal).
        Assert.Equal(HurdlesOf.GetValueOrDefault(index), hurdles.Count);
        Assert.All(hurdles, h => Assert.True(h.Value, $"a hurdle of level {index} was not jumped"));

        // The panel holds; nothing pays again.
        for (int i = 0; i < (int)(3f / FrameTime); i++)
        {
            // The pilot goes on acting for another 3 s, so a second payment set off by its inputs
            // would show in the balances below.
            pilot.BeforeStep();
            _host.Step();
        }

        Assert.Equal(row.Cash, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(gems, Prefs.GetInt(PrefKeys.Gems));
    }

    /// <summary>The hurdles of the levels that have them: a stretch of the old track, the valley cup's race.</summary>
    private static readonly Dictionary<int, int> HurdlesOf = new() { [5] = 2, [11] = 1, [13] = 3 };

    /// <summary>
    /// Notes the hurdles of the current level that are in slow motion or being climbed, so it has
    /// to run on each frame of a ride. Later sightings overwrite earlier ones, which leaves the
    /// last Jumped value seen. A hurdle that was not reached has no entry at all, and callers
    /// therefore check the count as well as the values.
    /// </summary>
    private static void WatchHurdles(Dictionary<Zephyrdale.Game.Tasks.Hurdle, bool> seen)
    {
        // Before a level has started there is nothing to look through, and the frame is passed
        // over.
        if (ActivityManager.Instance?.currentActivity is not { } level)
        {
            return;
        }

        foreach (var hurdle in level.SceneObject.GetComponentsInChildren<Zephyrdale.Game.Tasks.Hurdle>())
        {
            if (hurdle.IsSlowMotion || hurdle.IsClimbing)
            {
                seen[hurdle] = hurdle.Jumped;
            }
        }
    }

    [Fact]
    public void The_first_level_teaches_moving_looking_galloping_jumping_the_action_button_and_a_conversation_on_screen_in_the_order_they_are_needed()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        var taught = new List<string>();
        int frames = 0;
        while (!Completed() && frames < (int)(5f * 60f / FrameTime))
        {
            pilot.BeforeStep();
            _host.Step();
            frames++;
            // The hint stays up for many frames, so a line is added only when it differs from the
            // last one. A, A, B, A is kept as A, B, A, so a hint that came back later would show
            // up as an extra entry.
            if (SceneObject.Find("Level Hint") is { ActiveInHierarchy: true } plate && plate.GetComponentInChildren<TextElement>()!.Text is { } line && (taught.Count == 0 || taught[^1] != line))
            {
                taught.Add(line);
            }
        }

        Assert.True(Completed(), "the first level is not finished within five minutes");
        // Assert.Collection wants exactly as many lines as there are checks, in this order, so an
        // extra, missing or swapped hint fails.
        Assert.Collection(
            taught,
            t => Assert.StartsWith("Move: W A S D or the arrow keys.", t, StringComparison.Ordinal),
            t => Assert.StartsWith("Look round: drag with the right mouse button", t, StringComparison.Ordinal),
            t => Assert.StartsWith("Gallop: press Left Shift", t, StringComparison.Ordinal),
            t => Assert.StartsWith("Jump: ride at the fallen log at a trot or faster and press Space 1 to 5 m before it", t, StringComparison.Ordinal),
            t => Assert.StartsWith("Ride on to the barn door", t, StringComparison.Ordinal),
            t => Assert.Contains("Press E for his next line", t, StringComparison.Ordinal));
        Assert.Null(SceneObject.Find("Level Hint"));
    }

    [Fact]
    public void Riding_a_winding_level_the_autopilot_keeps_the_camera_behind_the_horse_with_the_look_axis()
    {
        Prefs.SetInt(PrefKeys.Activity, 14);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        float total = 0f;
        int samples = 0;
        for (int i = 0; i < (int)(30f / FrameTime); i++)
        {
            pilot.BeforeStep();
            _host.Step();
            // Frames without a step being played, a horse or a camera are left out of the mean.
            if (pilot.Playing is not null && pilot.Horse is { } horse && pilot.Controls?.CameraTransform is { } camera)
            {
                // Height is dropped from both directions, so the camera's downward tilt does not
                // count as an angle to the horse.
                var f = Vector2.Normalize(new Vector2(camera.Forward.X, camera.Forward.Z));
                var h = Vector2.Normalize(new Vector2(horse.Forward.X, horse.Forward.Z));
                // Rounding can take the dot product of two unit vectors just past 1, where Acos
                // gives NaN and would spoil the whole total. A dot product of 0.866 adds about 30
                // degrees.
                total += MathF.Acos(Math.Clamp(Vector2.Dot(f, h), -1f, 1f)) * MathX.Rad2Deg;
                samples++;
            }
        }

        // Out of about 900 frames more than 300 must count; this also stops the division below
        // from running with no samples.
        Assert.True(samples > 300, $"only {samples} frames of riding");
        // The limit is on the mean, so a short swing wider than 30 degrees in a bend is allowed.
        Assert.InRange(total / samples, 0f, 30f);
    }

    [Theory]
    [InlineData(Pony)]
    [InlineData(Racer)]
    public void With_the_paddock_between_the_horse_and_the_rail_the_autopilot_rides_round_it_to_the_rail(int horse)
    {
        Prefs.SetInt(PrefKeys.Activity, 13);
        Prefs.SetInt(PrefKeys.Player, horse);
        Prefs.SetInt(Game.Economy.Stable.OwnedKey(horse), 1);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        // Recognises the step by its description. It turns false as soon as the pilot plays
        // another step or none, and the loop below takes that as the end of the ride.
        bool RidingToTheRail() => pilot.Playing is { } n && pilot.Graph!.Describe(n).Contains("Ride to the paddock rail", StringComparison.Ordinal);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return RidingToTheRail();
        }, (int)(2f * 60f / FrameTime), "the ride to the paddock rail");

        // The horse stands at the middle of the paddock's west fence, facing it: the rail is
        // straight on, beyond the paddock's far side, and the way there goes round it.
        var place = new SceneObject("Beside the paddock").Transform;
        place.Position = Zephyrdale.Content.Environment.RidingGround.OnGround(new Vector3(15.5f, 0f, 21.5f));
        // A yaw of 90 degrees turns the horse from facing +Z to facing +X, towards the paddock.
        place.Rotation = MathX.Euler(0f, 90f, 0f);
        // The move is made only once the ride to the rail is being played, so the pilot has to
        // find its way from the new place.
        Manager.Instance!.SetPlayerPosition(place);

        float seconds = 0f;
        while (RidingToTheRail() && seconds < 45f)
        {
            pilot.BeforeStep();
            _host.Step();
            seconds += FrameTime;
        }

        var at = pilot.Horse!.Position;
        output.WriteLine($"at the rail after {seconds:0.0} s, at {at}");
        Assert.False(RidingToTheRail(), $"still riding to the rail after {seconds:0} s, at {at}");
        // The step's end alone does not show where the horse was, so it must also be within 5 m of
        // the rail, measured flat.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(Places.PaddockRail.X, Places.PaddockRail.Z)) < 5f, $"the step went on with the horse at {at}");
    }

    [Fact]
    public void On_a_ride_with_the_way_to_be_shown_the_autopilot_asks_for_the_route_and_it_is_drawn_to_the_pennant()
    {
        Prefs.SetInt(PrefKeys.Activity, 1);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        bool drawn = false;
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            // A route needs two corners to have a line to draw, so an empty or single-corner one
            // is not counted.
            if (Zephyrdale.Game.Tasks.PathManager.Instance is { GuideRunning: true } paths && paths.Corners.Count > 1)
            {
                var end = paths.Corners[^1];
                // The result is latched with |=, because the route need not still be there when
                // the level ends; one frame that ends within 2 m of the door is enough.
                drawn |= Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(Places.BarnDoor.X, Places.BarnDoor.Z)) < 2f;
            }

            return Completed();
        }, (int)(4f * 60f / FrameTime), "the level's end");
        Assert.True(drawn, "no route to the barn door was drawn");
    }

    [Fact]
    public void At_the_end_of_a_level_the_autopilot_taps_through_the_panels_into_the_next_level()
    {
        Prefs.SetInt(PrefKeys.Activity, 4);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        // Names the buttons the pilot may tap on the panels, which is what carries it past the end
        // of the level.
        pilot.PanelButtons.AddRange(["CloseButton", "NextButton", "ClaimButton", "ContinueButton", "BonusSkipButton"]);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            // Row 4 is followed by row 5, whose level is named "Level 6"; it must be active as
            // well as current.
            return ActivityManager.Instance?.currentActivity is { } a && a.Name == "Level 6" && a.SceneObject.ActiveSelf;
        }, (int)(4f * 60f / FrameTime), "the next level");
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Activity));
        // The balance must still be one reward after the panels' buttons have been tapped.
        Assert.Equal(LevelTable.Rows[4].Cash, Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void The_help_button_shows_the_levels_help_beneath_the_last_instruction()
    {
        Prefs.SetInt(PrefKeys.Activity, 6);
        _host.Load(SceneNames.GamePlay);
        // Being clickable is not enough: the wait also needs the UI manager to exist and to be out
        // of focus.
        _host.StepUntil(() => UiTestDriver.CanClick(_host.Runtime, "InstructionButton") && UIManager.Instance is { IsFocus: false }, (int)(20f / FrameTime), "the help button");
        _host.StepSeconds(4f);
        UiTestDriver.Click(_host, "InstructionButton");
        var text = SceneObject.Find("InstructionText")!.GetComponent<TextElement>()!.Text;
        Assert.Contains(LevelTable.Rows[6].HelpTxt, text, StringComparison.Ordinal);
        // With the check above, this fixes the order: the instruction comes first and the help
        // text somewhere after its start.
        Assert.StartsWith(LevelTable.Rows[6].Instruction, text, StringComparison.Ordinal);
        Assert.True(SceneObject.Find("InstructionPanel") is { ActiveInHierarchy: true });

        // The full help stays until the same button closes it.
        _host.StepSeconds(5f);
        Assert.True(SceneObject.Find("InstructionPanel") is { ActiveInHierarchy: true }, "the help closed by itself");
        UiTestDriver.Click(_host, "InstructionButton");
        Assert.False(UIManager.Instance!.InstructionPanel!.ActiveInHierarchy, "the help button did not close the help");
    }

    [Fact]
    public void A_level_opens_with_its_title_in_the_banner_and_each_ride_names_its_goal_there()
    {
        Prefs.SetInt(PrefKeys.Activity, 0);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => UIManager.Instance?.Banner is { ActiveInHierarchy: true }, (int)(10f / FrameTime), "the opening banner");
        var ui = UIManager.Instance!;
        var banner = ui.Banner!;
        var text = ui.BannerText!;
        Assert.Equal(LevelTable.Rows[0].Title, text.Text);
        // Both conditions are needed, since the text could have changed while the banner is
        // hidden.
        _host.StepUntil(() => text.Text.StartsWith("Ride to", StringComparison.Ordinal) && banner.ActiveInHierarchy, (int)(10f / FrameTime), "the first ride's banner");
        Assert.Equal("Ride to the old signpost", text.Text);
        // Waits 0.2 s longer than the banner's own time, so the check does not fall on the frame
        // in which it closes.
        _host.StepSeconds(ui.BannerSeconds + 0.2f);
        Assert.False(banner.ActiveInHierarchy, "the banner stays");
    }

    [Fact]
    public void A_long_cutscene_is_skipped_with_its_skip_button_and_the_level_goes_on_from_its_end()
    {
        Prefs.SetInt(PrefKeys.Activity, 10);
        _host.Load(SceneNames.GamePlay);
        var pilot = new Autopilot(_host.Input);
        // A value of -1 means not seen yet. The clock is advanced before the first look, so a
        // recorded time is above 0.
        float started = -1f, ended = -1f, clock = 0f;
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            clock += FrameTime;
            var signals = SceneObject.FindFirstObjectOfType<Zephyrdale.Game.Camera.TimelineEvents>();
            if (started < 0f && signals is { Started: true })
            {
                started = clock;
            }
            else if (started >= 0f && ended < 0f && signals is not { Started: true })
            {
                // The pattern also matches null, so the end is noted whether the timeline stops or
                // its object is gone.
                ended = clock;
            }

            return Completed();
        }, (int)(4f * 60f / FrameTime), "the level's end");
        Assert.True(started > 0f && ended > started, "the cutscene did not play");
        // At least 0.5 s shows that the cutscene really ran, and at most 4 s that it was cut
        // short.
        Assert.InRange(ended - started, 0.5f, 4f);
    }

    [Fact]
    public void The_race_day_race_is_ridden_by_the_level_autopilot_over_every_hurdle_to_the_finish()
    {
        _host.Load(Zephyrdale.Content.Race.RaceDay.SceneName);
        var pilot = new Autopilot(_host.Input);
        var hurdles = new Dictionary<Zephyrdale.Game.Tasks.Hurdle, bool>();
        Zephyrdale.Game.Tasks.RaceTaskManager? race = null;
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            // Only hurdles beneath the current activity are found, so the count of 3 below also
            // depends on the race scene having one.
            WatchHurdles(hurdles);
            // The race's manager is looked up until it is found and then kept, so the search is
            // not repeated on later frames.
            race ??= SceneObject.FindFirstObjectOfType<Zephyrdale.Game.Tasks.RaceTaskManager>();
            return race is { IsDecided: true };
        }, (int)(3f * 60f / FrameTime), "the race is decided");
        Assert.Equal(3, hurdles.Count);
        Assert.All(hurdles, h => Assert.True(h.Value, "a hurdle was not jumped"));
    }

    /// <summary>The levels with a clock that can run out or a race that can be lost.</summary>
    public static readonly int[] Losable = [3, 7, 9, 12, 13];

    public static TheoryData<int> LosableLevels() => new(Losable);

    [Theory]
    [MemberData(nameof(LosableLevels))]
    public void Left_alone_at_its_clock_a_level_is_lost_and_trying_again_replays_it_to_the_end(int index)
    {
        // The autopilot rides up to the step whose clock can run out, then does nothing.
        Prefs.SetInt(PrefKeys.Activity, index);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is not null, 120, "the level starts");
        var first = ActivityManager.Instance!.currentActivity!;
        // Ties the Losable list to the levels themselves: a listed level whose graph has no way to
        // fail stops here and does not run into the five-minute limit.
        Assert.True(LevelGraph.Walk(first).CanFail);

        var idle = new Autopilot(_host.Input) { IdleWhereLosable = true };
        // Looks the panel up afresh at each call, so the same check serves before the loss and
        // after the retry.
        var failed = () => SceneObject.Find("MissionFailedPanel") is { ActiveInHierarchy: true };
        _host.StepUntil(() =>
        {
            idle.BeforeStep();
            return failed();
        }, (int)(5f * 60f / FrameTime), "the level is lost"); // every lap's boosts and hurdles drain their bars in real time, and the replay and placing run out
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));
        Assert.False(Completed());

        // A clock that ran out says so on the panel; a race lost does not blame the time.
        var why = UIManager.Instance!.MissionFailedText!.Text;
        // Of the losable levels, rows 7 and 12 are the ones expected to be lost to the clock.
        if (index is 7 or 12)
        {
            Assert.StartsWith("Time's up!", why, StringComparison.Ordinal);
        }
        else
        {
            Assert.DoesNotContain("Time", why, StringComparison.Ordinal);
        }

        // The lost step is gone: riding on to its place afterwards cannot complete the level too.
        Assert.DoesNotContain(first.SceneObject.GetComponentsInChildren<Zephyrdale.Game.Core.Wiring.DelayTriggerEvent>(), d => d.SceneObject.ActiveInHierarchy);

        UiTestDriver.Click(_host, "RetryButton");
        // The replayed level has the same name, so a new current activity is recognised by being a
        // different object from the first.
        _host.StepUntil(() => ActivityManager.Instance?.currentActivity is { } a && a != first && a.SceneObject.ActiveSelf, 300, "the level again");
        Assert.Equal(first.Name, ActivityManager.Instance!.currentActivity!.Name);
        Assert.False(failed());

        // Without IdleWhereLosable this new pilot rides on through the step at which the first one
        // stopped.
        var pilot = new Autopilot(_host.Input);
        _host.StepUntil(() =>
        {
            pilot.BeforeStep();
            return Completed();
        }, (int)(4f * 60f / FrameTime), "the replayed level is finished");
        // The balance equals one reward, so the lost attempt has added nothing to it.
        Assert.Equal(LevelTable.Rows[index].Cash, Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>
    /// Describes the steps now live for the failure message. C# builds that message before the
    /// assertion is called, so this also runs when the level was finished and has to cope with a
    /// pilot that has no graph.
    /// </summary>
    private static string LiveSteps(Autopilot pilot)
    {
        if (pilot.Graph is null)
        {
            return "none";
        }

        var live = new List<LevelNode>();
        Autopilot.LiveNodes(pilot.Graph, live);
        return live.Count == 0 ? "none" : string.Join("; ", live.Select(pilot.Graph.Describe));
    }

    /// <summary>
    /// With no MissionComplete instance, or a panel that is no longer alive, the answer is false,
    /// so this can be asked at any time, also while a scene is still starting.
    /// </summary>
    private static bool Completed() => MissionComplete.Instance is { } m && m.LevelCompletePanel.IsAlive() && m.LevelCompletePanel.ActiveInHierarchy;
}
