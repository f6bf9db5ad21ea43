using Zephyrdale.Desktop.Input;
using Zephyrdale.Desktop.UI;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>Reads the keyboard, mouse and gamepad into the runtime's named controls before each step.</summary>
internal sealed class InputLayer : IHostLayer
{
    private readonly RaylibInputDevice _device = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight) => _device.Poll(runtime, screenWidth, screenHeight);

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }
}

/// <summary>Draws the canvases over the 3D picture. Create it after the window is open (it loads the font).</summary>
internal sealed class UiLayer : IHostLayer, IDisposable
{
    private readonly UiRenderer _renderer = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight) => _renderer.Draw(runtime, renderWidth, renderHeight);

    public void Dispose() => _renderer.Dispose();
}
