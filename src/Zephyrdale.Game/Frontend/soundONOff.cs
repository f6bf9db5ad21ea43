using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The sound switch: mutes or unmutes everything through the global listener volume and keeps the
/// choice under "Volume" (1 muted, 0 or absent on). Shows the control that does the opposite.
/// Sound on is the stored master volume ("musicvolume", full when never set), so the level the
/// slider shows is the level heard, whichever of the two is updated last.
/// </summary>
public class soundONOff : Component
{
    /// <summary>The turn-on control, shown while muted.</summary>
    public SceneObject? soundOn;

    /// <summary>The turn-off control, shown while sound is on.</summary>
    public SceneObject? soundOff;

    protected override void Start() => soundCheck();

    /// <summary>Applies the stored switch.</summary>
    public void soundCheck()
    {
        bool muted = Prefs.GetInt(PrefKeys.Volume) != 0;
        AudioListener.Volume = muted ? 0f : StoredVolume();
        if (soundOn.IsAlive())
        {
            soundOn.SetActive(muted);
        }

        if (soundOff.IsAlive())
        {
            soundOff.SetActive(!muted);
        }
    }

    public void VolumeOn()
    {
        Prefs.SetInt(PrefKeys.Volume, 0);
        AudioListener.Volume = StoredVolume();
        soundCheck();
    }

    public void volumeOff()
    {
        Prefs.SetInt(PrefKeys.Volume, 1);
        AudioListener.Volume = 0f;
        soundCheck();
    }

    private static float StoredVolume() => Prefs.GetFloat(PrefKeys.musicvolume, 1f, 0f, 1f);
}
