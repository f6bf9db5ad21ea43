using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Input;

/// <summary>The input device as a layer of the desktop host: polled before every step.</summary>
internal sealed class RaylibInputLayer : IHostLayer
{
    public RaylibInputDevice Device { get; } = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight) => Device.Poll(runtime, screenWidth, screenHeight);

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }
}
