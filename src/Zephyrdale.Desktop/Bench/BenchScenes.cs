using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Bench;

/// <summary>
/// Registers the renderer's measuring and checking scenes (the benches, the barn's shadow, the
/// crown that fades, the axis check), after the game's scenes and the demos.
/// </summary>
internal static class BenchScenes
{
    public static void RegisterAll(Runtime runtime)
    {
        RenderBenchScene.Register(runtime);
        RenderBenchBusyScene.Register(runtime);
        BarnShadowScene.Register(runtime);
        TreeFadeScene.Register(runtime);
        AxisCheckScene.Register(runtime);
    }
}
