/*
 * Draws fixed 2D shapes and labels over the finished 3D picture, so a benchmark frame also pays
 * for an interface. DesktopHost calls its layers' BeforeStep ahead of the runtime's step and
 * DrawOverlay between BeginDrawing and EndDrawing. No state is kept and no game value is read, so
 * the picture depends only on the render size.
 */
using System.Numerics;
using Raylib_cs;
using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// A stand-in HUD for the render benchmark with the weight of the game's: a top bar with
/// counters, a minimap, a joystick, action buttons and a translucent panel.
/// </summary>
internal sealed class BenchHud : IHostLayer
{
    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight)
    {
    }

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
        // Right-hand items count back from w and bottom ones from h, which keeps them in their
        // corners at any size. Later calls paint over earlier ones, so a backing shape must
        // precede its label.
        int w = renderWidth, h = renderHeight;
        var panel = new Color(20, 24, 30, 150);
        Raylib.DrawRectangle(0, 0, w, 56, panel);
        Raylib.DrawRectangleRounded(new Rectangle(16, 10, 170, 36), 0.5f, 8, new Color(250, 205, 70, 230));
        Raylib.DrawText("1250", 60, 16, 26, Color.Black);
        Raylib.DrawCircle(38, 28, 13, new Color(200, 150, 30, 255));
        Raylib.DrawRectangleRounded(new Rectangle(200, 10, 150, 36), 0.5f, 8, new Color(90, 200, 240, 230));
        Raylib.DrawText("42", 250, 16, 26, Color.Black);
        Raylib.DrawRectangleRounded(new Rectangle(w - 66, 8, 50, 40), 0.3f, 6, new Color(240, 240, 240, 220));
        Raylib.DrawRectangle(w - 50, 16, 6, 24, Color.DarkGray);
        Raylib.DrawRectangle(w - 38, 16, 6, 24, Color.DarkGray);

        // Minimap.
        Raylib.DrawRectangle(w - 210, 70, 190, 190, new Color(30, 60, 30, 170));
        Raylib.DrawRectangleLines(w - 210, 70, 190, 190, Color.RayWhite);
        for (int i = 0; i < 40; i++)
        {
            // The remainders scatter the dots identically in every frame: i = 5 gives offsets 185
            // % 170 = 15 and 265 % 170 = 95. They stay within 0 to 169, inside the 190-pixel
            // square.
            Raylib.DrawCircle(w - 200 + ((i * 37) % 170), 80 + ((i * 53) % 170), 3, new Color(60, 120, 50, 255));
        }

        // raylib needs the corners counter-clockwise, here top, bottom left, bottom right; the
        // reverse order is culled.
        Raylib.DrawTriangle(new Vector2(w - 115, 155), new Vector2(w - 122, 172), new Vector2(w - 108, 172), Color.Red);

        // Joystick and buttons.
        Raylib.DrawCircle(130, h - 130, 90, new Color(255, 255, 255, 60));
        Raylib.DrawCircleLines(130, h - 130, 90, new Color(255, 255, 255, 160));
        Raylib.DrawCircle(150, h - 140, 38, new Color(255, 255, 255, 140));
        Raylib.DrawCircle(w - 120, h - 120, 56, new Color(80, 170, 80, 200));
        Raylib.DrawText("JUMP", w - 150, h - 130, 20, Color.White);
        Raylib.DrawCircle(w - 240, h - 90, 42, new Color(220, 120, 60, 200));
        Raylib.DrawText("RUN", w - 258, h - 100, 20, Color.White);

        // A translucent quest panel with a progress bar.
        Raylib.DrawRectangleRounded(new Rectangle((w / 2) - 260, h - 110, 520, 80), 0.2f, 8, new Color(20, 24, 30, 140));
        Raylib.DrawText("Ride to the old mill before sunset", (w / 2) - 240, h - 100, 22, Color.RayWhite);
        Raylib.DrawRectangle((w / 2) - 240, h - 62, 480, 16, new Color(60, 60, 60, 200));
        // Drawn after the track from the same corner: 300 of 480 pixels reads as 62.5%.
        Raylib.DrawRectangle((w / 2) - 240, h - 62, 300, 16, new Color(120, 210, 90, 230));
    }
}
