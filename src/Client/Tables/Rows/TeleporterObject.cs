using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A teleporter ("3传送点"): it stands on the map named <see cref="From"/> and leads to the map named <see cref="Target"/>.</summary>
public sealed class TeleporterObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<TeleporterObject, int> ById = new(static r => r.Id);

    public int Id;
    public string From = string.Empty;
    public string Target = string.Empty;
    public Vector TeleportPosition;
    public Vector BornPosition;

    /// <summary>The teleporters standing on the named map, in table order.</summary>
    public static List<TeleporterObject> OnMap(string? mapName) => MetaTable<TeleporterObject>.ItemList.FindAll(t => t.From == mapName);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Int(reader, 0);
        From = Cells.ValueText(reader, 1);
        Target = Cells.ValueText(reader, 2);
        TeleportPosition = Positions.ParseOrZero(Cells.ValueText(reader, 3));
        BornPosition = Positions.ParseOrZero(Cells.ValueText(reader, 4));
    }

    /// <summary>The first teleporter of an id stays: a later row with the same id is dropped and not counted.</summary>
    public bool Insert(Action<string>? log) => FirstWins.Insert(this, ById, Id);
}
