using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The debug overlay (F3, or the key chosen for it): frame rate and frame time (both from one
/// smoothed frame time, so they agree), triangles and draw calls of the last frame, over the
/// navigation mesh and routes. Drawn in the interface's font, at the top centre, clear of the
/// pause and help buttons in the corners; its lines are formatted into buffers kept for the run.
/// </summary>
internal sealed unsafe class DebugOverlay : IHostLayer
{
    private const int FontSize = 22;
    private const int Width = 360;
    private readonly OverlayText _text = new();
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
        int x = ((renderWidth - Width) / 2) - 40; // left of the wallet and the level buttons
        Raylib.DrawRectangle(x, 8, Width, 150, new Color(0, 0, 0, 170));
        int fps = _frameTime > 0f ? (int)MathF.Round(1f / _frameTime) : 0;
        _text.Write(fps, _frameTime, runtime.GetSystem<RenderWorld>().Stats);
        for (int i = 0; i < OverlayText.LineCount; i++)
        {
            fixed (byte* text = _text.Line(i))
            {
                var position = new System.Numerics.Vector2(x + 10, 14 + (i * 23));
                if (Ui?.Font is { } font)
                {
                    Raylib.DrawTextEx(font, (sbyte*)text, position, FontSize, 0f, Color.RayWhite);
                }
                else
                {
                    Raylib.DrawText((sbyte*)text, (int)position.X, (int)position.Y, 20, Color.RayWhite);
                }
            }
        }
    }
}
