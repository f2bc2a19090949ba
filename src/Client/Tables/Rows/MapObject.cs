using System.Globalization;
using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A map of the world ("6地图"): its size, where players arrive and the walkable points used for random placement.</summary>
public sealed class MapObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<MapObject, byte> ById = new(static r => r.Id);

    /// <summary>Other rows name this one by <see cref="Name"/>; the first row with the name wins.</summary>
    public static readonly TableIndex<MapObject, string> ByName = new(static r => r.Name);

    private const float FreeRegionStep = 0.5f;

    public byte Id;
    public string? Name;
    public Vector Size;
    public Vector BornPosition;
    public string? Prefab;
    public bool IsCopy;
    public string? BG1;
    public string? BG2;
    public List<Vector> FreeRegion = new();

    public static MapObject? FindByName(string? name) => ByName.Find(name);

    public static MapObject? FindById(byte id) => ById.Find(id);

    /// <summary>One walkable point chosen at random; the map must have at least one.</summary>
    public Vector GetRandomFreePosition()
    {
        if (FreeRegion.Count == 0)
        {
            throw new InvalidOperationException($"map {Id} {Name} has no free region");
        }

        return FreeRegion[new Random(Guid.NewGuid().GetHashCode()).Next(FreeRegion.Count)];
    }

    /// <summary>The walkable points of a free-region cell: rectangles "x,y:x,y:x,y:x,y" separated by "|", stepped by 0.5 from the first corner's x to the second's and from the fourth corner's y up to the first's.</summary>
    public static List<Vector> ParseFreeRegion(string text)
    {
        var points = new List<Vector>();
        foreach (var item in text.Split('|'))
        {
            if (item.Length == 0)
            {
                continue;
            }

            var corners = item.Split(':');
            if (corners.Length < 4)
            {
                throw new TableCellException($"free region \"{item}\" needs four corners");
            }

            var c0 = Corner(corners[0], item);
            var c1 = Corner(corners[1], item);
            _ = Corner(corners[2], item);
            var c3 = Corner(corners[3], item);
            if (c0.X > c1.X)
            {
                continue;
            }

            for (var x = c0.X; x <= c1.X; x += FreeRegionStep)
            {
                for (var y = c3.Y; y <= c0.Y; y += FreeRegionStep)
                {
                    points.Add(new Vector(x, y, 0f));
                }
            }
        }

        return points;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "Id={0},Name={1}", Id, Name);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamByte(reader, 0);
        Name = Cells.Text(reader, 1);
        Size = Positions.ParseOrZero(Cells.Text(reader, 2));
        BornPosition = Positions.ParseOrZero(Cells.Text(reader, 3));
        Prefab = Cells.Text(reader, 4);
        IsCopy = Cells.Text(reader, 5) == "副本";
        BG1 = Cells.Text(reader, 6);
        BG2 = Cells.Text(reader, 7);
        FreeRegion = ParseFreeRegion(Cells.Text(reader, 8) ?? throw new TableCellException("column 8: the free region is empty"));
    }

    /// <summary>The first map of an id stays: a later row with the same id is dropped and not counted.</summary>
    public bool Insert(Action<string>? log) => FirstWins.Insert(this, ById, Id);

    private static Vector Corner(string corner, string item)
    {
        var xy = corner.Split(',');
        return xy.Length >= 2
            ? new Vector(Cells.ParseDecimal(xy[0]), Cells.ParseDecimal(xy[1]), 0f)
            : throw new TableCellException($"free region \"{item}\": corner \"{corner}\" is no \"x,y\"");
    }
}

/// <summary>The insert of the tables that keep the first row of a key (maps, map units, teleporters, help articles).</summary>
internal static class FirstWins
{
    public static bool Insert<T, TKey>(T row, TableIndex<T, TKey> index, TKey key) where T : class where TKey : notnull
    {
        if (index.Find(key) is not null)
        {
            return false;
        }

        MetaTable<T>.Insert(row);
        return true;
    }
}
