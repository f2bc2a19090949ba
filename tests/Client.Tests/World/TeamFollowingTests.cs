/*
 * Places a leader and a follower on a 60 by 60 walkable graph and checks how the setter steers the
 * path agent. The first test calls Step by hand on an agent already stopped, so it sees the
 * outcome of a single decision. The second lets the host run frames of 0.1 s, so setter and agent
 * work together until the follower arrives. Both build their pair through Follower, which draws on
 * the shared host, graph and container.
 */
using System.Numerics;
using Client.World;
using Platform.Engine;
using Platform.World;

namespace Client.Tests.World;

/// <summary>A follower steered after its leader: when it sets off, where it heads, when it halts, and the step before each search.</summary>
public sealed class TeamFollowingTests : IDisposable
{
    private readonly HeadlessHost _host = new(step: 0.1);
    private readonly PathGraph _graph = new(60, 60, 0.5f);
    private readonly GameObject _units = new("MmoContainer");

    public TeamFollowingTests() => _host.Runtime.MakeCurrent();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1, 1.5f, null, null)]
    [InlineData(1, 2.5f, 12.5f, false)]
    [InlineData(3, 3.5f, null, null)]
    [InlineData(3, 4.5f, 12.5f, false)]
    [InlineData(3, 0.5f, 8.5f, true)]
    public void A_follower_sets_off_past_its_start_distance_heads_short_of_the_leader_and_halts_within_one(int order, float distance, float? goalX, bool? stopped)
    {
        // The start distance is order + 1, so order 3 stays put at 3.5 and sets off at 4.5. There
        // the leader stands at 14.5 and the goal is two short of it, 12.5. At 0.5 the goal 8.5
        // falls behind the follower, and the agent is halted.
        var (follower, agent, _) = Follower(order, leaderAt: new Vector3(10 + distance, 10, 50), at: new Vector3(10, 10, 50));
        agent.IsStopped = true;
        agent.CanSearch = false;

        follower.Step();

        if (goalX is null)
        {
            Assert.Null(agent.Destination);
            Assert.True(agent.IsStopped);
            return;
        }

        // Follower k aims k - 1 short of the leader, on the line from itself.
        Assert.Equal(new Vector2(goalX.Value, 10), agent.Destination!.Value);
        Assert.Equal(stopped, agent.IsStopped);
        // Searching and stopping are switched together: a walking agent may search, a halted one
        // may not.
        Assert.Equal(!stopped, agent.CanSearch);
    }

    [Fact]
    public void A_follower_walks_after_its_leader_onto_its_spot_halts_there_and_the_step_runs_before_each_search()
    {
        var (follower, agent, leader) = Follower(1, leaderAt: new Vector3(10.25f, 10.25f, 50), at: new Vector3(10.25f, 10.25f, 50));
        var searches = 0;
        agent.BeforeSearch += () => searches++;
        _host.RunFrames(3);
        Assert.False(agent.HasPath);

        leader.Position = new Vector3(16.25f, 10.25f, 50);
        // Forty frames make four seconds, in which the follower must cover six units and halt.
        _host.RunFrames(40);

        var d = Vector2.Distance(new Vector2(agent.GameObject.Position.X, agent.GameObject.Position.Y), new Vector2(16.25f, 10.25f));
        Assert.True(d < 1, $"{d} from the leader");
        Assert.True(agent.IsStopped);
        Assert.True(searches >= 1);

        // A detached follower is not steered: it stays.
        follower.target = null;
        leader.Position = new Vector3(25.25f, 10.25f, 50);
        var at = agent.GameObject.Position;
        _host.RunFrames(20);
        Assert.Equal(at, agent.GameObject.Position);
    }

    /// <summary>
    /// Of the order, the setter is given only the start distance, one more than the order.
    /// </summary>
    private (FollowTargetSetter Setter, MmoPath Agent, GameObject Leader) Follower(int order, Vector3 leaderAt, Vector3 at)
    {
        var leader = new GameObject("leader", _units) { Position = leaderAt };
        var unit = new GameObject("follower", _units) { Position = at };
        var agent = unit.Attach(new MmoPath { GraphSource = () => _graph });
        var setter = unit.Attach(new FollowTargetSetter { target = leader, StartMoveDistance = order + 1 });
        _host.RunFrames(1);
        return (setter, agent, leader);
    }
}
