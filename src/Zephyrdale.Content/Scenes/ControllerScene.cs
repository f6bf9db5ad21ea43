using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Content.Scenes;

/// <summary>
/// The gameplay control scene ("Controller"), added to a level's environment: the game manager,
/// the HUD and its manager, the fader and the analytics sender. The player's horse and the
/// cameras join it from the builders that call <see cref="BuildParts"/>.
/// </summary>
public static class ControllerScene
{
    /// <summary>What the scene's builder made, for the builders that add to it.</summary>
    public sealed record Parts(GameManager Game, UIManager Ui, Fading Fading);

    public static void Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(SceneNames.Controller, Build);
    }

    public static void Build(Scene scene)
    {
        var parts = BuildParts();

        // The player's horse (the one chosen in the stable, dressed), and the cameras that follow it.
        var player = RiddenHorse.Build(parts.Game, out var tack);
        parts.Ui.RunAudioSource = player.Input.Audio;
        var shop = HudShop.Build(parts.Ui);
        InLevelWardrobe.Build(parts.Ui, tack, shop);
        GameplayCameras.Build(player.Root.Transform);

        // Conversations and cutscenes: the dialogue box, the skip button and their managers.
        StoryHud.Build(parts.Ui, player);
    }

    /// <summary>Makes the managers and the HUD in the scene being built.</summary>
    public static Parts BuildParts()
    {
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("GoogleAnalytics").AddComponent<GoogleAnalytics>();
        game.SceneObject.AddComponent<RidingFocusHold>();

        var ui = new SceneObject("UIManager").AddComponent<UIManager>();
        var hud = HudLayout.Build(ui);
        Frontend.AddressPanel.Build(hud.Transform);

        var fading = new SceneObject("Fading").AddComponent<Fading>();
        fading.FadeOutOnLoad = true;
        HudLayout.BuildFader(fading);
        return new Parts(game, ui, fading);
    }
}
