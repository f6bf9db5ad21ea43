using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Physics;

namespace Zephyrdale.Game.Characters;

/// <summary>
/// A hoof's trigger volume: a contact reports a step to the <see cref="StepsManager"/> above it
/// (normally on the horse); the hoof stays "in contact" until its volume leaves a collider.
/// </summary>
public sealed class StepTrigger : Component
{
    /// <summary>Whether the step sound is positional.</summary>
    public SoundType m_SoundType = SoundType.TwoDimensionSound;

    /// <summary>Seconds during which further steps of the whole horse are ignored after this hoof's step.</summary>
    public float Wait = 0.2f;

    private StepsManager? _StepsManager;
    private bool hastrack;

    /// <summary>The hoof's audio source: its own, or one added when the hoof was created.</summary>
    public AudioSource? StepAudio { get; private set; }

    public StepsManager? Manager => _StepsManager;

    /// <summary>True from a contact until the volume leaves a collider.</summary>
    public bool HasTrack
    {
        get => hastrack;
        set => hastrack = value;
    }

    protected override void Awake()
    {
        _StepsManager = SceneObject.GetComponentInParent<StepsManager>(includeInactive: true);
        var audio = GetComponent<AudioSource>();
        if (audio is null)
        {
            audio = SceneObject.AddComponent<AudioSource>();
            audio.PlayOnAwake = false;
        }

        StepAudio = audio;
        audio.SpatialBlend = (float)m_SoundType;
        if (_StepsManager is not null)
        {
            audio.Volume = _StepsManager.StepsVolume;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // A horse whose steps manager is switched off (set aside while its model rides a race cart) makes no steps.
        if (_StepsManager.IsAlive() && _StepsManager.IsActiveAndEnabled)
        {
            _StepsManager.EnterStep(this, Wait);
            hastrack = true;
        }
    }

    protected override void OnTriggerExit(Collider other) => hastrack = false;
}
