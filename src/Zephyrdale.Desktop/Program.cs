/*
 * Starts the desktop game: it turns the command line into options, answers requests that need no
 * runtime, prepares the data directory and the log, then plays one scene in a window or headless.
 * Main does the checks that can end the program early and hands over to Run, which builds the
 * runtime and registers the scenes, then either sets up window, audio and layers or passes on to
 * RunHeadless. The order matters: the data root is chosen before preferences and log are opened
 * under it, and scenes are registered before a name is looked up.
 */
using System.Globalization;
using Zephyrdale.Content;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Desktop.Audio;
using Zephyrdale.Desktop.Bench;
using Zephyrdale.Desktop.Hosting;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Storage;

namespace Zephyrdale.Desktop;

internal static class Program
{
    /// <summary>
    /// Returns the exit code: 0 after a finished run or answered request, 2 when the arguments are
    /// at fault, 1 when the machine cannot run the game.
    /// </summary>
    private static int Main(string[] args)
    {
        var options = HostOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Zephyrdale: {error}");
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }

        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        // Answered before the display check and the data directory, so it works without either.
        // With 10 rows, 9 is printed and 10 is refused.
        if (options.PrintLevel is int printed)
        {
            if (printed >= Content.Levels.LevelTable.Rows.Length)
            {
                Console.Error.WriteLine($"Zephyrdale: levels are numbered 0 to {Content.Levels.LevelTable.Rows.Length - 1}");
                return 2;
            }

            Console.Out.Write(Content.Levels.LevelWiring.Print(printed));
            return 0;
        }

        if (!options.Headless && !HasDisplay())
        {
            Console.Error.WriteLine("Zephyrdale needs a display, but neither DISPLAY nor WAYLAND_DISPLAY is set.");
            Console.Error.WriteLine("Run it on a desktop, under a virtual display (xvfb-run -a dotnet run --project src/Zephyrdale.Desktop), or with --headless.");
            return 1;
        }

        if (options.DataDir is not null)
        {
            DataPaths.UseRoot(options.DataDir);
        }

        if (!DataPaths.TryPrepare(out var problem))
        {
            Console.Error.WriteLine($"Zephyrdale: {problem}");
            // A directory given in the options is an argument error (2); failure of the default
            // one is the machine's (1).
            return options.DataDir is not null ? 2 : 1;
        }

        var console = new ConsoleLogSink();
        Log.AddSink(console);
        var logPath = Path.Combine(DataPaths.PersistentDataPath, "zephyrdale.log");
        // Null when the log cannot be opened, and play goes on with the console alone. The file is
        // disposed when Main exits, after the finally block has removed its sink, so no message
        // reaches a closed file.
        using var file = FileLogSink.TryOpen(logPath, out var logProblem);
        if (file is null)
        {
            Log.Warning($"playing without a log file: cannot open {logPath}: {logProblem}");
        }
        else
        {
            Log.AddSink(file);
        }

        try
        {
            return Run(options);
        }
        finally
        {
            if (file is not null)
            {
                Log.RemoveSink(file);
            }

            Log.RemoveSink(console);
        }
    }

    private static int Run(HostOptions options)
    {
        var runtime = new Runtime(PreferencesStore.Open(DataPaths.ConfigPath));
        GameScenes.RegisterAll(runtime);
        if (!options.Headless)
        {
            // Store pages and the privacy policy open in the desktop's browser (never through a shell).
            runtime.UrlOpener = new DesktopUrlOpener();
        }

        DemoScenes.RegisterAll(runtime);
        BenchScenes.RegisterAll(runtime);
        var scene = options.Scene ?? GameScenes.DefaultFirstScene(runtime);
        if (!runtime.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"Zephyrdale: no scene named '{scene}'");
            Console.Error.WriteLine(HostOptions.Usage);
            // The runtime already exists here, so this early return has to shut it down itself.
            runtime.Shutdown();
            return 2;
        }

        // Stored above the headless branch and before any scene loads, so both kinds of run start
        // with the chosen level in the preferences.
        if (options.Level is int level)
        {
            runtime.Preferences.SetInt(Zephyrdale.Game.Core.PrefKeys.Activity, level);
        }

        Log.Info($"Zephyrdale starting: scene \"{scene}\", {(options.Headless ? "headless" : "window")}, data in {DataPaths.PersistentDataPath}");
        if (options.Headless)
        {
            return RunHeadless(runtime, options, scene);
        }

        var host = new DesktopHost(runtime, options);
        host.OpenWindow();
        var audio = new RaylibAudioDevice();
        // Attached before LoadNow, so the audio system already has its device while the first
        // scene loads.
        runtime.GetSystem<AudioSystem>().Device = audio;
        var ui = new UiLayer();
        host.Debug.Ui = ui.Renderer;
        try
        {
            // Per frame: the input device reads the keyboard, mouse and gamepad before the step;
            // after the 3D pass the UI draws the canvases.
            host.Layers.Add(new InputLayer());
            if (options.Autopilot)
            {
                host.Layers.Add(new AutopilotLayer(options.PlayOn));
            }

            host.Layers.Add(new AudioLayer(audio));
            host.Layers.Add(ui);
            if (scene is RenderBenchScene.Name or RenderBenchBusyScene.Name)
            {
                host.Layers.Add(new BenchHud());
            }

            host.MarkLoadStart();
            runtime.Scenes.LoadNow(scene);
            host.Run();
            if (options.Bench)
            {
                PrintBench(host, runtime, options);
            }
        }
        finally
        {
            // The runtime stops first, while its audio device and the UI renderer still exist; the
            // window, opened before both, closes last.
            runtime.Shutdown();
            audio.Dispose();
            ui.Dispose();
            host.CloseWindow();
        }

        Log.Info("Zephyrdale closed");
        return 0;
    }

    private static int RunHeadless(Runtime runtime, HostOptions options, string scene)
    {
        // Each step advances a fixed time however long it really takes: a target of 30 gives 1/30
        // s, and no target gives 1/60 s.
        float frameTime = 1f / (runtime.TargetFrameRate > 0 ? runtime.TargetFrameRate : 60);
        try
        {
            runtime.Scenes.LoadNow(scene);
            var pilot = options.Autopilot ? AutopilotLayer.NewPilot(runtime, options.PlayOn) : null;
            int frames = 0;
            // Ends on a quit request, a stopped pilot or the frame limit. Without a pilot or a
            // limit, that condition never ends the loop; a limit of 0 runs no step.
            while (!runtime.QuitRequested && pilot is not { Stopped: true } && (options.Frames is not int n || frames < n))
            {
                pilot?.BeforeStep();
                runtime.Step(frameTime);
                frames++;
            }

            Log.Info($"headless run ended after {frames} frames");
        }
        finally
        {
            runtime.Shutdown();
        }

        return 0;
    }

    private static void PrintBench(DesktopHost host, Runtime runtime, HostOptions options)
    {
        var times = host.FrameTimes;
        // Leaves out the warm-up. By default 100 frames skip 25 and 400 skip 60; a given skip is
        // capped so that at least one recorded frame remains.
        int skip = options.BenchSkip is { } from ? Math.Min(from, times.Count - 1) : Math.Min(60, times.Count / 4);
        var steady = times.Skip(skip).OrderBy(t => t).ToArray();
        if (steady.Length == 0)
        {
            return;
        }

        double avg = steady.Average();
        double median = steady[steady.Length / 2];
        // Index into the ascending times: 100 frames read index 94, 20 read index 18, and 10 read
        // index 9, the slowest.
        double p95 = steady[(int)(steady.Length * 0.95) - (steady.Length >= 20 ? 1 : 0)];
        var s = runtime.GetSystem<Engine.Rendering.RenderWorld>().Stats;
        // Uses the same skip as the frame times to cover the same frames; Average throws if
        // nothing is left after it.
        double step = host.StepTimes.Skip(skip).Average();
        double render = host.RenderTimes.Skip(skip).Average();
        double bytes = host.AllocatedBytes.Skip(skip).Average();
        // Frames that draw the shadow map again carry its triangles too: both kinds are counted.
        var triangles = host.FrameTriangles.Skip(skip).ToArray();
        // A run without frames of one kind reports 0 for it, where Average alone would throw.
        double AverageOf(bool redrawn) => triangles.Where(t => t.ShadowRedrawn == redrawn).Select(t => (double)t.Triangles).DefaultIfEmpty(0).Average();
        // The average rate is the inverse of the mean time: frames of 10 ms and 30 ms give 50 fps,
        // not the mean of 100 and 33. The invariant culture keeps the decimal point the same on
        // every system.
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench mode={(options.Naive ? "naive" : "batched")}{(options.TrivialShading ? "-trivial" : "")} frames={steady.Length} avg_fps={1.0 / avg:0.0} median_fps={1.0 / median:0.0} avg_ms={avg * 1000:0.00} step_ms={step * 1000:0.00} render_ms={render * 1000:0.00} alloc_bytes_per_frame={bytes:0} p95_ms={p95 * 1000:0.00} triangles={triangles.Average(t => (double)t.Triangles):0} triangles_shadow_frames={AverageOf(true):0} triangles_other_frames={AverageOf(false):0} shadow_triangles={s.ShadowTriangles} draw_calls={s.DrawCalls} instanced_calls={s.InstancedDrawCalls} batches={s.StaticBatches} visible={s.VisibleRenderers} culled={s.CulledRenderers} particles={s.Particles} load_ms={host.LoadMilliseconds:0.0}"));
    }

    /// <summary>
    /// Either variable is enough, and an empty one counts as unset.
    /// </summary>
    private static bool HasDisplay()
        => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
