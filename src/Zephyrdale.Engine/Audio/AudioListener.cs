namespace Zephyrdale.Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: 3D sounds are heard from its position and
/// panned by its right-hand side. Without an active listener the ears stand at the world's origin
/// facing +Z. <see cref="Volume"/> is the global master volume.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>The global listener (master) volume of the running game, 0..1.</summary>
    public static float Volume
    {
        get => Runtime.Current?.GetSystem<AudioSystem>().MasterVolume ?? 1f;
        set
        {
            if (Runtime.Current is { } runtime)
            {
                runtime.GetSystem<AudioSystem>().MasterVolume = value;
            }
        }
    }

    protected internal override void OnEnable() => Owner.GetSystem<AudioSystem>().AddListener(this);

    protected internal override void OnDisable() => Owner.GetSystem<AudioSystem>().RemoveListener(this);
}
