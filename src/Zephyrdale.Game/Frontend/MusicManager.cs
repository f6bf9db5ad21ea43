using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// Keeps one background-music player for the whole run: the first one survives every scene
/// change, and the copies placed in later scenes remove themselves, so the tune never restarts.
/// </summary>
public class MusicManager : Component, IMusicSource
{
    private static readonly RuntimeSlot<MusicManager> s_Instance = new();

    /// <summary>The current game's music: the first one created while none is alive.</summary>
    public static MusicManager? instance
    {
        get => s_Instance.Value;
        set => s_Instance.Value = value;
    }

    private AudioSource? audio;

    /// <summary>The music source (taken at the first update).</summary>
    public AudioSource? Audio => audio;

    public float MusicVolume
    {
        get => audio.IsAlive() ? audio.Volume : 0f;
        set
        {
            var source = audio.IsAlive() ? audio : SceneObject.GetComponent<AudioSource>();
            if (source is not null)
            {
                source.Volume = value;
            }
        }
    }

    protected override void Awake()
    {
        if (instance.IsAlive() && !ReferenceEquals(instance, this))
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }

        instance = this;
    }

    protected override void Start()
    {
        audio = SceneObject.GetComponent<AudioSource>();
        SceneObject.DontDestroyOnLoad(SceneObject);
    }
}
