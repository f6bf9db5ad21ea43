using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The debug overlay (F3, or the key chosen for it): frame rate and frame time (both from one
/// smoothed frame time, so they agree), triangles and draw calls of the last frame, over the
/// navigation mesh and routes. Drawn in the interface's font, at the top centre, clear of the
/// pause and help buttons in the corners.
/// </summary>
internal sealed class DebugOverlay : IHostLayer
{
    private const int FontSize = 22;
    private const int Width = 360;
    private readonly char[] _buffer = new char[128];
    private float _frameTime;
    private KeyboardKey _key = KeyboardKey.F3;
    private bool _keyDirty = true;

    public DebugOverlay() => PlayerSettings.Changed += () => _keyDirty = true;

    public bool Visible { get; set; }

    /// <summary>The interface's renderer, whose font the overlay borrows once it is loaded.</summary>
    public UI.UiRenderer? Ui { get; set; }

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
        if (_keyDirty)
        {
            _keyDirty = false;
            var name = GameControls.KeyOf(GameControls.All[^1]);
            _key = Enum.TryParse<KeyboardKey>(name, out var key) ? key : KeyboardKey.Null;
        }

        if (_key != KeyboardKey.Null && Raylib.IsKeyPressed(_key))
        {
            Visible = !Visible;
            Log.Info(Visible ? "debug overlay on" : "debug overlay off");
        }

        // A quarter-second average: steady enough to read, and fps is its inverse.
        float dt = Raylib.GetFrameTime();
        _frameTime = _frameTime <= 0f ? dt : _frameTime + ((dt - _frameTime) * MathF.Min(1f, dt / 0.25f));
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
        if (!Visible)
        {
            return;
        }

        NavigationOverlay.Draw(runtime, renderWidth, renderHeight);
        var s = runtime.GetSystem<RenderWorld>().Stats;
        int x = ((renderWidth - Width) / 2) - 40; // left of the wallet and the level buttons
        Raylib.DrawRectangle(x, 8, Width, 150, new Color(0, 0, 0, 170));
        int y = 14;
        float ms = _frameTime * 1000f;
        float fps = _frameTime > 0f ? 1f / _frameTime : 0f;
        Line($"{fps:0} fps  {ms:0.00} ms", x, ref y);
        Line($"triangles {s.Triangles} (shadow {s.ShadowTriangles})", x, ref y);
        Line($"draw calls {s.DrawCalls} (instanced {s.InstancedDrawCalls})", x, ref y);
        Line($"instances {s.Instances}  batches {s.StaticBatches}", x, ref y);
        Line($"visible {s.VisibleRenderers}  culled {s.CulledRenderers}", x, ref y);
        Line($"particles {s.Particles}", x, ref y);
    }

    private void Line(ReadOnlySpan<char> text, int x, ref int y)
    {
        // The text is formatted into a reused buffer; raylib copies it into its own memory.
        int n = Math.Min(text.Length, _buffer.Length - 1);
        text[..n].CopyTo(_buffer);
        var line = new string(_buffer, 0, n);
        if (Ui?.Font is { } font)
        {
            Raylib.DrawTextEx(font, line, new System.Numerics.Vector2(x + 10, y), FontSize, 0f, Color.RayWhite);
        }
        else
        {
            Raylib.DrawText(line, x + 10, y, 20, Color.RayWhite);
        }

        y += 23;
    }
}
