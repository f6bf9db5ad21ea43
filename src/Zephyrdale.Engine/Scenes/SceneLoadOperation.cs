namespace Zephyrdale.Engine.Scenes;

/// <summary>
/// A scene load in progress. <see cref="Progress"/> climbs to 0.9 while the scene loads and stays
/// there until <see cref="AllowSceneActivation"/> is true; the scene is then built at the next
/// frame boundary, progress becomes 1 and <see cref="IsDone"/> true.
/// </summary>
public sealed class SceneLoadOperation : Routines.YieldInstruction
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int loadFrames)
    {
        SceneName = sceneName;
        Mode = mode;
        LoadFrames = Math.Max(1, loadFrames);
    }

    public string SceneName { get; }

    public LoadSceneMode Mode { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Progress as a loading bar shows it: the raw value over 0.9, so 0.45 reads as half way.</summary>
    public float DisplayProgress => MathX.Clamp01(Progress / 0.9f);

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>The scene once it is built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Called once the scene is built and active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal int LoadFrames { get; }

    internal int FramesLoaded { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);

    protected internal override bool KeepWaiting(Runtime runtime) => !IsDone;
}
