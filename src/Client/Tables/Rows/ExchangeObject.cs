/*
 * Loads the offers that trade amounts of five elements for an item, one per sheet row, into a
 * table keyed by Id. LoadFromReader resolves the item by name, so item rows have to be loaded
 * first, and Insert then upserts the filled offer.
 */
using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>An offer exchanging the five elements for a rare hero's item ("74兑换稀有武将").</summary>
public sealed class ExchangeObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<ExchangeObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public string? MenuName;
    public PropObject? PropMeta;
    public int PropAmount;
    public int ExchangeLimit;
    public byte Order;
    public int JinAmount;
    public int MuAmount;
    public int ShuiAmount;
    public int HuoAmount;
    public int TuAmount;
    public string? ConfirmMessage;
    public int DailyExchangeLimit;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Byte(reader, 0);
        MenuName = Cells.ValueText(reader, 1);
        var propName = Cells.ValueText(reader, 2);
        PropMeta = PropObject.FindByName(propName);
        // An offer whose item is unknown is logged and still stored, with PropMeta null and its
        // amounts and limits filled.
        if (PropMeta is null)
        {
            log?.Invoke("稀有兑换，道具不存在:" + propName);
        }

        PropAmount = Cells.Int(reader, 3);
        ExchangeLimit = Cells.Int(reader, 4);
        Order = Cells.Byte(reader, 5);
        // Columns 6 to 10 hold the five costs in this fixed order; swapping two numbers would
        // charge the wrong element without any error.
        JinAmount = Cells.Int(reader, 6);
        MuAmount = Cells.Int(reader, 7);
        ShuiAmount = Cells.Int(reader, 8);
        HuoAmount = Cells.Int(reader, 9);
        TuAmount = Cells.Int(reader, 10);
        ConfirmMessage = Cells.ValueText(reader, 11);
        DailyExchangeLimit = Cells.Int(reader, 12);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<ExchangeObject>.Upsert(this, ById);
        return true;
    }
}
