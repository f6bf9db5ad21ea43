using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// The farmer pets the horse while the bar fills, for as long as filling is on (the player holds
/// the button); releasing only pauses it. When the bar is full <see cref="SliderAmmountFull"/> is
/// invoked, once, and the farmer steps back to his idle.
/// </summary>
public sealed class PetHorse : Component, ISceneEventSource
{
    public Slider? slider;
    public float FillSpeed;
    public Animator? FarmerAnimator;
    public SceneEvent StartTask = new();
    public SceneEvent SliderAmmountFull = new();

    private bool IsAmmountFilling;
    private Animator? PlayerAnim;
    private bool _started;
    private bool _full;

    public bool IsFilling => IsAmmountFilling;

    public bool IsFull => _full;

    public void startTask()
    {
        if (_full)
        {
            return;
        }

        _started = true;
        StartTask.Invoke();
        PlayerAnim = GameManager.Instance?.Player;
        PlayerAnim?.CrossFadeInFixedTime("H_Idle_01", 0f);
        FarmerAnimator?.CrossFadeInFixedTime("IdlePet", 0f);
    }

    public void StopOrStartfilling(bool check) => IsAmmountFilling = check && _started && !_full;

    protected override void Update()
    {
        if (!IsAmmountFilling || slider is null)
        {
            return;
        }

        slider.Value += FillSpeed * Time.DeltaTime;
        if (slider.Value >= 1f)
        {
            _full = true;
            SliderAmmountFull.Invoke();
            stopTask();
        }
    }

    public void stopTask()
    {
        IsAmmountFilling = false;
        FarmerAnimator?.CrossFadeInFixedTime("Idle", 0f);
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "petting starts", nameof(StartTask), StartTask, ArmedByCall: true));
        into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "the calm bar is full", nameof(SliderAmmountFull), SliderAmmountFull, ArmedByCall: true));
    }
}
