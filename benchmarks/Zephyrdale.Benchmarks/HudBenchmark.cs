using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The gameplay control scene in steady play: the game manager ticking the HUD, which fades its
/// groups in and out as focus toggles every second, plus 200 extra tick clients, and then the same
/// with a step's goal out in the world (its marker and the compass's mark follow it). Reports time
/// and bytes per frame.
/// </summary>
public sealed class HudBenchmark : IBenchmark
{
    public string Name => "Hud";

    public void Run(TextWriter output)
    {
        using var host = new HeadlessHost(1f / 60f);
        host.Register(SceneNames.Controller, scene =>
        {
            ControllerScene.Build(scene);
            for (int i = 0; i < 200; i++)
            {
                new SceneObject("Ticker " + i).AddComponent<Ticker>();
            }
        });
        host.Load(SceneNames.Controller);
        host.StepSeconds(2.5f);
        var ui = UIManager.Instance!;
        int frame = 0;
        void Frame()
        {
            frame++;
            if (frame % 60 == 0)
            {
                ui.Focus(!ui.IsFocus);
            }

            host.Step();
        }

        var (ms, bytes) = Measure.Repeat(600, 6000, Frame);
        output.WriteLine($"   frame {ms * 1000:F1} µs, {bytes:F1} bytes allocated per frame ({GameManager.Instance!.m_TickUpdate.Count} tick entries)");

        var goal = new SceneObject("Goal").AddComponent<Zephyrdale.Game.Tasks.PathTarget>();
        goal.Transform.Position = new System.Numerics.Vector3(30f, 0f, 40f);
        var (goalMs, goalBytes) = Measure.Repeat(600, 6000, Frame);
        output.WriteLine($"   with a goal shown: frame {goalMs * 1000:F1} µs, {goalBytes:F1} bytes allocated per frame");
    }

    private sealed class Ticker : TickBehaviour
    {
        public int Ticks;

        public override void TickUpdate() => Ticks++;
    }
}
