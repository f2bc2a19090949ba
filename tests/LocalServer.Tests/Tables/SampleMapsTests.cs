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
            Assert.Equal([(18, 12, 8), (1, 20, 12), (2, 4, 3)], maps.Select(m => ((int)m.Id, m.TilesX, m.TilesY)));
            // Whole tiles: no strip at the right or top edge is left without one.
            Assert.All(maps, m => Assert.True(m.TilesX * 5.12f >= m.Width - 0.001f && m.TilesY * 5.12f >= m.Height - 0.001f, $"{m.Name} {m.Width}×{m.Height}"));
            Assert.All(SampleMaps.Keys, k => Assert.True(catalog.Contains(k), k));
            Assert.Equal(1 + SamplePictures.Draw("pictures").Count + maps.Sum(m => 3 + m.TilesX * m.TilesY), SampleMaps.Keys.Count());
            Assert.True(catalog.Contains(SamplePictures.ArrowKey) && catalog.Contains(SamplePictures.CollectionKey));
            Assert.True(catalog.Contains("洛阳_map/切片/洛阳地图_240.png"));
            Assert.False(catalog.Contains("洛阳_map/切片/洛阳地图_241.png"));
            Assert.True(catalog.Contains("长安_map/路径.bytes") && catalog.Contains("长安_map/遮罩") && catalog.Contains("Teleporter"));

            using var bytes = catalog.LoadBytesAsync("洛阳_map/路径.bytes");
            var graph = PathGraph.Deserialize(await bytes.Task);
            Assert.Equal((205, 123), (graph.Width, graph.Height));
            Assert.False(graph.IsWalkable(0, 0));
            Assert.Contains(Enumerable.Range(0, 205), x => !graph.IsWalkable(x, 24));
            Assert.NotNull(graph.FindPath(new(10, 10), new(90, 50)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
