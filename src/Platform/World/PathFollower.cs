using System.Numerics;
using Platform.Engine;

namespace Platform.World;

/// <summary>A walking agent over a path graph: asked for a destination it searches a path at once and walks it at its speed, step by step through hooks.</summary>
/// <remarks>
/// Positions are the object's scene x and y; its depth stays. Without a graph, or without a path to the point, the
/// walk is refused with a log line and the agent stays where it is.
/// </remarks>
public abstract class PathFollower : Behaviour
{
    private readonly List<Vector2> _path = new();
    private int _next;

    /// <summary>Where walks are searched; none refuses every walk.</summary>
    public Func<PathGraph?>? GraphSource { get; set; }

    /// <summary>Units per second.</summary>
    public float MaxSpeed { get; set; } = 4;

    /// <summary>The agent may move at all.</summary>
    public bool CanMove { get; set; } = true;

    /// <summary>The agent was stopped and walks no further until the next destination.</summary>
    public bool IsStopped { get; set; }

    /// <summary>Whether the agent searches paths (a stop turns it off; a destination on again).</summary>
    public bool CanSearch { get; set; } = true;

    /// <summary>The walk ahead, from the next point on.</summary>
    public IReadOnlyList<Vector2> Path => _path;

    public bool HasPath => _next < _path.Count;

    /// <summary>What is left of the walk, in units.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0;
            }

            var at = Here;
            var sum = Vector2.Distance(at, _path[_next]);
            for (var i = _next + 1; i < _path.Count; i++)
            {
                sum += Vector2.Distance(_path[i - 1], _path[i]);
            }

            return sum;
        }
    }

    private Vector2 Here => new(GameObject.Position.X, GameObject.Position.Y);

    /// <summary>Searches a path from here to the point now; false (logged) when there is none.</summary>
    public bool SearchPath(Vector2 to)
    {
        _path.Clear();
        _next = 0;
        var graph = GraphSource?.Invoke();
        if (graph is null)
        {
            Log.Warning($"{GameObject.Name}: no walking graph, the walk to {to} is refused");
            return false;
        }

        var path = graph.FindPath(Here, to);
        if (path is null)
        {
            Log.Warning($"{GameObject.Name}: no path from {Here} to {to}");
            return false;
        }

        _path.AddRange(path);
        // The first point is the cell the agent stands in.
        _next = _path.Count > 1 ? 1 : 0;
        return true;
    }

    /// <summary>Puts the agent at a place at once and forgets the walk it was on.</summary>
    public void Teleport(Vector3 position)
    {
        ClearPath();
        GameObject.Position = position;
    }

    /// <summary>Forgets the walk ahead.</summary>
    public void ClearPath()
    {
        _path.Clear();
        _next = 0;
    }

    /// <summary>The step of every movement update: from the current place to the next one; the result is where the agent goes.</summary>
    protected virtual Vector2 OnNextPosition(Vector2 current, Vector2 next) => next;

    /// <summary>The walk reached its end.</summary>
    protected virtual void OnTargetReached()
    {
    }

    protected internal override void Update()
    {
        var here = Here;
        var next = here;
        var moving = CanMove && !IsStopped && HasPath;
        if (moving)
        {
            var budget = MaxSpeed * (float)Runtime.Clock.DeltaTime;
            while (budget > 0 && HasPath)
            {
                var target = _path[_next];
                var left = Vector2.Distance(next, target);
                if (left <= budget)
                {
                    next = target;
                    budget -= left;
                    _next++;
                }
                else
                {
                    next += (target - next) / left * budget;
                    budget = 0;
                }
            }
        }

        var place = OnNextPosition(here, next);
        var p = GameObject.Position;
        GameObject.Position = new Vector3(place.X, place.Y, p.Z);
        if (moving && !HasPath)
        {
            ClearPath();
            OnTargetReached();
        }
    }
}
