using Zephyrdale.Desktop.Input;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>Feeds keyboard, mouse and gamepad into the runtime's input before each step.</summary>
internal sealed class InputLayer : IHostLayer
{
    private bool _keysChanged = true;

    public InputLayer() => Zephyrdale.Game.Core.PlayerSettings.Changed += () => _keysChanged = true;

    public RaylibInputDevice Device { get; } = new();

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
        if (_keysChanged)
        {
            // The player's keys take effect from the next frame on.
            _keysChanged = false;
            (Device.Mapper.Axes, Device.Mapper.Buttons) = Input.InputBindings.WithKeys(Zephyrdale.Game.Core.PlayerSettings.KeyFor);
        }

        Device.Poll(runtime, screenWidth, screenHeight);
        if (runtime.Input.GetButtonDown(Input.InputBindings.Fullscreen))
        {
            Zephyrdale.Game.Core.PlayerSettings.Fullscreen = !Zephyrdale.Game.Core.PlayerSettings.Fullscreen;
        }
    }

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
