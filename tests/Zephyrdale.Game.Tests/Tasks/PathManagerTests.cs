/*
 * Checks how a guidance route is found, drawn, faded and followed by a guide object. The
 * constructor lays a floor with a wall between player and goal, bakes the navigation mesh and runs
 * one frame. Tests then call FindPath and read Corners, PathLine, CanFindPath and the material's
 * alpha. Time matters throughout: a shown route blocks a repeat request for the same goal until it
 * has faded, so tests step past about three seconds before asking again, while the guide keeps
 * running on its own.
 */
using System.Numerics;
using Zephyrdale.Engine;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Physics;
using Zephyrdale.Engine.Rendering;
using Zephyrdale.Game.Tasks;

namespace Zephyrdale.Game.Tests.Tasks;

/// <summary>The guidance path on a baked floor with a wall, a player and a destination.</summary>
public sealed class PathManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new(1f / 50f);
    private PathManager _manager = null!;
    private SceneObject _player = null!;
    private PathTarget _target = null!;
    private ParticleSystem _trail = null!;

    public PathManagerTests()
    {
        Physics.ResetSettings();
        _host.LoadBuilt(_ =>
        {
            var floor = new SceneObject("Floor") { Layer = 8 };
            // The floor is 1 m thick and centred at -0.5, so its top is at y = 0, where player and
            // goal stand; it reaches 30 m each way from the origin.
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
            var wall = new SceneObject("Wall") { Layer = 10 };
            wall.Transform.Position = new Vector3(0f, 1f, 0f);
            // Spans x from -10 to 10 across the straight line from player to goal, so a valid
            // route has to bend round one end.
            wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 2f, 1f);
            // Only layer 8 counts as walkable. The wall is on layer 10, so its top does not become
            // ground to route over.
            new SceneObject("Navigation").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { WalkableLayers = 1 << 8 };

            _player = new SceneObject("Player") { Tag = "Player" };
            _player.Transform.Position = new Vector3(0f, 0f, -10f);
            _target = new SceneObject("Goal").AddComponent<PathTarget>();
            _target.Transform.Position = new Vector3(0f, 0f, 10f);

            _manager = new SceneObject("PathManager").AddComponent<PathManager>();
            _manager.pathOffset = 0.2f;
            _manager.pathWidth = 1f;
            _manager.pathMaterial = new Material("Path");
            _manager.hasFollowTrail = true;
            var guide = new SceneObject("Guide");
            _trail = guide.AddComponent<ParticleSystem>();
            // Neither the trail nor the guide object is running at the start, so a playing trail
            // later is the work of FindPath.
            _trail.PlayOnAwake = false;
            guide.SetActive(false);
            _manager.followObject = guide;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Reads the line's opacity from the material: 0.5 while the route shows, close to 0 once it
    /// has faded.
    /// </summary>
    private float Alpha => _manager.pathMaterial!.GetFloat("_Alpha");

    [Fact]
    public void The_route_goes_round_the_wall_raised_by_the_offset_and_shows_then_fades_before_it_can_be_asked_again()
    {
        _manager.FindPath();
        var corners = _manager.Corners;
        // Start, at least one bend and the end; two corners would mean a line straight through the
        // wall.
        Assert.True(corners.Count >= 3, "round the wall");
        Assert.All(corners, c => Assert.Equal(0.2f, c.Y, 0.01f));
        Assert.False(_manager.CanFindPath);
        Assert.Equal(0.5f, Alpha);
        Assert.True(_trail.IsPlaying);

        var line = _manager.PathLine;
        _manager.FindPath();
        // The same line object shows that a repeat request while the route is visible was ignored
        // and not redrawn.
        Assert.Same(line, _manager.PathLine);

        // At 1.9 s the route is still at full strength and by 3.1 s it is gone, so the fade
        // happens between these two moments.
        _host.StepSeconds(1.9f);
        Assert.Equal(0.5f, Alpha);
        _host.StepSeconds(1.2f);
        Assert.True(Alpha < 0.01f);
        Assert.True(_manager.CanFindPath);
    }

    [Fact]
    public void The_goal_is_the_first_active_target_and_a_new_goal_redraws_the_route_at_once_while_the_old_one_shows()
    {
        var later = new SceneObject("Later Goal").AddComponent<PathTarget>();
        later.Transform.Position = new Vector3(20f, 0f, -10f);
        // The second target is active too, but the one made first stays current until it is
        // switched off.
        Assert.Same(_target, PathTarget.Current);

        _manager.FindPath();
        // The end is compared with the goal raised by the 0.2 path offset; the half metre of slack
        // allows for the route ending on the mesh and not exactly at the goal.
        Assert.True(Vector3.Distance(_manager.Corners[^1], _target.Transform.Position + new Vector3(0f, 0.2f, 0f)) < 0.5f);
        var line = _manager.PathLine;

        // The step moves on while the route still shows: the next goal's route replaces it.
        _target.SceneObject.SetActive(false);
        Assert.Same(later, PathTarget.Current);
        _manager.FindPath();
        Assert.NotSame(line, _manager.PathLine);
        Assert.True(Vector3.Distance(_manager.Corners[^1], later.Transform.Position + new Vector3(0f, 0.2f, 0f)) < 0.5f);

        // Asking again for the same goal while it shows does nothing; one fade runs and re-opens the button.
        line = _manager.PathLine;
        _manager.FindPath();
        Assert.Same(line, _manager.PathLine);
        _host.StepSeconds(3.2f);
        Assert.True(_manager.CanFindPath);
        Assert.True(Alpha < 0.01f);

        // A switched-off target is no goal.
        later.Enabled = false;
        Assert.Null(PathTarget.Current);
    }

    [Fact]
    public void A_failed_calculation_keeps_the_last_route_as_it_was_without_raising_it_again()
    {
        _manager.FindPath();
        // Copied to an array, so the later comparison is with the old values even if the manager
        // reuses its list.
        var before = _manager.Corners.ToArray();
        // Long enough for the route to fade, so the next request is really attempted and not
        // turned away.
        _host.StepSeconds(3.5f);

        // The player has ridden off the mesh: no route; the last one stays as drawn.
        _player.Transform.Position = new Vector3(200f, 0f, 200f);
        _manager.FindPath();
        // Equal corners also mean equal heights: raising the kept route again would put it at 0.4
        // instead of 0.2.
        Assert.Equal(before, _manager.Corners);
        Assert.True(before.Length <= _manager.PathLine!.PositionCount);
    }

    [Fact]
    public void Asking_with_no_player_or_no_destination_logs_and_leaves_the_request_open()
    {
        using var log = new LogCapture();
        _target.SceneObject.SetActive(false);
        _manager.FindPath();
        Assert.Equal(1, log.Count(PathManager.NoPathLog));
        Assert.True(_manager.CanFindPath);

        // The goal comes back before the player loses its tag, so each request lacks just one
        // thing and each log has one cause.
        _target.SceneObject.SetActive(true);
        _player.Tag = "Untagged";
        _manager.FindPath();
        Assert.Equal(1, log.Count(PathManager.NoPlayerLog));
        Assert.True(_manager.CanFindPath);
    }

    /// <summary>
    /// Covers both nodes unset and each one set alone. AssignPath must leave the manager open for
    /// requests, and FindPath must then work without the test setting the nodes.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Assigning_a_route_with_a_node_unset_draws_nothing_and_the_next_request_still_shows_a_route(bool player, bool target)
    {
        _manager.m_PlayerNode = player ? _player.Transform : null;
        _manager.m_TargetNode = target ? _target.Transform : null;
        _manager.AssignPath();
        Assert.True(_manager.CanFindPath);

        _manager.FindPath();
        Assert.False(_manager.CanFindPath);
        Assert.NotNull(_manager.PathLine);
        Assert.True(_manager.Corners.Count >= 2);
    }

    [Fact]
    public void A_manager_switched_off_mid_fade_can_find_a_path_again_when_switched_back_on()
    {
        _manager.FindPath();
        // 2.2 s falls inside the fade, so the manager is switched off before the fade could
        // re-open requests by itself.
        _host.StepSeconds(2.2f);
        _manager.SceneObject.SetActive(false);
        _host.StepSeconds(2f);
        _manager.SceneObject.SetActive(true);
        Assert.True(_manager.CanFindPath);
        _manager.FindPath();
        Assert.False(_manager.CanFindPath);
    }

    [Fact]
    public void The_guide_runs_from_the_player_to_the_destination_and_a_second_request_restarts_it_rather_than_adding_one()
    {
        var guide = _manager.followObject!.Transform;
        _manager.FindPath();
        Assert.True(Vector3.Distance(_manager.Corners[0], guide.Position) < 0.5f, "the guide sets off from the player");
        _host.StepSeconds(3.5f);
        // The line has faded by now but the guide is still on its way, so the next request meets a
        // running guide.
        Assert.True(_manager.GuideRunning);

        // A new request once the line has faded: one guide, back at the player.
        _manager.FindPath();
        Assert.True(Vector3.Distance(guide.Position, _player.Transform.Position + new Vector3(0f, 0.2f, 0f)) < 0.5f);
        // Allows 600 frames of 1/50 s, or 12 s, for the ride round the wall.
        _host.StepUntil(() => !_manager.GuideRunning, 600, "the guide arriving");
        Assert.True(Vector3.Distance(guide.Position, _target.Transform.Position + new Vector3(0f, 0.2f, 0f)) < 1.5f);
        Assert.False(_trail.IsPlaying);
    }

    [Fact]
    public void A_route_that_shrinks_under_the_running_guide_or_is_a_single_point_ends_the_guide_safely()
    {
        // The player stands where the destination is: a route of one point (or two equal ones).
        _player.Transform.Position = _target.Transform.Position;
        _manager.FindPath();
        _host.StepSeconds(0.5f);
        Assert.False(_manager.GuideRunning);

        // Lets the first route fade, so that the request from the new position is accepted.
        _host.StepSeconds(3.5f);
        // From here the straight line to the goal crosses z = 0 at x = -7.5, still within the
        // wall, so the route keeps a bend for the guide to pass.
        _player.Transform.Position = new Vector3(-15f, 0f, -10f);
        _manager.FindPath();
        Assert.True(_manager.Corners.Count >= 3);
        _host.StepSeconds(2.6f);
        Assert.True(_manager.GuideRunning);

        // The guide is past the corner at the wall's end when the player jumps next to the goal: the route loses its corners under it.
        _player.Transform.Position = _target.Transform.Position + new Vector3(0.5f, 0f, 0f);
        _host.StepSeconds(0.2f);
        Assert.False(_manager.GuideRunning);
        // Exceptions thrown during a frame are collected by the runtime, so this check is what
        // reveals a guide that reached for a corner the shorter route no longer has.
        Assert.Empty(_host.Runtime.TakeExceptions());
    }
}
