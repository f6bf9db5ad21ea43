using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>The F3 panel: frame rate, frame time, triangles and draw calls of the last frame, over the navigation mesh and routes.</summary>
internal sealed unsafe class DebugOverlay : IHostLayer
{
    private readonly OverlayText _text = new();

    public bool Visible { get; set; }

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Visible = !Visible;
            Log.Debug(Visible ? "debug overlay on" : "debug overlay off");
        }
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
        if (!Visible)
        {
            return;
        }

        NavigationOverlay.Draw(runtime, renderWidth, renderHeight);
        _text.Write(Raylib.GetFPS(), Raylib.GetFrameTime(), runtime.GetSystem<RenderWorld>().Stats);
        Raylib.DrawRectangle(8, 64, 330, 126, new Color(0, 0, 0, 170));
        for (int i = 0; i < OverlayText.LineCount; i++)
        {
            fixed (byte* text = _text.Line(i))
            {
                Raylib.DrawText((sbyte*)text, 16, 70 + (i * 19), 20, Color.RayWhite);
            }
        }
    }
}
