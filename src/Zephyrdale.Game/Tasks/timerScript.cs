using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tasks;

/// <summary>
/// A countdown in the HUD's timer box ("{0:00} : {1:00}", minutes and seconds) on scaled game
/// time: slow motion slows it and a pause halts it. Reaching zero stops it and invokes
/// <see cref="TimeEndEvent"/>; <see cref="stopTimer"/> ends it without the event.
/// </summary>
public sealed class timerScript : Component, ISceneEventSource
{
    public bool T;
    public float timeStart;
    public SceneEvent TimeEndEvent = new();

    private SceneObject? textBox;
    private TextElement? _text;
    private int _shownSeconds = int.MinValue;

    /// <summary>The time text of <paramref name="seconds"/> left.</summary>
    public static string TimeText(float seconds) => Tasks.TimeText.Format(seconds);

    public void StartTimer(float time)
    {
        textBox = UIManager.Instance?.timerBox;
        _text = textBox.IsAlive() ? textBox.GetComponentInChildren<TextElement>(includeInactive: true) : null;
        textBox?.SetActive(true);
        T = true;
        timeStart = time;

        // Written now: the box would otherwise show the last run's "00 : 00" for its first frame.
        _shownSeconds = (int)MathF.Floor(time);
        if (_text is not null)
        {
            _text.Text = TimeText(time);
        }
    }

    protected override void Update()
    {
        if (!T)
        {
            return;
        }

        timeStart -= Time.DeltaTime;

        // The text changes once a second: write it only then, so the countdown allocates nothing in between.
        int whole = (int)MathF.Floor(timeStart);
        if (_text is not null && whole != _shownSeconds)
        {
            _shownSeconds = whole;
            _text.Text = TimeText(timeStart);
        }

        if (timeStart <= 0f)
        {
            stopTimer();
            TimeEndEvent.Invoke();
        }
    }

    public void stopTimer()
    {
        if (textBox.IsAlive())
        {
            textBox.SetActive(false);
        }

        T = false;
    }

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.Delay, "countdown runs out", nameof(TimeEndEvent), TimeEndEvent, ArmedByCall: true));
}
