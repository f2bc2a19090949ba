/*
 * Checks the grid graph for walking: finding paths, and writing to and reading from bytes. The
 * tests build a graph, block cells by index and then search between world positions, so the cell
 * size links the two. LastExpanded tells how many cells the latest search took, which lets a test
 * compare searches with and without the estimate. Malformed data is made by damaging one valid
 * serialized graph in one place per row.
 */
using System.Numerics;
using Platform.World;

namespace Platform.Tests.World;

/// <summary>The walking graph: the search around walls, the file form and its refusals.</summary>
public sealed class PathGraphTests
{
    [Fact]
    public void The_search_walks_around_a_wall_without_cutting_its_corners_and_ends_on_the_goal()
    {
        var graph = new PathGraph(10, 10, 1);
        // Blocks column 5 from row 0 to 8, so row 9 is the one gap and a path has to pass its
        // centre, (5.5, 9.5).
        for (var y = 0; y < 9; y++)
        {
            graph.SetWalkable(5, y, false);
        }

        var path = graph.FindPath(new Vector2(1.5f, 1.5f), new Vector2(8.2f, 1.7f))!;
        // Copied now because the next search overwrites it.
        var expanded = graph.LastExpanded;

        Assert.Equal(new Vector2(8.2f, 1.7f), path[^1]);
        Assert.Contains(path, p => p == new Vector2(5.5f, 9.5f));
        Assert.All(path, p => Assert.True(graph.IsWalkable(p)));
        // Stops before the last point, which is the exact goal (8.2, 1.7) and not a cell centre.
        for (var i = 1; i < path.Count - 1; i++)
        {
            var (a, b) = (path[i - 1], path[i]);
            // A diagonal step never passes a wall beside it.
            Assert.True(graph.IsWalkable(new Vector2(b.X, a.Y)) && graph.IsWalkable(new Vector2(a.X, b.Y)));
        }

        // The estimate finds an equally short walk over fewer cells.
        var centre = new Vector2(8.5f, 1.5f);
        // This goal lies in the same cell as the first one, so the two counts of expanded cells
        // can be compared.
        var plain = graph.FindPath(new Vector2(1.5f, 1.5f), centre, useHeuristic: false)!;
        // Read before the next line, which searches once more with the estimate and would replace
        // the number.
        var expanded2 = graph.LastExpanded;
        Assert.Equal(Length(plain), Length(graph.FindPath(new Vector2(1.5f, 1.5f), centre)!), 3);
        Assert.True(expanded < expanded2, $"{expanded} cells with the estimate, {expanded2} without");
    }

    [Fact]
    public void A_goal_on_a_wall_or_cut_off_has_no_path_and_a_later_search_still_finds_one()
    {
        // Six cells of 0.5 make 3 units a side. The blocked cell (1, 1) covers 0.5 to 1 and holds
        // the goal (0.7, 0.7); blocked column 3 covers x from 1.5 to 2 and cuts off (2.7, 0.2).
        var graph = new PathGraph(6, 6, 0.5f);
        graph.SetWalkable(1, 1, false);
        for (var y = 0; y < 6; y++)
        {
            graph.SetWalkable(3, y, false);
        }

        Assert.Null(graph.FindPath(new Vector2(0.2f, 0.2f), new Vector2(0.7f, 0.7f)));
        Assert.Null(graph.FindPath(new Vector2(0.2f, 0.2f), new Vector2(2.7f, 0.2f)));
        // The goal is on the start's side of the wall, so what the two failed searches left behind
        // must not spoil this one.
        Assert.NotNull(graph.FindPath(new Vector2(0.2f, 0.2f), new Vector2(1.2f, 2.7f)));
    }

    [Fact]
    public void A_graph_reads_back_as_written()
    {
        var graph = new PathGraph(13, 3, 0.5f);
        // The last cell of a graph that isn't square: swapped axes or a lost final cell would show
        // when it is read back.
        graph.SetWalkable(12, 2, false);
        graph.SetWalkable(0, 1, false);

        var back = PathGraph.Deserialize(graph.Serialize());

        Assert.Equal((13, 3, 0.5f), (back.Width, back.Height, back.CellSize));
        Assert.False(back.IsWalkable(12, 2));
        Assert.False(back.IsWalkable(0, 1));
        Assert.True(back.IsWalkable(1, 1));
    }

    public static TheoryData<string, byte[]> Malformed()
    {
        var good = new PathGraph(4, 4, 1).Serialize();
        // Changes a copy, so each row holds its own fault and the valid bytes stay intact. The
        // rows rely on the layout: the magic at byte 0, the width at 4 and the cell size at 12.
        byte[] With(Action<byte[]> change)
        {
            var copy = (byte[])good.Clone();
            change(copy);
            return copy;
        }

        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "short header", good[..10] },
            { "other magic", With(b => b[0] = (byte)'X') },
            { "zero width", With(b => b[4] = 0) },
            { "side past the limit", With(b => BitConverter.GetBytes(PathGraph.MaxSide + 1).CopyTo(b, 4)) },
            { "negative cell", With(b => BitConverter.GetBytes(-1f).CopyTo(b, 12)) },
            { "cells missing", good[..^1] },
            { "bytes left over", [.. good, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_graph_is_refused(string what, byte[] bytes)
    {
        Assert.Throws<FormatException>(() => PathGraph.Deserialize(bytes));
        Assert.NotNull(what);
    }

    [Fact]
    public void The_side_limit_holds_at_its_value_and_refuses_one_past_it()
    {
        Assert.Equal(PathGraph.MaxSide, new PathGraph(PathGraph.MaxSide, 1, 1).Width);
        // The constructor reports a side past the limit as an argument error, while the same size
        // in serialized data is a FormatException.
        Assert.Throws<ArgumentOutOfRangeException>(() => new PathGraph(PathGraph.MaxSide + 1, 1, 1));
        Assert.Equal(PathGraph.MaxSide, PathGraph.Deserialize(new PathGraph(1, PathGraph.MaxSide, 1).Serialize()).Height);
    }

    /// <summary>
    /// Adds the distances between neighbouring points; a path of one point has length 0.
    /// </summary>
    private static float Length(List<Vector2> path) => path.Zip(path.Skip(1), Vector2.Distance).Sum();
}
