using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Events;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Characters;

namespace Zephyrdale.Content.Showcase;

/// <summary>
/// A story moment built into the running "GamePlay" the way a level builds one: the keeper waits
/// up the path; a cutscene walks the horse in while he waves; at its end a three-sentence
/// conversation with him (looking at the camera) starts; its end is the chain's end. The story
/// scene test plays it, and the "StoryCutscene" and "StoryTalk" stages show it.
/// </summary>
public sealed class StoryDemo
{
    public const float CutsceneSeconds = 4f;

    public StoryDemo(Transform horse)
    {
        var start = horse.Position;
        var ahead = Vector3.Normalize(new Vector3(horse.Forward.X, 0f, horse.Forward.Z));
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        Arrival = RidingGround.OnGround(start + (ahead * 7f));
        var root = new SceneObject("Story Chain");
        Keeper = Cast.Spawn(Cast.Keeper, RidingGround.OnGround(start + (ahead * 10f) + (side * 1.2f)), MathF.Atan2(-ahead.X, -ahead.Z) * MathX.Rad2Deg, root.Transform);
        LookAt = Keeper.Watch();

        // The cutscene: its signals object is on exactly while it runs.
        var cutscene = new SceneObject("Arrival Cutscene", root.Transform);
        cutscene.SetActive(false);
        Director = cutscene.AddComponent<TimelineDirector>();
        var signals = new SceneObject("Signals", cutscene.Transform);
        signals.SetActive(false);
        Events = signals.AddComponent<TimelineEvents>();
        Events.SkipAble = true;
        var cameras = new SceneObject("Cutscene Cameras", signals.Transform);
        Events.Cameras = cameras;
        ArrivalCamera = new SceneObject("Arrival Camera", cameras.Transform).AddComponent<VirtualCamera>();
        ArrivalCamera.Priority = 0;
        ArrivalCamera.FieldOfView = 50f;

        // Up the path beyond the keeper, looking back at the horse coming in with him in the picture.
        ArrivalCamera.Transform.Position = RidingGround.OnGround(start + (ahead * 14f) - (side * 5f)) + new Vector3(0f, 2.2f, 0f);
        Controller = cutscene.AddComponent<TimelineController>();
        Controller.playableDirector = Director;
        Controller.lookAtCamera = [ArrivalCamera];
        ArrivalCamera.LookAtOffset = new Vector3(0f, 1.2f, 0f);

        var asset = new TimelineAsset("Arrival", CutsceneSeconds);
        asset.Add(new ActivationTrack("Signals")).Active(0f, CutsceneSeconds);
        var facing = MathX.LookRotation(ahead);
        asset.Add(new TransformTrack("Player"))
            .Key(0f, RidingGround.OnGround(start), facing)
            .Key(1.75f, RidingGround.OnGround(start + (ahead * 3.5f)), facing)
            .Key(3.5f, Arrival, facing);
        asset.Add(new AnimationTrack("Player")).AddClip(HorseClips.Shared.Walk, 0f, 3.5f, blendOut: 0.4f);
        asset.Add(new AnimationTrack("Keeper")).AddState(PersonAnimatorController.Wave, 0.5f, 3.5f);
        asset.Add(new CameraTrack()).Shot(ArrivalCamera, 0f, CutsceneSeconds, blendIn: 1f);
        Director.Asset = asset;
        Director.SetGenericBinding("Signals", signals);
        Director.SetGenericBinding("Keeper", Keeper.Animator);

        // The conversation at the cutscene's end.
        Talk = new SceneObject("Keeper Talk", root.Transform).AddComponent<DialogueTrigger>();
        var focus = new SceneObject("Talk Camera", Talk.Transform).AddComponent<VirtualCamera>();
        focus.Priority = 0;
        var face = Keeper.Bone(PersonSkeleton.Head).Position + new Vector3(0f, 0.1f, 0f);
        focus.Transform.Position = face + (Keeper.Root.Transform.Forward * 2.2f) + (side * 0.6f) + new Vector3(0f, 0.25f, 0f);
        focus.Transform.Rotation = MathX.LookRotation(face - focus.Transform.Position);
        var d = Talk.dialogues;
        d.Human = Keeper.Behavior;
        d.Focus = focus;
        d.BlendModeStart = new CameraBlend(BlendStyle.EaseInOut, 1f);
        d.BlendModeEnd = new CameraBlend(BlendStyle.EaseInOut, 1f);
        d.dialogue =
        [
            new Dialogue { sentences = "There you are! I saw you coming down the path." },
            new Dialogue { sentences = "Mira's foal got out again, <b>the little rascal</b>.", Actions = Keeper.Action(PersonAnimatorController.Talk) },
            new Dialogue { sentences = "Ride to the orchard and bring her home?", Actions = Keeper.Action(PersonAnimatorController.Point) },
        ];
        Events.OnTimelineEnd.Add(Talk.TriggerDialogue);
        d.DialogueEndEvent!.Add(() => Ends++);
        Start.Add(Controller.Play);
    }

    /// <summary>What the level invokes to begin the chain.</summary>
    public SceneEvent Start { get; } = new();

    public Vector3 Arrival { get; }

    public PersonRig Keeper { get; }

    public LookAtIKHandler LookAt { get; }

    public TimelineDirector Director { get; }

    public TimelineEvents Events { get; }

    public TimelineController Controller { get; }

    public VirtualCamera ArrivalCamera { get; }

    public DialogueTrigger Talk { get; }

    /// <summary>How many times the conversation's end event has fired.</summary>
    public int Ends { get; private set; }
}
