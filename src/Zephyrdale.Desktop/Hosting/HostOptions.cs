/*
 * Turns the command-line arguments into one settings object and holds the help text that describes
 * them. Parse walks the arguments from left to right, sets a property for each option it
 * recognises, and gets the values that follow options through TakeValue and TakeInt, which share
 * its index. The first mistake ends the walk with null and a reason, so a caller must test the
 * result before reading any property. Setters are private, so the object does not change once
 * Parse has returned it. DesktopHost later reads it when it opens the window, sets the frame rate
 * and draws.
 */
using System.Globalization;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>The command line of the executable.</summary>
internal sealed class HostOptions
{
    /// <summary>
    /// The defaults and ranges quoted here are plain text, separate from the checks in Parse and
    /// the property initialisers, so a change to either has to be made in both places. The
    /// indentation of the closing quotes is stripped from every line, which leaves "usage:" at the
    /// left edge.
    /// </summary>
    public const string Usage = """
        usage: Zephyrdale [options]
          --scene NAME        first scene to load (default: "Splash" when it exists, else "Showcase")
          --frames N          run N frames, then quit (N >= 1)
          --screenshot FILE   save a PNG of the last frame (needs a window)
          --width W           window width in pixels (default 1280)
          --height H          window height in pixels (default 720)
          --data-dir DIR      keep preferences, saves and the log under DIR
          --headless          no window: step the game with a fixed frame time
          --render-scale S    3D resolution: auto (at most 1280x720, scaled up; the default),
                              full (the window's), or a part of the window from 0.25 to 1
          --quality Q         graphics quality for this run: low, medium, high or auto
                              (default: the stored setting)
          --naive             draw one call per object (no batching, instancing or culling)
          --no-shadows        switch the sun's shadows off
          --realtime-shadows  bake nothing: the still world's shadows are drawn with the moving ones (for comparison)
          --overlay           start with the debug overlay (F3) shown
          --trivial-shading   draw surfaces with a plain lit shader, no shadows, fog or sky (for comparison)
          --bench             print frame-time figures at the end of the run (frame rate uncapped)
          --bench-skip N      leave the first N frames out of the figures (default 60)
          --print-level N     print the wiring of level N (0 to 14) step by step, then quit
          --autopilot         the level plays itself through the player's inputs and stops at
                              its reward panel (a headless run then ends)
          --play-on           with --autopilot, tap through the panels and play on into the next levels
          --level N           play level N (0 to 14) when the game scene loads
          --help              show this text
        """;

    public string? Scene { get; private set; }

    /// <summary>
    /// Null means no limit: the window loop then runs until the window closes or the game quits.
    /// With a number, DesktopHost leaves the loop after that many steps.
    /// </summary>
    public int? Frames { get; private set; }

    /// <summary>
    /// DesktopHost writes the picture on the last frame counted by Frames, just before that frame
    /// is presented, so in the window loop it takes effect together with --frames.
    /// </summary>
    public string? Screenshot { get; private set; }

    /// <summary>
    /// A requested size, not a promised one: DesktopHost opens at no more than 4096 a side and then
    /// shrinks the window to fit its monitor.
    /// </summary>
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public string? DataDir { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>The render scale given on the command line (0 automatic, 1 full); null: the stored setting.</summary>
    public float? RenderScale { get; private set; }

    /// <summary>The graphics quality given on the command line; null: the stored setting.</summary>
    public Zephyrdale.Game.Core.GraphicsQuality? Quality { get; private set; }

    public bool Naive { get; private set; }

    /// <summary>
    /// Also lifts the frame-rate cap: DesktopHost asks for a target of 0 in place of the game's own
    /// rate.
    /// </summary>
    public bool Bench { get; private set; }

    /// <summary>Frames the bench figures leave out at the start (loading, an opening shot); by default 60.</summary>
    public int? BenchSkip { get; private set; }

    /// <summary>
    /// Stored in the negative so that the default, false, leaves shadows on; DesktopHost inverts it
    /// for the renderer.
    /// </summary>
    public bool NoShadows { get; private set; }

    public bool RealtimeShadows { get; private set; }

    /// <summary>
    /// Only the starting state; the overlay's key can still toggle it during the run.
    /// </summary>
    public bool Overlay { get; private set; }

    public bool TrivialShading { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The level whose wiring to print, when asked.</summary>
    public int? PrintLevel { get; private set; }

    public bool Autopilot { get; private set; }

    /// <summary>With the autopilot: play on through the end panels into the next levels instead of stopping.</summary>
    public bool PlayOn { get; private set; }

    /// <summary>The level stored as the one to play, when asked.</summary>
    public int? Level { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and puts the reason in <paramref name="error"/>.</summary>
    public static HostOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new HostOptions();
        error = null;
        // An index rather than a foreach, because the Take helpers move i on past the value they
        // consume.
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Names match exactly and with case, so "--Width" or "--width=800" falls through to
            // the default case. An option given twice keeps its last value, since each case simply
            // assigns again.
            switch (a)
            {
                case "--scene":
                    if (!TakeValue(args, ref i, a, out var scene, out error))
                    {
                        return null;
                    }

                    o.Scene = scene;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error))
                    {
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var shot, out error))
                    {
                        return null;
                    }

                    o.Screenshot = shot;
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, a, 64, out var w, out error))
                    {
                        return null;
                    }

                    o.Width = w;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, a, 64, out var h, out error))
                    {
                        return null;
                    }

                    o.Height = h;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out var dir, out error))
                    {
                        return null;
                    }

                    o.DataDir = dir;
                    break;
                case "--render-scale":
                    if (!TakeValue(args, ref i, a, out var scaleText, out error))
                    {
                        return null;
                    }

                    // The Rendering prefix is needed because the plain name RenderScale means this
                    // class's own property here.
                    if (!Rendering.RenderScale.TryParse(scaleText, out float scale))
                    {
                        error = $"--render-scale wants auto, full or a number from 0.25 to 1, not '{scaleText}'";
                        return null;
                    }

                    o.RenderScale = scale;
                    break;
                case "--quality":
                    if (!TakeValue(args, ref i, a, out var qualityText, out error))
                    {
                        return null;
                    }

                    if (!Zephyrdale.Game.Core.GraphicsSettings.TryParse(qualityText, out var quality))
                    {
                        error = $"--quality wants low, medium, high or auto, not '{qualityText}'";
                        return null;
                    }

                    o.Quality = quality;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--naive":
                    o.Naive = true;
                    break;
                case "--realtime-shadows":
                    o.RealtimeShadows = true;
                    break;
                case "--overlay":
                    o.Overlay = true;
                    break;
                case "--trivial-shading":
                    o.TrivialShading = true;
                    break;
                case "--no-shadows":
                    o.NoShadows = true;
                    break;
                case "--bench":
                    o.Bench = true;
                    break;
                case "--bench-skip":
                    // The minimum is 0, so a run can keep every frame in its figures; leaving the
                    // option out keeps null, which is distinct from 0.
                    if (!TakeInt(args, ref i, a, 0, out var skip, out error))
                    {
                        return null;
                    }

                    o.BenchSkip = skip;
                    break;
                case "--print-level":
                    if (!TakeInt(args, ref i, a, 0, out var level, out error))
                    {
                        return null;
                    }

                    o.PrintLevel = level;
                    break;
                case "--level":
                    if (!TakeInt(args, ref i, a, 0, out var playLevel, out error))
                    {
                        return null;
                    }

                    o.Level = playLevel;
                    break;
                case "--autopilot":
                    o.Autopilot = true;
                    break;
                case "--play-on":
                    o.PlayOn = true;
                    break;
                case "--help":
                case "-h":
                    // Parsing goes on after this, so a mistake later in the line still returns
                    // null instead of the help request.
                    o.Help = true;
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }

        // Checked after the loop so that the two options conflict in whichever order they were
        // given.
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be combined with --headless";
            return null;
        }

        return o;
    }

    /// <summary>
    /// Reads the argument after the option and leaves i on it, so the loop's own increment lands on
    /// the next option. For "--width 800 --bench" with i at 0, it returns "800" with i at 1, and
    /// the loop continues at 2. On failure i stays where it was.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        // A following "--" word counts as a missing value, so "--scene --bench" reports that
        // --scene needs a value instead of loading a scene called "--bench". A single dash passes,
        // as in "-5".
        if (i + 1 >= args.Count || string.IsNullOrWhiteSpace(args[i + 1]) || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = string.Empty;
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
    }

    /// <summary>
    /// Takes the text through TakeValue, then accepts whole numbers from min to 100,000,000
    /// inclusive. When it returns false, value may hold a rejected number, so callers must not use
    /// it.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error))
        {
            return false;
        }

        // NumberStyles.None allows digits only: "-5", "+5", "1,000" and " 5" are refused, and the
        // invariant culture keeps the result the same on every machine. Numbers too large for an
        // int fail to parse and get the same error.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > 100_000_000)
        {
            error = $"{name} wants a whole number of at least {min}, not '{text}'";
            return false;
        }

        return true;
    }
}
