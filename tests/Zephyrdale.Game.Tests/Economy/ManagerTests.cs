/*
 * Tests Manager, the entry point through which gems, the customization panel, the player's
 * position and instructions are handled. The constructor builds a scene with a GameManager, a
 * UIManager and a Manager wired to stand-alone objects, then runs one frame, so the tests start
 * from a running scene. Each test calls one operation on the manager and looks for its effect in
 * the other two components, in Prefs or in the time scale.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Economy;

public sealed class ManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.05f);
    private Manager _manager = null!;
    private UIManager _ui = null!;
    private GameManager _game = null!;
    private SceneObject _customization = null!;

    /// <summary>
    /// xUnit runs this constructor before every test, so changes such as the destroyed
    /// customization panel do not reach the next one.
    /// </summary>
    public ManagerTests()
    {
        _host.LoadBuilt(_ =>
        {
            _game = new SceneObject("GameManager").AddComponent<GameManager>();
            _game.CoinsParticles = new SceneObject("Sparkle").AddComponent<ParticleSystem>();
            var horse = new SceneObject("Horse");
            _game.Player = horse.AddComponent<Engine.Animation.Animator>();
            horse.AddComponent<Zephyrdale.Game.Characters.Align>();
            var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
            _ui = new SceneObject("UIManager").AddComponent<UIManager>();
            _ui.CanvasPanel = new SceneObject("CanvasPanel", canvas.Transform);
            _ui.HUDIndicatorGroup = new SceneObject("Indicators", canvas.Transform).AddComponent<CanvasGroup>();
            _ui.GamePlayGemsText = new SceneObject("Gems", canvas.Transform).AddComponent<TextElement>();
            _ui.InstructionPanel = new SceneObject("InstructionPanel", canvas.Transform);
            _ui.InstructionText = new SceneObject("InstructionText", _ui.InstructionPanel.Transform).AddComponent<TextElement>();
            // The popup starts hidden, so the instruction test can tell that SetInstructions
            // opened it.
            _ui.InstructionPanel.SetActive(false);
            _manager = new SceneObject("Manager").AddComponent<Manager>();
            _customization = new SceneObject("Customization", canvas.Transform);
            _customization.SetActive(false);
            _manager.Customization = _customization;
            // A second Manager in the same scene: Manager.Instance has to keep pointing at the
            // first one, which the gem test asserts.
            new SceneObject("Second Manager").AddComponent<Manager>();
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_collected_gem_sparkles_pays_one_gem_and_shows_it_in_the_hud()
    {
        Assert.Same(_manager, Manager.Instance);
        _manager.CollectGold();
        Assert.Equal(1, Prefs.GetInt(PrefKeys.Gems));
        Assert.True(_game.CoinsParticles!.IsPlaying);
        // The gem is stored in Prefs at once, but the HUD text is checked only after 1.1 s, when
        // it has to show the final number.
        _host.StepSeconds(1.1f);
        Assert.Equal("1", _ui.GamePlayGemsText!.Text);
    }

    [Fact]
    public void The_customization_panel_takes_the_place_of_the_hud_and_closing_it_restarts_time()
    {
        _manager.ActiveCustomization(true);
        Assert.True(_customization.ActiveSelf);
        Assert.False(_ui.CanvasPanel!.ActiveSelf);
        Assert.False(_ui.HUDIndicatorGroup!.SceneObject.ActiveSelf);

        // Time is stopped by hand so that the value 1 at the end proves that closing the panel
        // restarted it.
        Time.TimeScale = 0f;
        _manager.ActiveCustomization(false);
        Assert.False(_customization.ActiveSelf);
        Assert.True(_ui.CanvasPanel.ActiveSelf);
        Assert.True(_ui.HUDIndicatorGroup.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Without_a_customization_panel_opening_it_leaves_the_hud_in_place()
    {
        // The manager's field still refers to the destroyed object. Opening must notice this and
        // leave the HUD alone, otherwise the player would be left with neither panel nor HUD.
        SceneObject.DestroyImmediate(_customization);
        _manager.ActiveCustomization(true);
        Assert.True(_ui.CanvasPanel!.ActiveSelf);
        Assert.True(_ui.HUDIndicatorGroup!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Placing_the_player_aligns_the_horse_with_the_given_point()
    {
        var spot = new SceneObject("Spot").Transform;
        spot.Position = new System.Numerics.Vector3(4f, 0.5f, -3f);
        // A quarter turn around the vertical axis, so an alignment that copied the position but
        // not the rotation would fail. The angle is compared to one decimal place, which allows
        // for rounding in the conversion from the quaternion.
        spot.Rotation = MathX.Euler(0f, 90f, 0f);
        _manager.SetPlayerPosition(spot);
        var horse = _game.Player!.Transform;
        Assert.Equal(spot.Position, horse.Position);
        Assert.Equal(90f, horse.EulerAngles.Y, 1);
    }

    [Fact]
    public void Instructions_go_to_the_hud_popup()
    {
        _manager.SetInstructions("Ride to the barn.");
        Assert.Equal("Ride to the barn.", _ui.InstructionText!.Text);
        Assert.True(_ui.InstructionPanel!.ActiveSelf);
    }
}
