/*
 * Keeps scene names as compile-time constants, which callers such as Splash pass to the scene
 * loader; code in another assembly must be rebuilt after a change.
 */
namespace Zephyrdale.Game.Core;

/// <summary>The names of the game's scenes.</summary>
public static class SceneNames
{
    public const string MainMenu = "MainMenu";
    public const string LevelSelection = "LevelSelection";
    public const string GamePlay = "GamePlay";
    public const string Controller = "Controller";
    public const string BonusLevel = "BonusLevel";
    public const string Customization = "Customization";
    public const string Menu = "Menu";
    public const string HorseSelection = "HorseSelection";
}
