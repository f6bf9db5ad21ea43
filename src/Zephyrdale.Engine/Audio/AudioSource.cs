namespace Zephyrdale.Engine.Audio;

/// <summary>
/// Plays clips from a scene object. <see cref="Play"/> plays <see cref="Clip"/> as the source's
/// own voice (restarting it); <see cref="PlayOneShot"/> adds a voice that overlaps whatever else
/// plays. Volume, pitch, mute and the position of the object apply to all of the source's voices
/// while they play. A spatial blend of 0 is heard the same everywhere; 1 is heard from the
/// object's position, fading linearly from full at <see cref="MinDistance"/> to silence at
/// <see cref="MaxDistance"/> and panned towards the listener's side. Switching the source or
/// its object off, or destroying it, stops its voices; switching it on plays <see cref="Clip"/>
/// when <see cref="PlayOnAwake"/> is set. Voices count real time, so they play on while the game is paused.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback-rate factor (1 as recorded).</summary>
    public float Pitch { get; set; } = 1f;

    /// <summary>Loops the source's own voice; a change applies from the next <see cref="Play"/>.</summary>
    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source becomes active.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences the source; its voices run on unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>0 = heard the same everywhere (2D) … 1 = heard from the object's position (3D).</summary>
    public float SpatialBlend
    {
        get => _spatialBlend;
        set => _spatialBlend = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Distance up to which a 3D voice is heard at full volume.</summary>
    public float MinDistance
    {
        get => _minDistance;
        set => _minDistance = MathF.Max(0f, value);
    }

    /// <summary>Distance from which a 3D voice is silent.</summary>
    public float MaxDistance
    {
        get => _maxDistance;
        set => _maxDistance = MathF.Max(0f, value);
    }

    /// <summary>True while any voice of this source plays (paused voices do not count).</summary>
    public bool IsPlaying => Mixer.IsPlaying(this);

    /// <summary>Seconds into the clip of the source's own voice (0 when it is not playing).</summary>
    public float PlaybackTime => Mixer.PlaybackTime(this);

    internal int VoiceCount { get; set; }

    private AudioSystem Mixer => Owner.GetSystem<AudioSystem>();

    /// <summary>Plays <see cref="Clip"/> from its start as the source's own voice.</summary>
    public void Play()
    {
        if (!CanPlay("Play"))
        {
            return;
        }

        Mixer.PlayMain(this);
    }

    /// <summary>Plays a clip once on top of anything else playing, at <see cref="Volume"/> × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay("PlayOneShot"))
        {
            return;
        }

        Mixer.PlayOneShot(this, clip, MathF.Max(0f, volumeScale));
    }

    /// <summary>Stops every voice of this source.</summary>
    public void Stop()
    {
        if (VoiceCount > 0)
        {
            Mixer.StopAll(this);
        }
    }

    /// <summary>Holds every voice of this source where it is.</summary>
    public void Pause()
    {
        if (VoiceCount > 0)
        {
            Mixer.SetPaused(this, true);
        }
    }

    public void UnPause()
    {
        if (VoiceCount > 0)
        {
            Mixer.SetPaused(this, false);
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    private bool CanPlay(string what)
    {
        if (IsActiveAndEnabled)
        {
            return true;
        }

        Log.Warning($"{what}: the audio source on '{Name}' is switched off and cannot play.");
        return false;
    }
}
