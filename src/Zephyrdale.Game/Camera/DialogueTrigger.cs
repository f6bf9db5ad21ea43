using Zephyrdale.Engine;
using Zephyrdale.Engine.Events;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// Holds one conversation and starts it when the level calls <see cref="TriggerDialogue"/> (from a
/// trigger volume, a button or another event). Its set-up (the player as speaker when asked, the
/// conversation's camera switched off until needed) runs at its first update, or at the first
/// trigger if that comes sooner, and only once.
/// </summary>
public sealed class DialogueTrigger : Component, ISceneEventSource
{
    /// <summary>The speaker is the player's character.</summary>
    public bool isPlayer;

    public Dialogues dialogues = new();

    private bool _setUp;

    protected override void Start() => SetUp();

    public void TriggerDialogue()
    {
        SetUp();
        var manager = DialogueManager.Instance;
        if (manager is null)
        {
            Log.Error("There is No DialogueManager For Dialogue");
            return;
        }

        manager.StartDialogue(dialogues);
    }

    private void SetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        if (isPlayer && !dialogues.Human.IsAlive())
        {
            var player = GameManager.Instance?.Player;
            dialogues.Human = player.IsAlive() ? player.SceneObject.GetComponent<HumanoidBehavior>() : null;
        }

        if (dialogues.Focus.IsAlive())
        {
            dialogues.Focus.SceneObject.SetActive(false);
        }
    }

    public void ListEvents(List<EventSourceEntry> into)
    {
        var lines = dialogues.dialogue;
        for (int i = 0; i < lines.Length; i++)
        {
            if (lines[i].TriggerEvents is { } said)
            {
                into.Add(new EventSourceEntry(TriggerKind.TaskEvent, FormattableString.Invariant($"sentence {i + 1} starts"), "TriggerEvents", said, ArmedByCall: true));
            }
        }

        if (dialogues.DialogueEndEvent is { } end)
        {
            into.Add(new EventSourceEntry(TriggerKind.TaskEvent, "conversation ends", "DialogueEndEvent", end, ArmedByCall: true));
        }
    }
}
