using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The oat trough: each press of the eat button is a mouthful; it empties the power bar and
/// refills it, over 1.5 seconds, to the share of the mouthfuls eaten (each <see cref="UpValue"/>
/// of the bar, a press during a refill counting as much as any). The bar shows that count: when
/// the refill after the last mouthful ends full, the bar goes and <see cref="PowerComplete"/> is
/// invoked, once.
/// </summary>
public sealed class EatPowerUp : Component, ISceneEventSource
{
    public AudioSource? audioSource;
    public AudioClip? CompleteSound;
    public float UpValue = 0.25f;
    public Slider? PowerSlider;
    public SceneEvent StartTask = new();
    public SceneEvent PowerComplete = new();

    private bool _started;
    private bool _complete;
    private int _mouthfuls;

    /// <summary>Mouthfuls eaten so far.</summary>
    public int Mouthfuls => _mouthfuls;

    /// <summary>Mouthfuls that fill the bar.</summary>
    public int MouthfulsNeeded => Math.Max(1, (int)MathF.Ceiling((1f / MathF.Max(UpValue, 1e-3f)) - 1e-3f));

    public bool IsComplete => _complete;

    /// <summary>Starts the task with an empty bar; once it runs, entering the trough's volume again keeps what was eaten.</summary>
    public void startTask()
    {
        if (_complete || _started)
        {
            return;
        }

        _started = true;
        if (PowerSlider is not null)
        {
            PowerSlider.SceneObject.SetActive(true);
            PowerSlider.Value = 0f;
        }

        StartTask.Invoke();
    }

    public void UpPOwer()
    {
        // Presses before the start or after the bar filled do nothing (else the level would complete, and pay, twice).
        if (!_started || _complete || PowerSlider is null)
        {
            return;
        }

        var particles = GameManager.Instance?.PowerUpPraticles;
        if (particles.IsAlive())
        {
            particles.Play();
        }

        _mouthfuls = Math.Min(_mouthfuls + 1, MouthfulsNeeded);
        float target = _mouthfuls >= MouthfulsNeeded ? 1f : (float)_mouthfuls / MouthfulsNeeded;
        Tweens.Kill(PowerSlider.SceneObject);
        PowerSlider.Value = 0f;
        PowerSlider.TweenValue(target, 1.5f).SetEase(EaseType.Linear).OnComplete(checkValue);
    }

    public void checkValue()
    {
        if (_complete)
        {
            return;
        }

        if (audioSource is not null && CompleteSound is not null)
        {
            audioSource.PlayOneShot(CompleteSound);
        }

        if (_mouthfuls >= MouthfulsNeeded)
        {
            _complete = true;
            PowerSlider?.SceneObject.SetActive(false);
            PowerComplete.Invoke();
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "eating starts", nameof(StartTask), StartTask, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the power bar is full", nameof(PowerComplete), PowerComplete, ArmedByCall: true));
    }
}
