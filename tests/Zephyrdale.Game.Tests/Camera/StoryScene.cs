/*
 * Builds the scene that the cutscene and dialogue tests share: a horse with a separate model, a
 * keeper to talk to, and the managers, cameras and UI elements that link them. The constructor
 * does this inside the host's load callback, runs the caller's hook last and then steps one frame.
 * A static helper makes a conversation with its own camera, used here for the default one and by
 * tests for more. Tests act on the exposed managers, advance time with the step methods and
 * dispose the scene when done.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.UI;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Frontend;

namespace Zephyrdale.Game.Tests.Camera;

/// <summary>
/// The story's managers round a horse and a keeper: GameManager, UIManager, the gameplay cameras,
/// the dialogue box and the cutscene manager with its skip button, and a three-sentence
/// conversation with the keeper framed by its own camera.
/// </summary>
internal sealed class StoryScene : IDisposable
{
    /// <summary>
    /// Sixteen frames make one second exactly, so times such as 0.25 or 1.5 seconds fall on whole
    /// frames.
    /// </summary>
    public const float Frame = 0.0625f;

    public StoryScene(Action<StoryScene>? build = null)
    {
        Host = new HeadlessHost(Frame);
        Host.LoadBuilt(_ =>
        {
            var horse = new SceneObject("Horse") { Tag = "Player" };
            Rider = horse.AddComponent<RiderControl>();
            Game = new SceneObject("GameManager").AddComponent<GameManager>();
            // The player is the animator on the horse itself; the visible model below has an
            // animator of its own, and cutscenes detach only that one.
            Game.Player = horse.AddComponent<Animator>();
            // Gives the player a controller, so tests can see a cutscene take it away and put it
            // back.
            Game.Player.RuntimeAnimatorController = new RuntimeAnimatorController("Horse");
            RiderBehavior = horse.AddComponent<HumanoidBehavior>();
            RiderBehavior.CharacterName = "Rider";
            Model = new SceneObject("HorseModel", horse.Transform).AddComponent<Animator>();
            // The controller and the timeline handler start with the same model; when a test
            // changes the controller's, the handler takes it over as a cutscene plays.
            horse.AddComponent<Zephyrdale.Game.Characters.CharacterController>().m_Character = Model;
            Handler = horse.AddComponent<TimelineHandler>();
            Handler.m_Character = Model;

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            Ui = new SceneObject("UIManager").AddComponent<UIManager>();
            Ui.ControlsGroup = new SceneObject("Controls", canvas.Transform).AddComponent<CanvasGroup>();
            Cameras = GameplayCameras.Build(horse.Transform);

            Dialogue = new SceneObject("DialogueManager").AddComponent<DialogueManager>();
            Dialogue.nameText = new SceneObject("Name", canvas.Transform).AddComponent<TextElement>();
            Dialogue.dialogueText = new SceneObject("Sentence", canvas.Transform).AddComponent<TextElement>();
            Dialogue.ContinueButton = new SceneObject("Continue", canvas.Transform).AddComponent<Button>();
            // The test scene makes this link itself; without it, pressing the button would not
            // advance a conversation.
            Dialogue.ContinueButton.OnClick.AddListener(Dialogue.DisplayNextSentence);

            Timelines = new SceneObject("TimelineManager").AddComponent<TimelineManager>();
            // No listener is added here: the cutscene tests press this button and rely on the
            // timeline manager to respond.
            Timelines.SkipButton = new SceneObject("Skip", canvas.Transform).AddComponent<Button>();

            var keeper = new SceneObject("Keeper");
            // Five units in front of the horse, which stays at the origin.
            keeper.Transform.Position = new Vector3(0f, 0f, 5f);
            Keeper = keeper.AddComponent<HumanoidBehavior>();
            Keeper.CharacterName = "Old Tom";
            Conversation = Talk(Keeper, "Talk Camera", "Welcome to the valley.", "Your horse looks tired.", "Rest her in the stable.");
            // Runs once every property is set, so a caller can change or extend any of it before
            // the first frame.
            build?.Invoke(this);
        });
        // Gives the components their first update; afterwards the default conversation's camera is
        // switched off.
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RiderControl Rider { get; private set; } = null!;

    public GameManager Game { get; private set; } = null!;

    public HumanoidBehavior RiderBehavior { get; private set; } = null!;

    public Animator Model { get; private set; } = null!;

    public TimelineHandler Handler { get; private set; } = null!;

    public UIManager Ui { get; private set; } = null!;

    public CameraManager Cameras { get; private set; } = null!;

    public DialogueManager Dialogue { get; private set; } = null!;

    public TimelineManager Timelines { get; private set; } = null!;

    public HumanoidBehavior Keeper { get; private set; } = null!;

    public DialogueTrigger Conversation { get; private set; } = null!;

    /// <summary>
    /// Usable only after the cameras are built, as it is read through the camera manager each time.
    /// </summary>
    public CameraBrain Brain => Cameras.CameraBrain!;

    /// <summary>A conversation of <paramref name="speaker"/> with its own (switched off) camera.</summary>
    public static DialogueTrigger Talk(HumanoidBehavior? speaker, string cameraName, params string[] sentences)
    {
        // Creates its objects in the running scene, so a host has to be loading or loaded when
        // this is called.
        var trigger = new SceneObject(cameraName + " Trigger").AddComponent<DialogueTrigger>();
        var camera = new SceneObject(cameraName).AddComponent<VirtualCamera>();
        // The camera leaves here still active, and this low priority keeps it behind the orbit
        // camera until the trigger's first update switches it off.
        camera.Priority = 0;
        camera.Transform.Position = new Vector3(1f, 1.6f, 3f);
        trigger.dialogues.Human = speaker;
        trigger.dialogues.Focus = camera;
        // Cuts of zero length make the live camera change without a blend, so tests can check it
        // one frame after a conversation starts or ends.
        trigger.dialogues.BlendModeStart = new CameraBlend(BlendStyle.Cut, 0f);
        trigger.dialogues.BlendModeEnd = new CameraBlend(BlendStyle.Cut, 0f);
        // With no sentences given this is an empty array, never null, and such a conversation ends
        // as soon as it is triggered.
        var lines = new Dialogue[sentences.Length];
        for (int i = 0; i < sentences.Length; i++)
        {
            lines[i] = new Dialogue { sentences = sentences[i] };
        }

        trigger.dialogues.dialogue = lines;
        return trigger;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>
    /// Ends the host, and with it the scene; both step methods depend on it.
    /// </summary>
    public void Dispose() => Host.Dispose();
}
