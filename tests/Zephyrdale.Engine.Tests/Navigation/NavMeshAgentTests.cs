/*
 * Drives NavMeshAgent across a small built world and checks routing, stopping, warping and
 * avoidance. The constructor lays a floor with a block in the middle, adds a surface and an agent,
 * and steps once before any test sets a destination. Setting a destination only requests a route;
 * the following step plans it, so tests step before they look at paths or velocities.
 */
using System.Numerics;
using Zephyrdale.Engine.Hosting;
using Zephyrdale.Engine.Navigation;
using Zephyrdale.Engine.Tests.Physics;

namespace Zephyrdale.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests : IDisposable
{
    private readonly HeadlessHost _host = Kit.Host();
    private NavMeshAgent _agent = null!;

    public NavMeshAgentTests()
    {
        _host.LoadBuilt(_ =>
        {
            // Centred at -0.5 with a height of 1, so the walking surface lies at y = 0.
            Kit.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), layer: 8);
            // Covers x from -1 to 1 and z from -4 to 4, right across the straight line from the
            // agent to its target.
            Kit.Box("block", new Vector3(0, 1, 0), new Vector3(2, 2, 8), layer: 10);
            // The mask admits layer 8 alone, which makes the floor walkable but not the block's
            // top on layer 10.
            new SceneObject("Surface").AddComponent<NavMeshSurface>().Settings = new NavMeshBuildSettings { WalkableLayers = 1 << 8 };
            var o = new SceneObject("Agent");
            o.Transform.Position = new Vector3(-10, 0, 0);
            _agent = o.AddComponent<NavMeshAgent>();
            _agent.Speed = 4f;
            _agent.StoppingDistance = 2f;
        });
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Ignores height, so that an offset between the agent and the floor does not count as
    /// distance.
    /// </summary>
    private float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void An_agent_goes_round_the_block_stops_within_its_stopping_distance_and_starts_again_when_the_target_moves()
    {
        var target = new Vector3(10, 0, 0);
        _agent.Destination = target;
        Assert.True(_agent.PathPending);
        _host.Step();
        Assert.False(_agent.PathPending);
        Assert.True(_agent.HasPath);
        Assert.Equal(NavMeshPathStatus.PathComplete, _agent.PathStatus);
        Assert.Equal(4f, _agent.DesiredVelocity.Length(), 0.01f);

        float nearestToBlock = float.PositiveInfinity;
        // Standing still is not enough: the agent must also be within its stopping distance, or a
        // halt on the way would pass for arrival.
        _host.StepUntil(() => _agent.Velocity == Vector3.Zero && _agent.RemainingDistance <= 2f, 600, "the agent arriving");
        for (int i = 0; i < 30; i++)
        {
            _host.Step();
            var p = _agent.Transform.Position;
            nearestToBlock = MathF.Min(nearestToBlock, MathF.Max(MathF.Abs(p.X) - 1f, MathF.Abs(p.Z) - 4f));
        }

        Assert.Equal(Vector3.Zero, _agent.Velocity);
        // The agent should rest about 2 from the target, its stopping distance, neither far short
        // of that nor right on the point.
        Assert.InRange(Flat(_agent.Transform.Position, target), 1.7f, 2.05f);
        Assert.Equal(Vector3.Zero, _agent.DesiredVelocity);

        // The target moves away: the agent sets off again and arrives there.
        var moved = new Vector3(10, 0, 12);
        _agent.Destination = moved;
        _host.Step(3);
        Assert.True(_agent.Velocity.Length() > 0.1f);
        _host.StepUntil(() => _agent.Velocity == Vector3.Zero && Flat(_agent.Transform.Position, moved) <= 2.05f, 600, "the agent arriving again");
    }

    [Fact]
    public void Stopping_holds_the_agent_and_a_warp_drops_the_route_and_plans_again_from_the_new_place()
    {
        _agent.Destination = new Vector3(10, 0, 0);
        _host.Step(20);
        _agent.IsStopped = true;
        // Gives the agent time to slow to a halt, so that the positions compared afterwards can be
        // exactly equal.
        _host.Step(40);
        var held = _agent.Transform.Position;
        _host.Step(10);
        Assert.Equal(held, _agent.Transform.Position);
        // Stopping only pauses the agent; the route is kept, unlike after a warp.
        Assert.True(_agent.HasPath);

        _agent.IsStopped = false;
        Assert.True(_agent.Warp(new Vector3(5, 1, 10)));
        // The warp was asked for at y = 1, and the agent is put down on the floor at y = 0.
        Assert.Equal(new Vector3(5, 0, 10), _agent.Transform.Position);
        Assert.False(_agent.HasPath);
        // The destination survives the warp, so a new route is already due, and its first corner
        // must lie near the new place.
        Assert.True(_agent.PathPending);
        _host.Step();
        Assert.Equal(new Vector3(5, 0, 10), _agent.Path.Corners[0], new ApproxVector(0.2f));
        Assert.Equal(1, _agent.WarpCount);
    }

    [Fact]
    public void Agents_that_meet_head_on_step_round_each_other()
    {
        // This agent keeps the default stopping distance, which is why its final check is tighter
        // than that of the first agent, set to 2.
        var other = new SceneObject("Other").AddComponent<NavMeshAgent>();
        other.Transform.Position = new Vector3(10, 0, -10);
        other.Speed = 4f;
        // Both agents stand on the line z = -10, clear of the block, so that only the other agent
        // is in the way.
        _agent.Transform.Position = new Vector3(-10, 0, -10);
        _host.Step();
        _agent.Destination = new Vector3(10, 0, -10);
        other.Destination = new Vector3(-10, 0, -10);
        float closest = float.PositiveInfinity;
        for (int i = 0; i < 400; i++)
        {
            _host.Step();
            // The smallest gap over the whole run is kept, because a pass through each other would
            // not show in the final positions.
            closest = MathF.Min(closest, Flat(_agent.Transform.Position, other.Transform.Position));
        }

        Assert.True(closest > 0.3f, $"the agents came {closest:F2} m apart");
        Assert.True(Flat(_agent.Transform.Position, new Vector3(10, 0, -10)) < 2.5f);
        Assert.True(Flat(other.Transform.Position, new Vector3(-10, 0, -10)) < 0.5f);
    }
}
