/*
 * Checks the sample maps from their index down to single pixels. The first test has
 * SampleMaps.Ensure write a temporary folder and reads it back through ContentCatalog, while the
 * others build graphs and painters in memory. A painter is made from a map, its graph and the
 * sheets, so the blocking test alters a copy of the graph, makes a second painter and compares the
 * two at the same spot. Cells and Centre lead from the grid to the world coordinates a painter
 * takes.
 */
using LocalServer.Tables;
using Platform.Content;
using Platform.World;

namespace LocalServer.Tests.Tables;

/// <summary>The sample maps' content drawn at start: every key in the index, one tile per region, graphs with walls.</summary>
public sealed class SampleMapsTests
{
    [Fact]
    public async Task Every_map_offers_its_graph_mask_minimap_and_one_tile_per_region_in_the_included_index()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zidovuz-maps-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "catalog.json"), """{ "version": "1", "include": [ "maps/catalog.json" ], "entries": [] }""");
            SampleMaps.Ensure(folder);
            var catalog = new ContentCatalog(folder);

            var maps = SampleMaps.Maps(SampleSheets.Load());
            // The order of the maps counts here as well as their ids and tile counts.
            Assert.Equal([(18, 12, 8), (1, 20, 12), (2, 4, 3)], maps.Select(m => ((int)m.Id, m.TilesX, m.TilesY)));
            // Whole tiles: no strip at the right or top edge is left without one.
            Assert.All(maps, m => Assert.True(m.TilesX * 5.12f >= m.Width - 0.001f && m.TilesY * 5.12f >= m.Height - 0.001f, $"{m.Name} {m.Width}×{m.Height}"));
            Assert.All(SampleMaps.Keys, k => Assert.True(catalog.Contains(k), k));
            // A map adds its graph, mask and minimap plus its tiles: 3 + 96, 3 + 240 and 3 + 12
            // make 357 for the three maps. The drawn pictures and one further key complete the
            // total, so a new kind of content has to be added to this sum.
            Assert.Equal(1 + SamplePictures.Draw("pictures").Count + maps.Sum(m => 3 + m.TilesX * m.TilesY), SampleMaps.Keys.Count());
            Assert.True(catalog.Contains(SamplePictures.ArrowKey) && catalog.Contains(SamplePictures.CollectionKey));
            // Tile numbers run on to the tile count, 20 × 12 = 240, so 241 must be absent.
            Assert.True(catalog.Contains("洛阳_map/切片/洛阳地图_240.png"));
            Assert.False(catalog.Contains("洛阳_map/切片/洛阳地图_241.png"));
            Assert.True(catalog.Contains("长安_map/路径.bytes") && catalog.Contains("长安_map/遮罩") && catalog.Contains("Teleporter"));

            using var bytes = catalog.LoadBytesAsync("洛阳_map/路径.bytes");
            var graph = PathGraph.Deserialize(await bytes.Task);
            Assert.Equal((205, 123), (graph.Width, graph.Height));
            Assert.False(graph.IsWalkable(0, 0));
            Assert.Contains(Enumerable.Range(0, 205), x => !graph.IsWalkable(x, 24));
            // A null path would mean that the walls cut these two cells off from each other.
            Assert.NotNull(graph.FindPath(new(10, 10), new(90, 50)));
        }
        finally
        {
            // Runs when an assertion throws too, so a failed test leaves no folder behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_cell_the_graph_blocks_is_drawn_unlike_the_ground_it_was_on_the_tiles_and_the_minimap_and_back()
    {
        var sheets = SampleSheets.Load();
        foreach (var map in SampleMaps.Maps(sheets))
        {
            var graph = SampleMaps.Graph(map);
            var painter = SampleMaps.Painter(map, graph, sheets);
            var road = Cells(graph).First(c => graph.IsWalkable(c.X, c.Y) && painter.OnRoad(Centre(graph, c).X, Centre(graph, c).Y));
            // The second argument of Range is a count, so the offsets run from -3 to 3 and make a
            // block of 49 cells.
            var around = Enumerable.Range(-3, 7).SelectMany(dx => Enumerable.Range(-3, 7).Select(dy => (dx, dy))).ToList();
            // The whole block must be walkable, which keeps the chosen cell at least three cells
            // clear of a wall and its surroundings even before it is blocked.
            var grass = Cells(graph).First(c => around.All(d => graph.IsWalkable(c.X + d.dx, c.Y + d.dy)) && !painter.OnRoad(Centre(graph, c).X, Centre(graph, c).Y));
            // This cell on the left edge has to be blocked in the graph; were it open already,
            // opening it would change nothing and the distance would be 0.
            var wall = (X: 0, Y: graph.Height / 2);

            // A road cell and a grass cell blocked, a wall cell opened: each one's middle changes clearly, in the tiles and the minimap.
            foreach (var (cell, walkable) in new[] { (road, false), (grass, false), (wall, true) })
            {
                // The round trip through bytes gives a second graph to alter, while the first
                // stays as the painter knew it and serves the next cell too.
                var changed = PathGraph.Deserialize(graph.Serialize());
                changed.SetWalkable(cell.X, cell.Y, walkable);
                var other = SampleMaps.Painter(map, changed, sheets);
                var at = Centre(graph, cell);
                Assert.True(Distance(painter.At(at.X, at.Y), other.At(at.X, at.Y)) > 60, $"{map.Name} cell {cell} looks the same blocked and open");
                Assert.True(Distance(painter.At(at.X, at.Y, fine: false), other.At(at.X, at.Y, fine: false)) > 60, $"{map.Name} cell {cell} looks the same on the minimap");
            }

            // The tiles and the minimap are the painter's picture.
            var tile = SampleMaps.TilePixelsOf(painter, 0, 0);
            // Picture rows run downwards but world y runs upwards, so the tile's lowest row is the
            // last in the buffer. With 4 pixels a side, the bottom left pixel would start at byte
            // (3 * 4 + 0) * 4 = 48.
            var pixel = ((SampleMaps.TilePixels - 1) * SampleMaps.TilePixels + 0) * 4;
            // A pixel takes its colour at its middle, hence half a pixel's width in from the
            // corner of the world.
            var corner = painter.At(0.5f * 5.12f / SampleMaps.TilePixels, 0.5f * 5.12f / SampleMaps.TilePixels);
            Assert.Equal((corner.R, corner.G, corner.B), (tile[pixel], tile[pixel + 1], tile[pixel + 2]));
            var minimap = SampleMaps.MinimapPixelsOf(map, painter, out var w, out var h);
            // The casts cut off a fraction, so a part pixel at the right or top edge is dropped.
            Assert.Equal(((int)(map.Width * SampleMaps.MinimapPixels), (int)(map.Height * SampleMaps.MinimapPixels)), (w, h));
            Assert.Equal(w * h * 4, minimap.Length);
        }
    }

    [Fact]
    public void The_tiles_carry_no_numbers_unless_the_debug_switch_is_on()
    {
        Assert.False(SampleMaps.TileNumbers, "the tile numbers are off by default");
        var sheets = SampleSheets.Load();
        var map = SampleMaps.Maps(sheets).First();
        var painter = SampleMaps.Painter(map, SampleMaps.Graph(map), sheets);
        for (var x = 0; x < map.TilesX; x++)
        {
            var tile = SampleMaps.TilePixelsOf(painter, x, map.TilesY - 1);
            // Pure white is the sign of a drawn number, so the ground itself must not use 255,
            // 255, 255 in these tiles or the test fails with the switch off.
            Assert.DoesNotContain(Enumerable.Range(0, tile.Length / 4), p => tile[p * 4] == 255 && tile[p * 4 + 1] == 255 && tile[p * 4 + 2] == 255);
        }
    }

    /// <summary>
    /// Goes row by row from y 0 and produces cells only on demand, so First stops at the match with
    /// the lowest y, then the lowest x.
    /// </summary>
    private static IEnumerable<(int X, int Y)> Cells(PathGraph graph) =>
        Enumerable.Range(0, graph.Height).SelectMany(y => Enumerable.Range(0, graph.Width).Select(x => (x, y)));

    /// <summary>
    /// Adding a half moves from the cell's corner to its middle: with a CellSize of 0.5, cell (3,
    /// 4) gives (1.75, 2.25).
    /// </summary>
    private static System.Numerics.Vector2 Centre(PathGraph graph, (int X, int Y) cell) => new((cell.X + 0.5f) * graph.CellSize, (cell.Y + 0.5f) * graph.CellSize);

    private static int Distance(SamplePaint.Rgb a, SamplePaint.Rgb b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);
}
