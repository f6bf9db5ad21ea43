using Zephyrdale.Desktop.Input;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>Feeds keyboard, mouse and gamepad into the runtime's input before each step.</summary>
internal sealed class InputLayer : IHostLayer
{
    public RaylibInputDevice Device { get; } = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight) => Device.Poll(runtime, screenWidth, screenHeight);

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }
}

/// <summary>Draws the scenes' canvases over the 3D picture.</summary>
internal sealed class UiLayer : IHostLayer, IDisposable
{
    public UI.UiRenderer Renderer { get; } = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight) => Renderer.Draw(runtime, renderWidth, renderHeight);

    public void Dispose() => Renderer.Dispose();
}
