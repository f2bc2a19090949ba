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

    public float StartMoveDistance { get; set; } = 5;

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
