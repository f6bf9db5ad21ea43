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
/// The people of a level: someone the rider meets comes out as their step begins and stays where
/// they were met (they are not whisked away as the rider arrives) until they are met somewhere
/// else or a race takes everyone to the track. Their lines are theirs: a passing line in a speech
/// bubble over their head with their voice, a conversation in the dialogue box with their name.
/// </summary>
public sealed partial class LevelBuilder
{
    private readonly Dictionary<string, (SceneObject Holder, SpeechLine Speech)> _people = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _arriving = [];
    private readonly List<SceneObject> _leaving = [];
    private Vector3 _lastPlace;

    /// <summary>
    /// <paramref name="who"/> says <paramref name="line"/> in a bubble over their head, and the step
    /// ends once it has been read. Someone not in the level now comes to stand by the rider's last goal.
    /// </summary>
    public Step Line(PersonLook who, string line)
    {
        ArgumentNullException.ThrowIfNull(who);
        ArgumentNullException.ThrowIfNull(line);
        if (!_people.TryGetValue(who.Name, out var present))
        {
            var at = _lastPlace + new Vector3(2.5f, 0f, 2f);
            Person(who, new Place(who.Name, at.X, at.Z));
            present = _people[who.Name];
        }

        var root = NewStep("Line " + who.Name);
        var delay = root.AddComponent<EventTriggersDelay>();
        delay.EnableDelay = SpeechBubble.SecondsFor(line.Length);
        return Then(new Step(root, delay.OnEnableEvent), e => e.Add(present.Speech.Say, line));
    }

    // The person of a step, beside the pennant, facing back along the way the rider comes; they
    // come out with the next step and stay.
    private PersonRig Person(PersonLook who, Place place)
    {
        var holder = new SceneObject("Person · " + who.Name, _activity.Transform);
        holder.SetActive(false);
        var at = place.Position + new Vector3(1.8f, 0f, 1.2f);
        var rig = Cast.Spawn(who, RidingGround.OnGround(at), place.Heading + 180f, holder.Transform, who.Name);
        var speech = rig.Root.AddComponent<SpeechLine>();
        speech.SpeakerName = who.Name;
        speech.Behavior = rig.Behavior;
        speech.Height = 2.1f * who.Height;
        if (_people.TryGetValue(who.Name, out var before))
        {
            _leaving.Add(before.Holder);
        }

        _people[who.Name] = (holder, speech);
        _arriving.Add(holder);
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
        if (_people.TryGetValue(who.Name, out var before))
        {
            _leaving.Add(before.Holder);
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
            _leaving.Add(person.Holder);
        }

        _people.Clear();
    }

    // People come and go with the step being switched on.
    private void BindPeople(SceneEvent tail)
    {
        foreach (var holder in _leaving)
        {
            tail.Add(holder.SetActive, false);
        }

        foreach (var holder in _arriving)
        {
            tail.Add(holder.SetActive, true);
        }

        _leaving.Clear();
        _arriving.Clear();
    }
}
