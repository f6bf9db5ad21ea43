/*
 * Plays the given clip once through the given source, or does nothing when the source is not alive
 * or the clip is null.
 */
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Game.Frontend;

/// <summary>The click every menu button plays.</summary>
internal static class ClickSound
{
    public static void Play(AudioSource? source, AudioClip? clip)
    {
        if (source.IsAlive() && clip is not null)
        {
            source.PlayOneShot(clip);
        }
    }
}
