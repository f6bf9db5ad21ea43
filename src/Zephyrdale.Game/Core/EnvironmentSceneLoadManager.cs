using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Game.Frontend;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Core;

/// <summary>
/// The level environment's loader: switches the environment on, adds the control scene
/// ("Controller") to it, waits for the control scene's <see cref="GameManager"/> and half a second
/// more, then starts the stored level's activity.
/// </summary>
public sealed class EnvironmentSceneLoadManager : Component
{
    private static readonly Singleton<EnvironmentSceneLoadManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>The environment content, switched on at start.</summary>
    public SceneObject? Env;

    private UIManager? m_UIManager;
    private SceneLoadOperation? operation;

    public static EnvironmentSceneLoadManager? Instance => s_Instance.Instance;

    /// <summary>The additive load in progress, if any.</summary>
    public SceneLoadOperation? Operation => operation;

    protected override void Awake()
    {
        s_Instance.TryRecord(this);
        m_UIManager = UIManager.Instance;
        if (Env.IsAlive())
        {
            Env.SetActive(true);
        }

        LoadScene(SceneNames.Controller);
    }

    /// <summary>Adds <paramref name="str"/> to the loaded scenes, then starts the level once the game manager is there.</summary>
    public void LoadScene(string str) => StartRoutine(LoadingScene(str));

    private IEnumerator LoadingScene(string str)
    {
        SlowMotion.Restore();
        operation = SceneManager.LoadSceneAsync(str, LoadSceneMode.Additive);
        while (!operation.IsDone)
        {
            yield return null;
        }

        while (GameManager.Instance is null)
        {
            yield return null;
        }

        yield return new WaitSeconds(0.5f);
        ActivityManager.Instance?.Init();
    }
}
