using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Input;
using Zephyrdale.Engine.UI;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The UI's share of a frame with a busy HUD (about 110 graphics: panels, buttons with labels,
/// a slider, a list in a scroll view, a stick and a look area): the thumb holds the stick and
/// circles it while the event system hit-tests, delivers and tints, plus one collection of the
/// drawing list as the renderer makes it. One call is one frame.
/// </summary>
[BenchmarkCategory("Ui")]
public class UiBenchmark
{
    private HeadlessHost _host = null!;
    private readonly Touch[] _touches = new Touch[1];
    private readonly List<UiElement> _elements = [];
    private Vector2 _centre;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var host = _host = new HeadlessHost(1f / 60f);
        host.Input.ScreenSize = new Vector2(1280f, 720f);
        host.LoadBuilt(_ =>
        {
            var canvas = UiBuilder.Canvas("Hud");
            var controls = UiBuilder.Group("Controls", canvas.Transform);
            UiBuilder.LookArea("Look", controls.Transform);
            var stick = UiBuilder.Joystick("Joystick", controls.Transform, 220f, Vector4.One, Vector4.One);
            stick.SceneObject.GetComponent<RectTransform>()!.Anchor(Vector2.Zero, new Vector2(200f, 200f), new Vector2(220f, 220f));
            for (int i = 0; i < 30; i++)
            {
                var b = UiBuilder.Button("Button" + i, controls.Transform, "Button " + i, new Vector4(0.3f, 0.5f, 0.8f, 1f), new Vector2(160f, 60f));
                b.RectTransform.Anchor(new Vector2(1f, 1f), new Vector2(-100f - ((i % 6) * 170f), -60f - ((i / 6) * 70f)), new Vector2(160f, 60f));
            }

            var slider = UiBuilder.Slider("Slider", canvas.Transform, new Vector2(400f, 40f), Vector4.One, Vector4.One, Vector4.One);
            slider.RectTransform.Anchor(new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(400f, 40f));
            var list = UiBuilder.ScrollView("List", canvas.Transform, new Vector2(300f, 400f), new Vector2(280f, 2000f), Vector4.One);
            for (int i = 0; i < 20; i++)
            {
                var item = UiBuilder.Button("Item" + i, list.Content!.Transform, "Item " + i, Vector4.One, new Vector2(260f, 80f));
                item.RectTransform.Anchor(new Vector2(0.5f, 1f), new Vector2(0f, -50f - (i * 100f)), new Vector2(260f, 80f));
            }
        });
        host.Step(10);
        _centre = new Vector2(200f, 200f) * (1280f / 1920f) + new Vector2(110f, 110f) * (1280f / 1920f);
        _touches[0] = new Touch(0, _centre, Vector2.Zero, TouchPhase.Began);
        host.Input.SetTouches(_touches);
        host.Step();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        float a = _frame * 0.05f;
        var p = _centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * 60f);
        _touches[0] = new Touch(0, p, Vector2.One, TouchPhase.Moved);
        _host.Input.SetTouches(_touches);
        _host.Step();
        UiTree.Collect(_host.Runtime, _elements);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"   Ui: {_elements.Count} graphics, stick {_host.Input.GetAxis("Horizontal"):F2}");
        _host.Dispose();
    }
}
