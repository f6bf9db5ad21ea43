using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Story;

/// <summary>One line of a conversation: what is said, and optionally what the speaker does meanwhile (a state of <see cref="PersonAnimatorController"/>).</summary>
public readonly record struct Line(string Text, string? Action = null)
{
    public static implicit operator Line(string text) => new(text);
}

/// <summary>
/// Makes a level's conversation with a person: a <see cref="DialogueTrigger"/> (its
/// <see cref="DialogueTrigger.TriggerDialogue"/> is what a level binds, its
/// <c>dialogues.DialogueEndEvent</c> what it goes on from) and the conversation's camera, a
/// head-and-shoulders shot of the speaker (<see cref="ConversationShot"/>). The speaker watches
/// the camera while the horse stands and returns to idling at the end.
/// </summary>
public static class Conversations
{
    public static DialogueTrigger Create(string name, PersonRig speaker, Transform? parent, params Line[] lines)
    {
        ArgumentNullException.ThrowIfNull(speaker);
        ArgumentNullException.ThrowIfNull(lines);
        var trigger = new SceneObject(name, parent).AddComponent<DialogueTrigger>();
        var focus = new SceneObject(name + " Camera", trigger.Transform).AddComponent<VirtualCamera>();
        focus.Priority = 0;
        var person = speaker.Root.Transform;
        var head = speaker.Bone(PersonSkeleton.Head);
        var (position, rotation) = ConversationShot.Frame(ConversationShot.FaceOf(head, speaker.Appearance.Height), person.Forward, null, 2.2f, trigger.dialogues.FiledOfview);
        focus.Transform.SetPositionAndRotation(position, rotation);

        // Framed again when the conversation opens, from where the speaker and the rider are then.
        var shot = focus.SceneObject.AddComponent<ConversationShot>();
        shot.Speaker = person;
        shot.Head = head;
        shot.Height = speaker.Appearance.Height;
        var d = trigger.dialogues;
        d.Human = speaker.Behavior;
        d.Focus = focus;
        d.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, 1f);
        d.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, 1f);
        d.dialogue = new Dialogue[lines.Length];
        for (int i = 0; i < lines.Length; i++)
        {
            d.dialogue[i] = new Dialogue { sentences = lines[i].Text, Actions = lines[i].Action is { } action ? speaker.Action(action) : null };
        }

        speaker.Watch();
        return trigger;
    }
}
