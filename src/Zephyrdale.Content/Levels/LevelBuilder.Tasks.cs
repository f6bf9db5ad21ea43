using System.Globalization;
using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Story;
using Zephyrdale.Content.Tasks;
using Zephyrdale.Game.Core.Wiring;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Content.Levels;

/// <summary>The steps a level builds from the story's and the tasks' own parts: conversations, routes, courses and skill tasks.</summary>
public sealed partial class LevelBuilder
{
    /// <summary>
    /// A conversation with someone at <paramref name="place"/>: riding up to them starts it (their
    /// close-up camera, the dialogue box, one line after another as the rider continues); its end
    /// ends the step.
    /// </summary>
    public Step Talk(PersonLook who, Place place, params Line[] lines)
    {
        ArgumentNullException.ThrowIfNull(who);
        var root = NewStep("Talk " + who.Name, place);
        LevelProps.Marker(root.Transform);
        Goal(root, who.Name);
        var person = Person(who, root, place);
        var talk = Conversations.Create("Conversation", person, root.Transform, lines);
        var volume = Volume(root.Transform, 4.5f, 0f, 4f);
        var enter = volume.AddComponent<TriggerEvents>();
        enter.OnTriggerEnterEvent.Add(talk.TriggerDialogue);
        Banner("Talk to " + who.Name);
        return Then(new Step(root, talk.dialogues.DialogueEndEvent!));
    }

    /// <summary>
    /// A ride to <paramref name="place"/> with the way shown on request: the step's pennant is the
    /// target of the HUD's "Show the way" button (Q), which draws the route on the ground (as on
    /// every ride to a place).
    /// </summary>
    public Step RouteTo(string what, Place place) => RideTo(what, place);

    /// <summary>
    /// A course of gates through <paramref name="places"/>, shown one at a time, against a clock of
    /// <paramref name="seconds"/> in the HUD's timer box: the last gate ends the step, the clock
    /// running out loses the level.
    /// </summary>
    public Step Checkpoints(string what, float seconds, params Place[] places)
    {
        ArgumentNullException.ThrowIfNull(places);
        var root = NewStep(string.Create(CultureInfo.InvariantCulture, $"Checkpoints {what} within {seconds:0} s"));
        var points = new Vector3[places.Length];
        for (int i = 0; i < places.Length; i++)
        {
            points[i] = places[i].Position;
        }

        var course = CourseTasks.CheckpointCourse(root.Transform, points);

        // The gates show one at a time, so the goal is always the next gate.
        for (int i = 0; i < course.Gates.Count; i++)
        {
            Goal(course.Gates[i], string.Create(CultureInfo.InvariantCulture, $"gate {i + 1} of {course.Gates.Count}"), 4.2f);
        }

        var clock = CourseTasks.Countdown(root.Transform);
        course.Task.AllCheckPointsReached.Add(clock.stopTimer);
        clock.TimeEndEvent.Add(_helper.FailedBecause, TimeUp);
        return Then(new Step(root, course.Task.AllCheckPointsReached, clock.TimeEndEvent), AfterLine(root, e => e.Add(clock.StartTimer, seconds)));
    }

    /// <summary>
    /// Petting at <paramref name="place"/>: Farmer Jo by the fence calms the rider's horse while the
    /// rider holds the button; the full calm bar ends the step.
    /// </summary>
    public Step Pet(string what, Place place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var root = NewStep("Pet " + what, place);

        // The goal is whoever does the petting, not the horse the rider sits on.
        Goal(root, Cast.Farmer.Name);
        var task = SkillTasks.PettingTask(root.Transform, place.Position, place.Heading);
        Speaker(Cast.Farmer, task.Farmer.Root);
        Keep(task.Farmer.Root);
        return Then(new Step(root, task.Task.SliderAmmountFull));
    }

    /// <summary>
    /// The old apple tree at <paramref name="place"/>: riding up starts the force meter; kicks timed
    /// high shake the apples down, and the full bar ends the step.
    /// </summary>
    public Step ShakeAppleTree(Place place)
    {
        ArgumentNullException.ThrowIfNull(place);
        var root = NewStep("Shake the apple tree", place);
        Goal(root, "the apple tree", 5f);
        var task = SkillTasks.AppleTreeTask(root.Transform, place.Position);
        Keep(task.Root.Transform.Find("Apple Tree")!.SceneObject);
        return Then(new Step(root, task.Task.TaskComplete));
    }

    /// <summary>The tag of an animal a level has follow the rider, which its destination's volume waits for.</summary>
    public const string FollowerTag = "Follower";

    /// <summary>
    /// Leading <paramref name="what"/> (a foal) from <paramref name="from"/> to <paramref name="to"/>:
    /// it trots out to the rider and follows; the step ends when it, not the rider, reaches the pennant.
    /// </summary>
    public Step Lead(string what, Place from, Place to)
    {
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(to);
        var root = NewStep("Lead " + what, to);
        LevelProps.Marker(root.Transform);
        Goal(root, to.Name);
        var foal = FollowerRig.Build(from.Position + new Vector3(2f, 0f, 2f), parent: root.Transform, name: what);
        foal.Root.Tag = FollowerTag;
        var volume = Volume(root.Transform, 4f, 0f, 4f);
        var arrive = volume.AddComponent<TriggerEvents>();
        arrive.TriggerTags = [FollowerTag];
        Banner("Lead " + what + " to " + to.Name);
        return Then(new Step(root, arrive.OnTriggerEnterEvent), e => e.Add(foal.Follower.SetTargetPlayer));
    }
}
