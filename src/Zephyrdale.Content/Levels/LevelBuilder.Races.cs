using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Race;
using Zephyrdale.Content.Story;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Core;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Levels;

/// <summary>The steps a level builds from the races' and the cutscenes' parts, and the trough and the barrel cart.</summary>
public sealed partial class LevelBuilder
{
    /// <summary>The valley's race track, which the scene hands over before the levels are built.</summary>
    public RaceTrack? Track { get; init; }

    /// <summary>
    /// A lap race on the valley track against <paramref name="rivals"/> riders: switching the race on
    /// seats the horse on its cart; winning ends the step, a rival finishing first loses the level.
    /// </summary>
    public Step Race(int laps, int rivals, bool hurdles = true, bool boosts = true, string name = "the race")
    {
        var track = Track ?? throw new InvalidOperationException("The scene has no race track for a race.");
        var root = NewStep(string.Create(CultureInfo.InvariantCulture, $"Race {laps} lap{(laps == 1 ? "" : "s")} against {rivals} rival{(rivals == 1 ? "" : "s")}"));
        var options = new RaceOptions(laps, rivals, hurdles, boosts, BestTimeKey: "BestTime " + _activity.Name);
        var race = RaceSetup.Build(root.Transform, track, options);

        // The riders go to the track; whoever speaks after the race comes to the finish line.
        EveryoneLeaves();
        _lastPlace = track.FinishLine.Position;

        // Seating the horse on its cart moves the rider to the start line: the screen dips to
        // black and clears there, and the line says where the rider went and why.
        var fade = root.AddComponent<FadeCall>();
        fade.Mode = FadingMode.FadeOut;
        fade.Speed = 1.5f;
        fade.wait = 0.4f;
        string moved = ToTheStartLine(name);
        _said = _said is null ? moved : moved + " " + _said;
        return Then(new Step(root, race.Won, race.Lost), e =>
        {
            e.Add(fade.Fade);
            e.Add(race.Root.SetActive, true);
        });
    }

    /// <summary>What the instruction line says as a race's step moves the rider to its start line.</summary>
    public static string ToTheStartLine(string race) => "To the start line: " + race + " begins.";

    /// <summary>
    /// A stretch ridden towards <paramref name="end"/> with a hurdle at each of <paramref name="at"/>:
    /// reaching one drops the game into slow motion until the rider jumps (swipe up or Space) or
    /// the bar drains; reaching the pennant at the end ends the step.
    /// </summary>
    public Step Hurdles(string what, Place end, params Place[] at)
    {
        ArgumentNullException.ThrowIfNull(at);
        var root = NewStep("Hurdles " + what, end);
        LevelProps.Marker(root.Transform);
        Goal(root, end.Name);
        var finish = Volume(root.Transform, 3.5f, 0f, 4f).AddComponent<TriggerEvents>();
        for (int i = 0; i < at.Length; i++)
        {
            HurdleAt(root.Transform, at[i], i);
        }

        Banner("Hurdles " + what);
        return Then(new Step(root, finish.OnTriggerEnterEvent));
    }

    // The volume across the way a few metres before the jump, so the slow motion catches the horse in front of it.
    private static void HurdleAt(Transform step, Place place, int kind)
    {
        var facing = MathX.Euler(0f, place.Heading, 0f);
        var o = new SceneObject("Hurdle " + (kind + 1), step) { Layer = Physics.IgnoreRaycastLayer };
        o.Transform.SetPositionAndRotation(place.Position - Vector3.Transform(Vector3.UnitZ * 4.5f, facing), facing);
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Center = new Vector3(0f, 1.5f, 0f);
        volume.Size = new Vector3(9f, 3f, 1.5f);
        var jump = new SceneObject(kind % 2 == 0 ? "Rail Jump" : "Hay Bales", step);
        jump.Transform.SetPositionAndRotation(place.Position - new Vector3(0f, 0.05f, 0f), facing);
        RaceTrack.Draw(jump, kind % 2 == 0 ? RaceProps.RailJump : RaceProps.HayBales, new Material("Hurdle"), isStatic: false);
        o.AddComponent<Hurdle>().ToBeDestroyed = jump;
    }

    /// <summary>
    /// A cutscene at <paramref name="at"/>: the horse is brought in along the place's heading while
    /// <paramref name="who"/> (when given) waves beside it, seen from a camera ahead and aside; its
    /// end (played through or skipped) ends the step.
    /// </summary>
    public Step Cutscene(string what, Place at, float duration, PersonLook? who = null)
    {
        ArgumentNullException.ThrowIfNull(at);
        var root = NewStep("Cutscene " + what, at);
        var scene = Cutscenes.Create(what, duration, root.Transform);
        var facing = MathX.Euler(0f, at.Heading, 0f);
        var ahead = Vector3.Transform(Vector3.UnitZ, facing);
        var side = Vector3.Cross(Vector3.UnitY, ahead);
        float walk = duration * 0.8f;
        scene.Asset.Add(new TransformTrack("Player")).Key(0f, RidingGround.OnGround(at.Position - (ahead * 9f)), facing).Key(walk, at.Position, facing);
        scene.Asset.Add(new AnimationTrack("Player")).AddClip(HorseClips.Shared.Walk, 0f, walk, blendOut: 0.4f);
        var camera = scene.Camera("Cutscene Camera", at.Position + (ahead * 9f) + (side * 6f) + new Vector3(0f, 2.6f, 0f), 50f);
        scene.Asset.Add(new CameraTrack()).Shot(camera, 0f, duration, blendIn: 1f);
        if (who is not null)
        {
            var person = Person(who, root, at);
            scene.Asset.Add(new AnimationTrack(who.Name)).AddState(PersonAnimatorController.Wave, 0.5f, duration);
            scene.Director.SetGenericBinding(who.Name, person.Animator);
        }

        return Then(new Step(root, scene.Events.OnTimelineEnd), e => e.Add(scene.Controller.Play));
    }

    /// <summary>The oat trough at <paramref name="place"/>: riding up starts it; Eat, mouthful by mouthful, until the power bar is full ends the step.</summary>
    public Step EatOats(Place place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var root = NewStep("Eat oats", place);
        LevelProps.Marker(root.Transform);
        Goal(root, "the oat trough");
        var trough = SkillTasks.OatTroughTask(root.Transform, place.Position + new Vector3(0f, 0f, 1.5f), place.Heading);
        Keep(trough.Root.Transform.Find("Oat Trough")!.SceneObject);
        return Then(new Step(root, trough.Task.PowerComplete));
    }

    /// <summary>The marker's name for the barrel cart until the horse is harnessed to it.</summary>
    public const string ShaftsGoal = "The cart's shafts";

    /// <summary>The farm cart with its barrel at <paramref name="from"/>: riding into its shafts harnesses the horse; holding Pull hauls it to <paramref name="to"/>, where its arrival ends the step.</summary>
    public Step DragBarrel(Place from, Place to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var root = NewStep("Drag the barrel to " + to.Name, from);
        var cart = CourseTasks.BarrelCartTask(root.Transform, [from.Position, Vector3.Lerp(from.Position, to.Position, 0.5f), to.Position]);

        // The horse walks in front of the cart, past the track's end: nobody stands in the way.
        var ahead = MathX.NormalizeSafe(to.Position - from.Position);
        StandAside(from.Position - (ahead * 2f), to.Position + (ahead * 5f), 4f);

        // Until the horse stands in the shafts the goal is the cart; harnessed, it is where the barrel goes.
        var shafts = new SceneObject("Goal · " + ShaftsGoal, cart.Task.PlayerPosition!);
        Goal(shafts, ShaftsGoal, 2.6f);
        var end = new SceneObject("Goal · " + to.Name, root.Transform);
        end.Transform.Position = to.Position;
        Goal(end, to.Name);
        end.SetActive(false);
        var haul = "Haul the barrel to " + to.Name;
        cart.StartVolume.OnTriggerEnterEvent.Add(shafts.SetActive, false);
        cart.StartVolume.OnTriggerEnterEvent.Add(end.SetActive, true);
        cart.StartVolume.OnTriggerEnterEvent.Add(_helper.ShowBanner, haul);
        Banner("Step into the cart's shafts");
        return Then(new Step(root, cart.Task.CartArrived));
    }
}
