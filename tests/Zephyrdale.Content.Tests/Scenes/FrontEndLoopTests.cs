/*
 * Drives menus, rewards, the bonus ride and the sound settings by pressing buttons by name, then
 * checks the stored preferences, the visible panels and the logged messages. Tests that start
 * midway write their progress into Prefs before loading a scene. Most of them then wait with
 * WaitForLevel, since scene changes take several frames. The host runs at 60 frames a second, so a
 * limit of 600 frames is ten seconds. The log sink is registered for each test and removed in
 * Dispose.
 */
using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks.Bonus;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// Plays the game's front end as a player would, through its buttons: splash, main menu, level
/// selection, a level, its reward and the next level; and a failed level replayed.
/// </summary>
public sealed class FrontEndLoopTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();
    private readonly MemoryLogSink _log = new();

    public FrontEndLoopTests()
    {
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        // Log is static and outlives the test, so a sink left in it would go on collecting
        // messages from later tests.
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private void Press(string name, int maxFrames = 900) => FrontEnd.Press(_host, name, maxFrames);

    private static bool Shown(string name) => FrontEnd.Shown(name);

    /// <summary>
    /// Waits until the named level is the current one, alive and switched on. The name matters
    /// during a change of scene, when the previous level may still be current; for a reload of the
    /// same level the caller must first wait for the old one to go.
    /// </summary>
    private Activity WaitForLevel(string levelName)
    {
        _host.StepUntil(
            () => ActivityManager.Instance?.currentActivity is { } a && a.IsAlive() && a.Name == levelName && a.SceneObject.ActiveSelf,
            900,
            levelName + " starts");
        return ActivityManager.Instance!.currentActivity!;
    }

    /// <summary>
    /// Counts whole messages only, so "Level 1 Complete" does not also count "Level 1 Activity
    /// Completed".
    /// </summary>
    private int Count(string message)
    {
        int n = 0;
        foreach (var m in _log.Messages)
        {
            if (m == message)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void From_the_splash_through_a_skipped_level_and_its_reward_to_the_next_level()
    {
        _host.Load(GameScenes.Splash);
        Press("PlayButton");
        _host.StepUntil(() => Shown("LevelButton 1"), 300, "the level selection");
        _host.Step(2);
        Assert.True(SceneObject.Find("LevelButton 1")!.GetComponent<Button>()!.IsInteractable());
        Assert.False(SceneObject.Find("LevelButton 2")!.GetComponent<Button>()!.IsInteractable());
        Assert.True(SceneObject.Find("LevelButton 2")!.Transform.Find("Lock")!.SceneObject.ActiveInHierarchy);

        Press("LevelButton 1");
        // Buttons are numbered from 1 and the stored activity from 0, so "LevelButton 1" stores 0.
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Activity));
        var level = WaitForLevel(GamePlayScene.LevelName(0));
        Assert.Equal(GamePlayScene.CashFor(0), level.Cash);

        // This press only asks for confirmation: the coins stay at 0 until "SkipPanelYes" is
        // pressed.
        Press("SkipButton");
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));
        Press("SkipPanelYes");
        Assert.Equal(100, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.UnlockLevel));
        // Exactly one of each message shows that skipping completes the level a single time.
        Assert.Equal(1, Count("Level 1 Activity Completed"));
        Assert.Equal(1, Count("Level 1 Complete"));
        Assert.True(Shown("LevelCompletePanel"));
        Assert.True(UIManager.Instance!.IsFocus);
        Assert.Equal("Level Skipped", MissionComplete.Instance!.TitleTxt!.Text);
        Assert.DoesNotContain("Well ridden", MissionComplete.Instance.PraiseTxt!.Text, StringComparison.Ordinal);

        // Adds the level's 100 coins once more, making 200, and takes "NextButton" away; the
        // reward panel then comes without another press.
        Press("DoubleCoinsButton");
        Assert.Equal(200, Prefs.GetInt(PrefKeys.Coins));
        Assert.False(Shown("NextButton"));
        _host.StepUntil(() => Shown("RewardPanel"), 600, "the reward panel");
        Assert.Equal("200", MissionComplete.Instance!.MissionRewardTxt!.Text);

        // The claim adds five gems to the one already paid, making 6.
        Press("ClaimButton");
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Gems));

        // Continuing, the loading screen is what shows: the gift jar's panels go from over it.
        _host.StepUntil(() => UIManager.Instance?.Operation is not null, 600, "the next level loading");
        Assert.False(Shown("CompleteParent"));
        // The balances are read again in the next level to show that moving on pays nothing
        // further.
        level = WaitForLevel(GamePlayScene.LevelName(1));
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(200, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(6, Prefs.GetInt(PrefKeys.Gems));
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.RewardSlider));
    }

    [Fact]
    public void A_level_lost_to_its_countdown_is_replayed_by_the_mission_failed_panels_retry_button()
    {
        // Level 4 gets a countdown wired as a level wires one: it starts with the level and fails it when it runs out.
        int countdowns = 0;
        // Registers the gameplay scene again under the same name, before the load. The real build
        // runs first, as the level it looks up must exist before the countdown is attached.
        _host.Register(SceneNames.GamePlay, scene =>
        {
            GamePlayScene.Build(scene);
            var fourth = SceneObject.Find(GamePlayScene.LevelName(3))!.GetComponent<Activity>()!;
            var timer = CourseTasks.Countdown(fourth.Transform);
            // The second argument is what the event passes to the method, so the countdown starts
            // at 10 seconds. The counter below goes up once for each start of the level.
            fourth.OnInit.Add(timer.StartTimer, 10f);
            fourth.OnInit.Add(() => countdowns++);
            timer.TimeEndEvent.Add(fourth.Activityfail, 0f);
        });
        Prefs.SetInt(PrefKeys.UnlockLevel, 4);
        _host.Load(SceneNames.LevelSelection);
        Press("LevelButton 4");
        var level = WaitForLevel(GamePlayScene.LevelName(3));

        // The rider does nothing: the countdown runs out and the level is lost.
        var timerBox = () => UIManager.Instance!.timerBox!;
        _host.StepUntil(() => timerBox().ActiveSelf, 300, "the countdown starts");
        Assert.Equal(1, countdowns);
        // Fifteen seconds, enough for the ten-second countdown to run out.
        _host.StepUntil(() => Shown("MissionFailedPanel"), 60 * 15, "the mission-failed panel");
        Assert.False(timerBox().ActiveSelf);
        Assert.Equal(1, Count("Level 4 Activity Start"));

        Press("RetryButton");
        // Both runs use the same level name, so without this wait WaitForLevel could return the
        // lost level at once.
        _host.StepUntil(() => !level.IsAlive(), 300, "the level reloads");
        var again = WaitForLevel(GamePlayScene.LevelName(3));
        Assert.NotSame(level, again);
        Assert.Equal(3, Prefs.GetInt(PrefKeys.Activity));

        // The same level from its start: its countdown runs again from the top, and nothing was paid.
        _host.StepUntil(() => timerBox().ActiveSelf, 300, "the countdown starts again");
        Assert.Equal(2, countdowns);
        // Either reading is a fresh start, since the display may already have dropped from 10 to
        // 09 by the time it is read.
        Assert.Matches("^00 : (10|09)$", timerBox().GetComponentInChildren<TextElement>()!.Text);
        Assert.False(Shown("MissionFailedPanel"));
        Assert.Equal(2, Count("Level 4 Activity Start"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.Coins));
    }

    /// <summary>Plays on from the fourth level, three levels done and the bonus ride due once it is completed.</summary>
    private void StartFourthLevelBeforeTheBonus()
    {
        // Set before the load, so the scene starts from this progress: completing one more level
        // with the counter at 3 brings the bonus offer.
        Prefs.SetInt(PrefKeys.UnlockLevel, 3);
        Prefs.SetInt(PrefKeys.BonusCounter, 3);
        Prefs.SetFloat(PrefKeys.RewardSlider, 1f);
        Prefs.SetInt(PrefKeys.Activity, 3);
        _host.Load(SceneNames.GamePlay);
        WaitForLevel(GamePlayScene.LevelName(3));
    }

    [Fact]
    public void The_fourth_completed_level_offers_the_bonus_ride_and_later_moves_on_to_the_next_level()
    {
        StartFourthLevelBeforeTheBonus();

        Press("SkipButton");
        Press("SkipPanelYes");
        Assert.Equal(4, Prefs.GetInt(PrefKeys.UnlockLevel));
        Press("NextButton");
        _host.StepUntil(() => Shown("BonusLevelPanel"), 600, "the bonus offer");
        // The bonus offer comes in place of the reward panel. By then the counter is back at 0 and
        // the slider has gone from 1 to 0.5.
        Assert.False(Shown("RewardPanel"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.BonusCounter));
        Assert.Equal(0.5f, Prefs.GetFloat(PrefKeys.RewardSlider), 4);
        Assert.True(UiTestDriver.CanClick(_host.Runtime, "BonusPlayButton"));

        Press("BonusSkipButton");
        WaitForLevel(GamePlayScene.LevelName(4));
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Activity));
        // Turning the bonus down leaves just the fourth level's own pay.
        Assert.Equal(GamePlayScene.CashFor(3), Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(GamePlayScene.GemsFor(3), Prefs.GetInt(PrefKeys.Gems));
    }

    [Fact]
    public void A_double_tap_on_later_moves_on_one_level_and_the_next_levels_panel_is_not_covered()
    {
        StartFourthLevelBeforeTheBonus();
        Press("SkipButton");
        Press("SkipPanelYes");
        Press("NextButton");
        _host.StepUntil(() => Shown("BonusLevelPanel"), 600, "the bonus offer");
        // The position is taken while the button is still shown. The second tap then lands on the
        // same spot of the screen, whatever is there by then.
        var later = UiTestDriver.CenterOf(_host.Runtime, "BonusSkipButton");
        Press("BonusSkipButton");
        UiTestDriver.Tap(_host, later);
        WaitForLevel(GamePlayScene.LevelName(4));
        // Leaves time for a second change of level to show, had the extra tap caused one.
        _host.StepSeconds(2f);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(GamePlayScene.LevelName(4), ActivityManager.Instance!.currentActivity!.Name);

        // The next level's own panel answers its buttons.
        Press("SkipButton");
        Press("SkipPanelYes");
        // Allows five seconds rather than the usual fifteen, so a panel left lying over this
        // button fails the test.
        Press("NextButton", 300);
    }

    [Fact]
    public void The_bonus_ride_from_the_fourth_levels_panel_pays_its_gold_three_times_once_and_goes_on_to_the_next_level()
    {
        StartFourthLevelBeforeTheBonus();
        Press("SkipButton");
        Press("SkipPanelYes");
        Press("NextButton");
        Press("BonusPlayButton");
        _host.StepUntil(() => BonusLevelComplete.Instance is not null, 600, "the bonus ride loads");
        // The balance before the ride is the base for the later sums, which keeps the level's pay
        // apart from the bonus gold.
        int paid = Prefs.GetInt(PrefKeys.Coins);
        Assert.Equal(GamePlayScene.CashFor(3), paid);

        // The horse runs by itself; the rider jumps each pole with Space as it comes near.
        var horse = SceneObject.FindFirstObjectOfType<HorseControllerBonusLevel>()!;
        int next = 0;
        _host.StepUntil(
            () =>
            {
                var places = BonusLevelScene.HurdlePlaces;
                // One jump is tapped per pole, on the first frame the horse is less than 3 units
                // before it or beyond: a pole at Z 40 gets its tap once the horse is past 37. This
                // relies on the places being listed by rising Z.
                if (next < places.Length && horse.Transform.Position.Z > places[next] - 3f)
                {
                    _host.Input.TapButton("Jump");
                    next++;
                }

                return Shown("BonusCompletePanel");
            },
            60 * 40,
            "the pay-out panel");
        Assert.Equal(BonusLevelScene.HurdlePlaces.Length, next);
        int gold = BonusLevelComplete.Instance!.Gold;
        Assert.Equal(BonusLevelScene.GoldCount, gold);
        // The gold is paid once by the time the panel shows, before any button is pressed.
        Assert.Equal(paid + gold, Prefs.GetInt(PrefKeys.Coins));
        Assert.Equal(gold, Prefs.GetInt(PrefKeys.BonusGold));
        Assert.Empty(SceneObject.FindObjectsOfType<BonusLevelGoldCollection>());

        Press("TripleButton");
        Assert.False(UiTestDriver.CanClick(_host.Runtime, "TripleButton"));
        // Called directly because the button no longer answers. The total must still be three
        // times the gold: 30 gold would give 30 at first and 60 more for the press, and nothing
        // for this call.
        BonusLevelComplete.Instance!.DoubleCoins();
        Assert.Equal(paid + (3 * gold), Prefs.GetInt(PrefKeys.Coins));

        // "3x" moves on by itself three seconds later (its advertisement page closed on the way), once.
        for (int frame = 0; frame < 600 && BonusLevelComplete.Instance is not null; frame++)
        {
            if (AdPanel.Current.IsAlive() && UiTestDriver.CanClick(_host.Runtime, "CloseButton"))
            {
                UiTestDriver.Click(_host, "CloseButton");
            }

            _host.Step();
        }

        WaitForLevel(GamePlayScene.LevelName(4));
        // Outlasts the three-second delay, so a second move or payment would show in the values
        // below.
        _host.StepSeconds(4f);
        Assert.Equal(4, Prefs.GetInt(PrefKeys.Activity));
        Assert.Equal(paid + (3 * gold), Prefs.GetInt(PrefKeys.Coins));
    }

    [Fact]
    public void The_menu_sound_switch_and_volume_slider_keep_their_settings_across_scenes()
    {
        _host.Load(SceneNames.MainMenu);
        _host.StepUntil(() => Shown("SoundOffButton"), 120, "the sound card");
        _host.Step(2);
        Assert.Equal(1f, Prefs.GetFloat(PrefKeys.musicvolume));
        Assert.Equal(1f, Engine.Audio.AudioListener.Volume);

        Press("SoundOffButton");
        // A stored 1 means muted, and the listener's volume drops to 0 with it.
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Volume));
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        Assert.True(Shown("SoundOnButton"));

        // To the level selection and back with Esc: the menu opens again, still muted.
        Press("PlayButton");
        _host.StepUntil(() => UiTestDriver.CanClick(_host.Runtime, "BackButton"), 600, "the level selection");
        _host.Input.TapButton("Cancel");
        // Accepts either button, so a menu that came back with sound on fails at the checks below
        // and not as a timeout.
        _host.StepUntil(() => Shown("SoundOnButton") || Shown("SoundOffButton"), 600, "the main menu again");
        _host.Step(3);
        Assert.Equal(0f, Engine.Audio.AudioListener.Volume);
        Assert.True(Shown("SoundOnButton"));
        Assert.False(Shown("SoundOffButton"));

        Press("SoundOnButton");
        // Dragged from its middle a little to the left: below half volume, and heard as shown.
        var slider = SceneObject.Find("VolumeSlider")!.GetComponent<Slider>()!;
        // Muting left the slider's own setting alone, so it is still at full volume here.
        Assert.Equal(1f, slider.Value);
        UiTestDriver.DragElement(_host, "VolumeSlider", new System.Numerics.Vector2(-20f, 0f));
        // A range is enough here; the next two checks hold the stored and the heard volume to the
        // slider's actual value.
        Assert.InRange(slider.Value, 0.05f, 0.45f);
        Assert.Equal(slider.Value, Prefs.GetFloat(PrefKeys.musicvolume), 4);
        Assert.Equal(slider.Value, Engine.Audio.AudioListener.Volume, 4);
        // The menu has been opened twice by now, and still there must be a single music manager.
        Assert.Single(SceneObject.FindObjectsOfType<MusicManager>());
    }
}
