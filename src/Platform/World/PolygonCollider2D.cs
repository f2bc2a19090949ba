using System.Numerics;
using Platform.Engine;

namespace Platform.World;

/// <summary>A flat polygon shape of its object: one or more closed paths of points relative to the object.</summary>
public sealed class PolygonCollider2D : Behaviour
{
    private readonly List<Vector2[]> _paths = [[]];

    public int PathCount => _paths.Count;

    /// <summary>The first path's points.</summary>
    public Vector2[] Points
    {
        get => _paths[0];
        set => _paths[0] = value ?? [];
    }

    public Vector2[] GetPath(int index) => _paths[index];

    /// <summary>Sets a path; a path past the last adds empty ones up to it.</summary>
    public void SetPath(int index, Vector2[] points)
    {
        while (_paths.Count <= index)
        {
            _paths.Add([]);
        }

        _paths[index] = points ?? [];
    }

    /// <summary>Width and height of the box around every path's points (zero without points).</summary>
    public Vector2 BoundsSize
    {
        get
        {
            var all = _paths.SelectMany(p => p).ToArray();
            if (all.Length == 0)
            {
                return Vector2.Zero;
            }

            var min = all.Aggregate(Vector2.Min);
            var max = all.Aggregate(Vector2.Max);
            return max - min;
        }
    }
}
