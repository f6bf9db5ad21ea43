using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>The F3 panel: frame rate, frame time, triangles and draw calls of the last frame, over the navigation mesh and routes.</summary>
internal sealed class DebugOverlay : IHostLayer
{
    private readonly char[] _buffer = new char[128];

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
        var s = runtime.GetSystem<RenderWorld>().Stats;
        Raylib.DrawRectangle(8, 64, 330, 126, new Color(0, 0, 0, 170));
        int y = 70;
        Line($"{Raylib.GetFPS()} fps  {Raylib.GetFrameTime() * 1000f:0.00} ms", ref y);
        Line($"triangles {s.Triangles} (shadow {s.ShadowTriangles})", ref y);
        Line($"draw calls {s.DrawCalls} (instanced {s.InstancedDrawCalls})", ref y);
        Line($"instances {s.Instances}  batches {s.StaticBatches}", ref y);
        Line($"visible {s.VisibleRenderers}  culled {s.CulledRenderers}", ref y);
        Line($"particles {s.Particles}", ref y);
    }

    private void Line(ReadOnlySpan<char> text, ref int y)
    {
        // The text is formatted into a reused buffer; raylib copies it into its own memory.
        int n = Math.Min(text.Length, _buffer.Length - 1);
        text[..n].CopyTo(_buffer);
        Raylib.DrawText(new string(_buffer, 0, n), 16, y, 20, Color.RayWhite);
        y += 19;
    }
}
