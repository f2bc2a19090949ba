using Protocol.Types;

namespace Client.World.Components.Events;

/// <summary>An axis-aligned box of map positions; an intersection of boxes that don't meet is inverted and holds nothing.</summary>
public readonly record struct BoundingBox(Vector Min, Vector Max)
{
    public Vector Size => Max - Min;

    public BoundingBox IntersectWith(BoundingBox other) => new(Vector.Max(Min, other.Min), Vector.Min(Max, other.Max));

    /// <summary>The smallest box holding every point.</summary>
    public static BoundingBox CreateFromPoints(IReadOnlyList<Vector> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Count == 0)
        {
            throw new ArgumentException("a box needs at least one point", nameof(points));
        }

        var (min, max) = (points[0], points[0]);
        for (var i = 1; i < points.Count; i++)
        {
            min = Vector.Min(min, points[i]);
            max = Vector.Max(max, points[i]);
        }

        return new BoundingBox(min, max);
    }
}
