namespace Zephyrdale.Engine;

/// <summary>
/// A service of the runtime that takes part in the frame: physics, animation, tweens, the camera
/// brain, audio. Systems are created on first use (<see cref="Runtime.GetSystem{T}"/>) and are
/// called in ascending <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Position among the systems within a phase; lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Called once when the system is added to the runtime.</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>
    /// At the start of a frame, after the input of the frame is in and before the physics steps and
    /// the frame callbacks: the UI event system delivers pointer events and on-screen controls here.
    /// </summary>
    protected internal virtual void BeforeUpdate()
    {
    }

    /// <summary>Once per physics step, after the components' physics-step callbacks.</summary>
    protected internal virtual void FixedStep(float deltaTime)
    {
    }

    /// <summary>After the frame callbacks and routines, before animation.</summary>
    protected internal virtual void AfterUpdate()
    {
    }

    /// <summary>Animation of the frame (with root motion), before the late callbacks.</summary>
    protected internal virtual void Animate(float deltaTime)
    {
    }

    /// <summary>After the late callbacks: cameras follow what moved.</summary>
    protected internal virtual void AfterLateUpdate()
    {
    }

    /// <summary>At the very end of a frame, after destroyed objects are gone.</summary>
    protected internal virtual void EndOfFrame()
    {
    }

    /// <summary>A scene's objects have all been destroyed.</summary>
    protected internal virtual void SceneUnloaded(Scenes.Scene scene)
    {
    }
}
