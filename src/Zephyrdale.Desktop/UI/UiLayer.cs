using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.UI;

/// <summary>The UI renderer as a layer of the desktop host: draws every canvas over the 3D pass.</summary>
internal sealed class UiLayer : IHostLayer, IDisposable
{
    public UiRenderer Renderer { get; } = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight) => Renderer.Draw(runtime, renderWidth, renderHeight);

    public void Dispose() => Renderer.Dispose();
}
