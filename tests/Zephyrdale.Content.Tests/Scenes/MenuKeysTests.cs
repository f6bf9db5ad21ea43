/*
 * Drives the front-end menus and the pause panel through taps and virtual buttons on a headless
 * host, then checks which panel is shown, where the focus is and which scene is active. Open
 * brings a screen to the point where it takes input, and Esc taps the Cancel button. Input is
 * tapped first and frames stepped afterwards, since the game only reacts to it while it runs.
 */
using Zephyrdale.Content.Frontend;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content.Tests.Scenes;

/// <summary>Esc on the menu screens, the answer of a locked level card, and addresses with no browser to open them.</summary>
public sealed class MenuKeysTests : IDisposable
{
    private readonly HeadlessHost _host = FrontEnd.NewHost();

    public void Dispose() => _host.Dispose();

    private static bool Shown(string name) => FrontEnd.Shown(name);

    /// <summary>
    /// Being shown is not enough: the named element must also be clickable, within 300 frames. The
    /// extra 0.6 seconds let the screen settle before any key is sent.
    /// </summary>
    private void Open(string scene, string shown)
    {
        _host.Load(scene);
        _host.StepUntil(() => Shown(shown) && UiTestDriver.CanClick(_host.Runtime, shown), 300, shown);
        _host.StepSeconds(0.6f);
    }

    private void Esc()
    {
        _host.Input.TapButton("Cancel");
        _host.Step(2);
    }

    [Fact]
    public void Esc_on_the_level_selection_goes_back_to_the_main_menu()
    {
        Open(SceneNames.LevelSelection, "BackButton");
        Esc();
        _host.StepUntil(() => Shown("PlayButton"), 600, "the main menu");
        Assert.False(Shown("LevelPanel"));
    }

    [Fact]
    public void Esc_on_the_main_menu_asks_to_quit_and_a_second_Esc_stays()
    {
        Open(SceneNames.MainMenu, "PlayButton");
        Esc();
        Assert.True(Shown("QuitPanel"));
        Assert.False(_host.Runtime.QuitRequested);

        // The same key closes the question it opened, so pressing Esc repeatedly never ends the
        // run. Only the Yes button does, as checked below.
        Esc();
        Assert.False(Shown("QuitPanel"));
        Assert.False(_host.Runtime.QuitRequested);

        // The menu's own Quit asks the same question, and its answer ends the run.
        UiTestDriver.Click(_host, "QuitButton");
        _host.Step(2);
        UiTestDriver.Click(_host, "QuitPanelYes");
        Assert.True(_host.Runtime.QuitRequested);
    }

    [Theory]
    [InlineData("SettingsButton", "SettingsPanel")]
    [InlineData("ShopButton", "ShopPanel")]
    [InlineData("PrivacyPolicyButton", "PrivacyPanel")]
    public void Esc_over_an_open_menu_panel_closes_the_panel_and_does_not_ask_to_quit(string button, string panel)
    {
        Open(SceneNames.MainMenu, "PlayButton");
        UiTestDriver.Click(_host, button);
        _host.StepSeconds(0.5f);
        Assert.True(Shown(panel));
        // One Esc must do one thing. If the key also reached the menu beneath, the panel would
        // close and the quit question would open in the same press.
        Esc();
        Assert.False(Shown(panel));
        Assert.False(Shown("QuitPanel"));
    }

    [Fact]
    public void The_level_selection_is_worked_with_the_arrows_and_enter()
    {
        // Stored before the scene is opened, this leaves indices 0 to 5 playable and locks index 6
        // onwards.
        Prefs.SetInt(PrefKeys.UnlockLevel, 5);
        Open(SceneNames.LevelSelection, "BackButton");
        var focus = _host.Runtime.GetSystem<EventSystem>().Focus;
        // Steps two frames after each tap so that the focus has moved before it is read.
        void Tap(string input)
        {
            _host.Input.TapButton(input);
            _host.Step(2);
        }

        // The first arrow only brings the focus up, on card 0. The second moves it to card 1, and
        // Down lands on card 6, as a row holds five cards.
        Tap(FocusNavigator.Right);
        Assert.True(focus.Visible);
        Assert.Equal(LevelSelectionScene.ButtonName(0), focus.Current?.SceneObject.Name);
        Tap(FocusNavigator.Right);
        Tap(FocusNavigator.Down);

        // Level 7 is still locked: the focus is on its lock, and Enter answers with the lock's hint and stays.
        Assert.Equal("Lock", focus.Current?.SceneObject.Name);
        // On a locked card the focus rests on the lock, a child of the card's button, so the card
        // is identified through the parent.
        Assert.Equal(LevelSelectionScene.ButtonName(6), focus.Current?.Transform.Parent?.SceneObject.Name);
        Tap(FocusNavigator.Submit);
        Assert.True(Shown("LockedHint"));
        Assert.Equal(SceneNames.LevelSelection, Engine.Scenes.SceneManager.GetActiveScene()!.Name);

        // Index 5 is the last open level, so its own button takes the focus here, and Enter stores
        // 5 as the level to play before the scene changes.
        Tap(FocusNavigator.Left);
        Assert.Equal(LevelSelectionScene.ButtonName(5), focus.Current?.SceneObject.Name);
        Tap(FocusNavigator.Submit);
        Assert.Equal(5, Prefs.GetInt(PrefKeys.Activity));
        _host.StepUntil(() => Engine.Scenes.SceneManager.GetActiveScene()?.Name == SceneNames.GamePlay, 600, "the level loads");
    }

    [Fact]
    public void While_riding_the_arrows_leave_the_buttons_alone_and_the_pause_panel_is_worked_with_them()
    {
        _host.Load(SceneNames.GamePlay);
        _host.StepUntil(() => Zephyrdale.Game.Core.ActivityManager.Instance?.currentActivity is not null, 300, "the level");
        _host.StepSeconds(6f); // the opening shot over, the rider has control
        var focus = _host.Runtime.GetSystem<EventSystem>().Focus;
        _host.Input.TapButton(FocusNavigator.Down);
        _host.Step(2);
        _host.Input.TapButton(FocusNavigator.Submit);
        _host.Step(2);
        // Down and then Enter would have pressed a HUD button had the arrows reached it, so both
        // the hidden focus and the absent pause panel are checked.
        Assert.False(focus.Visible);
        Assert.False(Shown("PausePanel"));

        // Esc pauses; the pause panel's buttons take the focus, shown at once, and Enter presses the one chosen.
        Esc();
        Assert.True(Shown("PausePanel"));
        Assert.True(focus.Visible);
        // The focus starts on Resume without an arrow being pressed, unlike on the level
        // selection. Down and Up then go to Restart and back, so Enter resumes the ride.
        Assert.Equal("ResumeButton", focus.Current?.SceneObject.Name);
        _host.Input.TapButton(FocusNavigator.Down);
        _host.Step(2);
        Assert.Equal("RestartButton", focus.Current?.SceneObject.Name);
        _host.Input.TapButton(FocusNavigator.Up);
        _host.Step(2);
        Assert.Equal("ResumeButton", focus.Current?.SceneObject.Name);
        _host.Input.TapButton(FocusNavigator.Submit);
        _host.Step(2);
        Assert.False(Shown("PausePanel"));
        // Closing the panel must also set time running again at full speed.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_click_on_a_locked_level_shakes_the_card_and_says_how_to_open_it()
    {
        // With this at 1 only rides 1 and 2 are open, so ride 4, index 3, is locked. The hint
        // counts rides from one, as the button names do.
        Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        Open(SceneNames.LevelSelection, "BackButton");
        var card = SceneObject.Find("LevelButton 4")!;
        // Read before the tap, because the shake moves the card. It must be away from this
        // position right after the tap and back at exactly this position a second later.
        var rest = card.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.False(Shown("LockedHint"));

        // Taps the screen point at the card's centre, so the tap goes to whatever lies on top
        // there, as a finger's would.
        UiTestDriver.Tap(_host, UiTestDriver.CenterOf(_host.Runtime, "LevelButton 4"));
        Assert.True(card.GetComponent<LockBadge>()!.Shaking);
        Assert.NotEqual(rest, card.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(Shown("LockedHint"));
        Assert.Equal("Ride 4 is locked: finish ride 3 to open it.", SceneObject.Find("LockedHint")!.GetComponent<TextElement>()!.Text);
        Assert.Equal(SceneNames.LevelSelection, Engine.Scenes.SceneManager.GetActiveScene()!.Name);

        _host.StepSeconds(1f);
        Assert.Equal(rest, card.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, "MoreGamesButton")]
    [InlineData(SceneNames.MainMenu, "RateUsButton")]
    [InlineData(SceneNames.LevelSelection, "RateUsButton")]
    public void With_no_browser_opener_the_address_is_shown_in_the_game_and_Esc_closes_it(string scene, string button)
    {
        // The button under test is also what Open waits for, so the same steps serve both screens.
        Open(scene, button);
        UiTestDriver.Click(_host, button);
        _host.Step(2);
        Assert.True(Shown("AddressPanel"));
        var text = SceneObject.Find("AddressText")!.GetComponent<TextElement>()!.Text;
        // Only the scheme is checked, which leaves the address itself free to change.
        Assert.StartsWith("https://", text, StringComparison.Ordinal);

        Esc();
        Assert.False(Shown("AddressPanel"));
        // Esc is spent on the panel: the scene stays the same, even on the level selection, where
        // Esc otherwise leads back to the main menu.
        Assert.Equal(scene, Engine.Scenes.SceneManager.GetActiveScene()!.Name);
    }
}
