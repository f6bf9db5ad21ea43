using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Core;

/// <summary>The splash screen: waits, then loads the main menu and keeps the screen awake.</summary>
public sealed class Splash : Component
{
    /// <summary>Seconds of game time the splash stays.</summary>
    public float SplashWait;

    protected override void Start() => StartRoutine(Wait());

    private IEnumerator Wait()
    {
        yield return new WaitSeconds(SplashWait);
        SceneManager.LoadSceneAsync(SceneNames.MainMenu);
        GameScreen.NeverSleep = true;
    }
}
