namespace Zephyrdale.Engine.Audio;

/// <summary>
/// What the <see cref="AudioSystem"/> needs from a sound output. The system decides everything
/// (which voices play, their gain from volume, mute and distance, their pan, when a one-shot has
/// run out); a device only plays what it is told. All calls come from the main thread.
/// <list type="bullet">
/// <item><description>Gain is linear, 0 (silent) to 1 (the clip as recorded), before the master volume.</description></item>
/// <item><description>Pan is -1 (left only) … 0 (centre) … +1 (right only).</description></item>
/// <item><description>Pitch is a playback-rate factor (1 = as recorded; 2 = an octave up and twice as fast).</description></item>
/// </list>
/// Voice numbers are the device's own; the system never reuses one after <see cref="Stop"/>.
/// </summary>
public interface IAudioDevice
{
    /// <summary>The global output volume, 0..1, applied on top of every voice's gain.</summary>
    float MasterVolume { get; set; }

    /// <summary>Prepares a clip for playing and returns the device's handle for it. Called once per clip.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>Starts the clip from its beginning as a new voice (several voices may play one clip at once).</summary>
    int Play(int clip, float gain, float pan, float pitch, bool loop);

    /// <summary>Changes a playing voice's gain, pan and pitch. Called only when one of them changed.</summary>
    void Update(int voice, float gain, float pan, float pitch);

    /// <summary>Holds a voice where it is.</summary>
    void Pause(int voice);

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    void Resume(int voice);

    /// <summary>Stops and releases a voice: when its source stops it, and when a non-looping voice has played its clip's length.</summary>
    void Stop(int voice);

    /// <summary>Whether the device is still playing the voice (for diagnostics; the system keeps its own clock).</summary>
    bool IsPlaying(int voice);
}
