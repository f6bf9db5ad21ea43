using Zephyrdale.Game.Core;

namespace Zephyrdale.Desktop.Rendering;

/// <summary>
/// Picks the highest preset that holds 60 frames a second on this machine: in the first seconds
/// of play it rides at High, and steps down a preset at a time while the median frame is slower
/// than 60 fps. Frames right after a scene arrives (loading, uploads) are left out.
/// </summary>
internal sealed class AutoQuality
{
    /// <summary>Frames left out after play starts or the preset changes.</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames measured per preset (about three seconds at 60 fps).</summary>
    public const int MeasuredFrames = 180;

    /// <summary>A frame a little slower than 1/60 s still counts as holding 60 (a capped frame rate lands just above it).</summary>
    public const double HoldSeconds = 1.0 / 57.0;

    private readonly double[] _frames = new double[MeasuredFrames];
    private int _settle = SettleFrames;
    private int _count;

    /// <summary>The preset being tried.</summary>
    public GraphicsQuality Trying { get; private set; } = GraphicsQuality.High;

    /// <summary>The pick, once made; Auto while still measuring.</summary>
    public GraphicsQuality Picked { get; private set; } = GraphicsQuality.Auto;

    /// <summary>Feeds one frame of play; returns true when the pick was made by this frame.</summary>
    public bool Feed(double frameSeconds)
    {
        if (Picked != GraphicsQuality.Auto)
        {
            return false;
        }

        if (_settle > 0)
        {
            _settle--;
            return false;
        }

        _frames[_count++] = frameSeconds;
        if (_count < MeasuredFrames)
        {
            return false;
        }

        Array.Sort(_frames);
        double median = _frames[MeasuredFrames / 2];
        _count = 0;
        _settle = SettleFrames;
        if (median <= HoldSeconds || Trying == GraphicsQuality.Low)
        {
            Picked = Trying;
            return true;
        }

        Trying--;
        return false;
    }

    /// <summary>Leaves out the next frames (a scene arrived, the window was resized).</summary>
    public void Settle() => _settle = SettleFrames;
}
