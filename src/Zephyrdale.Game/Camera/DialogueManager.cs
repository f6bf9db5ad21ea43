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
/// The typing is stepped by the manager's own update and each sentence's text without its tags is
/// worked out once, when its conversation is set up, so a running conversation allocates nothing.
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

    // The plain texts kept: a game's worth of sentences; past this (texts made on the fly) they are worked out afresh.
    private const int MaxKeptSentences = 512;

    private readonly Queue<Dialogue> AllDialogues = new();
    private readonly TextLayout _plain = new();
    private readonly Dictionary<string, string> _plainTexts = new(StringComparer.Ordinal);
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
    private string _sentence = string.Empty;
    private int _typedFrame = -1;
    private bool _talking;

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
    public string ShownText => _sentence[..Math.Min(_shown, _sentence.Length)];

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
            PlainText(sentences[i].sentences ?? string.Empty);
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
        TypeSentence(next.sentences ?? string.Empty);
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
        _talking = false;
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

        // The conversation takes the screen: an instruction popup still up would sit over it.
        if (IsDialoging)
        {
            (UI.IsAlive() ? UI : UIManager.Instance)?.CloseInstructionPanel();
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
    /// Starts typing <paramref name="sentence"/> out, one character a frame, the first at once; the
    /// sentence replaces one still being typed. A character outside the basic plane (two UTF-16
    /// units) comes in one step and rich-text tags are never shown half-typed: the text is set whole
    /// and only its visible length grows.
    /// </summary>
    public void TypeSentence(string sentence)
    {
        var text = dialogueText;
        _sentence = PlainText(sentence);
        _length = _sentence.Length;
        _shown = 0;
        if (text.IsAlive())
        {
            text.Text = sentence;
            text.MaxVisibleCharacters = 0;
        }

        _talking = m_Character.IsAlive();
        if (_talking)
        {
            m_Character!.IsTalking = true;
        }

        _typedFrame = Time.FrameCount;
        TypeNext();
    }

    protected override void Update()
    {
        // The frame a sentence starts has shown its first character already.
        if (_shown < _length && Time.FrameCount != _typedFrame)
        {
            TypeNext();
        }
    }

    /// <summary>One more character of the sentence; the speaker stops talking once it is all out.</summary>
    private void TypeNext()
    {
        if (_shown < _length)
        {
            var plain = _sentence;
            _shown += char.IsHighSurrogate(plain[_shown]) && _shown + 1 < _length && char.IsLowSurrogate(plain[_shown + 1]) ? 2 : 1;
            if (dialogueText.IsAlive())
            {
                dialogueText.MaxVisibleCharacters = _shown;
            }
        }

        if (_shown >= _length && _talking)
        {
            _talking = false;
            if (m_Character.IsAlive())
            {
                m_Character.IsTalking = false;
            }
        }
    }

    /// <summary>The sentence as the box shows it, without its tags: worked out the first time, then kept.</summary>
    private string PlainText(string sentence)
    {
        var text = dialogueText;
        if (text.IsAlive() && !text.RichText)
        {
            return sentence;
        }

        if (_plainTexts.TryGetValue(sentence, out var plain))
        {
            return plain;
        }

        if (_plainTexts.Count >= MaxKeptSentences)
        {
            _plainTexts.Clear();
        }

        _plain.Parse(sentence, rich: true, text.IsAlive() ? text.FontSize : 36f, bold: false);
        plain = _plain.Plain;
        _plainTexts.Add(sentence, plain);
        return plain;
    }
}
