using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A month card and what it gives ("59月卡").</summary>
public sealed class MonthCardObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<MonthCardObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public string? Name;
    public string? Desc;
    public int Score;
    public int PlayerExp;
    public int AnimalExp;

    /// <summary>Not filled by the table; stays empty.</summary>
    public List<string> FastCopyList = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Desc = Cells.ValueText(reader, 2);
        Score = Cells.Int(reader, 3);
        PlayerExp = Cells.Int(reader, 4);
        AnimalExp = Cells.Int(reader, 5);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<MonthCardObject>.Upsert(this, ById);
        return true;
    }
}
