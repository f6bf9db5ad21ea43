/*
 * Works the menu scenes through the Cancel button and the pointer, and reads the outcome from
 * scene objects found by name. Each test starts with Open, which loads a scene and waits until a
 * given control can be clicked, then sends its input and steps the host before asserting.
 */
using Zephyrdale.Content.Frontend;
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

    private void Open(string scene, string shown)
    {
        _host.Load(scene);
        _host.StepUntil(() => Shown(shown) && UiTestDriver.CanClick(_host.Runtime, shown), 300, shown);
        // Gives the screen time to settle, so that positions read next, such as the card's resting
        // place, are steady.
        _host.StepSeconds(0.6f);
    }

    private void Esc()
    {
        _host.Input.TapButton("Cancel");
        // The tap takes effect only as the host steps.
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
    public void A_click_on_a_locked_level_shakes_the_card_and_says_how_to_open_it()
    {
        // Set before the scene loads. It leaves card 4 locked, as the hint's text confirms.
        Prefs.SetInt(PrefKeys.UnlockLevel, 1);
        Open(SceneNames.LevelSelection, "BackButton");
        var card = SceneObject.Find("LevelButton 4")!;
        var rest = card.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.False(Shown("LockedHint"));

        UiTestDriver.Tap(_host, UiTestDriver.CenterOf(_host.Runtime, "LevelButton 4"));
        Assert.True(card.GetComponent<LockBadge>()!.Shaking);
        Assert.NotEqual(rest, card.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.True(Shown("LockedHint"));
        Assert.Equal("Ride 4 is locked: finish ride 3 to open it.", SceneObject.Find("LockedHint")!.GetComponent<TextElement>()!.Text);
        // Still the same scene: the tap did not start the ride.
        Assert.Equal(SceneNames.LevelSelection, Engine.Scenes.SceneManager.GetActiveScene()!.Name);

        _host.StepSeconds(1f);
        // Compared exactly, so a shake that left the card slightly out of place would fail.
        Assert.Equal(rest, card.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, "MoreGamesButton")]
    [InlineData(SceneNames.MainMenu, "RateUsButton")]
    [InlineData(SceneNames.LevelSelection, "RateUsButton")]
    public void With_no_browser_opener_the_address_is_shown_in_the_game_and_Esc_closes_it(string scene, string button)
    {
        Open(scene, button);
        UiTestDriver.Click(_host, button);
        _host.Step(2);
        Assert.True(Shown("AddressPanel"));
        var text = SceneObject.Find("AddressText")!.GetComponent<TextElement>()!.Text;
        Assert.StartsWith("https://", text, StringComparison.Ordinal);

        Esc();
        Assert.False(Shown("AddressPanel"));
        // On the level selection Esc otherwise leads to the main menu, so the unchanged scene
        // shows that the panel alone used up the key.
        Assert.Equal(scene, Engine.Scenes.SceneManager.GetActiveScene()!.Name);
    }
}
