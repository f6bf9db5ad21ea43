/*
 * Runs the story characters' actions on a headless engine stepped by hand and checks what a
 * trigger does when it is set and stopped. xUnit makes a new instance of the class for each test
 * and theory row, so the constructor builds a fresh scene each time: a player horse carrying a
 * rider behavior, and a keeper served by an idle and a wave trigger. A test then sets a trigger or
 * helper component, steps the host so that cross-fades, ticks and eases advance, and reads the
 * outcome from the animator, the transforms or the IK weights.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Animation;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Ik;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Characters;
using Zephyrdale.Game.Core;

namespace Zephyrdale.Game.Tests.Characters;

/// <summary>Actions of the story's characters: states, placements, hands, bone followers and the look-at fade.</summary>
public sealed class HumanoidTests : IDisposable
{
    // 1/16 s frames add up to whole seconds exactly.
    private const float Frame = 0.0625f;

    private readonly HeadlessHost _host = new(Frame);
    private GameManager _game = null!;
    private HumanoidBehavior _keeper = null!;
    private ActionTrigger _idle = null!;
    private ActionTrigger _wave = null!;
    private HumanoidBehavior _rider = null!;

    public HumanoidTests()
    {
        _host.LoadBuilt(_ =>
        {
            _game = new SceneObject("GameManager").AddComponent<GameManager>();
            var horse = new SceneObject("Horse");
            // The horse is the game's player, so a trigger with IsPlayer set reaches _rider
            // through it. Its body is kinematic here; the look-at test makes it dynamic to give it
            // a speed.
            _game.Player = horse.AddComponent<Animator>();
            _game.Player.RuntimeAnimatorController = Controller();
            horse.AddComponent<Rigidbody>().IsKinematic = true;
            _rider = horse.AddComponent<HumanoidBehavior>();
            _rider.CharacterName = "You";

            var keeper = new SceneObject("Keeper");
            // Clips, look-at and the follower's avatar address this bone by the name "Head". Its
            // height of 1.6 is also the target point the follower test measures against.
            new SceneObject("Head", keeper.Transform).Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
            keeper.AddComponent<Animator>().RuntimeAnimatorController = Controller();
            _idle = new SceneObject("Idle Action").AddComponent<ActionTrigger>();
            _idle.ActionToPerform = "Idle";
            _wave = new SceneObject("Wave Action").AddComponent<ActionTrigger>();
            _wave.ActionToPerform = "Wave";
            _idle.Behavior = keeper.AddComponent<HumanoidBehavior>();
            _keeper = _idle.Behavior;
            _wave.Behavior = _keeper;
        });
        _keeper.DefaultAction = _idle;
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds a new controller per call, so horse and keeper share no animator data. "None" is the
    /// default state, where a character rests without an action. The state names must match the
    /// ActionToPerform strings, since the tests compare both with the same name.
    /// </summary>
    private static RuntimeAnimatorController Controller()
    {
        var c = new RuntimeAnimatorController("Person");
        c.AddBool("Action");
        var layer = c.Layers[0];
        layer.DefaultState = layer.AddState("None", Hold("None"));
        layer.AddState("Idle", Hold("Idle"));
        layer.AddState("Wave", Hold("Wave"));
        return c;
    }

    /// <summary>
    /// Both keys, at 0 and 1 second, hold the same rotation, so the pose is equal wherever the clip
    /// is sampled and a change of state does not turn the head.
    /// </summary>
    private static AnimationClip Hold(string name)
    {
        var clip = new AnimationClip(name, 1f);
        clip.AddCurve(new BoneCurve("Head", [0f, 1f], [Quaternion.Identity, Quaternion.Identity], null));
        return clip;
    }

    private string State(HumanoidBehavior who) => who.Animator!.GetCurrentStateInfo(0).State?.Name ?? "";

    [Fact]
    public void An_action_cross_fades_to_its_state_stop_goes_to_None_and_the_default_comes_back_only_when_asked()
    {
        _wave.SetAction();
        // A quarter of a second is four frames of 1/16 s, which must be enough for the new state
        // to become the current one.
        _host.StepSeconds(0.25f);
        Assert.Equal("Wave", State(_keeper));
        Assert.Equal("Wave", _keeper.ActionPerforming);
        Assert.Same(_wave, _keeper.CurrentTrigger);
        Assert.True(_keeper.Animator!.GetBool("Action"));

        _wave.StopAction();
        _host.StepSeconds(0.25f);
        Assert.Equal("None", State(_keeper));
        Assert.False(_keeper.Animator.GetBool("Action"));

        // The stop left the keeper in "None" although a DefaultAction is set; Idle comes back
        // through this call.
        _keeper.SetDefaultState();
        _host.StepSeconds(0.25f);
        Assert.Equal("Idle", State(_keeper));
    }

    [Fact]
    public void A_player_action_finds_the_players_character_and_stop_fires_its_event_after_the_hands_go()
    {
        // Behavior stays unset on purpose of the check: with IsPlayer the trigger fills it in
        // during SetAction, as the assertion right after that call shows before any frame has run.
        var mine = new SceneObject("Mine").AddComponent<ActionTrigger>();
        mine.IsPlayer = true;
        mine.ActionToPerform = "Wave";
        var journal = new List<string>();
        mine.OnActionStart.Add(() => journal.Add("start"));
        mine.OnActionStop.Add(() => journal.Add("stop"));
        mine.SetAction();
        Assert.Same(_rider, mine.Behavior);
        _host.StepSeconds(0.25f);
        Assert.Equal("Wave", State(_rider));
        mine.StopAction();
        // No frame runs between the stop and this check, so the stop event has to fire inside
        // StopAction itself.
        Assert.Equal(["start", "stop"], journal);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 2f)]
    public void A_placement_pins_or_eases_the_character_then_lets_it_go(bool lerp, float seconds)
    {
        var spot = new SceneObject("Spot");
        spot.Transform.SetPositionAndRotation(new Vector3(4f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
        // The number of tick entries tells whether a placement is running. The idle action has no
        // TeleportPosition, so it must leave the count as it was.
        int before = _game.m_TickUpdate.Count;
        _idle.SetAction();
        _host.Step();
        Assert.Equal(before, _game.m_TickUpdate.Count);

        _wave.TeleportPosition = spot.Transform;
        _wave.Lerp = lerp;
        _wave.SetAction();
        // The entry is there as soon as SetAction returns, without waiting for a frame.
        Assert.Equal(before + 1, _game.m_TickUpdate.Count);
        _host.Step();
        var keeper = _keeper.Transform;
        if (lerp)
        {
            // After one frame of 1/16 s the eased move must have begun but covered at most 1 of
            // the 4 units, which tells it apart from a pin.
            Assert.InRange(keeper.Position.X, 0.1f, 1f);
        }
        else
        {
            Assert.Equal(spot.Transform.Position, keeper.Position);
            // Pushed to the origin, the keeper is back on the spot one frame later: a pin writes
            // the position again while it lasts, not just once.
            keeper.Position = Vector3.Zero;
            _host.Step();
            Assert.Equal(spot.Transform.Position, keeper.Position);
        }

        // The pinned row gets 0.5 s (8 more frames) to finish, the eased one 2 s (32). By then the
        // tick entry must be gone, and the last move to the origin must hold because nothing pulls
        // the keeper back.
        _host.StepSeconds(seconds);
        Assert.Equal(before, _game.m_TickUpdate.Count);
        Assert.True(Vector3.Distance(spot.Transform.Position, keeper.Position) < 0.1f);
        keeper.Position = Vector3.Zero;
        _host.Step();
        Assert.Equal(Vector3.Zero, keeper.Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_placement_runs_to_its_end_when_the_trigger_is_switched_off_during_it(bool lerp)
    {
        var spot = new SceneObject("Spot");
        spot.Transform.SetPositionAndRotation(new Vector3(4f, 0f, 0f), MathX.Euler(0f, 90f, 0f));
        int before = _game.m_TickUpdate.Count;
        _wave.TeleportPosition = spot.Transform;
        _wave.Lerp = lerp;
        _wave.SetAction();
        _host.Step();
        // The placement has run for one frame when its trigger goes inactive. It still has to
        // reach the spot and then take its entry off the tick list; an entry left behind would
        // keep holding the keeper.
        _wave.SceneObject.SetActive(false);
        _host.StepSeconds(2.2f);
        Assert.True(Vector3.Distance(spot.Transform.Position, _keeper.Transform.Position) < 0.1f, $"the keeper at {_keeper.Transform.Position}");
        Assert.Equal(before, _game.m_TickUpdate.Count);
    }

    [Fact]
    public void Hands_switch_with_the_action_and_a_non_manual_rig_also_with_its_activation()
    {
        var arm = new SceneObject("Arm");
        var body = arm.AddComponent<FullBodyIK>();
        var poser = new SceneObject("Hand Poser").AddComponent<HandPoser>();
        var grip = new SceneObject("Grip").Transform;
        var bridle = new SceneObject("Bridle").Transform;
        var ikObject = new SceneObject("Hands");
        // The object is inactive while StateIK is added and filled, so its activation happens with
        // the fields already set. The weight is still 0 afterwards, because a manual rig waits for
        // an action.
        ikObject.SetActive(false);
        var ik = ikObject.AddComponent<StateIK>();
        ik.Body = body;
        ik.RightHand = bridle;
        ik.RightHandPoser = poser;
        ik.RightHandPoseTransfrom = grip;
        ikObject.SetActive(true);
        Assert.Equal(0f, body.RightHand.PositionWeight);

        _wave.Ik = ik;
        _wave.SetAction();
        Assert.Same(bridle, body.RightHand.Target);
        Assert.Equal(1f, body.RightHand.PositionWeight);
        Assert.Equal(0f, body.RightHand.RotationWeight);
        Assert.Same(grip, poser.PoseRoot);
        Assert.True(poser.Enabled);
        _wave.StopAction();
        // Stopping takes the weight to 0 but leaves the target in place, so the hand is released
        // by weight alone. The poser is different: it is disabled and loses its pose root.
        Assert.Equal(0f, body.RightHand.PositionWeight);
        Assert.Same(bridle, body.RightHand.Target);
        Assert.False(poser.Enabled);
        Assert.Null(poser.PoseRoot);

        // Without Manual the rig follows its own object: switching it on raises the weight to 1
        // and switching it off drops it to 0, with no trigger involved.
        ik.Manual = false;
        ikObject.SetActive(false);
        ikObject.SetActive(true);
        Assert.Equal(1f, body.RightHand.PositionWeight);
        ikObject.SetActive(false);
        Assert.Equal(0f, body.RightHand.PositionWeight);
    }

    [Fact]
    public void A_follower_eases_onto_the_bone_in_the_first_second_then_sticks_and_goes_back_to_its_parent()
    {
        // The avatar maps the right hand to the "Head" bone, so the hand to follow sits at (0,
        // 1.6, 0) while the keeper stands at the origin.
        var avatar = new Avatar("Keeper").Map(HumanBodyBones.RightHand, "Head");
        _keeper.Animator!.Avatar = avatar;
        var shelf = new SceneObject("Shelf");
        var brushObject = new SceneObject("Brush", shelf.Transform);
        brushObject.Transform.Position = new Vector3(0f, 0f, 3f);
        var brush = brushObject.AddComponent<TransformPositionLerp>();
        brush.m_Animator = _keeper.Animator;
        brush.MakeChild = true;
        brush.StartLerp(true);
        Assert.Same(_keeper.Transform, brushObject.Transform.Parent);

        // At 120 frames a second the first frames only cover a share of the way (the rate is still low).
        _host.FrameTime = 1f / 120f;
        _host.Step();
        var hand = new Vector3(0f, 1.6f, 0f);
        float early = Vector3.Distance(brushObject.Transform.Position, hand);
        // The brush starts at (0, 0, 3), which is sqrt(1.6² + 3²) = 3.4 from the hand. The range
        // therefore asks for at least 0.1 of progress in the first short frame, and rules out a
        // jump to the target.
        Assert.InRange(early, 2f, 3.3f);
        _host.FrameTime = Frame;
        _host.StepSeconds(1f);
        Assert.True(Vector3.Distance(brushObject.Transform.Position, hand) < 0.01f);
        // The ease is over, so a keeper moved 2 units must have the brush at the bone again after
        // a single frame.
        _keeper.Transform.Position = new Vector3(2f, 0f, 0f);
        _host.Step();
        Assert.True(Vector3.Distance(brushObject.Transform.Position, hand + new Vector3(2f, 0f, 0f)) < 0.01f);

        brush.StartLerp(false);
        Assert.Same(shelf.Transform, brushObject.Transform.Parent);
        // The position is taken after the return to the shelf; the keeper's move back must no
        // longer carry the brush along.
        var left = brushObject.Transform.Position;
        _keeper.Transform.Position = Vector3.Zero;
        _host.Step();
        Assert.Equal(left, brushObject.Transform.Position);
    }

    [Theory]
    [InlineData(80f, 0f, 1f)]
    [InlineData(60f, 0f, 0f)]
    [InlineData(170f, 0f, 1f)]
    [InlineData(170f, 3f, 0f)]
    public void The_look_fades_in_when_the_camera_is_far_enough_round_and_the_horse_stands_still(float cameraAngle, float horseSpeed, float weight)
    {
        var look = _keeper.SceneObject.AddComponent<LookAtIK>();
        look.Head = _keeper.Transform.Find("Head");
        var handler = _keeper.SceneObject.AddComponent<LookAtIKHandler>();
        var camera = new SceneObject("Camera");
        float a = cameraAngle * MathX.Deg2Rad;
        // The camera stands 5 units from the keeper at the given angle from +Z, the way an
        // unrotated keeper faces. The rows put the switch between 60 and 80 degrees.
        camera.Transform.Position = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 5f;
        handler.camera = camera.Transform;
        _game.Player!.GetComponent<Rigidbody>()!.IsKinematic = false;
        _game.Player.GetComponent<Rigidbody>()!.UseGravity = false;
        _game.Player.GetComponent<Rigidbody>()!.Velocity = new Vector3(horseSpeed, 0f, 0f);
        _host.StepSeconds(0.25f);
        // With a target weight of 1 the look must be about half in after 0.25 s (0.4 to 0.61) and
        // complete 0.5 s later. For the rows with 0 the range shrinks to 0 to 0.01, so not even a
        // brief rise passes.
        Assert.InRange(look.Weight, weight * 0.4f, (weight * 0.6f) + 0.01f);
        _host.StepSeconds(0.5f);
        Assert.Equal(weight, look.Weight, 3);
    }
}
