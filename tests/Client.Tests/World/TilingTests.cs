/*
 * Checks the arithmetic that ties map coordinates to tiles with a side of 5.12. GameMap cuts its
 * size into whole tiles and numbers them, GetRegions turns a box into the tiles it covers, and the
 * box and vector helpers feed that query. Most cases share one map of 100 by 60, which gives 19
 * columns and 11 rows, 209 tiles in all.
 */
using Client.Tables.Rows;
using Client.World;
using Client.World.Components.Events;
using Protocol.Types;
using BoundingBox = Client.World.Components.Events.BoundingBox;

namespace Client.Tests.World;

/// <summary>The tile grid of a map, its numbering and the region query by box.</summary>
public sealed class TilingTests
{
    private static readonly GameMap Luoyang = new(new MapObject { Id = 1, Name = "洛阳", Size = new Vector(100, 60) });

    [Theory]
    [InlineData(100, 60, 19, 11)]
    [InlineData(1000, 5.12f, 195, 1)]
    [InlineData(512, 5.11f, 100, 0)]
    [InlineData(5.11f, 40, 0, 7)]
    [InlineData(20.5f, 15.4f, 4, 3)]
    public void A_maps_tile_grid_leaves_out_a_strip_narrower_than_a_tile(float width, float height, int tileX, int tileY)
    {
        // The count is the size divided by 5.12, rounded down: 20.5 gives 4 and 5.11 gives 0. A
        // zero on either axis leaves the map without regions.
        var map = new GameMap(new MapObject { Id = 9, Size = new Vector(width, height) });
        Assert.Equal((tileX, tileY), (map.TileX, map.TileY));
        Assert.Equal(tileX * tileY, map.Regions.Count);
    }

    [Fact]
    public void Tiles_are_numbered_from_the_top_left_along_each_row_and_down()
    {
        // Indices start at 1 in the highest row, y 10, and grow by 19 for each row down: (10 - y)
        // * 19 + x + 1, so tile (18, 0) is 209.
        Assert.Equal((1, 0, 10), Describe(Luoyang[0, 10]));
        Assert.Equal((19, 18, 10), Describe(Luoyang[18, 10]));
        Assert.Equal((20, 0, 9), Describe(Luoyang[0, 9]));
        Assert.Equal((209, 18, 0), Describe(Luoyang[18, 0]));
        Assert.Equal("Region(0,9,20)", Luoyang[0, 9].ToString());
    }

    [Fact]
    public void A_box_ending_on_a_tile_border_leaves_the_next_tile_out_and_one_starting_there_takes_it()
    {
        // The right edge 10.24 is exactly two tiles, so column 2 stays out until the edge moves to
        // 10.25. The top edge 5.12 leaves out row 1 in the same way.
        var box = new BoundingBox(new Vector(5.12f, 0), new Vector(10.24f, 5.12f));
        Assert.Equal([(1, 0)], Luoyang.GetRegions(box).Select(r => (r.X, r.Y)));

        var past = new BoundingBox(new Vector(5.12f, 0), new Vector(10.25f, 5.12f));
        Assert.Equal([(1, 0), (2, 0)], Luoyang.GetRegions(past).Select(r => (r.X, r.Y)));
    }

    [Fact]
    public void Regions_come_column_by_column_and_a_box_outside_the_map_has_none()
    {
        var box = new BoundingBox(new Vector(0, 0), new Vector(10, 10));
        Assert.Equal([(0, 0), (0, 1), (1, 0), (1, 1)], Luoyang.GetRegions(box).Select(r => (r.X, r.Y)));
        Assert.Empty(Luoyang.GetRegions(new BoundingBox(new Vector(200, 200), new Vector(210, 210))));
        // A box wholly below zero must not be clamped onto tile (0, 0).
        Assert.Empty(Luoyang.GetRegions(new BoundingBox(new Vector(-20, -20), new Vector(-1, -1))));
    }

    [Fact]
    public void A_box_from_points_spans_them_and_needs_at_least_one()
    {
        Assert.Equal(new BoundingBox(new Vector(2, 3), new Vector(10, 10)), BoundingBox.CreateFromPoints([new Vector(10, 10), new Vector(2, 3)]));
        Assert.Equal(new Vector(0, 0), BoundingBox.CreateFromPoints([new Vector(4, 4)]).Size);
        Assert.Equal("points", Assert.Throws<ArgumentNullException>(() => BoundingBox.CreateFromPoints(null!)).ParamName);
        // Assert.Throws wants the exact type, so an empty list must not raise
        // ArgumentNullException as null does.
        Assert.Equal("points", Assert.Throws<ArgumentException>(() => BoundingBox.CreateFromPoints([])).ParamName);
    }

    [Fact]
    public void Map_positions_stand_at_the_unit_depth_and_scene_positions_come_back_flat()
    {
        // Depth does not survive the round trip: 9 becomes 50 on the way in, and 50 becomes 0 on
        // the way back.
        Assert.Equal(new System.Numerics.Vector3(3, 4, 50), VectorConverter.VectorToVector2(new Vector(3, 4, 9)));
        Assert.Equal(new Vector(3, 4, 0), VectorConverter.Vector2ToVector(new System.Numerics.Vector3(3, 4, 50)));
    }

    private static (int Index, int X, int Y) Describe(MapRegion r) => (r.Index, r.X, r.Y);
}
