/*
 * Plays a small three-second cutscene in a story scene and checks what is taken from the game at
 * its start and given back at its end. The controller's Play fills in the bindings and starts the
 * director, whose activation track switches the Signals object on and off. That switching raises
 * the start and end events of TimelineEvents, and with them the hand-over of the horse model, the
 * view, the HUD and the rider's control. The events and the halfway mark write to one shared
 * journal, so a test can check both their order and that none fires twice.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Cameras;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Timeline;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Game.Tests.Camera;

/// <summary>Cutscenes played through the controller and the manager: bindings, hand-over, skip and the signals.</summary>
public sealed class CutsceneTests : IDisposable
{
    private readonly LogCapture _log = new();
    /// <summary>
    /// Owns the running game scene; Dispose has to release it after each test, as xUnit makes a new
    /// instance of this class per test.
    /// </summary>
    private readonly StoryScene _scene;
    private TimelineController _controller = null!;
    private TimelineEvents _events = null!;
    private VirtualCamera _shot = null!;
    private SceneObject _hud = null!;
    private LookAtIK _look = null!;
    /// <summary>
    /// Records events in the order they fire; comparing the whole list also catches a repeated or
    /// missing one.
    /// </summary>
    private readonly List<string> _journal = [];

    public CutsceneTests()
    {
        // The callback must have run by the time the StoryScene constructor returns, because the
        // listeners below are added to _events, which is assigned in here.
        _scene = new StoryScene(s =>
        {
            _look = s.Model.SceneObject.AddComponent<LookAtIK>();
            _hud = new SceneObject("Riding HUD");
            s.Timelines.ObjectsToBeTurnedOffAndOn = [_hud];
            var director = new SceneObject("Arrival Cutscene").AddComponent<TimelineDirector>();
            // The cutscene is assembled switched off, so nothing in it starts until a test calls
            // Play.
            director.SceneObject.SetActive(false);
            var events = new SceneObject("Signals", director.Transform);
            // Must start inactive: switching this object on is itself the start signal, and
            // switching it off is the end signal.
            events.SetActive(false);
            _events = events.AddComponent<TimelineEvents>();
            _events.SkipAble = true;
            var cameras = new SceneObject("Cutscene Cameras", director.Transform);
            cameras.SetActive(false);
            _events.Cameras = cameras;
            _shot = new SceneObject("Gate Shot", cameras.Transform).AddComponent<VirtualCamera>();
            // With priority 0 the shot gets the view through the camera track and not by
            // outranking other cameras.
            _shot.Priority = 0;
            _shot.Transform.Position = new Vector3(5f, 2f, 0f);
            _controller = director.SceneObject.AddComponent<TimelineController>();
            _controller.playableDirector = director;
            _controller.lookAtCamera = [_shot];

            var asset = new TimelineAsset("Arrival", 3f);
            // Spans the whole asset, so the end signal comes with the end of the timeline. The
            // early-end test replaces the asset to separate the two.
            asset.Add(new ActivationTrack("Signals")).Active(0f, 3f);
            // The model travels from z -10 to 0 in two seconds and then stays, so the horse is
            // expected at the origin afterwards.
            asset.Add(new TransformTrack("Player")).Key(0f, new Vector3(0f, 0f, -10f), Quaternion.Identity).Key(2f, new Vector3(0f, 0f, 0f), Quaternion.Identity);
            // The shot stops half a second before the asset does, at 2.5 of 3 seconds.
            asset.Add(new CameraTrack()).Shot(_shot, 0f, 2.5f);
            var marks = asset.Add(new SignalTrack());
            marks.At(1f).Add(() => _journal.Add("halfway"));
            director.Asset = asset;
            // Only the signals are bound here. The "Player" and "Camera" bindings are left for the
            // controller to fill in when it plays.
            director.SetGenericBinding("Signals", events);
        });
        _events.OnTimelineStart.Add(() => _journal.Add("start"));
        _events.OnTimelineEnd.Add(() => _journal.Add("end"));
    }

    public void Dispose()
    {
        _log.Dispose();
        _scene.Dispose();
    }

    private TimelineDirector Director => _controller.playableDirector!;

    [Fact]
    public void A_cutscene_takes_the_horse_model_and_the_view_then_gives_control_back_where_it_left_the_horse()
    {
        // Everything asserted up to the first step happens inside Play itself, without a frame
        // having run.
        _controller.Play();
        Assert.Same(_scene.Model, Director.GetGenericBinding("Player"));
        Assert.Same(_scene.Brain, Director.GetGenericBinding("Camera"));
        Assert.Same(_scene.Game.Player!.Transform, _shot.LookAt);
        Assert.Equal(["start"], _journal);
        Assert.True(_scene.Timelines.IsTimelinePlaying);
        Assert.True(_events.Cameras!.ActiveSelf);
        Assert.True(_scene.Timelines.SkipButton!.SceneObject.ActiveSelf);
        Assert.False(_hud.ActiveSelf);
        Assert.False(_look.Enabled);
        // The model is detached so the track can move it in world space, and the player's animator
        // controller is removed for as long as the cutscene lasts.
        Assert.Null(_scene.Model.Transform.Parent);
        Assert.Null(_scene.Game.Player.RuntimeAnimatorController);
        Assert.False(_scene.Rider.CanControl);
        Assert.Equal(CameraUpdateMethod.Smart, _scene.Brain.UpdateMethod);

        // At 1.5 seconds the shot is still running and the model is between its two keys.
        _scene.StepSeconds(1.5f);
        Assert.True(_scene.Brain.IsOverridden);
        Assert.Equal(_shot.Transform.Position, _scene.Brain.Transform.Position);
        var horse = _scene.Game.Player.Transform;
        // The horse object follows the detached model during the cutscene, which is why control
        // can resume at the place where the model stopped.
        Assert.Equal(_scene.Model.Transform.Position, horse.Position);

        // Brings the total to 3.5 seconds, past the end of the asset.
        _scene.StepSeconds(2f);
        Assert.Equal(["start", "halfway", "end"], _journal);
        Assert.False(_scene.Timelines.IsTimelinePlaying);
        Assert.False(Director.SceneObject.ActiveSelf);
        Assert.False(_events.Cameras.ActiveSelf);
        Assert.False(_scene.Timelines.SkipButton.SceneObject.ActiveSelf);
        Assert.True(_hud.ActiveSelf);
        Assert.True(_look.Enabled);
        Assert.True(_scene.Rider.CanControl);
        Assert.Equal(CameraUpdateMethod.PhysicsStep, _scene.Brain.UpdateMethod);
        Assert.NotNull(_scene.Game.Player.RuntimeAnimatorController);
        Assert.Same(horse, _scene.Model.Transform.Parent);
        // The model has to come back as child 0 and not just as some child.
        Assert.Same(_scene.Model.Transform, horse.GetChild(0));
        Assert.Equal(Vector3.Zero, horse.Position);
        // A zero local position shows the horse was moved to the model; moving only one of them
        // would leave an offset here.
        Assert.Equal(Vector3.Zero, _scene.Model.Transform.LocalPosition);
        // The view is checked after one more step, since the brain may hold the override until its
        // next update.
        _scene.Step();
        Assert.False(_scene.Brain.IsOverridden);
    }

    [Fact]
    public void Skipping_jumps_near_the_end_the_same_way_twice_fires_what_it_skips_and_ends_the_usual_way()
    {
        _controller.Play();
        _scene.Step();
        _scene.Timelines.SkipButton!.Press();
        // A skip goes to a tenth of a second before the end, 3 - 0.1 = 2.9, so the normal ending
        // still runs.
        Assert.Equal(2.9f, Director.Time, 4);
        _scene.Timelines.SkipButton.Press();
        Assert.Equal(2.9f, Director.Time, 4);
        // The mark at one second lies inside the skipped stretch and must fire once, not once per
        // press.
        Assert.Equal(["start", "halfway"], _journal);
        // A quarter of a second covers the remaining tenth.
        _scene.StepSeconds(0.25f);
        Assert.Equal(["start", "halfway", "end"], _journal);
        Assert.False(_scene.Timelines.SkipButton.SceneObject.ActiveSelf);
        Assert.True(_scene.Rider.CanControl);
    }

    [Fact]
    public void A_cutscene_whose_signals_end_early_gives_the_view_back_and_plays_again_from_the_start()
    {
        // Here the signals go off at one second while the camera shot runs to three, so the view
        // can only come back early if the end signal stops the director.
        var asset = new TimelineAsset("Early", 3f);
        asset.Add(new ActivationTrack("Signals")).Active(0f, 1f);
        asset.Add(new CameraTrack()).Shot(_shot, 0f, 3f);
        Director.Asset = asset;
        Director.SetGenericBinding("Signals", _events.SceneObject);
        _controller.Play();
        _scene.StepSeconds(0.5f);
        Assert.True(_scene.Brain.IsOverridden);
        // Reaches 1.5 seconds, after the signals ended but well inside the shot.
        _scene.StepSeconds(1f);
        Assert.Equal(["start", "end"], _journal);
        Assert.Equal(PlayState.Stopped, Director.State);
        Assert.False(_scene.Brain.IsOverridden);
        Assert.True(_scene.Rider.CanControl);

        _controller.Play();
        Assert.Equal(["start", "end", "start"], _journal);
        // The second Play must not continue from where the first was stopped.
        Assert.Equal(0f, Director.Time);
        Assert.True(_scene.Timelines.IsTimelinePlaying);
    }

    [Fact]
    public void Handing_over_a_model_that_is_already_on_its_own_takes_it_back_as_the_first_child()
    {
        var other = new SceneObject("Saddle Bag", _scene.Game.Player!.Transform);
        // Puts another child in first place, so the test fails if the model is merely appended.
        other.Transform.SetAsFirstSibling();
        _scene.Model.Transform.SetParent(null, worldPositionStays: true);
        // The same call that hands a model over takes it back when it finds the model already
        // without a parent.
        _scene.Handler.IsTimeLine(true);
        Assert.Same(_scene.Game.Player.Transform, _scene.Model.Transform.Parent);
        Assert.Same(_scene.Model.Transform, _scene.Game.Player.Transform.GetChild(0));
        Assert.True(_scene.Game.Player.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_player_hands_over_whichever_horse_was_chosen_for_riding()
    {
        var chosen = new SceneObject("Chosen Horse", _scene.Game.Player!.Transform).AddComponent<Engine.Animation.Animator>();
        // The character controller's chosen horse must win over the scene's usual model when the
        // bindings are made.
        _scene.Game.Player.SceneObject.GetComponent<Zephyrdale.Game.Characters.CharacterController>()!.m_Character = chosen;
        _controller.Play();
        Assert.Same(chosen, Director.GetGenericBinding("Player"));
        Assert.Same(chosen, _scene.Handler.m_Character);
        Assert.Null(chosen.Transform.Parent);
        _scene.StepSeconds(3.5f);
        Assert.Same(_scene.Game.Player.Transform, chosen.Transform.Parent);
        // The chosen horse ran along the same track, so the player ends at its last key, the
        // origin.
        Assert.Equal(Vector3.Zero, _scene.Game.Player.Transform.Position);
    }

    [Fact]
    public void A_skip_of_a_cutscene_shorter_than_a_tenth_goes_to_its_start_not_before_it()
    {
        var brief = new TimelineAsset("Blink", 0.05f);
        brief.Add(new ActivationTrack("Signals")).Active(0f, 0.05f);
        Director.Asset = brief;
        _controller.Play();
        // The target would be 0.05 - 0.1 = -0.05, which is held at 0.
        _scene.Timelines.SkipCutscene();
        Assert.Equal(0f, Director.Time);
    }

    [Fact]
    public void A_stray_start_signal_after_a_cutscene_has_ended_logs_and_takes_nothing()
    {
        _controller.Play();
        _scene.StepSeconds(3.5f);
        Assert.Equal(["start", "halfway", "end"], _journal);
        Assert.True(_scene.Rider.CanControl);

        // Switched on again by the level by mistake, long after the cutscene.
        _events.Transform.SetParent(null);
        // Detached first, because under the director, inactive again by now, the object would not
        // become active in the hierarchy and no signal would be raised.
        _events.SceneObject.SetActive(true);
        Assert.Equal(1, _log.Count("There is No Timeline For TimelineEvents"));
        Assert.Equal(["start", "halfway", "end"], _journal);
        Assert.False(_scene.Timelines.IsTimelinePlaying);
        Assert.False(Director.SceneObject.ActiveSelf);
        Assert.False(_events.Cameras!.ActiveSelf);
        Assert.True(_scene.Rider.CanControl);
        Assert.True(_hud.ActiveSelf);
        // A start that was refused must not be followed by an end event, or control and HUD would
        // be given back twice.
        _events.SceneObject.SetActive(false);
        Assert.Equal(["start", "halfway", "end"], _journal);
    }

    [Fact]
    public void A_start_signal_without_a_cutscene_logs_and_does_nothing_and_its_end_does_nothing_either()
    {
        // Switched on by the level by mistake, with nothing played.
        _events.Transform.SetParent(null);
        _events.SceneObject.SetActive(true);
        Assert.Equal(1, _log.Count("There is No Timeline For TimelineEvents"));
        Assert.Empty(_journal);
        Assert.False(_scene.Timelines.IsTimelinePlaying);
        Assert.True(_scene.Rider.CanControl);
        _events.SceneObject.SetActive(false);
        Assert.Empty(_journal);
        Assert.True(_hud.ActiveSelf);
    }

    [Fact]
    public void Without_set_player_the_asset_keeps_its_bindings_but_the_cameras_still_watch_the_horse()
    {
        var standIn = new SceneObject("Stand-in");
        // A binding made by hand, which Play would overwrite if SetPlayer were left on.
        Director.SetGenericBinding("Player", standIn);
        _controller.SetPlayer = false;
        _controller.Play();
        Assert.Same(standIn, Director.GetGenericBinding("Player"));
        Assert.Null(Director.GetGenericBinding("Camera"));
        Assert.Same(_scene.Game.Player!.Transform, _shot.LookAt);
        _scene.StepSeconds(1f);
        // One second is halfway between the keys at 0 and 2 seconds, so z is halfway from -10 to
        // 0.
        Assert.Equal(new Vector3(0f, 0f, -5f), standIn.Transform.Position, new Near());
    }

    /// <summary>
    /// Compares with a tolerance, because the stepped time need not land exactly on one second
    /// while the object is moving.
    /// </summary>
    private sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) < 0.7f;

        /// <summary>
        /// A constant hash keeps the contract that equal values share a hash, which a hash of the
        /// coordinates would break for near ones.
        /// </summary>
        public int GetHashCode(Vector3 obj) => 0;
    }
}
