/*
 * Takes three screenshots of the barn scene, with the default shadows, with real-time shadows and
 * with none, and compares how bright the grass is at fixed pixels. Shoot makes each picture in a
 * child process and Brightness turns a spot of it into one number. The run without shadows gives
 * the reference for sunlit grass.
 */
namespace Zephyrdale.Desktop.Tests;

/// <summary>The baked shadow of the still world against the same shadow drawn in real time, in the window.</summary>
[Collection("Display")]
public sealed class BakedShadowTests : IDisposable
{
    private readonly DisplayFixture _display;
    private readonly TempFolder _folder = new("zephyrdale-baked-");

    public BakedShadowTests(DisplayFixture display) => _display = display;

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The name keeps the pictures of one test apart, while its runs share one data directory. The
    /// extra switches go after the common ones.
    /// </summary>
    private PngImage Shoot(string name, params string[] extra)
    {
        var shot = Path.Combine(_folder.Path, name + ".png");
        string[] args = ["--scene", "BarnShadow", "--frames", "30", "--screenshot", shot, "--data-dir", Path.Combine(_folder.Path, "data"), .. extra];
        using var game = DesktopProcess.Start(_display.Display, args);
        // The picture is read only once the process has ended with code 0, so a half-written file
        // is not compared.
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(90)));
        return PngImage.Read(shot);
    }

    /// <summary>
    /// Averages the weighted brightness of the 5 by 5 block around the point, so a single odd pixel
    /// hardly counts. The weights add up to 1. The point must lie at least two pixels inside the
    /// picture.
    /// </summary>
    private static double Brightness(PngImage png, int x, int y)
    {
        double sum = 0;
        for (int dy = -2; dy <= 2; dy++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                var c = png[x + dx, y + dy];
                sum += (0.3 * c.R) + (0.59 * c.G) + (0.11 * c.B);
            }
        }

        return sum / 25.0;
    }

    [SkippableFact]
    public void The_barns_shadow_on_the_grass_is_dark_and_the_sunlit_grass_lit_in_both_the_baked_and_the_real_time_path()
    {
        Skip.If(_display.Display is null, _display.SkipReason);
        var baked = Shoot("baked");
        var realtime = Shoot("realtime", "--realtime-shadows");
        var unshadowed = Shoot("none", "--no-shadows");

        // Grass in the barn's shadow (left of the barn), and grass in the sun in front of it.
        (int X, int Y) shade = (420, 420), sun = (700, 560);
        foreach (var png in new[] { baked, realtime })
        {
            Assert.True(Brightness(png, shade.X, shade.Y) < 0.75 * Brightness(png, sun.X, sun.Y), "the barn's shadow is dark beside the sunlit grass");
            Assert.InRange(Brightness(png, sun.X, sun.Y), 0.95 * Brightness(unshadowed, sun.X, sun.Y), 1.05 * Brightness(unshadowed, sun.X, sun.Y));
        }

        // Proves that the spot is dark because of the shadow and not because the ground there is
        // darker.
        Assert.True(Brightness(unshadowed, shade.X, shade.Y) > 0.9 * Brightness(unshadowed, sun.X, sun.Y), "without shadows that grass is lit");
        Assert.InRange(Brightness(baked, shade.X, shade.Y), 0.9 * Brightness(realtime, shade.X, shade.Y), 1.1 * Brightness(realtime, shade.X, shade.Y));
    }
}
