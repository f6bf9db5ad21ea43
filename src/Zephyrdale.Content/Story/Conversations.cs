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
/// close-up of the speaker's face from in front and a little to the side. The speaker watches the
/// camera while the horse stands and returns to idling at the end.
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
        var face = speaker.Bone(PersonSkeleton.Head).Position + (new Vector3(0f, 0.1f, 0f) * speaker.Appearance.Height);
        focus.Transform.Position = face + (person.Forward * 2.2f) + (person.Right * 0.6f) + new Vector3(0f, 0.25f, 0f);
        // Aimed a little below the face, so the face sits in the upper part of the picture, clear of the dialogue box.
        focus.Transform.Rotation = MathX.LookRotation(face - new Vector3(0f, 0.2f, 0f) - focus.Transform.Position);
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
