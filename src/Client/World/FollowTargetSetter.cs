using System.Numerics;
using Platform.Engine;
using Platform.World;

namespace Client.World;

/// <summary>Steers a follower's path agent after its leader: it sets off once the leader is farther than its start distance, heads for a point short of the leader, and halts once it is closer than 1.</summary>
/// <remarks>
/// The step runs every frame and just before each of the agent's path searches. Follower k (start distance k + 1)
/// aims <see cref="StartMoveDistance"/> − <see cref="TestB"/> short of the leader: the first onto the leader's spot,
/// the second about 1 short, and so on. Between 1 and the start distance nothing changes.
/// </remarks>
public sealed class FollowTargetSetter : Behaviour
{
    private PathFollower? _agent;

#pragma warning disable SA1300, IDE1006 // The template's field name.
    /// <summary>The leader's unit object, or none (the unit is not steered).</summary>
    public GameObject? target { get; set; }
#pragma warning restore SA1300, IDE1006

    /// <summary>How far apart the followers land beside their leader, in map units: wide enough for two name plates.</summary>
    public const float LandingStep = 1.5f;

    public float StartMoveDistance { get; set; } = 5;

    /// <summary>
    /// Where follower <paramref name="order"/> lands beside its leader (on a teleport, or when it starts following): the odd
    /// ones to the left, the even ones to the right, one step farther every two, so no two of the group share a spot. A side
    /// off the walkable ground of <paramref name="graph"/> gives way to the other side, and with neither to the leader's spot.
    /// </summary>
    /// <remarks>Follower k lands at most three quarters of its start distance k + 1 away and at least 1, where the follow step leaves it until the leader walks off.</remarks>
    public static Vector3 LandingBeside(Vector3 leader, int order, PathGraph? graph)
    {
        var k = Math.Max(1, order);
        var step = LandingStep * ((k + 1) / 2);
        var side = k % 2 == 1 ? -1 : 1;
        foreach (var dx in new[] { side * step, -side * step })
        {
            var p = leader with { X = leader.X + dx };
            if (graph is null || graph.IsWalkable(new Vector2(p.X, p.Y)))
            {
                return p;
            }
        }

        return leader;
    }

    /// <summary>How far short of the start distance the follower aims.</summary>
    public float TestB { get; set; } = 2;

    /// <summary>One step: compares the two places within their common parent and steers the agent.</summary>
    public void Step()
    {
        if (target is not { IsDestroyed: false } leader || Agent is not { } agent)
        {
            return;
        }

        var p = GameObject.LocalPosition;
        var t = leader.LocalPosition;
        var d = Vector2.Distance(new Vector2(p.X, p.Y), new Vector2(t.X, t.Y));
        var dir = p - t;
        dir = dir.LengthSquared() > 0 ? Vector3.Normalize(dir) : Vector3.Zero;
        var goal = p - (dir * (d - (StartMoveDistance - TestB)));
        if (d > StartMoveDistance)
        {
            agent.IsStopped = false;
            agent.CanSearch = true;
            agent.Destination = new Vector2(goal.X, goal.Y);
        }
        else if (d < 1)
        {
            agent.IsStopped = true;
            agent.CanSearch = false;
            agent.Destination = new Vector2(goal.X, goal.Y);
        }
    }

    private PathFollower? Agent => _agent is { IsDestroyed: false } a ? a : null;

    protected override void OnEnable()
    {
        _agent = GameObject.GetComponent<PathFollower>();
        if (_agent is not null)
        {
            _agent.BeforeSearch += Step;
        }
    }

    protected override void OnDisable()
    {
        if (_agent is not null)
        {
            _agent.BeforeSearch -= Step;
        }
    }

    protected override void Update() => Step();
}
