using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Engine.Tests.UI;

/// <summary>A headless host with one canvas on a 1920×1080 screen (one canvas unit per pixel).</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(Action<Canvas> build, int width = 1920, int height = 1080)
    {
        Host = new HeadlessHost();
        Host.Input.ScreenSize = new Vector2(width, height);
        Host.LoadBuilt(_ =>
        {
            Canvas = UiBuilder.Canvas("Canvas");
            build(Canvas);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; private set; } = null!;

    public Runtime Runtime => Host.Runtime;

    /// <summary>An image of the given size, its centre at (x, y) from the canvas' bottom-left corner.</summary>
    public static Image Box(string name, Transform parent, float x, float y, float w = 100f, float h = 100f)
    {
        var image = UiBuilder.Image(name, parent, Vector4.One);
        image.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public void Dispose() => Host.Dispose();
}
