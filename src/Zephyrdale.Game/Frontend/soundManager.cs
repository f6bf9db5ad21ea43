using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The master-volume slider: its value is the global listener volume and is kept under
/// "musicvolume" (1.0 on the first start).
/// </summary>
public class soundManager : Component
{
    public Slider? volumeslider;

    protected override void Start()
    {
        if (!Prefs.HasKey(PrefKeys.musicvolume))
        {
            Prefs.SetFloat(PrefKeys.musicvolume, 1f);
        }

        load();
    }

    /// <summary>Applies the slider's value as the listener volume.</summary>
    public void changeVolume()
    {
        if (volumeslider.IsAlive())
        {
            AudioListener.Volume = volumeslider.Value;
        }
    }

    /// <summary>Stores the slider's value.</summary>
    public void save()
    {
        if (volumeslider.IsAlive())
        {
            Prefs.SetFloat(PrefKeys.musicvolume, volumeslider.Value);
        }
    }

    /// <summary>Sets the slider to the stored value; its listeners hear the change as from a drag.</summary>
    public void load()
    {
        if (volumeslider.IsAlive())
        {
            volumeslider.Value = Prefs.GetFloat(PrefKeys.musicvolume, 0f, 0f, 1f);
        }
    }
}
