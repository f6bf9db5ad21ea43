/*
 * Checks the cast of people as they come out of the spawning code: mesh size and proportions,
 * animator states, mouth and voice while talking, palette colours, and the face of a mounted
 * rider. xUnit makes a new instance for each test case, so the constructor spawns the whole cast
 * afresh in a headless scene and Dispose tears the host down. Poses, mouth and eyes are read after
 * the host has been stepped, because they change with the frames. The voice and palette tests work
 * on generated samples, pixels and UVs instead.
 */
using System.Numerics;
using Zephyrdale.Content.Art.People;
using Zephyrdale.Content.Audio;
using Zephyrdale.Content.Characters;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Hosting;

namespace Zephyrdale.Content.Tests.Characters;

/// <summary>The valley's people: their build, looks, actions, talking face and voice.</summary>
public sealed class CastTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 30f);
    /// <summary>
    /// Filled in the order of Cast.All, so an index here and an index there mean the same person.
    /// </summary>
    private readonly List<PersonRig> _people = [];

    public CastTests()
    {
        _host.LoadBuilt(_ =>
        {
            new SceneObject("Ears").AddComponent<AudioListener>();
            for (int i = 0; i < Cast.All.Count; i++)
            {
                // Two metres apart along X with the ground at height zero, so a bone's world Y can
                // be read directly as its height.
                _people.Add(Cast.Spawn(Cast.All[i], new Vector3(i * 2f, 0f, 0f)));
            }
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_person_is_a_low_poly_standing_humanoid_of_its_own_look()
    {
        // A set keeps one entry per distinct material, so its final count equals the size of the
        // cast only if no two people share one.
        var materials = new HashSet<object>();
        foreach (var person in _people)
        {
            Assert.InRange(person.TriangleCount, 1100, 1800);
            materials.Add(person.Root.GetComponentInChildren<Engine.Rendering.MeshRenderer>()!.Material!);
            var head = person.Bone(PersonSkeleton.Head).Position.Y;
            var foot = person.Bone(PersonSkeleton.FootL).Position.Y;
            Assert.InRange(foot, 0f, 0.1f);
            // Appearance.Height acts as a scale, not as metres: at 1 the head bone must be 1.5 to
            // 1.65 m above the root, at 0.7 between 1.05 and about 1.16 m.
            Assert.InRange(head - person.Root.Transform.Position.Y, 1.5f * person.Appearance.Height, 1.65f * person.Appearance.Height);
            Assert.Same(person.Bone(PersonSkeleton.HandR), person.Animator.GetBoneTransform(Engine.Animation.HumanBodyBones.RightHand));
            Assert.Equal(person.Appearance.Name, person.Behavior.CharacterName);
        }

        Assert.Equal(Cast.All.Count, materials.Count);
        Assert.True(Cast.Child.Height < 0.7f);
        Assert.Equal(Cast.All.Count, Cast.All.Select(l => l.VoicePitch).Distinct().Count());
    }

    [Fact]
    public void People_idle_by_default_and_every_action_state_moves_the_body()
    {
        var keeper = _people[0];
        _host.StepSeconds(0.5f);
        Assert.Equal(PersonAnimatorController.Idle, keeper.Behavior.ActionPerforming);
        foreach (var state in PersonAnimatorController.States)
        {
            Assert.True(keeper.Animator.HasState(state), state);
        }

        // The rest pose is taken once, before any action, and each state below is compared with
        // it. The mouth stands in for the head because a bone that turns about its own origin does
        // not change its position.
        var restHand = keeper.Bone(PersonSkeleton.HandR).Position;
        var restHead = keeper.Bone(PersonSkeleton.Mouth).Position;
        foreach (var state in new[] { "Wave", "Talk", "Point", "Nod", "Clap", "Brush", "Pet", "PickUp", "Lead" })
        {
            keeper.Action(state).SetAction();
            _host.StepSeconds(0.6f);
            Assert.Equal(state, keeper.Animator.GetCurrentStateInfo(0).State!.Name);
            // The two distances are added, so an action that moves just the hand or just the head
            // can still pass the 3 cm limit.
            float moved = Vector3.Distance(restHand, keeper.Bone(PersonSkeleton.HandR).Position) + Vector3.Distance(restHead, keeper.Bone(PersonSkeleton.Mouth).Position);
            Assert.True(moved > 0.03f, $"{state} moves the hand or head ({moved:0.000} m)");
            // Back to the default state for half a second, so the next action starts from idling
            // and not from the end of this one.
            keeper.Behavior.SetDefaultState();
            _host.StepSeconds(0.5f);
        }

        // A wave raises the hand above the head.
        keeper.Action("Wave").SetAction();
        _host.StepSeconds(0.6f);
        Assert.True(keeper.Bone(PersonSkeleton.HandR).Position.Y > keeper.Bone(PersonSkeleton.Head).Position.Y);
    }

    [Fact]
    public void The_mouth_moves_and_the_voice_plays_only_while_the_person_talks()
    {
        var miller = _people[1];
        var mouth = miller.Bone(PersonSkeleton.Mouth);
        _host.StepSeconds(0.3f);
        // The closed mouth's vertical scale is the yardstick for the limits below, so it has to be
        // read before talking starts.
        float closed = mouth.LocalScale.Y;
        Assert.False(miller.Voice.IsPlaying);

        miller.Behavior.IsTalking = true;
        var openings = new List<float>();
        // Fifteen frames at 30 a second sample half a second of speech, one opening per frame.
        for (int i = 0; i < 15; i++)
        {
            _host.Step();
            openings.Add(mouth.LocalScale.Y);
        }

        Assert.True(miller.Voice.IsPlaying);
        Assert.True(openings.Max() > closed * 2f, "the mouth opens");
        // The spread must exceed one closed mouth. With a closed scale of 0.2 and a widest opening
        // of 0.5, some frame has to fall below 0.3, so a mouth that is merely held open fails.
        Assert.True(openings.Max() - openings.Min() > closed, "and closes again between syllables");

        miller.Behavior.IsTalking = false;
        _host.StepSeconds(0.5f);
        Assert.False(miller.Voice.IsPlaying);
        Assert.Equal(closed, mouth.LocalScale.Y, 3);
    }

    [Fact]
    public void Each_voice_is_a_babble_of_syllables_at_its_own_pitch()
    {
        // Rising zero crossings under the formants (a low-pass at about 350 Hz leaves the voice's own pitch).
        float Crossings(AudioClip clip)
        {
            var s = clip.Samples;
            // Smoothing factor of a one-pole low-pass with its corner at 350 Hz. At a rate of
            // 22050, for example, it would be about 0.095, so each sample closes roughly a tenth
            // of the gap.
            float a = 1f - MathF.Exp(-MathF.Tau * 350f / VoiceBabble.SampleRate);
            float y1 = 0f, y2 = 0f, last = 0f;
            int n = 0;
            for (int i = 0; i < s.Length; i++)
            {
                y1 += (s[i] - y1) * a;
                // The second pole filters the output of the first, which makes the fall-off above
                // the corner steeper.
                y2 += (y1 - y2) * a;
                // Strictly below zero before and at or above it now, so a run such as -0.1, 0, 0.1
                // counts once. Starting from zero, the first sample can't count.
                if (last < 0f && y2 >= 0f)
                {
                    n++;
                }

                last = y2;
            }

            return n;
        }

        var low = VoiceBabble.For(Cast.Keeper.VoicePitch);
        var high = VoiceBabble.For(Cast.Child.VoicePitch);
        Assert.Equal(VoiceBabble.Length, low.Length, 2);
        Assert.InRange(low.Samples.ToArray().Max(MathF.Abs), 0.3f, 1f);
        // Crossings are totals and not rates, so this compares pitch only as long as both clips
        // last equally long.
        Assert.True(Crossings(high) > Crossings(low) * 1.5f, "the child's voice is higher");

        // Syllables: the loudness rises and falls many times a second.
        var s = low.Samples;
        // A fiftieth of a second of samples, or 20 ms, short enough to fall inside a gap between
        // syllables.
        int window = VoiceBabble.SampleRate / 50;
        int quiet = 0;
        // A last piece shorter than a full window is left out, which also keeps the inner loop
        // within the samples.
        for (int w = 0; w + window <= s.Length; w += window)
        {
            float e = 0f;
            for (int i = w; i < w + window; i++)
            {
                e = MathF.Max(e, MathF.Abs(s[i]));
            }

            if (e < 0.05f)
            {
                quiet++;
            }
        }

        // At 20 ms each, 10 to 80 quiet windows mean 0.2 to 1.6 seconds of near silence in the
        // clip: neither an unbroken tone nor mostly silence.
        Assert.InRange(quiet, 10, 80);
    }

    [Fact]
    public void The_mounted_rider_wears_the_same_face_with_eyes_the_look_at_turns()
    {
        var horse = Zephyrdale.Content.Art.HorseFactory.Create(new Zephyrdale.Content.Art.HorseAppearance(Zephyrdale.Content.Art.HorseCoat.Bay));
        var face = horse.RiderFace!;
        Assert.Equal(2, face.Eyes.Length);
        // Must be the same transform and not an equal one, otherwise the look-at would turn eyes
        // that the face does not show.
        Assert.Same(face.Eyes[0], horse.RiderLook!.Eyes[0]);
        Assert.Same(horse.Bone(Zephyrdale.Content.Art.RiderSkeleton.Head), face.Mouth!.Parent);
        Assert.InRange(RiderFace.TriangleCount, 150, 400);

        // The eyes sit on the front of the head, above the mouth.
        var head = horse.Bone(Zephyrdale.Content.Art.RiderSkeleton.Head);
        Assert.True(face.Eyes[0].LocalPosition.Z > 0.08f && face.Eyes[0].LocalPosition.Y > face.Mouth.LocalPosition.Y);
        var target = new SceneObject("Look here");
        // Off to one side and slightly up, about 34 degrees from the world's Z axis, so eyes left
        // facing straight along it would miss the 3 degree limit.
        target.Transform.Position = head.Position + new Vector3(2f, 0.5f, 3f);
        horse.RiderLook.Target = target.Transform;
        horse.RiderLook.Weight = 1f;
        _host.Step();
        var gaze = Vector3.Transform(Vector3.UnitZ, face.Eyes[0].Rotation);
        Assert.True(MathX.Angle(gaze, target.Transform.Position - face.Eyes[0].Position) < 3f, "the rider's eyes are on the point");
    }

    public static TheoryData<string> LookNames() => [.. Cast.All.Select(l => l.Name)];

    [Theory]
    [MemberData(nameof(LookNames))]
    public void Every_person_is_dressed_in_clothes_that_read_apart_from_the_skin(string name)
    {
        // Single throws when two people share a name, so names have to be unique in the cast.
        var look = Cast.All.Single(l => l.Name == name);
        var palette = PersonPalette.Paint(look);
        Vector3 Cell(PersonPalette.Part part)
        {
            var spot = PersonPalette.Spot(part);
            // A spot holds its low corner in X and Y and its high corner in Z and W. The middle is
            // sampled to stay clear of neighbouring cells: from 0.25 to 0.5 on a palette of 64,
            // the pixel is 24.
            var c = palette.GetPixel((int)(((spot.X + spot.Z) / 2f) * PersonPalette.Size), (int)(((spot.Y + spot.W) / 2f) * PersonPalette.Size));
            return new Vector3(c.X, c.Y, c.Z);
        }

        var skin = Cell(PersonPalette.Part.Skin);
        foreach (var part in new[] { PersonPalette.Part.Shirt, PersonPalette.Part.Sleeve, PersonPalette.Part.Trousers, PersonPalette.Part.Shoes })
        {
            // Straight-line distance between the colours: a difference of 0.2 in all three
            // channels gives 0.35 and passes, 0.15 gives 0.26 and fails.
            float apart = Vector3.Distance(Cell(part), skin);
            Assert.True(apart >= 0.3f, $"{name}'s {part} is {apart:0.00} from the skin's colour");
        }

        // No skin on the body: the chest, the spine and the hips are all clothes.
        var skinSpot = PersonPalette.Spot(PersonPalette.Part.Skin);
        foreach (var part in PersonMeshes.Build(look).Where(p => p.Bone is PersonSkeleton.Chest or PersonSkeleton.Spine or PersonSkeleton.Hips))
        {
            // The bounds are inclusive, so even a vertex on the edge of the skin cell counts as
            // skin.
            Assert.DoesNotContain(part.Mesh.UV, uv => uv.X >= skinSpot.X && uv.X <= skinSpot.Z && uv.Y >= skinSpot.Y && uv.Y <= skinSpot.W);
        }
    }
}
