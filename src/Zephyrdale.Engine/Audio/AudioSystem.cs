using System.Numerics;

namespace Zephyrdale.Engine.Audio;

/// <summary>
/// The sound of a runtime: it keeps every playing voice of every <see cref="AudioSource"/>, works
/// out each voice's gain (volume × mute × distance fade) and pan (side of the listener) at the end
/// of every frame, and hands them to the <see cref="Device"/>. Voices count real time, as a sound
/// card does: a non-looping voice ends once it has played its clip's length (at its pitch), also
/// while the game is paused. The default device is silent; the desktop host sets its own.
/// Steady play allocates nothing: voices are pooled.
/// </summary>
public sealed class AudioSystem : EngineSystem, IDisposable
{
    private readonly List<Voice> _voices = [];
    private readonly Stack<Voice> _spare = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly Dictionary<AudioClip, int> _handles = new(ReferenceEqualityComparer.Instance);
    private IAudioDevice _device = new SilentAudioDevice();
    private float _masterVolume = 1f;

    /// <summary>Where the voices go. Set it before anything plays; changing it stops every voice.</summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device))
            {
                return;
            }

            StopEverything();
            _handles.Clear();
            _device = value;
            _device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>The global listener volume, 0..1 (see <see cref="AudioListener.Volume"/>).</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            _device.MasterVolume = _masterVolume;
        }
    }

    /// <summary>Voices playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The listener sounds are heard by: the first active one, or null.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    /// <summary>Runs after everything of the frame has moved, so voices follow the final positions.</summary>
    protected internal override void EndOfFrame()
    {
        if (_voices.Count == 0)
        {
            return;
        }

        var time = Runtime.Time;
        int frame = time.FrameCount;
        double dt = time.UnscaledDeltaTime;
        GetEars(out var ears, out var right);
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!voice.Paused && voice.StartFrame != frame)
            {
                voice.Position += dt * MathF.Abs(voice.Pitch);
                if (!voice.Loop && voice.Position >= voice.Length - 1e-6)
                {
                    Release(i);
                    i--;
                    continue;
                }
            }

            Mix(voice, ears, right, out float gain, out float pan);
            float pitch = voice.Source.Pitch;
            if (gain != voice.Gain || pan != voice.Pan || pitch != voice.Pitch)
            {
                voice.Gain = gain;
                voice.Pan = pan;
                voice.Pitch = pitch;
                _device.Update(voice.DeviceVoice, gain, pan, pitch);
            }
        }
    }

    protected internal override void OnAttached() => _device.MasterVolume = _masterVolume;

    public void Dispose() => StopEverything();

    /// <summary>
    /// Gain and pan of a sound at <paramref name="position"/> heard by ears at <paramref name="ears"/>
    /// whose right-hand side points along <paramref name="right"/>: 2D (blend 0) is full volume in
    /// the centre; 3D (blend 1) fades linearly from 1 at the minimum distance to 0 at the maximum
    /// and pans by the side the sound comes from; blends between mix the two.
    /// </summary>
    public static void Spatialize(
        float volume, float spatialBlend, float minDistance, float maxDistance,
        Vector3 position, Vector3 ears, Vector3 right, out float gain, out float pan)
    {
        gain = volume;
        pan = 0f;
        if (spatialBlend <= 0f)
        {
            return;
        }

        var offset = position - ears;
        float distance = offset.Length();
        float fade;
        if (distance <= minDistance)
        {
            fade = 1f;
        }
        else if (distance >= maxDistance)
        {
            fade = 0f;
        }
        else
        {
            fade = (maxDistance - distance) / (maxDistance - minDistance);
        }

        float side = distance > 1e-4f ? Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) : 0f;
        gain = volume * (1f - spatialBlend + (spatialBlend * fade));
        pan = spatialBlend * side;
    }

    // ---- used by the sources ----
    internal void PlayMain(AudioSource source)
    {
        StopMain(source);
        if (source.Clip is { } clip)
        {
            Start(source, clip, 1f, oneShot: false, loop: source.Loop);
        }
    }

    internal void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
        => Start(source, clip, volumeScale, oneShot: true, loop: false);

    internal void StopAll(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, source))
            {
                Release(i);
            }
        }
    }

    internal void SetPaused(AudioSource source, bool paused)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (!ReferenceEquals(voice.Source, source) || voice.Paused == paused)
            {
                continue;
            }

            voice.Paused = paused;
            if (paused)
            {
                _device.Pause(voice.DeviceVoice);
            }
            else
            {
                _device.Resume(voice.DeviceVoice);
            }
        }
    }

    internal bool IsPlaying(AudioSource source)
    {
        if (source.VoiceCount == 0)
        {
            return false;
        }

        for (int i = 0; i < _voices.Count; i++)
        {
            if (ReferenceEquals(_voices[i].Source, source) && !_voices[i].Paused)
            {
                return true;
            }
        }

        return false;
    }

    internal float PlaybackTime(AudioSource source)
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (ReferenceEquals(voice.Source, source) && !voice.OneShot)
            {
                return (float)(voice.Loop && voice.Length > 0 ? voice.Position % voice.Length : voice.Position);
            }
        }

        return 0f;
    }

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    // ---- voices ----
    private void Start(AudioSource source, AudioClip clip, float volumeScale, bool oneShot, bool loop)
    {
        if (!_handles.TryGetValue(clip, out int handle))
        {
            handle = _device.LoadClip(clip);
            _handles.Add(clip, handle);
        }

        var voice = _spare.Count > 0 ? _spare.Pop() : new Voice();
        voice.Source = source;
        voice.Clip = clip;
        voice.Length = clip.Length;
        voice.VolumeScale = volumeScale;
        voice.OneShot = oneShot;
        voice.Loop = loop;
        voice.Paused = false;
        voice.Position = 0;
        voice.StartFrame = Runtime.Time.FrameCount;
        GetEars(out var ears, out var right);
        Mix(voice, ears, right, out voice.Gain, out voice.Pan);
        voice.Pitch = source.Pitch;
        voice.DeviceVoice = _device.Play(handle, voice.Gain, voice.Pan, voice.Pitch, loop);
        _voices.Add(voice);
        source.VoiceCount++;
    }

    private void StopMain(AudioSource source)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_voices[i].Source, source) && !_voices[i].OneShot)
            {
                Release(i);
            }
        }
    }

    private void Release(int index)
    {
        var voice = _voices[index];
        _voices.RemoveAt(index);
        _device.Stop(voice.DeviceVoice);
        voice.Source.VoiceCount--;
        voice.Source = null!;
        voice.Clip = null!;
        _spare.Push(voice);
    }

    private void StopEverything()
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            Release(i);
        }
    }

    private void GetEars(out Vector3 ears, out Vector3 right)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            if (listener.IsActiveAndEnabled)
            {
                var t = listener.Transform;
                ears = t.Position;
                right = t.Right;
                return;
            }
        }

        ears = Vector3.Zero;
        right = Vector3.UnitX;
    }

    private static void Mix(Voice voice, Vector3 ears, Vector3 right, out float gain, out float pan)
    {
        var source = voice.Source;
        float volume = source.Mute ? 0f : source.Volume * voice.VolumeScale;
        var position = source.SpatialBlend > 0f ? source.Transform.Position : default;
        Spatialize(volume, source.SpatialBlend, source.MinDistance, source.MaxDistance, position, ears, right, out gain, out pan);
    }

    private sealed class Voice
    {
        public AudioSource Source = null!;
        public AudioClip Clip = null!;
        public double Length;
        public double Position;
        public float VolumeScale;
        public float Gain;
        public float Pan;
        public float Pitch;
        public int DeviceVoice;
        public int StartFrame;
        public bool OneShot;
        public bool Loop;
        public bool Paused;
    }
}
