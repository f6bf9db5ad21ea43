using System.Diagnostics;
using Raylib_cs;
using Zephyrdale.Desktop.Rendering;
using Zephyrdale.Engine;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The window and its frame loop: per frame the layers read input, the runtime steps with the
/// real frame time, the world renderer draws the 3D picture and the layers draw on top.
/// </summary>
internal sealed class DesktopHost
{
    private readonly Runtime _runtime;
    private readonly HostOptions _options;
    private readonly List<IHostLayer> _layers = [];
    private readonly DebugOverlay _debug = new();
    private int _appliedFrameRate = int.MinValue;
    private bool _fullscreen;
    private RenderTexture2D _target;
    private QualityChooser? _quality;
    private QualityPreset _preset = QualityPreset.High;

    public DesktopHost(Runtime runtime, HostOptions options)
    {
        _runtime = runtime;
        _options = options;
    }

    /// <summary>The per-frame layers, called in order (input first, then the UI).</summary>
    public List<IHostLayer> Layers => _layers;

    public WorldRenderer? Renderer { get; private set; }

    /// <summary>The debug overlay (F3).</summary>
    internal DebugOverlay Debug => _debug;

    /// <summary>Frame times of the run (seconds), kept for the --bench figures.</summary>
    public List<double> FrameTimes { get; } = [];

    /// <summary>Managed bytes allocated on the main thread per frame (step, drawing and layers).</summary>
    public List<long> AllocatedBytes { get; } = [];

    /// <summary>Triangles drawn per frame, and whether that frame drew the shadow map again.</summary>
    public List<(int Triangles, bool ShadowRedrawn)> FrameTriangles { get; } = [];

    /// <summary>Seconds spent in the runtime's step, per frame.</summary>
    public List<double> StepTimes { get; } = [];

    /// <summary>Seconds spent issuing the 3D pass, per frame (the GL driver may draw later, at the swap).</summary>
    public List<double> RenderTimes { get; } = [];

    public void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // No monitor is known before the window opens; X refuses sizes past 16 bits outright, so
        // open within a size every display accepts, then fit the window to its monitor.
        Raylib.InitWindow(Math.Min(_options.Width, MaxOpeningSize), Math.Min(_options.Height, MaxOpeningSize), "Zephyrdale");
        Raylib.SetExitKey(KeyboardKey.Null);
        FitToMonitor();
        Raylib.SetWindowMinSize(320, 180);
        Renderer = new WorldRenderer { Naive = _options.Naive, ShadowsEnabled = !_options.NoShadows, AllShadowsRealtime = _options.RealtimeShadows, TrivialShading = _options.TrivialShading };
        _debug.Visible = _options.Overlay;
        Log.Info($"window open: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, render {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}");
    }

    private const int MaxOpeningSize = 4096;

    private void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int maxWidth = Raylib.GetMonitorWidth(monitor);
        int maxHeight = Raylib.GetMonitorHeight(monitor);
        if (maxWidth <= 0 || maxHeight <= 0 || (_options.Width <= maxWidth && _options.Height <= maxHeight))
        {
            return;
        }

        int width = Math.Min(_options.Width, maxWidth);
        int height = Math.Min(_options.Height, maxHeight);
        Raylib.SetWindowSize(width, height);
        Raylib.SetWindowPosition(0, 0);
        Log.Warning($"the window of {_options.Width}x{_options.Height} does not fit the monitor; opened at {width}x{height}");
    }

    private readonly Stopwatch _loadClock = new();
    private int _scenesLoaded;
    private int _scenesAtLastFrame = -1;

    /// <summary>
    /// From the first scene's load to the end of the first frame drawn after the last scene of
    /// the start had arrived (a level's environment and its control scene, the still shadows'
    /// bake in that frame included); 0 until measured.
    /// </summary>
    public double LoadMilliseconds { get; private set; }

    /// <summary>Starts the load clock; scenes loaded from now on count towards <see cref="LoadMilliseconds"/>.</summary>
    public void MarkLoadStart()
    {
        _runtime.Scenes.SceneLoaded += (_, _) => _scenesLoaded++;
        _loadClock.Restart();
    }

    /// <summary>Runs until the window closes, the game quits or the frame count is reached.</summary>
    public void Run()
    {
        var renderer = Renderer ?? throw new InvalidOperationException("Open the window first.");
        int expected = Math.Min(_options.Frames ?? 0, 1_000_000);
        FrameTimes.Capacity = StepTimes.Capacity = RenderTimes.Capacity = AllocatedBytes.Capacity = FrameTriangles.Capacity = expected;
        int frame = 0;
        _quality ??= new QualityChooser(_runtime, _options.Quality);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        while (!Raylib.WindowShouldClose() && !_runtime.QuitRequested)
        {
            ApplyFrameRate();
            // The fullscreen setting (its key or the settings panel) decides; the window follows.
            if (Zephyrdale.Game.Core.PlayerSettings.Fullscreen != _fullscreen)
            {
                _fullscreen = !_fullscreen;
                Raylib.ToggleBorderlessWindowed();
                Log.Info("fullscreen toggled");
            }

            int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();
            _debug.BeforeStep(_runtime, sw, sh);
            for (int i = 0; i < _layers.Count; i++)
            {
                _layers[i].BeforeStep(_runtime, sw, sh);
            }

            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = clock.ElapsedTicks;
            _runtime.Step(Raylib.GetFrameTime());
            frame++;
            long t1 = clock.ElapsedTicks;

            int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
            _preset = _quality.ForFrame(_runtime, FrameTimes.Count > 0 ? FrameTimes[^1] : 0.0);
            renderer.Quality = _preset;
            Raylib.BeginDrawing();
            DrawWorld(renderer, rw, rh);
            long t2 = clock.ElapsedTicks;
            for (int i = 0; i < _layers.Count; i++)
            {
                _layers[i].DrawOverlay(_runtime, rw, rh);
            }

            _debug.DrawOverlay(_runtime, rw, rh);
            bool lastFrame = _options.Frames is int n && frame >= n;
            if (lastFrame && _options.Screenshot is not null)
            {
                // The 2D layers are batched; draw them before reading the picture back.
                Rlgl.DrawRenderBatchActive();
                SaveScreenshot(_options.Screenshot);
            }

            Raylib.EndDrawing();
            long now = clock.ElapsedTicks;
            FrameTimes.Add((now - last) / (double)Stopwatch.Frequency);
            StepTimes.Add((t1 - t0) / (double)Stopwatch.Frequency);
            AllocatedBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes0);
            RenderTimes.Add((t2 - t1) / (double)Stopwatch.Frequency);
            FrameTriangles.Add((renderer.LastStats.Triangles, renderer.LastShadowRedrawn));
            if (_loadClock.IsRunning && _scenesLoaded != _scenesAtLastFrame)
            {
                // A frame drawn with a newly arrived scene: the load so far ends here.
                _scenesAtLastFrame = _scenesLoaded;
                LoadMilliseconds = _loadClock.Elapsed.TotalMilliseconds;
                if (frame > 600)
                {
                    _loadClock.Stop();
                }
            }

            last = now;
            if (lastFrame)
            {
                break;
            }
        }

        Log.Info($"window loop ended after {frame} frames");
    }

    /// <summary>
    /// The 3D picture: straight to the window at full scale, else into a smaller target that is
    /// then stretched over the window (bilinear, without blending: the target's alpha is not the
    /// picture's coverage).
    /// </summary>
    private void DrawWorld(WorldRenderer renderer, int width, int height)
    {
        float scale = _options.RenderScale ?? _runtime.Preferences.GetFloat(Zephyrdale.Game.Core.PrefKeys.RenderScale, 0f);
        var (w, h) = RenderScale.For(width, height, scale, _preset.AutoPixels);
        if (w == width && h == height)
        {
            renderer.Render(_runtime, width, height);
            return;
        }

        if (_target.Id == 0 || _target.Texture.Width != w || _target.Texture.Height != h)
        {
            ReleaseTarget();
            _target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        }

        Raylib.BeginTextureMode(_target);
        renderer.Render(_runtime, w, h, _target.Id);
        Raylib.EndTextureMode();
        // A filtered blit: the driver's own copy, cheaper than a textured quad over the window.
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, _target.Id);
        GlNative.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, w, h, 0, 0, width, height, GlNative.ColorBufferBit, GlNative.Linear);
        GlNative.BindFramebuffer(GlNative.ReadFramebuffer, 0);
    }

    private void ReleaseTarget()
    {
        if (_target.Id != 0)
        {
            Raylib.UnloadRenderTexture(_target);
            _target = default;
        }
    }

    public void CloseWindow()
    {
        ReleaseTarget();
        Renderer?.Dispose();
        Renderer = null;
        Raylib.CloseWindow();
    }

    private void ApplyFrameRate()
    {
        int wanted = _options.Bench ? 0 : (_runtime.TargetFrameRate > 0 ? _runtime.TargetFrameRate : 60);
        if (wanted != _appliedFrameRate)
        {
            _appliedFrameRate = wanted;
            Raylib.SetTargetFPS(wanted);
        }
    }

    private static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }

        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok)
        {
            Log.Info($"screenshot saved: {full}");
        }
        else
        {
            Log.Error($"could not save the screenshot to {full}");
        }
    }
}
