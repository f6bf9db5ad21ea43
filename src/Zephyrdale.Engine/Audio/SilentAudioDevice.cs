namespace Zephyrdale.Engine.Audio;

/// <summary>
/// The audio device of headless runs and tests: nothing is heard, but every voice is kept with
/// its clip, gain, pan, pitch and state, so a test can see what would be playing and how loud.
/// Records of stopped voices are reused; look voices up again instead of keeping records.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<AudioClip> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly Stack<Voice> _spare = [];
    private float _masterVolume = 1f;
    private int _nextVoice = 1;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    public IReadOnlyList<AudioClip> LoadedClips => _clips;

    /// <summary>Voices started since the device was made.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Voices playing or paused now.</summary>
    public int VoiceCount => _voices.Count;

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int Play(int clip, float gain, float pan, float pitch, bool loop)
    {
        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Id = _nextVoice++;
        voice.Clip = _clips[clip];
        voice.Gain = gain;
        voice.Pan = pan;
        voice.Pitch = pitch;
        voice.Loop = loop;
        voice.Paused = false;
        _voices.Add(voice.Id, voice);
        PlayCount++;
        return voice.Id;
    }

    public void Update(int voice, float gain, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Gain = gain;
            v.Pan = pan;
            v.Pitch = pitch;
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            v.Clip = null!;
            _spare.Push(v);
        }
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    /// <summary>The voice with this number while it plays or is paused, else null.</summary>
    public Voice? Find(int voice) => _voices.GetValueOrDefault(voice);

    /// <summary>The first live voice of the clip with this name, else null.</summary>
    public Voice? FindByClip(string clipName)
    {
        foreach (var v in _voices.Values)
        {
            if (v.Clip.Name == clipName)
            {
                return v;
            }
        }

        return null;
    }

    /// <summary>The live voices (a copy).</summary>
    public Voice[] Voices() => [.. _voices.Values];

    /// <summary>One voice as the device would play it.</summary>
    public sealed class Voice
    {
        public int Id { get; internal set; }

        public AudioClip Clip { get; internal set; } = null!;

        public float Gain { get; internal set; }

        public float Pan { get; internal set; }

        public float Pitch { get; internal set; }

        public bool Loop { get; internal set; }

        public bool Paused { get; internal set; }
    }
}
