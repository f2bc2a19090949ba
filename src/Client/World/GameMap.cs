using System.Globalization;
using Client.Tables.Rows;
using Client.World.Components.Events;
using Platform.Content;
using Platform.Engine;
using Vector = Protocol.Types.Vector;

namespace Client.World;

/// <summary>One tile cell of a map; compared by identity.</summary>
public sealed class MapRegion
{
    public required MapObject MapMeta { get; init; }

    /// <summary>Tile number from 1: the top-left tile, then along the row and down.</summary>
    public short Index { get; init; }

    public int X { get; init; }

    public int Y { get; init; }

    /// <summary>The tile object while the tile is loaded.</summary>
    public GameObject? TileObject { get; set; }

    /// <summary>The tile picture's load handle, released with the tile.</summary>
    public ContentOperation<byte[]>? SpriteHandler { get; set; }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Region({0},{1},{2})", X, Y, Index);
}

/// <summary>A map row's area cut into square tiles of 5.12 units; a strip narrower than a tile at the right and top edges gets none.</summary>
public sealed class GameMap
{
    public const float TileSize = 5.12f;
    private const int TileHundredths = 512;

    private readonly MapRegion[][] _worldRegions;

    public GameMap(MapObject meta)
    {
        Meta = meta;
        Name = meta.Name ?? string.Empty;
        MapTypeId = meta.Id;
        Area = new BoundingBox(Vector.Zero, meta.Size);
        TileX = Math.Max(0, (int)(Area.Size.X * 100f) / TileHundredths);
        TileY = Math.Max(0, (int)(Area.Size.Y * 100f) / TileHundredths);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Area.Size.Y / (double)tileDimensions.Y = {0},{1},{2}", Area.Size.Y / TileSize, Area.Size.Y, TileSize));
        Log.Debug(string.Format(CultureInfo.InvariantCulture, "create game map Size={0} TileX={1},TileY={2},Area.Size.X.={3},Area.Size.Y={4}", meta.Size, TileX, TileY, Area.Size.X, Area.Size.Y));
        _worldRegions = new MapRegion[TileY][];
        var index = 1;
        for (var y = TileY - 1; y >= 0; y--)
        {
            _worldRegions[y] = new MapRegion[TileX];
            for (var x = 0; x < TileX; x++)
            {
                var region = new MapRegion { MapMeta = meta, Index = (short)index++, X = x, Y = y };
                _worldRegions[y][x] = region;
                Regions.Add(region);
            }
        }
    }

    public string Name { get; }

    public byte MapTypeId { get; }

    public MapObject Meta { get; }

    public BoundingBox Area { get; }

    public int TileX { get; }

    public int TileY { get; }

    public HashSet<MapRegion> Regions { get; } = new(ReferenceEqualityComparer.Instance);

    public MapRegion this[int x, int y] => _worldRegions[y][x];

    /// <summary>The regions overlapping the box, column by column: a box ending on a tile border leaves the next tile out.</summary>
    public MapRegion[] GetRegions(BoundingBox area)
    {
        var a = area.IntersectWith(Area);
        var low = a.Min - Area.Min;
        var high = a.Max - Area.Min;
        var x0 = Math.Max((int)(low.X / TileSize), 0);
        var x1 = Math.Min((int)MathF.Ceiling(high.X / TileSize), TileX);
        var y0 = Math.Max((int)(low.Y / TileSize), 0);
        var y1 = Math.Min((int)MathF.Ceiling(high.Y / TileSize), TileY);
        if (x1 <= x0 || y1 <= y0)
        {
            return [];
        }

        var found = new MapRegion[(x1 - x0) * (y1 - y0)];
        var i = 0;
        for (var x = x0; x < x1; x++)
        {
            for (var y = y0; y < y1; y++)
            {
                found[i++] = _worldRegions[y][x];
            }
        }

        return found;
    }
}
