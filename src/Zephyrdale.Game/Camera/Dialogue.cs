using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Game.Camera;

/// <summary>One sentence of a conversation: its text, an optional action, and events fired when it starts.</summary>
public sealed class Dialogue
{
    public string sentences = string.Empty;

    /// <summary>Performed when the sentence starts.</summary>
    public ActionTrigger? Actions;

    /// <summary>Invoked when the sentence starts.</summary>
    public SceneEvent? TriggerEvents = new();
}

/// <summary>One conversation: the speaker, the sentences in order, the camera that frames it and the event at its end.</summary>
public sealed class Dialogues
{
    /// <summary>The speaker; its name is shown for the whole conversation.</summary>
    public HumanoidBehavior? Human;

    /// <summary>After the last sentence, the speaker returns to its default state.</summary>
    public bool AtEndDefaultState = true;

    public Dialogue[] dialogue = [];

    /// <summary>Invoked when the conversation has ended.</summary>
    public SceneEvent? DialogueEndEvent = new();

    /// <summary>The camera that frames the conversation; required.</summary>
    public VirtualCamera? Focus;

    /// <summary>Field of view (degrees) of <see cref="Focus"/> while the conversation runs.</summary>
    public float FiledOfview = 22f;

    public CameraBlend BlendModeStart = new(BlendStyle.EaseInOut, 2f);

    public CameraBlend BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
}
