using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Engine.Hosting;

/// <summary>
/// Runs a runtime without a window: the same frame loop the desktop host drives, stepped with a
/// fixed frame time. Tests and the headless mode of the executable use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(float frameTime = 1f / 60f, PreferencesStore? preferences = null)
    {
        FrameTime = frameTime;
        Runtime = new Runtime(preferences);
    }

    public Runtime Runtime { get; }

    public float FrameTime { get; set; }

    public InputState Input => Runtime.Input;

    /// <summary>When true (the default), an exception caught in a callback during a step is thrown again after the step.</summary>
    public bool RethrowExceptions { get; set; } = true;

    public void Register(string sceneName, Action<Scene> builder) => Runtime.Scenes.Register(sceneName, builder);

    /// <summary>Builds a scene at once and returns it; its objects start in the next step.</summary>
    public Scene Load(string sceneName, LoadSceneMode mode = LoadSceneMode.Single) => Runtime.Scenes.LoadNow(sceneName, mode);

    /// <summary>Registers a scene built by <paramref name="builder"/> under a test name and loads it.</summary>
    public Scene LoadBuilt(Action<Scene> builder, string sceneName = "Test")
    {
        Register(sceneName, builder);
        return Load(sceneName);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Runtime.Step(FrameTime);
            ThrowIfFaulted();
        }
    }

    /// <summary>Steps whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling((seconds / FrameTime) - 1e-4f));

    /// <summary>Steps until the condition holds; returns the frames taken. Throws when it still fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 600, string? what = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return i;
            }

            Step();
        }

        if (condition())
        {
            return maxFrames;
        }

        throw new TimeoutException($"Still waiting after {maxFrames} frames{(what is null ? string.Empty : ": " + what)}.");
    }

    public void Dispose() => Runtime.Shutdown();

    private void ThrowIfFaulted()
    {
        if (!RethrowExceptions || Runtime.Exceptions.Count == 0)
        {
            return;
        }

        var exceptions = Runtime.TakeExceptions();
        throw exceptions.Count == 1
            ? new InvalidOperationException("A callback failed during the frame.", exceptions[0])
            : new AggregateException("Callbacks failed during the frame.", exceptions);
    }
}
