using Raylib_cs;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;

namespace Zephyrdale.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through raylib. Each clip becomes one sound loaded from a 16-bit
/// wave in raylib's memory; each voice is an alias of it, so one clip can sound several times at
/// once with its own gain, pan and pitch. Without a sound device the game runs silent after one
/// warning line. Raylib sounds do not loop by themselves, so <see cref="Tick"/> restarts looping
/// voices that ran out (the host calls it every frame).
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly List<Sound> _clips = [];
    private readonly Dictionary<int, Voice> _voices = [];
    private readonly List<int> _looping = [];
    private readonly List<int> _finished = [];
    private float _masterVolume = 1f;
    private int _nextVoice = 1;

    public RaylibAudioDevice()
    {
        // Raylib and the sound library report a missing device with dozens of lines of their own
        // on standard error; hold them back and say it once, plainly.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (StandardErrorMute.Begin())
        {
            Raylib.InitAudioDevice();
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Available = Raylib.IsAudioDeviceReady();
        if (Available)
        {
            Raylib.SetMasterVolume(_masterVolume);
            Log.Info("audio device ready");
        }
        else
        {
            Log.Warning("No sound device could be opened; the game runs silent.");
        }
    }

    /// <summary>False when no sound device could be opened: every call is then a no-op.</summary>
    public bool Available { get; }

    public int VoiceCount => _voices.Count;

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            if (Available)
            {
                Raylib.SetMasterVolume(_masterVolume);
            }
        }
    }

    public int LoadClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!Available || clip.FrameCount == 0)
        {
            _clips.Add(default);
            return _clips.Count - 1;
        }

        var pcm = clip.ToPcm16();
        int bytes = pcm.Length * sizeof(short);
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 16,
            Channels = (uint)clip.Channels,
            Data = Raylib.MemAlloc((uint)bytes),
        };
        fixed (short* src = pcm)
        {
            Buffer.MemoryCopy(src, wave.Data, bytes, bytes);
        }

        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        _clips.Add(sound);
        return _clips.Count - 1;
    }

    public int Play(int clip, float gain, float pan, float pitch, bool loop)
    {
        int id = _nextVoice++;
        var voice = new Voice { Loop = loop };
        if (Available && (uint)clip < (uint)_clips.Count && _clips[clip].FrameCount > 0)
        {
            voice.Sound = Raylib.LoadSoundAlias(_clips[clip]);
            voice.HasSound = true;
            Apply(voice.Sound, gain, pan, pitch);
            Raylib.PlaySound(voice.Sound);
        }

        _voices[id] = voice;
        if (loop)
        {
            _looping.Add(id);
        }

        return id;
    }

    public void Update(int voice, float gain, float pan, float pitch)
    {
        if (_voices.TryGetValue(voice, out var v) && v.HasSound)
        {
            Apply(v.Sound, gain, pan, pitch);
        }
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = true;
            if (v.HasSound)
            {
                Raylib.PauseSound(v.Sound);
            }
        }
    }

    public void Resume(int voice)
    {
        if (_voices.TryGetValue(voice, out var v))
        {
            v.Paused = false;
            if (v.HasSound)
            {
                Raylib.ResumeSound(v.Sound);
            }
        }
    }

    public void Stop(int voice)
    {
        if (_voices.Remove(voice, out var v))
        {
            if (v.HasSound)
            {
                Raylib.StopSound(v.Sound);
                Raylib.UnloadSoundAlias(v.Sound);
            }

            if (v.Loop)
            {
                _looping.Remove(voice);
            }
        }
    }

    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out var v) && !v.Paused && v.HasSound && Raylib.IsSoundPlaying(v.Sound);

    /// <summary>Starts looping voices again that reached their end.</summary>
    public void Tick()
    {
        if (!Available)
        {
            return;
        }

        for (int i = 0; i < _looping.Count; i++)
        {
            if (_voices.TryGetValue(_looping[i], out var v) && v.HasSound && !v.Paused && !Raylib.IsSoundPlaying(v.Sound))
            {
                Raylib.PlaySound(v.Sound);
            }
        }
    }

    /// <summary>
    /// Raylib 5.5 pans from 1 (left only) through 0.5 (centre) to 0 (right only); the engine's
    /// pan runs from −1 (left) to +1 (right).
    /// </summary>
    internal static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f);

    private static void Apply(Sound sound, float gain, float pan, float pitch)
    {
        Raylib.SetSoundVolume(sound, Math.Clamp(gain, 0f, 1f));
        Raylib.SetSoundPan(sound, ToRaylibPan(pan));
        Raylib.SetSoundPitch(sound, Math.Max(pitch, 0.01f));
    }

    public void Dispose()
    {
        _finished.Clear();
        _finished.AddRange(_voices.Keys);
        foreach (var id in _finished)
        {
            Stop(id);
        }

        if (Available)
        {
            foreach (var s in _clips)
            {
                if (s.FrameCount > 0)
                {
                    Raylib.UnloadSound(s);
                }
            }

            Raylib.CloseAudioDevice();
        }

        _clips.Clear();
    }

    private sealed class Voice
    {
        public Sound Sound;
        public bool HasSound;
        public bool Loop;
        public bool Paused;
    }
}

/// <summary>Sends the process's standard error to /dev/null for a while (native libraries write there directly).</summary>
internal static partial class StandardErrorMute
{
    public static IDisposable Begin()
    {
        int saved = Dup(2);
        int devNull = Open("/dev/null", 1);
        if (saved < 0 || devNull < 0)
        {
            return new Restore(-1);
        }

        Dup2(devNull, 2);
        Close(devNull);
        return new Restore(saved);
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "open", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            if (saved >= 0)
            {
                Dup2(saved, 2);
                Close(saved);
            }
        }
    }
}

/// <summary>Keeps the audio device's looping voices going.</summary>
internal sealed class AudioLayer : Hosting.IHostLayer
{
    private readonly RaylibAudioDevice _device;

    public AudioLayer(RaylibAudioDevice device) => _device = device;

    public void BeforeStep(Runtime runtime, int screenWidth, int screenHeight) => _device.Tick();

    public void DrawOverlay(Runtime runtime, int renderWidth, int renderHeight)
    {
    }
}
