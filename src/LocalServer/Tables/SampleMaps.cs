using System.Globalization;
using System.Numerics;
using Platform.Content;
using Platform.World;

namespace LocalServer.Tables;

/// <summary>The sample maps' content, drawn in code from the map sheets: per map the walking graph (with walls), the tiles and the minimap painted from that graph and the map's rows, a translucent mask, and the teleporter marker.</summary>
/// <remarks>
/// The files go under "maps/" of a content folder with their own index "maps/catalog.json", which the shipped index
/// includes; a stamp of the map sheet beside it makes a folder left by an older build be drawn again.
/// </remarks>
public static class SampleMaps
{
    public const string Folder = "maps";
    public const string IndexFile = Folder + "/catalog.json";
    public const string TeleporterKey = "Teleporter";

    /// <summary>Tile pictures' pixels per side; a tile is 5.12 map units.</summary>
    public const int TilePixels = 128;

    /// <summary>The walking graph's cell size in map units.</summary>
    public const float CellSize = 0.5f;

    private const float TileUnits = 5.12f;

    // Raised when the drawing changes without a sheet change, so a folder drawn by an older build is drawn again.
    private const string DrawingVersion = "+terrain3+pictures2+icons3";
    private const string MapSheet = "6地图";
    private const string TeleporterSheet = "3传送点";
    private const string UnitSheet = "7地图单位";

    /// <summary>The variable that switches on the tile numbers (a debug aid of the sample content): "1" draws each tile's number in its corner.</summary>
    public const string TileNumbersVariable = "ZIDOVUZ_SAMPLE_TILE_NUMBERS";

    /// <summary>Whether the tiles carry their numbers; off unless the debug variable says "1".</summary>
    public static bool TileNumbers { get; set; } = Environment.GetEnvironmentVariable(TileNumbersVariable) == "1";

    private static readonly Lazy<IReadOnlyList<(ContentEntry Entry, byte[] Bytes)>> Drawn = new(() => Draw(SampleSheets.Load()));

    /// <summary>One sample map as the sheet has it.</summary>
    public sealed record MapRow(byte Id, string Name, float Width, float Height, string Template)
    {
        /// <summary>The map's content folder: its template with "地图" made "_map".</summary>
        public string ContentFolder => Template.Replace("地图", "_map", StringComparison.Ordinal);

        public int TilesX => (int)(Width * 100f) / 512;

        public int TilesY => (int)(Height * 100f) / 512;
    }

    public static IReadOnlyList<MapRow> Maps(SampleSheets sheets) =>
        sheets.Rows(MapSheet).Select(r =>
        {
            var size = (SampleSheets.Text(r[2]) ?? "0#0").Split('#');
            return new MapRow(
                (byte)(double)r[0]!,
                SampleSheets.Text(r[1])!,
                float.Parse(size[0], CultureInfo.InvariantCulture),
                float.Parse(size[1], CultureInfo.InvariantCulture),
                SampleSheets.Text(r[4])!);
        }).ToList();

    /// <summary>Every content key the sample maps offer.</summary>
    public static IEnumerable<string> Keys => Drawn.Value.Select(d => d.Entry.Key);

    /// <summary>Writes the maps' files and index into a content folder unless the same drawing is there already.</summary>
    public static void Ensure(string contentFolder)
    {
        SampleTables.WriteUnlessStamped(
            Path.Combine(contentFolder, IndexFile),
            Path.Combine(contentFolder, Folder, "maps.stamp"),
            SampleTables.SheetsStamp() + DrawingVersion + (TileNumbers ? "+numbers" : string.Empty),
            () => Write(contentFolder));
    }

    /// <summary>Writes the maps' files and their index into a content folder.</summary>
    public static void Write(string contentFolder)
    {
        foreach (var (entry, bytes) in Drawn.Value)
        {
            WriteFile(Path.Combine(contentFolder, entry.File), bytes);
        }

        var index = Path.Combine(contentFolder, IndexFile);
        var temp = $"{index}.{Guid.NewGuid():N}.part";
        ContentIndex.Write(temp, "maps", Drawn.Value.Select(d => d.Entry));
        File.Move(temp, index, overwrite: true);
    }

    /// <summary>The walking graph of a map: open ground inside a wall around the edge, with a few blocks of houses.</summary>
    public static PathGraph Graph(MapRow map)
    {
        var graph = new PathGraph(Math.Max(1, (int)MathF.Ceiling(map.Width / CellSize)), Math.Max(1, (int)MathF.Ceiling(map.Height / CellSize)), CellSize);
        for (var x = 0; x < graph.Width; x++)
        {
            for (var y = 0; y < graph.Height; y++)
            {
                var edge = x == 0 || y == 0 || x == graph.Width - 1 || y == graph.Height - 1;
                graph.SetWalkable(x, y, !edge && !IsHouse(x * CellSize, y * CellSize, map));
            }
        }

        return graph;
    }

    /// <summary>Houses stand in a loose grid away from the middle row and column, where the roads run.</summary>
    public static bool IsHouse(float x, float y, MapRow map)
    {
        if (map.Width < 30 || map.Height < 30)
        {
            return false;
        }

        var (cx, cy) = (x % 16, y % 16);
        var road = MathF.Abs(y - map.Height / 2) < 4 || MathF.Abs(x - map.Width / 2) < 4;
        return !road && cx is > 10 and < 14 && cy is > 10 and < 14;
    }

    /// <summary>The painter of a map: its ground from the walking graph, its roads between the spawn point, its teleporters and its NPCs.</summary>
    public static MapPainter Painter(MapRow map, PathGraph graph, SampleSheets sheets)
    {
        var teleporters = sheets.Rows(TeleporterSheet).Where(r => SampleSheets.Text(SampleSheets.Cell(r, 1)) == map.Name).Select(r => Point(SampleSheets.Cell(r, 3))).ToList();
        var npcs = sheets.Rows(UnitSheet).Where(r => SampleSheets.Text(SampleSheets.Cell(r, 4)) == map.Name).Select(r => Point(SampleSheets.Cell(r, 5))).ToList();
        var spawn = Point(SampleSheets.Cell(sheets.Row(MapSheet, 0, map.Id), 3));
        return new MapPainter(map.Width, map.Height, map.Id * 7919 + 17, graph, spawn, teleporters, npcs);
    }

    private static Vector2 Point(object? cell)
    {
        var xy = (SampleSheets.Text(cell) ?? "0#0").Split('#');
        return xy.Length == 2 && float.TryParse(xy[0], CultureInfo.InvariantCulture, out var x) && float.TryParse(xy[1], CultureInfo.InvariantCulture, out var y) ? new(x, y) : Vector2.Zero;
    }

    private static IReadOnlyList<(ContentEntry, byte[])> Draw(SampleSheets sheets)
    {
        var files = new List<(ContentEntry, byte[])>
        {
            (new ContentEntry(TeleporterKey, Folder + "/teleporter.png", []), Png(Marker(), 64, 64)),
        };
        files.AddRange(SamplePictures.Draw(Folder + "/pictures"));
        foreach (var map in Maps(sheets))
        {
            var dir = $"{Folder}/{map.Id}";
            var graph = Graph(map);
            var painter = Painter(map, graph, sheets);
            files.Add((new ContentEntry(map.ContentFolder + "/路径.bytes", dir + "/path.bytes", []), graph.Serialize()));
            files.Add((new ContentEntry(map.ContentFolder + "/遮罩", dir + "/mask.png", []), MaskPng(map)));
            files.Add((new ContentEntry(map.ContentFolder + "/小地图.png", dir + "/minimap.png", []), MinimapPng(map, painter)));
            var tiles = Enumerable.Range(0, map.TilesX * map.TilesY)
                .Select(i => (Index: i + 1, X: i % map.TilesX, Y: map.TilesY - 1 - i / map.TilesX))
                .AsParallel().AsOrdered()
                .Select(t => (new ContentEntry($"{map.ContentFolder}/切片/{map.Template}_{t.Index}.png", $"{dir}/tiles/{t.Index}.png", []), TilePng(painter, t.X, t.Y, t.Index)));
            files.AddRange(tiles);
        }

        return files;
    }

    /// <summary>The RGBA pixels of one tile, rows top down (map y runs up).</summary>
    public static byte[] TilePixelsOf(MapPainter painter, int tx, int ty)
    {
        const int n = TilePixels;
        var px = new byte[n * n * 4];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                SamplePaint.Put(px, n, i, j, painter.At((tx + (i + 0.5f) / n) * TileUnits, (ty + (n - j - 0.5f) / n) * TileUnits));
            }
        }

        return px;
    }

    private static byte[] TilePng(MapPainter painter, int tx, int ty, int index)
    {
        var px = TilePixelsOf(painter, tx, ty);
        if (TileNumbers)
        {
            DrawNumber(px, TilePixels, index, 8, 8, 4);
        }

        return Png(px, TilePixels, TilePixels);
    }

    private static byte[] MaskPng(MapRow map)
    {
        var (w, h) = (Math.Max(1, (int)(map.Width * 4)), Math.Max(1, (int)(map.Height * 4)));
        var px = new byte[w * h * 4];
        for (var j = 0; j < h; j++)
        {
            for (var i = 0; i < w; i++)
            {
                // A soft dark frame around the edge of the map, clear inside.
                var edge = Math.Min(Math.Min(i, w - 1 - i), Math.Min(j, h - 1 - j));
                var a = edge < 12 ? (byte)(140 - edge * 10) : (byte)0;
                Set(px, w, i, j, 10, 20, 40, a);
            }
        }

        return Png(px, w, h);
    }

    /// <summary>Pixels of the minimap per map unit.</summary>
    public const int MinimapPixels = 6;

    /// <summary>The minimap's RGBA pixels: the tiles' picture seen from afar, rows top down.</summary>
    public static byte[] MinimapPixelsOf(MapRow map, MapPainter painter, out int width, out int height)
    {
        var (w, h) = (Math.Max(1, (int)(map.Width * MinimapPixels)), Math.Max(1, (int)(map.Height * MinimapPixels)));
        var px = new byte[w * h * 4];
        Parallel.For(0, h, j =>
        {
            for (var i = 0; i < w; i++)
            {
                SamplePaint.Put(px, w, i, j, painter.At((i + 0.5f) / MinimapPixels, (h - j - 0.5f) / MinimapPixels, fine: false));
            }
        });
        (width, height) = (w, h);
        return px;
    }

    private static byte[] MinimapPng(MapRow map, MapPainter painter) => Png(MinimapPixelsOf(map, painter, out var w, out var h), w, h);

    private static byte[] Marker()
    {
        const int n = 64;
        var px = new byte[n * n * 4];
        for (var j = 0; j < n; j++)
        {
            for (var i = 0; i < n; i++)
            {
                var d = MathF.Sqrt((i - 31.5f) * (i - 31.5f) + (j - 31.5f) * (j - 31.5f));
                var ring = d is > 20 and < 30;
                var core = d < 12;
                Set(px, n, i, j, 80, 200, 255, ring ? (byte)230 : core ? (byte)160 : (byte)0);
            }
        }

        return px;
    }

    // Digits of five rows of three pixels, bits from the top row's left.
    private static readonly int[] Digits = [0x7B6F, 0x2C97, 0x73E7, 0x73CF, 0x5BC9, 0x79CF, 0x79EF, 0x7249, 0x7BEF, 0x7BCF];

    internal static void DrawNumber(byte[] px, int width, int number, int left, int top, int scale)
    {
        var text = number.ToString(CultureInfo.InvariantCulture);
        for (var c = 0; c < text.Length; c++)
        {
            var glyph = Digits[text[c] - '0'];
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((glyph >> (14 - (row * 3 + col)) & 1) == 0)
                    {
                        continue;
                    }

                    for (var sy = 0; sy < scale; sy++)
                    {
                        for (var sx = 0; sx < scale; sx++)
                        {
                            Set(px, width, left + c * 4 * scale + col * scale + sx, top + row * scale + sy, 255, 255, 255, 255);
                        }
                    }
                }
            }
        }
    }

    internal static void Set(byte[] px, int width, int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = (y * width + x) * 4;
        if (x < 0 || x >= width || i < 0 || i + 3 >= px.Length)
        {
            return;
        }

        (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
    }

    internal static byte[] Png(byte[] rgba, int width, int height) => PngFile.Encode(rgba, width, height);

    internal static void WriteFile(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var temp = $"{path}.{Guid.NewGuid():N}.part";
        File.WriteAllBytes(temp, bytes);
        File.Move(temp, path, overwrite: true);
    }
}
