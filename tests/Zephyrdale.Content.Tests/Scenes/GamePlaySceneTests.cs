/*
 * Checks the real gameplay scene: its table of fifteen levels, and how the level stored in the
 * preferences is started. Each test sets the stored index before loading, because the scene picks
 * its level from it. Loading gives dormant levels; stepping the host then brings in the control
 * scene, starts one level and later shows its instruction.
 */
using System.Numerics;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Scenes;

public sealed class GamePlaySceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);

    public GamePlaySceneTests()
    {
        _host.Input.ScreenSize = new Vector2(1280f, 720f);
        GameScenes.RegisterAll(_host.Runtime);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_level_table_holds_fifteen_dormant_levels_in_order_with_rewards_start_points_and_delays()
    {
        // No frame is stepped after the load, so the table is seen before any level has been
        // started.
        _host.Load(SceneNames.GamePlay);
        var table = ActivityManager.Instance!.Activity;
        Assert.Equal(15, table.Length);
        for (int i = 0; i < table.Length; i++)
        {
            var level = table[i].m_Activity!;
            Assert.Equal(i, table[i].LevelIndex);
            Assert.Equal(GamePlayScene.LevelName(i), level.Name);
            Assert.Equal(GamePlayScene.CashFor(i), level.Cash);
            Assert.Equal(GamePlayScene.GemsFor(i), level.Gems);
            Assert.NotNull(level.PlayerInitPosition);
            Assert.Equal(1f, level.OnInitDelayTimer);
            Assert.Equal(1, level.OnComplete.Count);
            Assert.False(level.SceneObject.ActiveSelf);
        }
    }

    /// <summary>
    /// The first, a middle and the last index of the fifteen-level table.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(14)]
    public void The_stored_level_alone_starts_half_a_second_after_the_control_scene_and_shows_its_instruction_after_its_opening_shot(int stored)
    {
        Prefs.SetInt(PrefKeys.Activity, stored);
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => GameManager.Instance is not null, 60, "the control scene");
        var manager = ActivityManager.Instance!;
        // Stops 0.1 seconds short of the half-second delay. The wait that follows allows up to 30
        // more frames.
        _host.StepSeconds(0.4f);
        Assert.Null(manager.currentActivity);

        _host.StepUntil(() => manager.currentActivity is not null, 30, "the level starts");
        for (int i = 0; i < manager.Activity.Length; i++)
        {
            Assert.Equal(i == stored, manager.Activity[i].m_Activity!.SceneObject.ActiveSelf);
        }

        // The instruction (with the first step's own words after it) waits for the opening shot to hand control back.
        var text = Game.Frontend.UIManager.Instance!.InstructionText!;
        // Just past the level's one-second initial delay, when the opening shot is still holding
        // the text back.
        _host.StepSeconds(1.1f);
        Assert.NotEqual(GamePlayScene.InstructionFor(stored), text.Text);
        _host.StepSeconds(GamePlayScene.OpeningHold + 0.2f);
        Assert.StartsWith(GamePlayScene.InstructionFor(stored), text.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_stored_level_beyond_the_table_leaves_every_level_dormant()
    {
        // Valid indices run from 0 to 14, so 20 matches no level.
        Prefs.SetInt(PrefKeys.Activity, 20);
        _host.Load(SceneNames.GamePlay);
        // Well beyond the half second after which a valid level would have started.
        _host.StepSeconds(2f);
        Assert.Null(ActivityManager.Instance!.currentActivity);
    }
}
