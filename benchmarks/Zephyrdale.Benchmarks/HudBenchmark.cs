using BenchmarkDotNet.Attributes;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The gameplay control scene in steady play: the game manager ticking the HUD, which fades its
/// groups in and out as focus toggles every second, plus 200 extra tick clients (Frame), and then
/// the same with a step's goal out in the world, its marker and the compass's mark following it
/// (FrameWithGoal). One call is one frame.
/// </summary>
[BenchmarkCategory("Hud")]
public class HudBenchmark
{
    private HeadlessHost _host = null!;
    private UIManager _ui = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(1f / 60f);
        _host.Register(SceneNames.Controller, scene =>
        {
            ControllerScene.Build(scene);
            for (int i = 0; i < 200; i++)
            {
                new SceneObject("Ticker " + i).AddComponent<Ticker>();
            }
        });
        _host.Load(SceneNames.Controller);
        _host.StepSeconds(2.5f);
        _ui = UIManager.Instance!;
    }

    [GlobalSetup(Target = nameof(FrameWithGoal))]
    public void SetupWithGoal()
    {
        Setup();
        var goal = new SceneObject("Goal").AddComponent<Zephyrdale.Game.Tasks.PathTarget>();
        goal.Transform.Position = new System.Numerics.Vector3(30f, 0f, 40f);
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        if (_frame % 60 == 0)
        {
            _ui.Focus(!_ui.IsFocus);
        }

        _host.Step();
    }

    [Benchmark]
    public void FrameWithGoal() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"   Hud: {GameManager.Instance!.m_TickUpdate.Count} tick entries");
        _host.Dispose();
    }

    private sealed class Ticker : TickBehaviour
    {
        public int Ticks;

        public override void TickUpdate() => Ticks++;
    }
}
