using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A training dummy and the battle fought against it ("56木桩").</summary>
public sealed class MuzhuangObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<MuzhuangObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public string? Name;

    /// <summary>The line-up id of the battle; a plain number, not resolved while loading.</summary>
    public short BattleTypeId;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        Name = Cells.ValueText(reader, 1);
        BattleTypeId = Cells.Short(reader, 2);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<MuzhuangObject>.Upsert(this, ById);
        return true;
    }
}
