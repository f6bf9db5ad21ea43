using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The apple tree's timing game: a force meter swings up and down; each press of the hit button
/// makes the horse kick the trunk with its back legs, shakes the camera half a second later (and
/// drops apples), and adds its share to the progress bar: a kick with the meter standing at
/// <see cref="HighForce"/> or above is a whole share (one of <see cref="Kicks"/>), a lower one
/// less, in proportion. The bar shows the shares kicked; full bar, task done, at once.
/// </summary>
public sealed class AppleEatTask : Component, ISceneEventSource
{
    public float ValueUpDownSpeed;
    public float FillSliderSpeed;
    public float CameraShakeForce;

    /// <summary>Kicks with the meter high that shake all the apples down.</summary>
    public int Kicks = 3;

    /// <summary>Where on the meter a kick counts whole.</summary>
    public float HighForce = 0.8f;
    public EaseType SliderFillEaseType = EaseType.Linear;
    public Slider? ForceSlider;
    public Slider? FillSlider;
    public Button? Hitbutton;
    public ParticleSystem? HitParticles;
    public SceneEvent TaskStart = new();
    public SceneEvent TaskComplete = new();

    private bool Updown = true;
    private bool BtnPress;
    private float ForceValue;
    private Animator? PlayerAnim;
    private bool _started;
    private bool _complete;

    /// <summary>Whether the meter is swinging (between hits).</summary>
    public bool Swinging => BtnPress;

    public bool IsComplete => _complete;

    public void StartTask()
    {
        if (_complete)
        {
            return;
        }

        _started = true;
        BtnPress = true;
        PlayerAnim = GameManager.Instance?.Player;
        TaskStart.Invoke();
    }

    protected override void Update()
    {
        if (BtnPress)
        {
            ValueUpDown();
        }
    }

    public void ValueUpDown()
    {
        var meter = ForceSlider;
        if (meter is null)
        {
            return;
        }

        float v = meter.Value;
        if (Updown)
        {
            if (v >= 1f)
            {
                Updown = false;
            }

            meter.Value = v + (ValueUpDownSpeed * Time.DeltaTime);
        }
        else
        {
            if (v <= 0f)
            {
                Updown = true;
            }

            meter.Value = v - (ValueUpDownSpeed * Time.DeltaTime);
        }
    }

    public void Hit()
    {
        // Only a swinging meter can be hit: not before the task starts, not while a hit fills the bar, not once it is full.
        if (!_started || !BtnPress || _complete)
        {
            return;
        }

        if (Hitbutton is not null)
        {
            Hitbutton.Interactable = false;
        }

        BtnPress = false;
        PlayerAnim?.CrossFadeInFixedTime("HitBackLegs", 0f);
        StartRoutine(ShakeLater());
        float force = MathF.Min(1f, MathF.Abs(ForceSlider?.Value ?? 0f) / MathF.Max(HighForce, 1e-3f));
        ForceValue = Progress(ForceValue + (force / Math.Max(Kicks, 1)));
        if (FillSlider is { } bar)
        {
            bar.TweenValue(ForceValue, FillSliderSpeed).SetEase(SliderFillEaseType).OnComplete(OnOffSldierMovement);
        }
        else
        {
            OnOffSldierMovement();
        }
    }

    /// <summary>The share of the apples shaken down so far (what the bar fills to).</summary>
    public float Shaken => ForceValue;

    // The sum of whole shares is full, though the float adds up a hair short.
    private static float Progress(float value) => value >= 0.999f ? 1f : value;

    private IEnumerator ShakeLater()
    {
        yield return new WaitSeconds(0.5f);
        CameraManager.Instance?.Shake(CameraShakeForce);
        HitParticles?.Play();
    }

    public void OnOffSldierMovement()
    {
        if (_complete)
        {
            return;
        }

        if ((FillSlider?.Value ?? ForceValue) >= 1f)
        {
            BtnPress = false;
            _complete = true;
            TaskComplete.Invoke();
        }
        else
        {
            if (Hitbutton is not null)
            {
                Hitbutton.Interactable = true;
            }

            BtnPress = true;
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "kicking starts", nameof(TaskStart), TaskStart, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the apples are all shaken down", nameof(TaskComplete), TaskComplete, ArmedByCall: true));
    }
}
