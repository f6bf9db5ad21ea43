using Zephyrdale.Engine;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// What the pause button holds, one per runtime: whether it holds the game and the time scale
/// resume returns to (normal speed, or the slow motion begun behind the pause panel).
/// </summary>
internal sealed class PauseState : EngineSystem
{
    public bool Held;

    public float ResumeScale = 1f;

    public static PauseState Current => (Runtime.Current ?? throw new InvalidOperationException("No runtime is running.")).GetSystem<PauseState>();
}
