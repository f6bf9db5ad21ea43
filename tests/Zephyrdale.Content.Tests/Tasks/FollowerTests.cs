/*
 * Builds a flat field with navigation, the player rig, the gameplay cameras and a foal, then steps
 * the host and reads the foal's LastMove, target and agent to judge how it follows. The
 * constructor does this setup for each test, so every test begins with the foal at its starting
 * place, roughly 13 m from the player. Tests change the player, the input axes, the foal's
 * position or its target, and must step the host before the follower can respond.
 */
using System.Numerics;
using Zephyrdale.Content.Characters;
using Zephyrdale.Content.Environment;
using Zephyrdale.Content.Scenes;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Game.Camera;

namespace Zephyrdale.Content.Tests.Tasks;

/// <summary>The follower on a flat field with the real control scene's player and a foal.</summary>
public sealed class FollowerTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 60f);
    /// <summary>
    /// Both rigs are assigned inside the LoadBuilt callback, so they can be used only once the
    /// constructor has run it.
    /// </summary>
    private PlayerRig.Parts _player = null!;
    private FollowerRig.Parts _foal = null!;

    public FollowerTests()
    {
        _host.LoadBuilt(_ =>
        {
            // The box is 1 m thick and centred at -0.5, which puts its top at height 0, where the
            // player is built. It reaches 80 m from the origin along x and z.
            var field = new SceneObject("Field") { Layer = RidingGround.GroundLayer };
            field.Transform.Position = new Vector3(0f, -0.5f, 0f);
            field.AddComponent<BoxCollider>().Size = new Vector3(160f, 1f, 160f);
            RidingNavigation.Add(field.Transform.Parent ?? new SceneObject("Environment").Transform);
            var parts = ControllerScene.BuildParts();
            _player = PlayerRig.Build(parts.Game, Vector3.Zero);
            GameplayCameras.Build(_player.Root.Transform);

            // A target set in the scene is replaced by the player once the game manager exists.
            var decoy = new SceneObject("Decoy").Transform;
            _foal = FollowerRig.Build(new Vector3(-12f, 0f, -6f));
            _foal.Follower.target = decoy;
        });
        // Twelve frames, in which the follower swaps the decoy for the player. The first test
        // relies on that having happened.
        _host.StepSeconds(0.2f);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Distance over the ground: height is left out, so a difference in the rigs' y does not count.
    /// </summary>
    private float Apart => Vector2.Distance(new(_foal.Root.Transform.Position.X, _foal.Root.Transform.Position.Z), new(_player.Root.Transform.Position.X, _player.Root.Transform.Position.Z));

    [Fact]
    public void The_foal_comes_to_the_player_stops_within_its_stopping_distance_and_sets_off_again_when_the_player_moves_away()
    {
        Assert.Same(_player.Root.Transform, _foal.Follower.target);
        _host.StepUntil(() => _foal.Follower.ReachDestination(), 900, "the foal arriving");
        // The lower bound catches a foal that runs into the player, the upper one a foal that
        // halts too early. The 0.6 m is slack on top of the stopping distance.
        Assert.InRange(Apart, 1.5f, _foal.Follower.StoppingDistance + 0.6f);
        _host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, _foal.Follower.LastMove);
        Assert.Equal(NavMeshPathStatus.PathComplete, _foal.Agent.PathStatus);

        // The player is moved well away: the foal follows again.
        _player.Root.Transform.Position = new Vector3(15f, 0f, 15f);
        _host.StepSeconds(0.5f);
        Assert.True(_foal.Follower.LastMove.Length() > 0.2f, $"move {_foal.Follower.LastMove}");
        _host.StepUntil(() => _foal.Follower.ReachDestination(), 900, "the foal arriving again");
        Assert.InRange(Apart, 1.5f, _foal.Follower.StoppingDistance + 0.6f);
    }

    [Fact]
    public void The_foal_trots_while_the_player_trots_and_gallops_when_the_player_sprints()
    {
        // Arriving first means the pace measured later is that of following a moving player, not
        // of the first approach.
        _host.StepUntil(() => _foal.Follower.ReachDestination(), 900, "the foal arriving");
        _host.Input.SetAxis("Vertical", 1f);
        _host.StepSeconds(4f);
        float trot = _foal.Follower.LastMove.Length();
        Assert.InRange(trot, 0.35f, 0.65f);
        Assert.False(_foal.Root.GetComponent<Engine.Animation.Animator>()!.GetBool("Sprint"));

        // The Vertical axis is still at 1 from the trot, so a single tap is enough to turn the
        // same ride into a sprint.
        _host.Input.TapButton("Run");
        _host.StepSeconds(6f); // the horse takes over two seconds to reach its gallop
        Assert.True(_foal.Follower.LastMove.Length() > 0.9f, $"move {_foal.Follower.LastMove.Length():F2}");
        Assert.True(_foal.Root.GetComponent<Engine.Animation.Animator>()!.GetBool("Sprint"));
        Assert.True(Apart < 10f, $"{Apart:F1} m apart");
    }

    [Fact]
    public void A_teleport_of_the_foal_beyond_half_a_metre_warps_its_agent_and_a_small_shift_does_not()
    {
        _host.StepSeconds(0.5f);
        // A baseline, so that warps made while the scene was set up do not count.
        int warps = _foal.Agent.WarpCount;
        _foal.Root.Transform.Position += new Vector3(0.3f, 0f, 0f);
        _host.StepSeconds(0.1f);
        Assert.Equal(warps, _foal.Agent.WarpCount);

        _foal.Root.Transform.Position = new Vector3(10f, 0f, -10f);
        _host.StepSeconds(0.05f);
        // Three frames have passed since the move, so an agent that warped again on each frame
        // would exceed the one warp allowed.
        Assert.Equal(warps + 1, _foal.Agent.WarpCount);
        Assert.True(Vector3.Distance(_foal.Agent.Transform.Position, _foal.Root.Transform.Position) < 0.5f);
    }

    [Fact]
    public void A_destroyed_target_counts_as_none_and_the_foal_stands()
    {
        var carrot = new SceneObject("Carrot").Transform;
        carrot.Position = new Vector3(-20f, 0f, 20f);
        _foal.Follower.SetTarget(carrot);
        _host.StepSeconds(1f);
        Assert.True(_foal.Follower.LastMove.Length() > 0.1f);

        SceneObject.Destroy(carrot.SceneObject);
        _host.StepSeconds(0.1f);
        // The foal does not turn back to the player by itself here. SetTargetPlayer has to be
        // called before it follows again.
        Assert.Equal(Vector3.Zero, _foal.Follower.LastMove);
        _foal.Follower.SetTargetPlayer();
        _host.StepSeconds(0.2f);
        Assert.Same(_player.Root.Transform, _foal.Follower.target);
    }
}
