/*
 * Checks the triangulation of polygons given as point lists. Two data tables feed the theories:
 * shapes that must fill, each with an upper bound on its triangles, and shapes that must be
 * refused, each with a piece of the expected reason. Filling is judged by area, with the shoelace
 * helper at the end, instead of by comparing exact triangles, so the order of clipping is free to
 * change.
 */
using System.Numerics;
using Platform.World;

namespace Platform.Tests.World;

/// <summary>Ear clipping: every simple polygon is covered exactly once, either way round; what can't be filled is refused with a reason.</summary>
public sealed class EarClippingTests
{
    // The most triangles: a point on the line between its neighbours, found so while clipping, adds none.
    public static TheoryData<string, Vector2[], int> Fillable => new()
    {
        { "triangle", [new(0, 0), new(4, 0), new(0, 3)], 1 },
        { "square clockwise", [new(0, 0), new(0, 2), new(2, 2), new(2, 0)], 2 },
        { "concave arrow", [new(0, 0), new(4, 2), new(0, 4), new(1, 2)], 2 },
        { "L shape", [new(0, 0), new(3, 0), new(3, 1), new(1, 1), new(1, 3), new(0, 3)], 4 },
        // The repeated corners count once.
        { "point on an edge and a repeat", [new(0, 0), new(1, 0), new(2, 0), new(2, 0), new(2, 2), new(0, 2), new(0, 0)], 3 },
        { "comb", [new(0, 0), new(5, 0), new(5, 3), new(4, 3), new(4, 1), new(3, 1), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)], 10 },
    };

    /// <summary>
    /// The two bow ties differ in signed area. In the balanced one the halves cancel to 0 and it
    /// fails as having no area; the other sums to -4, so its crossing edges have to be found. In
    /// "touching itself" the point (2, 0) lies on the first edge, which counts as crossing.
    /// </summary>
    public static TheoryData<string, Vector2[], string> Refused => new()
    {
        { "no points", [], "fewer than three distinct points" },
        { "two points", [new(0, 0), new(1, 1)], "fewer than three distinct points" },
        { "three with a repeat", [new(0, 0), new(1, 1), new(0, 0)], "fewer than three distinct points" },
        { "collinear", [new(0, 0), new(1, 1), new(2, 2), new(3, 3)], "no area" },
        { "balanced bow tie", [new(0, 0), new(2, 2), new(2, 0), new(0, 2)], "no area" },
        { "bow tie", [new(0, 0), new(4, 4), new(4, 0), new(0, 2)], "cross" },
        { "touching itself", [new(0, 0), new(4, 0), new(4, 4), new(2, 0), new(0, 4)], "cross" },
    };

    [Theory]
    [MemberData(nameof(Fillable))]
    public void A_simple_polygon_is_covered_by_its_triangles(string name, Vector2[] polygon, int count)
    {
        var triangles = EarClipping.Triangulate(polygon, out var problem);

        Assert.True(triangles is not null, $"{name}: {problem}");
        // A range, since points on a straight line may be dropped; the lower end asks for at least
        // one triangle.
        Assert.InRange(triangles.Length, 3, count * 3);
        Assert.Equal(0, triangles.Length % 3);
        // A gap would make the sum of the triangles too small, an overlap too large. For the L
        // shape both sides are 5. Absolute values let polygons and triangles run either way round.
        Assert.Equal(MathF.Abs(Area(polygon)), triangles.Chunk(3).Sum(t => MathF.Abs(Area([polygon[t[0]], polygon[t[1]], polygon[t[2]]]))), 3);
        Assert.All(triangles, i => Assert.InRange(i, 0, polygon.Length - 1));
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_polygon_that_cannot_be_filled_is_refused_with_its_reason(string name, Vector2[] polygon, string reason)
    {
        Assert.Null(EarClipping.Triangulate(polygon, out var problem));
        Assert.Contains(reason, problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrEmpty(name));
    }

    [Fact]
    public void A_polygon_at_the_point_limit_fills_and_one_past_is_refused()
    {
        // Points on a circle of radius 100: convex, with no three on a line, so no point can be
        // dropped and the triangle count is exact.
        Vector2[] Circle(int n) => Enumerable.Range(0, n).Select(i => new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n)) * 100).ToArray();

        // A polygon of n such points gives n - 2 triangles with three indices each.
        Assert.Equal((EarClipping.MaxPoints - 2) * 3, EarClipping.Triangulate(Circle(EarClipping.MaxPoints), out _)!.Length);
        Assert.Null(EarClipping.Triangulate(Circle(EarClipping.MaxPoints + 1), out var problem));
        Assert.Contains("more than", problem, StringComparison.Ordinal);
    }

    /// <summary>
    /// Shoelace formula; the sign tells the direction, positive for counter-clockwise with y up.
    /// The remainder joins the last point to the first, and a repeated point adds 0. For (0, 0),
    /// (4, 0), (0, 3) the sum is 12 and the area 6.
    /// </summary>
    private static float Area(IReadOnlyList<Vector2> p)
    {
        var sum = 0f;
        for (var i = 0; i < p.Count; i++)
        {
            var (a, b) = (p[i], p[(i + 1) % p.Count]);
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum / 2;
    }
}
