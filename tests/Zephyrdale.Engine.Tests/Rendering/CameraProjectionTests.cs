/*
 * Checks that Camera.WorldToScreenPoint turns a world point into pixels in X and Y and a signed
 * distance ahead of the camera in Z, with an explicit size and with the host's screen size.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;

namespace Zephyrdale.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    [Fact]
    public void World_points_land_on_the_screen_in_pixels_from_the_bottom_left_with_their_distance()
    {
        using var host = new HeadlessHost();
        Camera camera = null!;
        host.LoadBuilt(_ =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.Transform.Position = new Vector3(2f, 1f, 0f);
            camera.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        });
        var size = new Vector2(1280f, 720f);

        // The camera looks along +X; ahead is the middle, its right (-Z) is right, up is up.
        var ahead = camera.WorldToScreenPoint(new Vector3(12f, 1f, 0f), size);
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(360f, ahead.Y, 2);
        // The camera stands at x = 2, so a point at x = 12 is 10 units ahead.
        Assert.Equal(10f, ahead.Z, 3);
        var rightUp = camera.WorldToScreenPoint(new Vector3(12f, 3f, -2f), size);
        Assert.True(rightUp.X > 700f);
        Assert.True(rightUp.Y > 400f);
        // x = -5 lies 7 units behind the camera, so callers can tell such points by a negative Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(-5f, 1f, 0f), size).Z < 0f);

        // The overload without a size uses the running screen.
        host.Input.ScreenSize = new Vector2(800f, 600f);
        var middle = camera.WorldToScreenPoint(new Vector3(12f, 1f, 0f));
        Assert.Equal(400f, middle.X, 2);
        Assert.Equal(300f, middle.Y, 2);
    }
}
