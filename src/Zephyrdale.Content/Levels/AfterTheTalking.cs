using Zephyrdale.Content.Controller;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// Asked with <see cref="Begin"/>, fires <see cref="Done"/> once <see cref="Delay"/> seconds of game
/// time have passed and no line shows in the speech bubble or waits its turn: a line said just
/// before it is read to its end first.
/// </summary>
public sealed class AfterTheTalking : Component, ISceneEventSource
{
    public float Delay = 1f;
    public SceneEvent Done = new();

    private bool _armed;
    private float _waited;
    private SpeechBubble? _bubble;

    public void Begin()
    {
        _armed = true;
        _waited = 0f;
    }

    protected override void Update()
    {
        if (!_armed)
        {
            return;
        }

        _waited += Time.DeltaTime;
        if (!_bubble.IsAlive())
        {
            _bubble = SceneObject.FindFirstObjectOfType<SpeechBubble>();
        }

        if (_waited < Delay || (_bubble.IsAlive() && _bubble.Talking))
        {
            return;
        }

        _armed = false;
        Done.Invoke();
    }

    public void ListEvents(List<EventSourceEntry> into)
        => into.Add(new EventSourceEntry(TriggerKind.Delay, FormattableString.Invariant($"{Delay:0.##} s after asked, once nobody is talking"), nameof(Done), Done, ArmedByCall: true));
}
