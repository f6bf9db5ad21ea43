/*
 * Measures what cutscenes and conversations cost per frame. StoryBenchmark builds a synthetic
 * timeline in a headless host, and the harness then calls its benchmark methods repeatedly against
 * that one host and director. StoryScenesBenchmark instead loads the gameplay level once and goes
 * through standing, cutscene, conversation and reading in that order, because a later phase starts
 * from the state the earlier one left. Both go by the name "Story", so Program puts them in one
 * group and runs the harness's part first.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Zephyrdale.Content;
using Zephyrdale.Content.Art;
using Zephyrdale.Content.Showcase;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Camera;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Benchmarks;

/// <summary>
/// The cutscene player evaluating 20 tracks (5 moving objects, 5 horse walk clips sampled onto
/// their bones, 4 activations, 2 camera tracks, 2 audio tracks and 2 signal tracks): one
/// evaluation at a new time a call (Evaluate), one headless frame with it playing (FramePlaying)
/// and with it stopped (FrameStopped). The gameplay scenes' story costs are in
/// <see cref="StoryScenesBenchmark"/>.
/// </summary>
[BenchmarkCategory("Story")]
public class StoryBenchmark
{
    private HeadlessHost _host = null!;
    private TimelineDirector _director = null!;
    /// <summary>
    /// Running total of evaluated time in seconds; it is not wrapped itself, only the value handed
    /// to the director is.
    /// </summary>
    private float _time;

    /// <summary>
    /// Serves Evaluate and FramePlaying; FrameStopped has a setup of its own that calls this one.
    /// The director is created inside the build callback, so it is passed out through a local and
    /// can only be played once LoadBuilt has returned.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        var host = _host = new HeadlessHost(1f / 60f);
        TimelineDirector director = null!;
        host.LoadBuilt(_ =>
        {
            var main = new SceneObject("Main Camera");
            main.AddComponent<Camera>();
            var brain = main.AddComponent<CameraBrain>();
            new SceneObject("Ears").AddComponent<AudioListener>();
            var asset = new TimelineAsset("Twenty", 30f);
            director = new SceneObject("Director").AddComponent<TimelineDirector>();
            // The content ends at 30 s, or 1800 frames at 60 a second, so without looping a long
            // FramePlaying run would outlast the cutscene.
            director.ExtrapolationMode = DirectorWrapMode.Loop;
            var shots = new VirtualCamera[4];
            for (int i = 0; i < shots.Length; i++)
            {
                shots[i] = new SceneObject("Shot " + i).AddComponent<VirtualCamera>();
                shots[i].Priority = 0;
                shots[i].Transform.Position = new Vector3(i * 3f, 2f, -6f);
            }

            for (int i = 0; i < 5; i++)
            {
                var horse = HorseFactory.Create(new HorseAppearance(HorseCoat.Bay), null, "Horse " + i);
                // The timeline samples the clips onto the bones, so the animator serves as the
                // binding target and its own states stay out of the pose.
                horse.Animator.Enabled = false;
                // The key at 30 s equals the one at 0 s, so the loop closes without a jump. This
                // track and the animation track below share a name, so one binding serves both.
                asset.Add(new TransformTrack("Horse " + i)).Key(0f, new Vector3(i, 0f, 0f), Quaternion.Identity).Key(10f, new Vector3(i, 0f, 20f), Quaternion.Identity).Key(20f, new Vector3(i + 5f, 0f, 30f), MathX.Euler(0f, 90f, 0f)).Key(30f, new Vector3(i, 0f, 0f), Quaternion.Identity);
                // The walk runs from 0 to 15 s and the trot from 14.5 to 30 s, so both clips are
                // sampled during the half second they overlap.
                asset.Add(new AnimationTrack("Horse " + i)).AddClip(HorseClips.Shared.Walk, 0f, 15f, 0.5f, 0.5f).AddClip(HorseClips.Shared.Trot, 14.5f, 15.5f, 0.5f);
                director.SetGenericBinding("Horse " + i, horse.Animator);
            }

            for (int i = 0; i < 4; i++)
            {
                asset.Add(new ActivationTrack("Prop " + i)).Active(i, 10f + i).Active(15f, 25f);
                director.SetGenericBinding("Prop " + i, new SceneObject("Prop " + i));
            }

            asset.Add(new CameraTrack("Camera")).Shot(shots[0], 0f, 8f).Shot(shots[1], 8f, 8f, 1f).Shot(shots[2], 16f, 14f, 1f);
            // Covers the last second, 29 to 30 s, on top of the third shot, so two camera tracks
            // with the same binding are active at once.
            asset.Add(new CameraTrack("Camera")).Shot(shots[3], 29f, 1f);
            director.SetGenericBinding("Camera", brain);
            // 44100 mono samples at 44100 Hz make one second of sound.
            var clip = new AudioClip("Tone", new float[44100], 1, 44100);
            for (int i = 0; i < 2; i++)
            {
                var source = new SceneObject("Speaker " + i).AddComponent<AudioSource>();
                source.PlayOnAwake = false;
                asset.Add(new AudioTrack("Speaker " + i)).Clip(clip, 2f + i).Clip(clip, 12f).Clip(clip, 22f);
                director.SetGenericBinding("Speaker " + i, source);
            }

            for (int i = 0; i < 2; i++)
            {
                var signals = asset.Add(new SignalTrack("Signals " + i));
                for (int s = 0; s < 10; s++)
                {
                    // The first track fires at 0, 3 ... 27 s and the second at 1, 4 ... 28 s, so
                    // their signals never coincide. The handlers are empty, which leaves only the
                    // cost of raising them.
                    signals.At((s * 3f) + i).Add(static () => { });
                }
            }

            director.Asset = asset;
        });
        director.Play();
        _director = director;
    }

    /// <summary>
    /// Replaces the general setup for this one benchmark, so it has to call it. The 600 steps play
    /// 10 s of the cutscene before the stop, so the frames measured follow real playback rather
    /// than a director that never ran.
    /// </summary>
    [GlobalSetup(Target = nameof(FrameStopped))]
    public void SetupStopped()
    {
        Setup();
        _host.Step(600);
        _director.Stop();
    }

    [Benchmark]
    public void Evaluate()
    {
        // Moves on by one frame and wraps at 30 s, so a total of 30.5 evaluates 0.5. Assigning
        // Time is the measured work; the host is not stepped.
        _time += 1f / 60f;
        _director.Time = _time % 30f;
    }

    [Benchmark]
    public void FramePlaying() => _host.Step();

    [Benchmark]
    public void FrameStopped() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"   Story: cutscene of {_director.Outputs.Count} tracks");
        _host.Dispose();
    }
}

/// <summary>
/// The story in the real gameplay scenes: time and bytes per frame while standing in the level,
/// while a cutscene plays and while a conversation runs (sentences typed and continued), each
/// frame timed on its own for the spread.
/// </summary>
public sealed class StoryScenesBenchmark : IBenchmark
{
    /// <summary>
    /// Must match StoryBenchmark's category exactly, including case, for the two to share a group.
    /// </summary>
    public string Name => "Story";

    public void Run(TextWriter output, bool quick) => InGamePlay(output);

    private static void InGamePlay(TextWriter output)
    {
        using var host = new HeadlessHost(1f / 60f);
        GameScenes.RegisterAll(host.Runtime);
        Prefs.SetInt(PrefKeys.Activity, 0);
        host.Load(SceneNames.GamePlay);
        // Waits for both player control and 8 s of scaled time, within a limit of 900 steps, or 15
        // s.
        host.StepUntil(() => GameManager.Instance?.PlayerControl is { CanControl: true } && host.Runtime.Time.ScaledTime > 8f, 900, "the opening shot is over");
        var (baseMs, baseBytes) = Measure.EachCall(60, 180, () => host.Step());
        output.WriteLine($"   standing in the level (for comparison): {baseMs.Format("µs", 1000, what: "frames")}, {baseBytes:F1} bytes allocated per frame");
        var demo = new StoryDemo(GameManager.Instance!.Player!.Transform);
        host.Step();
        demo.Start.Invoke();
        // These ten steps keep the cutscene's opening frames out of the figures below.
        host.Step(10);
        var (cutMs, cutBytes) = Measure.EachCall(20, 180, () => host.Step());
        output.WriteLine($"   during a cutscene: {cutMs.Format("µs", 1000, what: "frames")}, {cutBytes:F1} bytes allocated per frame");

        var box = DialogueManager.Instance!;
        // No call here opens the conversation; it has to follow from the demo already started,
        // within 240 steps, or 4 s.
        host.StepUntil(() => box.IsDialoging, 240, "the conversation starts");
        int frame = 0;
        // Stands in for the player. The counter lives outside the function and carries on from
        // call to call, so the first press comes on the 90th. The press happens inside the timed
        // call, so its cost counts towards that frame.
        void Talking()
        {
            // A press every second and a half; a new conversation when one ends.
            if (++frame % 90 == 0)
            {
                if (box.IsDialoging)
                {
                    box.DisplayNextSentence();
                }
                else
                {
                    demo.Talk.TriggerDialogue();
                }
            }

            host.Step();
        }

        var (talkMs, talkBytes) = Measure.EachCall(90, 1800, Talking);
        output.WriteLine($"   during conversations: {talkMs.Format("µs", 1000, what: "frames")}, {talkBytes:F1} bytes allocated per frame (a sentence every 90 frames)");
        // Steps the host directly instead of through Talking, so the text on show is whatever the
        // last press left.
        var (steadyMs, steadyBytes) = Measure.EachCall(10, 60, () => host.Step());
        output.WriteLine($"   while a sentence types and is read (no press): {steadyMs.Format("µs", 1000, what: "frames")}, {steadyBytes:F1} bytes allocated per frame");
    }
}
