using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Story;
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

        // The cutscene: the horse walks in while the keeper waves, seen from up the path beyond him.
        Cutscene = Cutscenes.Create("Arrival Cutscene", CutsceneSeconds, root.Transform);
        ArrivalCamera = Cutscene.Camera("Arrival Camera", RidingGround.OnGround(start + (ahead * 14f) - (side * 5f)) + new Vector3(0f, 2.2f, 0f), 50f);
        var asset = Cutscene.Asset;
        var facing = MathX.LookRotation(ahead);
        asset.Add(new TransformTrack("Player"))
            .Key(0f, RidingGround.OnGround(start), facing)
            .Key(1.75f, RidingGround.OnGround(start + (ahead * 3.5f)), facing)
            .Key(3.5f, Arrival, facing);
        asset.Add(new AnimationTrack("Player")).AddClip(HorseClips.Shared.Walk, 0f, 3.5f, blendOut: 0.4f);
        asset.Add(new AnimationTrack("Keeper")).AddState(PersonAnimatorController.Wave, 0.5f, 3.5f);
        asset.Add(new CameraTrack()).Shot(ArrivalCamera, 0f, CutsceneSeconds, blendIn: 1f);
        Director.SetGenericBinding("Keeper", Keeper.Animator);

        // The conversation at the cutscene's end.
        Talk = Conversations.Create(
            "Keeper Talk",
            Keeper,
            root.Transform,
            "There you are! I saw you coming down the path.",
            new Line("Mira's foal got out again, <b>the little rascal</b>.", PersonAnimatorController.Talk),
            new Line("Ride to the orchard and bring her home?", PersonAnimatorController.Point));
        LookAt = Keeper.Root.GetComponent<LookAtIKHandler>()!;
        Events.OnTimelineEnd.Add(Talk.TriggerDialogue);
        Talk.dialogues.DialogueEndEvent!.Add(() => Ends++);
        Start.Add(Cutscene.Controller.Play);
    }

    /// <summary>What the level invokes to begin the chain.</summary>
    public SceneEvent Start { get; } = new();

    public Vector3 Arrival { get; }

    public PersonRig Keeper { get; }

    public LookAtIKHandler LookAt { get; }

    public Cutscene Cutscene { get; }

    public TimelineDirector Director => Cutscene.Director;

    public TimelineEvents Events => Cutscene.Events;

    public VirtualCamera ArrivalCamera { get; }

    public DialogueTrigger Talk { get; }

    /// <summary>How many times the conversation's end event has fired.</summary>
    public int Ends { get; private set; }
}
