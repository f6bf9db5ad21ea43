using Zephyrdale.Desktop.Rendering;
using Zephyrdale.Engine;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Hosting;

/// <summary>
/// The preset each frame is drawn with: the one given on the command line, else the player's
/// choice, else (Auto) the pick saved for this machine, else the one Auto is trying while it
/// measures the first seconds of play; the pick is saved with the preferences when made.
/// </summary>
internal sealed class QualityChooser
{
    private readonly GraphicsQuality? _forced;
    private readonly AutoQuality _auto = new();

    public QualityChooser(Runtime runtime, GraphicsQuality? forced)
    {
        _forced = forced is GraphicsQuality.Auto ? null : forced;
        runtime.Scenes.SceneLoaded += (_, _) => _auto.Settle();
    }

    /// <summary>The preset for this frame; <paramref name="lastFrameSeconds"/> is the previous frame's length.</summary>
    public QualityPreset ForFrame(Runtime runtime, double lastFrameSeconds)
    {
        if (_forced is { } forced)
        {
            return QualityPreset.Of(forced);
        }

        if (GraphicsSettings.Quality != GraphicsQuality.Auto || GraphicsSettings.Picked != GraphicsQuality.Auto)
        {
            return QualityPreset.Of(GraphicsSettings.Effective);
        }

        // Only riding counts: the menus draw little and would pick High on any machine.
        if (runtime.Scenes.GetLoaded(SceneNames.GamePlay) is not null && _auto.Feed(lastFrameSeconds))
        {
            GraphicsSettings.Picked = _auto.Picked;
            Log.Info($"graphics quality: Auto picked {_auto.Picked}");
        }

        return QualityPreset.Of(_auto.Picked != GraphicsQuality.Auto ? _auto.Picked : _auto.Trying);
    }
}
