/*
 * Tests a timeline director by driving a headless host in fixed frames and checking what its
 * tracks do to the bound objects. The constructor builds a small scene, gives the director the
 * asset from Cutscene, binds outputs by name and runs one step, so a test starts from a loaded
 * scene with the playhead at 0. Tests then either call Play and step the host, or assign Time to
 * seek, and read transforms, the prop's active flag or the signal journal. The camera and audio
 * tests load a scene and director of their own through the same host.
 */
using System.Numerics;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Audio;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Engine.Timeline;

namespace Zephyrdale.Engine.Tests.Timeline;

/// <summary>The cutscene player: evaluation by time, bindings by output name, signals, skips and clocks.</summary>
public sealed class TimelineTests : IDisposable
{
    // 1/16 s frames add up to whole seconds exactly.
    private const float Frame = 0.0625f;

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the host, scene and journal
    /// start fresh and no playhead or signal state carries over.
    /// </summary>
    private readonly HeadlessHost _host = new(Frame);
    /// <summary>
    /// This and the next three fields are filled inside the LoadBuilt callback in the constructor,
    /// which is why they start as null! and cannot be readonly.
    /// </summary>
    private TimelineDirector _director = null!;
    private SceneObject _actor = null!;
    private SceneObject _prop = null!;
    private Transform _arm = null!;
    /// <summary>
    /// Signal callbacks append their names here, so the list shows which signals fired and in what
    /// order.
    /// </summary>
    private readonly List<string> _journal = [];

    public TimelineTests()
    {
        // The callback has run by the time LoadBuilt returns, because the lines below it already
        // use the objects it creates.
        _host.LoadBuilt(_ =>
        {
            _actor = new SceneObject("Actor");
            _arm = new SceneObject("Arm", _actor.Transform).Transform;
            _actor.AddComponent<Animator>();
            _prop = new SceneObject("Prop");
            _director = new SceneObject("Director").AddComponent<TimelineDirector>();
        });
        _director.Asset = Cutscene();
        // One binding serves two tracks: the transform track and the animation track both use the
        // output name "Player", so the animator's object is moved and its Arm is posed.
        _director.SetGenericBinding("Player", _actor.GetComponent<Animator>());
        _director.SetGenericBinding("Prop", _prop);
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds four seconds in which the tracks overlap, so a single time such as 1.75 exercises
    /// movement, turning, the arm and the prop together. Changing a key, range or signal time here
    /// shifts the numbers that most tests below expect.
    /// </summary>
    private TimelineAsset Cutscene()
    {
        var asset = new TimelineAsset("Arrival", 4f);
        asset.Add(new TransformTrack("Player"))
            .Key(0f, Vector3.Zero, Quaternion.Identity)
            .Key(1f, new Vector3(0f, 0f, 2f), Quaternion.Identity)
            .Key(2f, new Vector3(2f, 0f, 3f), MathX.Euler(0f, 90f, 0f))
            .Key(4f, new Vector3(4f, 0f, 3f), MathX.Euler(0f, 90f, 0f));
        // The wave peaks at 90° after 0.5 s and is back at identity after 1 s. Its entry starts at
        // 1 s and lasts 2 s, so the peak falls at 1.5 s, just when the blend-in ends.
        var wave = new AnimationClip("Wave", 1f);
        wave.AddCurve(new BoneCurve("Arm", [0f, 0.5f, 1f], [Quaternion.Identity, MathX.Euler(0f, 0f, 90f), Quaternion.Identity], null));
        asset.Add(new AnimationTrack("Player")).AddClip(wave, 1f, 2f, blendIn: 0.5f, blendOut: 0.5f);
        asset.Add(new ActivationTrack("Prop")).Active(0.5f, 3f);
        var signals = asset.Add(new SignalTrack());
        signals.At(0f).Add(() => _journal.Add("start"));
        signals.At(1.5f).Add(() => _journal.Add("halfway"));
        signals.At(3.5f).Add(() => _journal.Add("arrived"));
        return asset;
    }

    /// <summary>
    /// Gathers what the cutscene drives, in this order: the actor's position, its rotation, the
    /// arm's local rotation and whether the prop is on. The tests read them as Item1 to Item4.
    /// </summary>
    private (Vector3, Quaternion, Quaternion, bool) Pose() => (_actor.Transform.Position, _actor.Transform.Rotation, _arm.LocalRotation, _prop.ActiveSelf);

    /// <summary>
    /// Compares the pose reached by playing to 1.75 s with the pose reached by seeking there after
    /// a jump forward and a jump back. They match only if evaluation depends on the time and not on
    /// the path to it.
    /// </summary>
    [Fact]
    public void Seeking_back_and_forth_gives_the_pose_that_playing_gave()
    {
        _director.Play();
        _host.StepSeconds(1.75f);
        Assert.Equal(1.75f, _director.Time, 4);
        var played = Pose();
        Assert.True(played.Item4, "the prop is on during its range");
        // At 1.75 s the wave is 0.75 s in, between its 90° key and its return to identity, so the
        // arm must be visibly turned. Without this check two resting poses would also compare as
        // equal.
        Assert.NotEqual(Quaternion.Identity, played.Item3);

        _director.Time = 3.5f;
        Assert.NotEqual(played.Item1, _actor.Transform.Position);
        Assert.False(_prop.ActiveSelf);
        _director.Time = 0.2f;
        _director.Time = 1.75f;
        var seeked = Pose();
        Assert.Equal(played.Item1, seeked.Item1);
        // A dot product above 0.99999 lets two unit quaternions differ by about half a degree,
        // which leaves room for rounding.
        Assert.True(Quaternion.Dot(played.Item2, seeked.Item2) > 0.99999f);
        Assert.True(Quaternion.Dot(played.Item3, seeked.Item3) > 0.99999f);
        Assert.Equal(played.Item4, seeked.Item4);

        // Out-of-range times are held at the ends.
        _director.Time = -3f;
        Assert.Equal(0f, _director.Time);
        Assert.Equal(Vector3.Zero, _actor.Transform.Position);
        _director.Time = 99f;
        Assert.Equal(4f, _director.Time);
        Assert.Equal(new Vector3(4f, 0f, 3f), _actor.Transform.Position);
    }

    /// <summary>
    /// Seeks without calling Play, so assigning Time alone must pose the arm. At 1.25 s both the
    /// clip and its weight are partway, so the angle only has to lie between 1° and the full 90°.
    /// At 3.2 s the entry has ended at 3 s and the arm is back at identity.
    /// </summary>
    [Fact]
    public void Clip_blends_in_from_the_bound_pose_and_back_to_it()
    {
        _director.Time = 1f;
        Assert.Equal(Quaternion.Identity, _arm.LocalRotation);
        _director.Time = 1.25f;
        float early = MathX.Angle(Quaternion.Identity, _arm.LocalRotation);
        _director.Time = 1.5f;
        float full = MathX.Angle(Quaternion.Identity, _arm.LocalRotation);
        Assert.True(early > 1f && early < full, $"half blended in ({early}°, then {full}°)");
        Assert.Equal(90f, full, 1);
        _director.Time = 3.2f;
        Assert.Equal(Quaternion.Identity, _arm.LocalRotation);
    }

    [Fact]
    public void A_state_entry_cross_fades_the_animator_in_on_entering_and_plays_it_at_once_after_a_jump()
    {
        // Both clips hold a single key, Idle at 0° and Wave at 90°, so the test looks at the
        // animator's state and transition and not at motion within a clip.
        var controller = new RuntimeAnimatorController("Actor");
        var layer = controller.Layers[0];
        var still = new AnimationClip("Still", 1f);
        still.AddCurve(new BoneCurve("Arm", [0f], [Quaternion.Identity], null));
        var raised = new AnimationClip("Raised", 1f);
        raised.AddCurve(new BoneCurve("Arm", [0f], [MathX.Euler(0f, 0f, 90f)], null));
        layer.DefaultState = layer.AddState("Idle", still);
        layer.AddState("Wave", raised);
        var animator = _actor.GetComponent<Animator>()!;
        animator.RuntimeAnimatorController = controller;
        var asset = new TimelineAsset("States", 4f);
        asset.Add(new AnimationTrack("Player")).AddState("Wave", 1f, 2f, blendIn: 0.5f).AddState("Idle", 3f, 1f, blendIn: 0f);
        _director.Asset = asset;
        _director.SetGenericBinding("Player", animator);
        _director.Play();
        // Wave is entered at 1 s with a 0.5 s blend: 1.25 s lies inside the transition, and 1.75
        // s, after the next steps, lies past it.
        _host.StepSeconds(1.25f);
        Assert.True(animator.IsInTransition(0), "blending into the wave");
        _host.StepSeconds(0.5f);
        Assert.Equal("Wave", animator.GetCurrentStateInfo(0).State!.Name);

        // A jump into the idle entry switches at once, without a blend from a pose never shown.
        _director.Time = 3.5f;
        _host.Step();
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).State!.Name);
        Assert.False(animator.IsInTransition(0));
    }

    /// <summary>
    /// Rebinds "Player" in the middle of playback. The actor must stay where it stood at 0.5 s,
    /// while the other object reaches the key for 1 s, (0, 0, 2), exactly.
    /// </summary>
    [Fact]
    public void Outputs_are_bound_by_name_and_an_unbound_or_rebound_output_moves_only_its_object()
    {
        Assert.Contains(_director.Outputs, t => t.OutputName == "Player");
        Assert.Same(_prop, _director.GetGenericBinding("Prop"));
        Assert.Null(_director.GetGenericBinding("Nobody"));
        Assert.Throws<ArgumentException>(() => _director.SetGenericBinding("Player", _prop)); // no animator for the animation track

        var other = new SceneObject("Stand-in");
        other.AddComponent<Animator>();
        _director.Play();
        _host.StepSeconds(0.5f);
        var left = _actor.Transform.Position;
        _director.SetGenericBinding("Player", other.GetComponent<Animator>());
        _host.StepSeconds(0.5f);
        Assert.Equal(left, _actor.Transform.Position);
        Assert.Equal(new Vector3(0f, 0f, 2f), other.Transform.Position);

        _director.SetGenericBinding("Prop", null);
        // A bound prop is off at 3.5 s, as its range ends at 3 s. Here it stays on because the
        // binding was cleared while it was on.
        _director.Time = 3.5f;
        Assert.True(_prop.ActiveSelf, "an unbound output switches nothing");
    }

    [Fact]
    public void Each_signal_fires_once_per_playback_in_order_and_seeking_back_does_not_fire_it_again()
    {
        int played = 0, stopped = 0;
        _director.Played += _ => played++;
        _director.Stopped += _ => stopped++;
        _director.Play();
        // The signal at 0 s fires inside Play itself, before the host has stepped.
        Assert.Equal(["start"], _journal);
        _host.StepSeconds(2f);
        Assert.Equal(["start", "halfway"], _journal);
        _director.Time = 0.5f;
        // Playback runs from 0.5 s to 2 s and crosses 1.5 s a second time, yet "halfway" is not
        // added again.
        _host.StepSeconds(1.5f);
        Assert.Equal(["start", "halfway"], _journal);
        // From 2 s, three more seconds run past the 4 s end, so the director stops by itself and
        // raises Stopped once.
        _host.StepSeconds(3f);
        Assert.Equal(["start", "halfway", "arrived"], _journal);
        Assert.Equal(PlayState.Stopped, _director.State);
        Assert.Equal((1, 1), (played, stopped));

        // A new playback arms them again.
        _director.Play();
        _host.StepSeconds(5f);
        Assert.Equal(["start", "halfway", "arrived", "start", "halfway", "arrived"], _journal);
        Assert.Equal((2, 2), (played, stopped));
    }

    [Fact]
    public void A_skip_fires_the_signals_it_jumps_over_at_once_then_the_end_plays_and_stops()
    {
        _director.Play();
        _host.Step();
        _director.Time = _director.Duration - 0.1f;
        // The signals at 1.5 s and 3.5 s fire within the assignment to Time, with no step in
        // between.
        Assert.Equal(["start", "halfway", "arrived"], _journal);
        // At 3.9 s the actor is still short of its last key at 4 s, so the position is compared
        // with a tolerance of 0.2.
        Assert.Equal(new Vector3(4f, 0f, 3f), _actor.Transform.Position, new Vector3Comparer(0.2f));
        Assert.Equal(PlayState.Playing, _director.State);

        // Skipping again jumps to the same time and fires nothing more.
        _director.Time = _director.Duration - 0.1f;
        Assert.Equal(3, _journal.Count);
        _host.StepSeconds(0.2f);
        Assert.Equal(PlayState.Stopped, _director.State);
        // Stopping at the end puts the playhead back to 0 but does not apply the pose for 0: the
        // actor keeps its final position.
        Assert.Equal(0f, _director.Time);
        Assert.Equal(new Vector3(4f, 0f, 3f), _actor.Transform.Position);
        Assert.Equal(3, _journal.Count);
    }

    /// <summary>
    /// Sets the time scale to 0 after Play and steps one second. The game-time director stays at 0
    /// s, while the unscaled one reaches 1 s.
    /// </summary>
    [Theory]
    [InlineData(DirectorUpdateMode.GameTime, 0f)]
    [InlineData(DirectorUpdateMode.UnscaledGameTime, 1f)]
    public void Game_time_stops_with_the_time_scale_and_real_time_plays_on(DirectorUpdateMode mode, float expected)
    {
        _director.TimeUpdateMode = mode;
        _director.Play();
        _host.Runtime.Time.TimeScale = 0f;
        _host.StepSeconds(1f);
        Assert.Equal(expected, _director.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_playhead_and_play_resumes_without_a_second_played_notice()
    {
        int played = 0;
        _director.Played += _ => played++;
        _director.Play();
        _host.StepSeconds(1f);
        _director.Pause();
        _host.StepSeconds(1f);
        Assert.Equal(1f, _director.Time, 4);
        Assert.Equal(PlayState.Paused, _director.State);
        _director.Play();
        _host.StepSeconds(1f);
        Assert.Equal(2f, _director.Time, 4);
        Assert.Equal(1, played);
    }

    /// <summary>
    /// Deactivating the director's object holds the playhead but does not end the playback: once
    /// active again it advances without another call to Play.
    /// </summary>
    [Fact]
    public void A_director_on_an_inactive_object_does_not_advance()
    {
        _director.Play();
        _director.SceneObject.SetActive(false);
        _host.StepSeconds(1f);
        Assert.Equal(0f, _director.Time);
        _director.SceneObject.SetActive(true);
        _host.StepSeconds(1f);
        Assert.Equal(1f, _director.Time, 4);
    }

    [Fact]
    public void Loop_wraps_and_fires_the_signals_again_each_round()
    {
        _director.ExtrapolationMode = DirectorWrapMode.Loop;
        _director.Play();
        // 4.5 s on a 4 s asset wraps to 0.5 s, so the second "start" belongs to the new round.
        _host.StepSeconds(4.5f);
        Assert.Equal(PlayState.Playing, _director.State);
        Assert.Equal(0.5f, _director.Time, 4);
        Assert.Equal(["start", "halfway", "arrived", "start"], _journal);
    }

    [Fact]
    public void Camera_shots_override_the_brain_blend_between_them_and_give_the_view_back_at_the_end()
    {
        VirtualCamera gameplay = null!, near = null!, far = null!;
        CameraBrain brain = null!;
        TimelineDirector director = null!;
        _host.LoadBuilt(_ =>
        {
            var main = new SceneObject("Main Camera");
            main.AddComponent<Camera>();
            brain = main.AddComponent<CameraBrain>();
            // A cut makes the brain jump straight to its next camera, so the return to the
            // gameplay view can be checked after a single step.
            brain.DefaultBlend = new CameraBlend(BlendStyle.Cut, 0f);
            // Gameplay has the highest priority and is the brain's own choice, so seeing Near or
            // Far proves that the timeline has overridden it.
            gameplay = Fixed("Gameplay", new Vector3(0f, 0f, -10f), 10);
            near = Fixed("Near", new Vector3(0f, 0f, 0f), 0);
            far = Fixed("Far", new Vector3(10f, 0f, 0f), 0);
            director = new SceneObject("Director").AddComponent<TimelineDirector>();
        });
        var asset = new TimelineAsset("Shots", 3f);
        asset.Add(new CameraTrack()).Shot(near, 0f, 1f).Shot(far, 1f, 1f, blendIn: 0.5f);
        director.Asset = asset;
        director.SetGenericBinding("Camera", brain);
        _host.Step();
        Assert.Same(gameplay, brain.ActiveVirtualCamera);

        director.Play();
        _host.Step();
        Assert.True(brain.IsOverridden);
        Assert.Equal(near.Transform.Position, brain.Transform.Position);
        director.Time = 1.25f;
        // A zero time scale keeps the playhead at 1.25 s while the step still updates the brain.
        // That is halfway through the 0.5 s blend from x = 0 to x = 10, so x must lie strictly
        // between the shots.
        _host.Runtime.Time.TimeScale = 0f;
        _host.Step();
        Assert.InRange(brain.Transform.Position.X, 1f, 9f);
        _host.Runtime.Time.TimeScale = 1f;
        director.Time = 1.75f;
        // This step runs at normal speed and ends at 1.8125 s, after the blend finished at 1.5 s
        // and before the shot ends at 2 s.
        _host.Step();
        Assert.Equal(far.Transform.Position.X, brain.Transform.Position.X, 3);

        // Past the last shot the brain takes the view back (a cut here).
        _host.StepSeconds(0.5f);
        Assert.False(brain.IsOverridden);
        _host.Step();
        Assert.Equal(gameplay.Transform.Position, brain.Transform.Position);
    }

    [Fact]
    public void Audio_plays_while_the_playhead_is_inside_its_clip_and_stops_with_the_cutscene()
    {
        AudioSource source = null!;
        TimelineDirector director = null!;
        _host.LoadBuilt(_ =>
        {
            new SceneObject("Ears").AddComponent<AudioListener>();
            source = new SceneObject("Voice").AddComponent<AudioSource>();
            // With this off, the timeline is what starts the source, so the silence checked at 0.5
            // s means something.
            source.PlayOnAwake = false;
            director = new SceneObject("Director").AddComponent<TimelineDirector>();
        });
        var asset = new TimelineAsset("Sound", 3f);
        asset.Add(new AudioTrack("Voice")).Clip(new AudioClip("Hello", new float[2000], 1, 1000), 1f);
        director.Asset = asset;
        director.SetGenericBinding("Voice", source);
        director.Play();
        _host.StepSeconds(0.5f);
        Assert.False(source.IsPlaying);
        _host.StepSeconds(1f);
        Assert.True(source.IsPlaying);
        Assert.Equal("Hello", source.Clip!.Name);
        // The playhead is at 1.5 s, inside the clip that began at 1 s, so the source falls silent
        // because of Stop and not because the clip ran out.
        director.Stop();
        _host.Step();
        Assert.False(source.IsPlaying);
    }

    private static VirtualCamera Fixed(string name, Vector3 position, int priority)
    {
        var vcam = new SceneObject(name).AddComponent<VirtualCamera>();
        vcam.Transform.Position = position;
        vcam.Priority = priority;
        return vcam;
    }

    /// <summary>
    /// Treats vectors as equal within a distance, which is not transitive, so it suits single
    /// comparisons and not sets or dictionaries. The constant hash code keeps the rule that equal
    /// values have equal hashes.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

        public int GetHashCode(Vector3 obj) => 0;
    }
}
