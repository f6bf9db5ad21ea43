using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// A part of the desktop host that takes part in every windowed frame: the input device reads
/// the keyboard, mouse and gamepad before the runtime steps; the UI draws over the 3D picture.
/// </summary>
internal interface IHostLayer
{
    /// <summary>Before <see cref="Runtime.Step"/>; sizes are the window's screen size.</summary>
    void BeforeStep(Runtime runtime, int screenWidth, int screenHeight);

    /// <summary>After the 3D pass, in 2D; sizes are the framebuffer's render size.</summary>
    void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight);
}
