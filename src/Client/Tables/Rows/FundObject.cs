using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A growth fund: its price and what it returns ("62成长基金").</summary>
public sealed class FundObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<FundObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public int Price;
    public int MonthRate;
    public int DayReturn;
    public int MonthReturn;
    public int MonthProfit;
    public string? Name;

    public static FundObject? FindById(byte id) => ById.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        Price = Cells.Int(reader, 1);
        MonthRate = Cells.Int(reader, 2);
        DayReturn = Cells.Int(reader, 3);
        MonthReturn = Cells.Int(reader, 4);
        MonthProfit = Cells.Int(reader, 5);
        Name = Cells.ValueText(reader, 6);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<FundObject>.Upsert(this, ById);
        return true;
    }
}
