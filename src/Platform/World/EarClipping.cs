using System.Numerics;

namespace Platform.World;

/// <summary>Triangulates a simple polygon by clipping ears; a polygon it can't fill is refused with the reason, never looped on.</summary>
/// <remarks>
/// Points may run either way round. Points on a straight line between their neighbours are dropped without a triangle,
/// and repeated points count once. Refused: fewer than three distinct points, no area (all on one line), edges that
/// cross or touch each other, more than <see cref="MaxPoints"/> points. Every step removes a point, so it ends after at
/// most as many passes as there are points.
/// </remarks>
public static class EarClipping
{
    /// <summary>The most points a polygon may have (the crossing check is quadratic in them).</summary>
    public const int MaxPoints = 1000;

    /// <summary>The triangles as index triples into <paramref name="points"/>, or none with <paramref name="problem"/> telling why.</summary>
    public static int[]? Triangulate(IReadOnlyList<Vector2> points, out string? problem)
    {
        if (points.Count > MaxPoints)
        {
            problem = $"{points.Count} points, more than {MaxPoints}";
            return null;
        }

        var ring = Distinct(points);
        if (ring.Count < 3)
        {
            problem = "fewer than three distinct points";
            return null;
        }

        var extent = Extent(points, ring);
        var eps = extent * extent * 1e-9f;
        var area = SignedArea(points, ring);
        if (MathF.Abs(area) <= eps)
        {
            problem = "no area: the points lie on one line";
            return null;
        }

        if (Crossing(points, ring) is { } crossing)
        {
            problem = crossing;
            return null;
        }

        // Work anticlockwise, so a convex corner has a positive turn.
        if (area < 0)
        {
            ring.Reverse();
        }

        var triangles = new List<int>((ring.Count - 2) * 3);
        var i = 0;
        var sinceProgress = 0;
        while (ring.Count > 3)
        {
            if (sinceProgress > ring.Count)
            {
                problem = "no ear left to clip";
                return null;
            }

            var n = ring.Count;
            var (a, b, c) = (ring[(i + n - 1) % n], ring[i % n], ring[(i + 1) % n]);
            var turn = Cross(points[a], points[b], points[c]);
            if (MathF.Abs(turn) <= eps)
            {
                // A point on the line between its neighbours adds nothing.
                ring.RemoveAt(i % n);
                sinceProgress = 0;
                continue;
            }

            if (turn > 0 && IsEar(points, ring, a, b, c))
            {
                triangles.AddRange([a, b, c]);
                ring.RemoveAt(i % n);
                sinceProgress = 0;
                continue;
            }

            i = (i + 1) % ring.Count;
            sinceProgress++;
        }

        if (MathF.Abs(Cross(points[ring[0]], points[ring[1]], points[ring[2]])) > eps)
        {
            triangles.AddRange([ring[0], ring[1], ring[2]]);
        }

        problem = null;
        return triangles.ToArray();
    }

    // The indices of the polygon with repeated neighbours (the last against the first too) counted once.
    private static List<int> Distinct(IReadOnlyList<Vector2> points)
    {
        var ring = new List<int>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            if (ring.Count == 0 || points[ring[^1]] != points[i])
            {
                ring.Add(i);
            }
        }

        while (ring.Count > 1 && points[ring[0]] == points[ring[^1]])
        {
            ring.RemoveAt(ring.Count - 1);
        }

        return ring;
    }

    private static float Extent(IReadOnlyList<Vector2> points, List<int> ring)
    {
        var (min, max) = (points[ring[0]], points[ring[0]]);
        foreach (var i in ring)
        {
            min = Vector2.Min(min, points[i]);
            max = Vector2.Max(max, points[i]);
        }

        return Math.Max(max.X - min.X, max.Y - min.Y);
    }

    private static float SignedArea(IReadOnlyList<Vector2> points, List<int> ring)
    {
        double sum = 0;
        for (var i = 0; i < ring.Count; i++)
        {
            var (p, q) = (points[ring[i]], points[ring[(i + 1) % ring.Count]]);
            sum += ((double)p.X * q.Y) - ((double)q.X * p.Y);
        }

        return (float)(sum / 2);
    }

    // Two edges that are not neighbours may not meet at all; neighbours only at their shared point.
    private static string? Crossing(IReadOnlyList<Vector2> points, List<int> ring)
    {
        var n = ring.Count;
        for (var i = 0; i < n; i++)
        {
            var (a, b) = (points[ring[i]], points[ring[(i + 1) % n]]);
            for (var j = i + 1; j < n; j++)
            {
                var (c, d) = (points[ring[j]], points[ring[(j + 1) % n]]);
                var neighbours = j == i + 1 || (i == 0 && j == n - 1);
                if (neighbours ? Overlap(a, b, c, d) : Meet(a, b, c, d))
                {
                    return $"edges {ring[i]} and {ring[j]} cross";
                }
            }
        }

        return null;
    }

    private static bool Meet(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var (d1, d2) = (Side(c, d, a), Side(c, d, b));
        var (d3, d4) = (Side(a, b, c), Side(a, b, d));
        if (d1 * d2 < 0 && d3 * d4 < 0)
        {
            return true;
        }

        return (d1 == 0 && Within(c, d, a)) || (d2 == 0 && Within(c, d, b)) || (d3 == 0 && Within(a, b, c)) || (d4 == 0 && Within(a, b, d));
    }

    // Neighbouring edges share one point; they overlap when they fold back along one line.
    private static bool Overlap(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var shared = b == c ? b : a == d ? a : b == d ? b : a;
        var (p, q) = (shared == a ? b : a, shared == c ? d : c);
        var u = p - shared;
        var v = q - shared;
        return Cross(u, v) == 0 && Vector2.Dot(u, v) > 0;
    }

    private static bool IsEar(IReadOnlyList<Vector2> points, List<int> ring, int a, int b, int c)
    {
        var (pa, pb, pc) = (points[a], points[b], points[c]);
        foreach (var k in ring)
        {
            if (k == a || k == b || k == c)
            {
                continue;
            }

            var p = points[k];
            if (p == pa || p == pb || p == pc)
            {
                continue;
            }

            if (Cross(pa, pb, p) >= 0 && Cross(pb, pc, p) >= 0 && Cross(pc, pa, p) >= 0)
            {
                return false;
            }
        }

        return true;
    }

    private static float Cross(Vector2 a, Vector2 b, Vector2 c) => Cross(b - a, c - b);

    private static float Cross(Vector2 u, Vector2 v) => (u.X * v.Y) - (u.Y * v.X);

    private static int Side(Vector2 a, Vector2 b, Vector2 p) => Math.Sign(Cross(b - a, p - a));

    private static bool Within(Vector2 a, Vector2 b, Vector2 p) =>
        p.X >= Math.Min(a.X, b.X) && p.X <= Math.Max(a.X, b.X) && p.Y >= Math.Min(a.Y, b.Y) && p.Y <= Math.Max(a.Y, b.Y);
}
