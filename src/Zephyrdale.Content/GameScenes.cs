using Zephyrdale.Content.Scenes;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Content;

/// <summary>
/// Registers the game's scenes with a runtime, in build order: the splash, the menus, the
/// level, the bonus ride, the stable and the controller. The executable calls this once at
/// start-up (and <see cref="DemoScenes.RegisterAll"/> after it); scene tests call it to load
/// the real scenes headless.
/// </summary>
public static class GameScenes
{
    public const string Splash = SplashScene.Name;

    public static void RegisterAll(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Scenes.Register(Splash, SplashScene.Build);
        runtime.Scenes.Register(SceneNames.MainMenu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.LevelSelection, LevelSelectionScene.Build);
        runtime.Scenes.Register(SceneNames.GamePlay, GamePlayScene.Build);
        ControllerScene.Register(runtime);
        runtime.Scenes.Register(SceneNames.BonusLevel, BonusLevelScene.Build);
        runtime.Scenes.Register(SceneNames.Menu, MainMenuScene.Build);
        runtime.Scenes.Register(SceneNames.HorseSelection, HorseSelectionScene.Build);
        runtime.Scenes.Register(SceneNames.Customization, CustomizationScene.Build);
    }

    /// <summary>The scene a plain start opens: the splash when the game has one, else the showcase.</summary>
    public static string DefaultFirstScene(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Scenes.IsRegistered(Splash) ? Splash : DemoScenes.Showcase;
    }
}
