using System.Collections;
using System.Globalization;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Routines;
using Zephyrdale.Engine.Scenes;
using Zephyrdale.Engine.Tweening;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Economy;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Frontend;

/// <summary>
/// The gameplay HUD. Focus mode (a dialogue, a cutscene, a camera shot, a result panel) takes
/// control from the player and fades the controls and the target indicators out; the pause,
/// resume, home and restart buttons, the mission-failed panel, the wallet texts, the instruction
/// popup and the skip, rate and free-gem buttons live here, and so does the gameplay loading screen.
/// </summary>
public sealed class UIManager : TickInitManager
{
    private static readonly Singleton<UIManager> s_Instance = new(recordOnCreation: true, searchOnAccess: true);

    /// <summary>A sound whose object is switched off on pause and resume and on when the mission fails.</summary>
    public AudioSource? RunAudioSource;

    /// <summary>Plays the click sound.</summary>
    public AudioSource? AudioSource;

    /// <summary>The click sound.</summary>
    public AudioClip? btnSound;

    /// <summary>The shared context action button; hidden at initialisation.</summary>
    public Button? ActionButton;

    public SceneObject? CustomizationBtn;
    public CanvasGroup? ControlsGroup;
    public SceneObject? CanvasPanel;
    public CanvasGroup? HUDIndicatorGroup;
    public SceneObject? MissionFailedPanel;

    /// <summary>The mission-failed panel's line: why the level was lost, when a step said so.</summary>
    public TextElement? MissionFailedText;
    public SceneObject? PausePanel;
    public SceneObject? LowGemsPanel;
    public SceneObject? Loading;
    public Slider? LoadingSlider;
    public TextElement? LoadingText;
    public EaseType TweenTextEaseType = Ease.Default;
    public SceneObject? GamePlayUI;
    public SceneObject? timerBox;
    public TextElement? CoinsText;
    public TextElement? GamePlayGemsText;
    public Image? fillImageForBoost;

    /// <summary>The swipe-up hint of the hurdles (with its on-screen jump button).</summary>
    public SceneObject? swipeUpHint;
    public SceneObject? InstructionPanel;
    private string? _instruction;

    public Button? InstructionButton;
    public TextElement? InstructionText;

    /// <summary>
    /// On the desktop the "?" button opens the full help (the last instruction and what the level
    /// holds) in the instruction panel and closes it again, instead of a popup that closes itself.
    /// </summary>
    public bool HelpToggles;

    /// <summary>The banner that names a level as it opens and a step as it begins, for <see cref="BannerSeconds"/>.</summary>
    public SceneObject? Banner;
    public TextElement? BannerText;
    public float BannerSeconds = 2.5f;
    private bool _helpOpen;
    private int _banners;
    private string? _banner;

    private GameManager? gameManager;
    private bool isFocus;
    private int focusOwners;
    private SceneLoadOperation? operation;

    public static UIManager? Instance => s_Instance.Instance;

    /// <summary>Whether the full help is open (see <see cref="HelpToggles"/>).</summary>
    public bool HelpOpen => _helpOpen;

    /// <summary>Whether the HUD is in focus mode.</summary>
    public bool IsFocus => isFocus;

    /// <summary>How many callers hold focus mode now (a cutscene, a conversation inside it ...).</summary>
    public int FocusOwners => focusOwners;

    /// <summary>The gameplay scene load in progress, if any.</summary>
    public SceneLoadOperation? Operation => operation;

    protected override void RecordInstance() => s_Instance.TryRecord(this);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateCoinsAndGemsOFGameplay();
    }

    protected override void Start()
    {
        base.Start();
        if (Prefs.GetInt(PrefKeys.UnlockLevel, 0, int.MaxValue) == 0 && CustomizationBtn.IsAlive())
        {
            CustomizationBtn.SetActive(false);
        }
    }

    public override void Init()
    {
        gameManager = GameManager.Instance;
        if (ControlsGroup.IsAlive())
        {
            ControlsGroup.Alpha = 0f;
        }

        if (ActionButton.IsAlive())
        {
            ActionButton.SceneObject.SetActive(false);
        }
    }

    public override void TickUpdate() => HudFader();

    /// <summary>Whether a conversation is open or a cutscene plays: the screen is the close-up's.</summary>
    public static bool CloseMoment => Zephyrdale.Game.Camera.DialogueManager.Instance is { IsDialoging: true } || Zephyrdale.Game.Camera.TimelineManager.Instance is { IsTimelinePlaying: true };

    /// <summary>
    /// Moves the control and indicator groups towards clear (focus) or opaque by one second per
    /// full fade; in a conversation or a cutscene they and the banner go at once, so none of them
    /// lies over the close-up.
    /// </summary>
    public void HudFader()
    {
        if (isFocus && CloseMoment)
        {
            HideForCloseMoment();
            return;
        }

        float target = isFocus ? 0f : 1f;
        float step = Time.DeltaTime;
        if (ControlsGroup.IsAlive())
        {
            ControlsGroup.Alpha = MathX.MoveTowards(ControlsGroup.Alpha, target, step);
        }

        if (HUDIndicatorGroup.IsAlive())
        {
            HUDIndicatorGroup.Alpha = MathX.MoveTowards(HUDIndicatorGroup.Alpha, target, step);
        }
    }

    /// <summary>
    /// Takes (true) or gives back (false) one hold on focus mode; control goes the opposite way.
    /// Focus lasts while anyone holds it, so a conversation inside a cutscene does not hand control
    /// back while the cutscene still runs. A caller holds at most once and gives back what it took;
    /// a give-back with no hold left changes nothing, so a single caller behaves as a plain switch.
    /// </summary>
    public void Focus(bool focus)
    {
        if (focus)
        {
            focusOwners++;
        }
        else if (focusOwners > 0)
        {
            focusOwners--;
        }

        isFocus = focusOwners > 0;
        (gameManager.IsAlive() ? gameManager : GameManager.Instance)?.SetControlls(!isFocus);
        if (ControlsGroup.IsAlive())
        {
            ControlsGroup.Interactable = !isFocus;
        }

        if (isFocus && CloseMoment)
        {
            HideForCloseMoment();
        }
    }

    // The riding buttons, the goal's marker and compass, and the banner leave the screen to the close-up.
    private void HideForCloseMoment()
    {
        if (ControlsGroup.IsAlive())
        {
            ControlsGroup.Alpha = 0f;
        }

        if (HUDIndicatorGroup.IsAlive())
        {
            HUDIndicatorGroup.Alpha = 0f;
        }

        if (Banner.IsAlive() && Banner.ActiveSelf)
        {
            Banner.SetActive(false);
        }
    }

    public void pause()
    {
        GameManager.Instance?.showads();
        SetRunSound(false);
        btnclick();
        SlowMotion.Pause();
        SetShown(PausePanel, true);
    }

    public void resume()
    {
        SetRunSound(false);
        btnclick();
        SlowMotion.Resume();
        SetShown(PausePanel, false);
    }

    public void Home()
    {
        btnclick();
        LoadScene(SceneNames.MainMenu);
    }

    /// <summary>Replays the stored level.</summary>
    public void Restart()
    {
        btnclick();
        LoadScene(SceneNames.GamePlay);
    }

    /// <summary>
    /// Loads <paramref name="str"/> in place of the gameplay scenes behind the loading screen. One
    /// load at a time: a second press of a button that loads (home, restart, next) changes nothing.
    /// </summary>
    public void LoadScene(string str)
    {
        if (operation is { IsDone: false })
        {
            return;
        }

        StartRoutine(LoadingScene(str));
    }

    /// <summary>Puts why the level is lost on the mission-failed panel, before it opens.</summary>
    public void SetFailReason(string reason)
    {
        if (MissionFailedText.IsAlive())
        {
            MissionFailedText.Text = reason;
        }
    }

    /// <summary>Opens the mission-failed panel: withdraws control and the HUD and requests an interstitial.</summary>
    public void MissionFailed()
    {
        SetRunSound(true);
        SetShown(MissionFailedPanel, true);
        Focus(true);
        GameManager.Instance?.showads();
    }

    /// <summary>Counts the HUD's coin and gem texts to the stored balances.</summary>
    public void UpdateCoinsAndGemsOFGameplay()
    {
        TweenCount(CoinsText, Prefs.GetInt(PrefKeys.Coins));
        TweenCount(GamePlayGemsText, Prefs.GetInt(PrefKeys.Gems));
    }

    public void SetInstructionText(string Instructions)
    {
        _instruction = Instructions;
        _helpOpen = false;
        PromptedText.Show(InstructionText, Instructions);

        OnInstructionPanel();
    }

    /// <summary>
    /// "Show the way": the step's banner and its line come back for a moment with the route, so a
    /// rider who missed them as the step began is told again where they are going.
    /// </summary>
    public void ShowStepLineAgain()
    {
        if (IsFocus)
        {
            return;
        }

        if (!string.IsNullOrEmpty(_banner))
        {
            ShowBanner(_banner);
        }

        if (!string.IsNullOrEmpty(_instruction))
        {
            _helpOpen = false;
            PromptedText.Show(InstructionText, _instruction);
            OpenInstructionPanel();
        }
    }

    /// <summary>Shows the instruction popup for 3.5 s; the first of several openings to run out closes it.</summary>
    public void OnInstructionPanel()
    {
        btnclick();
        OpenInstructionPanel();
    }

    private void OpenInstructionPanel()
    {
        SetShown(InstructionPanel, true);
        if (InstructionButton.IsAlive() && !HelpToggles)
        {
            InstructionButton.Interactable = false;
        }

        StartRoutine(CloseInstruction());
    }

    /// <summary>Closes the instruction popup at once, e.g. when a conversation opens over it; the "?" button shows it again.</summary>
    public void CloseInstructionPanel()
    {
        _helpOpen = false;
        SetShown(InstructionPanel, false);
        if (InstructionButton.IsAlive())
        {
            InstructionButton.Interactable = true;
        }
    }

    /// <summary>The "?" button: the last instruction again, with what the running level holds beneath it.</summary>
    public void OnHelpButton()
    {
        if (HelpToggles && _helpOpen)
        {
            btnclick();
            CloseInstructionPanel();
            return;
        }

        var help = ActivityManager.Instance?.currentActivity?.HelpTxt;
        if (!string.IsNullOrEmpty(help))
        {
            PromptedText.Show(InstructionText, string.IsNullOrEmpty(_instruction) ? help : _instruction + "\n" + help);
        }

        OnInstructionPanel();
        _helpOpen = HelpToggles;
    }

    /// <summary>Shows <paramref name="text"/> in the banner for <see cref="BannerSeconds"/>; a newer banner replaces it.</summary>
    public void ShowBanner(string text)
    {
        _banner = text;
        PromptedText.Show(BannerText, text);
        if (isFocus && CloseMoment)
        {
            return;
        }

        SetShown(Banner, true);
        StartRoutine(CloseBanner(++_banners));
    }

    /// <summary>Completes the running level at once.</summary>
    public void skipButton()
    {
        btnclick();
        ActivityManager.Instance?.CurrentActivityComplete();
    }

    public void rateUs()
    {
        AddsCalling.Show_Rating();
        btnclick();
    }

    /// <summary>Adds one gem (the HUD text is refreshed by the next wallet update).</summary>
    public void FreeGold() => Wallet.AddGems(1);

    /// <summary>Opens the in-game customization panel.</summary>
    public void ActiveCustomization() => SceneObject.FindFirstObjectOfType<ICustomizationHost>()?.ActiveCustomization(true);

    /// <summary>Plays the click sound.</summary>
    public void btnclick()
    {
        if (AudioSource.IsAlive())
        {
            AudioSource.PlayOneShot(btnSound);
        }
    }

    private IEnumerator LoadingScene(string str)
    {
        if (HUDIndicatorGroup.IsAlive())
        {
            SceneObject.Destroy(HUDIndicatorGroup.SceneObject);
        }

        SlowMotion.Restore();
        SetShown(Loading, true);
        operation = SceneManager.LoadSceneAsync(str);
        while (!operation.IsDone)
        {
            LoadingScript.ShowProgress(operation, LoadingSlider, LoadingText);
            yield return null;
        }
    }

    private IEnumerator CloseInstruction()
    {
        yield return new WaitSeconds(3.5f);

        // The full help stays until the "?" button closes it.
        if (!_helpOpen)
        {
            CloseInstructionPanel();
        }
    }

    private IEnumerator CloseBanner(int banner)
    {
        yield return new WaitSeconds(BannerSeconds);
        if (banner == _banners)
        {
            SetShown(Banner, false);
        }
    }

    private void TweenCount(TextElement? text, int value)
    {
        if (!text.IsAlive())
        {
            return;
        }

        string to = value.ToString(CultureInfo.InvariantCulture);
        Tween.ToText(s => text.Text = s, text.Text, to, 1f, richText: true).SetEase(TweenTextEaseType).SetTarget(text.SceneObject);
    }

    private void SetRunSound(bool on)
    {
        if (RunAudioSource.IsAlive())
        {
            RunAudioSource.SceneObject.SetActive(on);
        }
    }

    private static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(shown);
        }
    }
}
