using System.Collections;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Camera;

/// <summary>
/// The scene's dialogue box: it runs one conversation at a time, framing it with the
/// conversation's camera, taking control from the player, showing the speaker's name and typing
/// each sentence out one character a frame. The continue button shows the next sentence; after the
/// last one the camera blends back, control returns and the conversation's end event fires once.
/// </summary>
public sealed class DialogueManager : InitManager
{
    private static readonly Singleton<DialogueManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    public TextElement? nameText;

    public TextElement? dialogueText;

    /// <summary>A tween of the box; its tweens carry the ids "IsOpen" and "IsClose".</summary>
    public TweenAnimation? DialogueBox;

    /// <summary>The continue button; it takes presses only while a conversation runs.</summary>
    public Button? ContinueButton;

    private readonly Queue<Dialogue> AllDialogues = new();
    private readonly TextLayout _plain = new();
    private bool isDialoging;
    private VirtualCamera? Focus;
    private UIManager? UI;
    private float filedOfView;
    private bool defaultState;
    private HumanoidBehavior? m_Character;
    private Dialogues? currentDialogue;
    private CameraBlend BlendModeStart = new(BlendStyle.EaseInOut, 2f);
    private CameraBlend BlendModeEnd = new(BlendStyle.EaseInOut, 2f);
    private bool _holdsFocus;
    private int _shown;
    private int _length;

    public static DialogueManager? Instance => s_Instance.Instance;

    /// <summary>True while a conversation runs.</summary>
    public bool IsDialoging => isDialoging;

    /// <summary>The conversation running (or the last one).</summary>
    public Dialogues? CurrentDialogue => currentDialogue;

    /// <summary>Sentences still to come after the one shown.</summary>
    public int SentencesLeft => AllDialogues.Count;

    /// <summary>True while the sentence shown is still being typed out.</summary>
    public bool IsTyping => _shown < _length;

    /// <summary>What the box shows of the sentence so far, without its tags.</summary>
    public string ShownText => _plain.Plain[..Math.Min(_shown, _plain.Plain.Length)];

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    public override void Init()
    {
        AllDialogues.Clear();
        UI = UIManager.Instance;
        Tweens.Restart("IsClose");
        if (ContinueButton.IsAlive())
        {
            ContinueButton.Interactable = false;
        }
    }

    /// <summary>Starts <paramref name="dialogues"/>, replacing a conversation that runs.</summary>
    public void StartDialogue(Dialogues dialogues)
    {
        ArgumentNullException.ThrowIfNull(dialogues);
        if (!dialogues.Focus.IsAlive())
        {
            Log.Error("There is No Focus For Dialogue");
            return;
        }

        // A conversation that replaces another takes its camera away, or two would stay raised.
        if (isDialoging && Focus.IsAlive() && !ReferenceEquals(Focus, dialogues.Focus))
        {
            Focus.Priority = 0;
            Focus.SceneObject.SetActive(false);
        }

        if (m_Character.IsAlive())
        {
            m_Character.IsTalking = false;
        }

        BlendModeStart = dialogues.BlendModeStart;
        BlendModeEnd = dialogues.BlendModeEnd;
        m_Character = dialogues.Human;
        currentDialogue = dialogues;
        Focus = dialogues.Focus;
        filedOfView = dialogues.FiledOfview;
        defaultState = dialogues.AtEndDefaultState;
        Dialoging(true);
        if (nameText.IsAlive())
        {
            nameText.Text = m_Character.IsAlive() ? m_Character.CharacterName : string.Empty;
        }

        AllDialogues.Clear();
        var sentences = dialogues.dialogue ?? [];
        for (int i = 0; i < sentences.Length; i++)
        {
            AllDialogues.Enqueue(sentences[i]);
        }

        CameraManager.Instance?.BlendModeChange(BlendModeStart);
        DisplayNextSentence();
    }

    /// <summary>Shows the next sentence, or ends the conversation after the last; a press with no conversation running does nothing.</summary>
    public void DisplayNextSentence()
    {
        if (!isDialoging)
        {
            return;
        }

        if (AllDialogues.Count == 0)
        {
            if (defaultState && m_Character.IsAlive())
            {
                m_Character.SetDefaultState();
            }

            EndDialogue();
            return;
        }

        StopAllRoutines();
        var next = AllDialogues.Dequeue();
        StartRoutine(TypeSentence(next.sentences ?? string.Empty));
        if (next.Actions.IsAlive())
        {
            next.Actions.SetAction();
        }

        next.TriggerEvents?.Invoke();
    }

    /// <summary>Ends the conversation: end blend, camera off, box closed, control back, then the end event.</summary>
    public void EndDialogue()
    {
        if (!isDialoging)
        {
            return;
        }

        StopAllRoutines();
        _shown = _length;
        if (m_Character.IsAlive())
        {
            m_Character.IsTalking = false;
        }

        CameraManager.Instance?.BlendModeChange(BlendModeEnd);
        Dialoging(false);
        currentDialogue?.DialogueEndEvent?.Invoke();
    }

    /// <summary>Switches the conversation's presentation on or off.</summary>
    public void Dialoging(bool IsDialoging)
    {
        isDialoging = IsDialoging;
        var focus = Focus;
        if (focus.IsAlive())
        {
            focus.FieldOfView = filedOfView;
        }

        Log.Debug(IsDialoging ? "True" : "False");
        if (focus.IsAlive())
        {
            focus.SceneObject.SetActive(IsDialoging);
            focus.Priority = IsDialoging ? 20 : 0;
        }

        // One hold on the HUD's focus per conversation, however many start while it runs.
        if (IsDialoging != _holdsFocus)
        {
            _holdsFocus = IsDialoging;
            (UI.IsAlive() ? UI : UIManager.Instance)?.Focus(IsDialoging);
        }

        if (ContinueButton.IsAlive())
        {
            ContinueButton.Interactable = IsDialoging;
        }

        if (DialogueBox.IsAlive())
        {
            Tweens.Complete(DialogueBox.SceneObject);
        }

        Tweens.Restart(IsDialoging ? "IsOpen" : "IsClose");
    }

    /// <summary>
    /// Types <paramref name="sentence"/> out, one character a frame, the first at once. A character
    /// outside the basic plane (two UTF-16 units) comes in one step and rich-text tags are never
    /// shown half-typed: the text is set whole and only its visible length grows.
    /// </summary>
    public IEnumerator TypeSentence(string sentence)
    {
        var text = dialogueText;
        bool rich = !text.IsAlive() || text.RichText;
        _plain.Parse(sentence, rich, text.IsAlive() ? text.FontSize : 36f, false);
        var plain = _plain.Plain;
        _length = plain.Length;
        _shown = 0;
        if (text.IsAlive())
        {
            text.Text = sentence;
            text.MaxVisibleCharacters = 0;
        }

        bool talking = m_Character.IsAlive();
        if (talking)
        {
            m_Character!.IsTalking = true;
        }

        while (_shown < _length)
        {
            _shown += char.IsHighSurrogate(plain[_shown]) && _shown + 1 < _length && char.IsLowSurrogate(plain[_shown + 1]) ? 2 : 1;
            if (text.IsAlive())
            {
                text.MaxVisibleCharacters = _shown;
            }

            if (_shown < _length)
            {
                yield return null;
            }
        }

        if (talking && m_Character.IsAlive())
        {
            m_Character.IsTalking = false;
        }
    }
}
