using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Audio;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Controller;
using Zephyrdale.Content.Environment;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Events;
using Zephyrdale.Game.Core.Wiring;

namespace Zephyrdale.Content.Levels;

/// <summary>
/// The people a level meets and the props its steps leave behind. Someone the rider meets comes
/// out with their step and stays where they were met when the step is over (they are not whisked
/// away as the rider arrives) until the level meets them again somewhere else or a race takes
/// everyone to the track; a prop marked to stay (the trough, the apple tree) stands on too. Their
/// lines are theirs: a passing line in a speech bubble over their head with their voice, a
/// conversation in the dialogue box with their name.
/// </summary>
public sealed partial class LevelBuilder
{
    private List<StaysAfterStep> _pendingKeeps = [];
    private List<StaysAfterStep> _currentKeeps = [];
    private readonly List<SceneObject> _pendingHides = [];
    private readonly Dictionary<string, (SceneObject Root, SpeechLine Speech)> _people = new(StringComparer.Ordinal);
    private Transform? _staying;
    private Vector3 _lastPlace;

    /// <summary>
    /// <paramref name="who"/> says <paramref name="line"/> in a bubble over their head, and the step
    /// ends once it has been read. Someone not in the level now comes to stand by the rider's last goal.
    /// </summary>
    public Step Line(PersonLook who, string line)
    {
        ArgumentNullException.ThrowIfNull(who);
        ArgumentNullException.ThrowIfNull(line);
        var root = NewStep("Line " + who.Name);
        if (!_people.ContainsKey(who.Name))
        {
            var at = _lastPlace + new Vector3(2.5f, 0f, 2f);
            Person(who, root, new Place(who.Name, at.X, at.Z));
        }

        var speech = _people[who.Name].Speech;
        var delay = root.AddComponent<EventTriggersDelay>();
        delay.EnableDelay = SpeechBubble.SecondsFor(line.Length);
        return Then(new Step(root, delay.OnEnableEvent), e => e.Add(speech.Say, line));
    }

    // The person of a step, beside the pennant, facing back along the way the rider comes; they
    // come out with the step and stay there when it is over (until the level meets them again
    // somewhere else).
    private PersonRig Person(PersonLook who, SceneObject step, Place place)
    {
        var at = place.Position + new Vector3(1.8f, 0f, 1.2f);
        var rig = Cast.Spawn(who, RidingGround.OnGround(at), place.Heading + 180f, step.Transform, who.Name);
        var speech = rig.Root.AddComponent<SpeechLine>();
        speech.SpeakerName = who.Name;
        speech.Behavior = rig.Behavior;
        speech.Height = 2.1f * who.Height;
        Met(who, rig.Root, speech);
        Keep(rig.Root);
        return rig;
    }

    /// <summary>Gives someone without a face of their own (a task's farmer) the voice and the bubble of <paramref name="who"/>.</summary>
    private void Speaker(PersonLook who, SceneObject body)
    {
        var speech = body.AddComponent<SpeechLine>();
        speech.SpeakerName = who.Name;
        speech.Height = 2.1f * who.Height;
        speech.Voice = body.AddComponent<AudioSource>();
        speech.Voice.Clip = VoiceBabble.For(who.VoicePitch);
        speech.Voice.Loop = true;
        speech.Voice.PlayOnAwake = false;
        speech.Voice.Volume = 0.7f;
        Met(who, body, speech);
    }

    // The same person met again: the one left standing from before goes as this one comes.
    private void Met(PersonLook who, SceneObject body, SpeechLine speech)
    {
        if (_people.TryGetValue(who.Name, out var earlier))
        {
            _pendingHides.Add(earlier.Root);
        }

        _people[who.Name] = (body, speech);
    }

    /// <summary>
    /// Someone met before who stands within <paramref name="clearance"/> metres of the way from
    /// <paramref name="from"/> to <paramref name="to"/> (a later step's route and its goal) steps
    /// aside to that distance, so they block neither the horse nor the view of the goal.
    /// </summary>
    private void StandAside(Vector3 from, Vector3 to, float clearance)
    {
        var a = new Vector2(from.X, from.Z);
        var ab = new Vector2(to.X, to.Z) - a;
        foreach (var (_, person) in _people)
        {
            var body = person.Speech.Transform;
            var p = new Vector2(body.Position.X, body.Position.Z);
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-4f), 0f, 1f);
            var closest = a + (ab * t);
            var away = p - closest;
            if (away.Length() >= clearance)
            {
                continue;
            }

            // Off to the side of the way (the left of it when standing right on it).
            if (away.LengthSquared() < 1e-4f)
            {
                away = new Vector2(-ab.Y, ab.X);
            }

            var aside = closest + (Vector2.Normalize(away) * clearance);
            body.Position = RidingGround.OnGround(new Vector3(aside.X, 0f, aside.Y));
        }
    }

    /// <summary>Everyone met so far leaves the level with the next step (a race takes them to the track).</summary>
    private void EveryoneLeaves()
    {
        foreach (var (_, person) in _people)
        {
            _pendingHides.Add(person.Root);
        }

        _people.Clear();
    }

    /// <summary>
    /// Marks a person or a prop of the step being built to stay in the world when its step is over
    /// (the trough after eating, the apple tree after the shake), where the rest of the step goes.
    /// </summary>
    public void Keep(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        // One holder under the level for all that stays, made with the level, so that the level's
        // own children do not change while it runs.
        _staying ??= new SceneObject("Left standing", _activity.Transform).Transform;
        var stays = obj.AddComponent<StaysAfterStep>();
        stays.Level = _staying;
        _pendingKeeps.Add(stays);
    }

    // The last step's keepers move up to the level as it ends, before its root is switched off.
    private void KeepCurrent()
    {
        foreach (var stays in _currentKeeps)
        {
            _tail.Add(stays.Stay);
        }

        _currentKeeps = [];
    }

    // Whoever has gone on elsewhere (or to the track) leaves as the step is switched on.
    private void HidePending()
    {
        foreach (var earlier in _pendingHides)
        {
            _tail.Add(earlier.SetActive, false);
        }

        _pendingHides.Clear();
    }
}
