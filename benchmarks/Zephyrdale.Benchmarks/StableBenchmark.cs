using System.Diagnostics;
using Zephyrdale.Content;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Stable;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The stable and the wardrobe: how long "HorseSelection" and "Customization" take to load and
/// show their first frame (the first load of the run, which also generates the horses' meshes
/// and coats, and the spread of later loads), the first load of a level with a dressed horse,
/// the spread of steady frames on the stand, and of building one horse with all its tack (looks
/// never built before, and looks already built).
/// </summary>
public sealed class StableBenchmark : IBenchmark
{
    public string Name => "Stable";

    public void Run(TextWriter output, bool quick)
    {
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll(host.Runtime);

        // Warm the code paths every scene shares (not the stable's horses) with the menu.
        host.Load(SceneNames.MainMenu);
        host.Step(2);

        foreach (var scene in new[] { SceneNames.HorseSelection, SceneNames.Customization })
        {
            double first = LoadMs(host, scene);
            host.Load(SceneNames.MainMenu);
            host.Step();
            var later = new double[quick ? 5 : 20];
            for (int i = 0; i < later.Length; i++)
            {
                later[i] = LoadMs(host, scene);
                host.Load(SceneNames.MainMenu);
                host.Step();
            }

            output.WriteLine($"   {scene}: load and first frame {first:F1} ms the first time; after, {new Spread(later).Format("ms", format: "F2", what: "loads")}");
        }

        // A level with the chosen horse dressed and the wardrobe and shop built into it, until its control scene is up.
        host.Runtime.Preferences.SetInt(PrefKeys.Player, 3);
        host.Runtime.Preferences.SetInt(Game.Economy.Stable.OwnedKey(3), 1);
        host.Runtime.Preferences.SetInt(HorseTack.Categories[0].EquipedItem, 2);
        var levelWatch = Stopwatch.StartNew();
        host.Load(SceneNames.GamePlay);
        int frames = host.StepUntil(() => GameManager.Instance is not null, 600, "the control scene");
        output.WriteLine($"   GamePlay with the dressed horse: {levelWatch.Elapsed.TotalMilliseconds:F1} ms until the control scene is up ({frames} frames)");

        // Steady frames on the stand: the turntable, the drag-to-spin, the mane sway.
        host.Load(SceneNames.HorseSelection);
        host.Step(120);
        var (frameMs, frameBytes) = Measure.EachCall(120, 1200, () => host.Step());
        output.WriteLine($"   HorseSelection steady frame: {frameMs.Format("µs", 1000, what: "frames")}, {frameBytes:F1} bytes allocated per frame");

        // One horse with tack: a look not built before (coat painted, meshes generated), then built again.
        host.LoadBuilt(_ => { });
        var cold = new List<double>();
        for (int seed = 100; seed < 106; seed++)
        {
            var look = new HorseAppearance((HorseCoat)(seed % 7), HorseMarkings.Blaze) { Seed = seed };
            cold.Add(Measure.Once(() => Dressed(look)));
        }

        var warm = new double[50];
        for (int i = 0; i < warm.Length; i++)
        {
            var look = StableHorses.All[i % StableHorses.All.Count].Look;
            warm[i] = Measure.Once(() => Dressed(look));
        }

        var tris = HorseMeshes.TriangleCount(HorseMeshes.Build(StableHorses.All[0].Look)) + HorseTack.TriangleCount();
        output.WriteLine($"   a horse with rider and all tack ({tris} triangles fully dressed): a new look {new Spread(cold).Format("ms", format: "F2", what: "looks")}");
        output.WriteLine($"   the same for a look built before: {new Spread(warm).Format("ms", format: "F3", what: "builds")}");
    }

    private static double LoadMs(HeadlessHost host, string scene)
    {
        var watch = Stopwatch.StartNew();
        host.Load(scene);
        host.Step();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static void Dressed(HorseAppearance look)
    {
        var rig = HorseFactory.Create(look);
        new HorseBuild(1f, 1.1f, 1.05f, 1.1f).Apply(rig);
        for (int c = 0; c < HorseTack.Categories.Count; c++)
        {
            HorseTack.Dress(rig, c);
        }
    }
}
