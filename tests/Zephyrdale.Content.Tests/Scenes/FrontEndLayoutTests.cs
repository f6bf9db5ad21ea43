/*
 * Checks the geometry and timing of the menu and end-of-level screens without loading the full
 * game flow. Open sets the window size, runs a scene's build method directly and lets a second
 * pass; the assertion helpers then measure the rectangles that result. AssertApart works on named
 * blocks, AssertButtonsOnScreen on the active buttons. Further tests cover the reward effects and
 * the meter's wait for an advertisement page, and a second class follows the menu camera over a
 * long run.
 */
using System.Numerics;
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>
/// The menu screens and the end-of-level panels at the common window shapes: every button on
/// screen, and the big blocks of a screen (panels with their title ribbons, corner cards and
/// corner buttons) clear of one another.
/// </summary>
public sealed class FrontEndLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own host
    /// and Dispose ends it.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 60f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The size must be set before the build so that the layout is made for that window. The build
    /// runs inside LoadBuilt, so a variable assigned in the callback is filled when Open returns.
    /// </summary>
    private void Open(float width, float height, Action<Engine.Scenes.Scene> build)
    {
        _host.Input.ScreenSize = new Vector2(width, height);
        _host.LoadBuilt(build);
        _host.StepSeconds(1f); // the panels have popped in
    }

    /// <summary>The screen rectangle of an element together with its title ribbon, if it has one.</summary>
    private static UiRect Block(string name)
    {
        var obj = SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException($"no \"{name}\" on screen");
        var rect = obj.GetComponent<RectTransform>()!.ScreenRect;
        if (obj.Transform.Find("Ribbon") is { } ribbon)
        {
            var r = ribbon.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            // The union of both rectangles: a panel spanning 100 to 500 with a ribbon from 480 to
            // 560 becomes a block from 100 to 560, so a ribbon that sticks out counts as well.
            rect = UiRect.FromMinMax(Vector2.Min(rect.Min, r.Min), Vector2.Max(rect.Max, r.Max));
        }

        return rect;
    }

    /// <summary>
    /// Takes object names; a missing one fails in Block with its name rather than with a null
    /// reference. The rectangles are all gathered first, then each pair is compared once.
    /// </summary>
    private static void AssertApart(float width, float height, params string[] names)
    {
        var screen = new UiRect(0f, 0f, width, height);
        var rects = new UiRect[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            rects[i] = Block(names[i]);
            Assert.True(screen.Contains(rects[i].Min) && screen.Contains(rects[i].Max), $"{names[i]} at {rects[i]} leaves the {width}x{height} screen");
        }

        for (int i = 0; i < names.Length; i++)
        {
            for (int j = i + 1; j < names.Length; j++)
            {
                var (a, b) = (rects[i], rects[j]);
                // Two rectangles overlap only if their ranges cross on both axes. Sharing an edge
                // is allowed, since the comparisons are strict.
                bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                Assert.False(overlap, $"{names[i]} {a} overlaps {names[j]} {b} at {width}x{height}");
            }
        }
    }

    private static void AssertButtonsOnScreen(float width, float height)
    {
        var screen = new UiRect(0f, 0f, width, height);
        foreach (var button in SceneObject.FindObjectsOfType<Button>())
        {
            // Buttons under a hidden parent are skipped, so the result depends on which panels the
            // test has opened beforehand.
            if (!button.SceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var rect = button.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(screen.Contains(rect.Min) && screen.Contains(rect.Max), $"{button.Name} at {rect} leaves the {width}x{height} screen");
        }
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    public void The_main_menu_keeps_its_title_panel_and_sound_card_apart(float width, float height)
    {
        Open(width, height, MainMenuScene.Build);
        AssertButtonsOnScreen(width, height);
        AssertApart(width, height, "Tagline", "MenuPanel", "SoundPanel");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1024f, 768f)]
    public void Without_a_privacy_page_the_privacy_button_shows_the_notice_in_the_menu(float width, float height)
    {
        Open(width, height, MainMenuScene.Build);
        UiTestDriver.Click(_host, "PrivacyPolicyButton");
        _host.StepSeconds(0.5f);
        Assert.True(SceneObject.Find("PrivacyPanel") is { ActiveInHierarchy: true });
        AssertButtonsOnScreen(width, height);

        UiTestDriver.Click(_host, "PrivacyCloseButton");
        Assert.Null(SceneObject.Find("PrivacyPanel"));
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    public void The_level_panel_leaves_room_for_the_corner_buttons(float width, float height)
    {
        Open(width, height, LevelSelectionScene.Build);
        AssertButtonsOnScreen(width, height);
        AssertApart(width, height, "LevelPanel", "BackButton", "RateUsButton");
    }

    [Theory]
    [InlineData(1280f, 720f)]
    [InlineData(1920f, 1080f)]
    [InlineData(1024f, 768f)]
    public void Each_end_of_level_panel_stays_clear_of_the_wallet_strip(float width, float height)
    {
        MissionComplete m = null!;
        Open(width, height, _ => m = LevelCompleteLayout.Build());
        // The common parent has to be active first, or the panels switched on below would stay
        // inactive in the hierarchy and their buttons would be skipped.
        m.CompleteParent!.SetActive(true);
        foreach (var panel in new[] { m.LevelCompletePanel!, m.RewardPanel!, m.BonusLevelPanel! })
        {
            panel.SetActive(true);
            // Forced on because the claim button otherwise stays hidden until the reward meter has
            // run, and its place has to be measured too.
            m.ClaimBtn!.SetActive(true);
            _host.StepSeconds(0.5f);
            AssertButtonsOnScreen(width, height);
            AssertApart(width, height, panel.Name, "WalletStrip");
            // Closed again before the next panel opens, so each one is measured alone against the
            // wallet strip.
            panel.SetActive(false);
        }
    }

    [Fact]
    public void The_gift_and_the_doubled_rewards_fly_off_without_taking_the_badges_symbols()
    {
        MissionComplete m = null!;
        Open(1280f, 720f, _ =>
        {
            // Created before the layout, in the same build, so that a GameManager exists when
            // LevelComplete and the claim run.
            new SceneObject("GameManager").AddComponent<GameManager>();
            m = LevelCompleteLayout.Build();
        });
        m.LevelComplete(100, 2);
        _host.Step();
        m.DoubleCashwithAds();
        m.DoubleGemswithAds();
        m.RewardPanel!.SetActive(true);
        m.Claim();
        _host.Step(3);

        // The flying rewards must not take the badge's own symbol along: each badge is searched
        // for its Symbol child after three frames of flight.
        foreach (var badge in new[] { "CoinBadge", "GemBadge", "GiftBadge" })
        {
            Assert.True(SceneObject.Find(badge)!.Transform.Find("Symbol") is not null, badge + " lost its symbol");
        }

        Assert.Equal(20, SceneObject.Find("GiftStart")!.Transform.ChildCount);
    }

    [Fact]
    public void The_reward_meter_waits_for_the_advertisement_page_to_close()
    {
        MissionComplete m = null!;
        Open(1280f, 720f, _ => m = LevelCompleteLayout.Build());
        // The page is opened before the reward panel, so the meter meets it from its first frame.
        var page = Game.Frontend.AdPanel.Show(Game.Frontend.AdPanelKind.Rewarded, 5f)!;
        m.CompleteParent!.SetActive(true);
        m.RewardPanel!.SetActive(true);
        // Four seconds is still within the 5 given to Show. The later 1.1 seconds bring the total
        // to 5.1, just past it, before the page is closed.
        _host.StepSeconds(4f);
        // A missing key shows that the meter has not stored any progress yet, which a read with a
        // default value could not tell apart from zero.
        Assert.False(Prefs.HasKey(PrefKeys.RewardSlider));
        Assert.False(m.ClaimBtn!.ActiveSelf);

        _host.StepSeconds(1.1f);
        page.Close();
        _host.StepSeconds(3.2f);
        Assert.True(m.ClaimBtn.ActiveSelf); // a first meter drains from full and gives the gift
    }
}

public sealed class MenuCameraTests
{
    [Fact]
    public void The_menu_camera_sways_round_the_horses_and_never_comes_near_the_barn()
    {
        // With frames of 0.1 seconds, the 3000 steps below cover 300 seconds of camera movement
        // cheaply.
        using var host = new HeadlessHost(0.1f);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.LoadBuilt(MainMenuScene.Build);
        host.Step();
        var camera = Engine.Rendering.Camera.Main!.Transform;
        var barn = SceneObject.Find("Barn")!.Transform.Position;
        var start = camera.Position;
        float nearest = float.MaxValue;
        for (int i = 0; i < 3000; i++)
        {
            host.Step();
            var d = camera.Position - barn;
            // Only the horizontal distance counts, so a camera straight above the barn would still
            // be measured as near.
            nearest = MathF.Min(nearest, new Vector2(d.X, d.Z).Length());
        }

        Assert.True(nearest > 8f, $"the camera came within {nearest:0.0} m of the barn");

        // A later visit of the menu opens on the same view.
        host.LoadBuilt(MainMenuScene.Build);
        host.Step(2);
        // The camera keeps moving, and this view is taken a frame later in its visit than the
        // first one, so a small difference is allowed.
        Assert.True(Vector3.Distance(start, Engine.Rendering.Camera.Main!.Transform.Position) < 0.5f);
    }
}
