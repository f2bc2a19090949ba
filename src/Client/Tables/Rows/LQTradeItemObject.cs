using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A template the market lists items from: the item, its price and the range of amounts ("68上架").</summary>
public sealed class LQTradeItemObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<LQTradeItemObject, short> ById = new(static r => r.Id);

    public short Id;
    public PropObject? PropObject;
    public int Price;
    public int AmountMin;
    public int AmountMax;
    public string? ServerName;
    public string? ActionName;
    public string? GroupName;
    public int Second;
    public int PlayerId;

    /// <summary>An amount drawn uniformly from the template's range, both ends included.</summary>
    public int RandomAmount()
    {
        var (low, high) = AmountMin <= AmountMax ? (AmountMin, AmountMax) : (AmountMax, AmountMin);
        return (int)Random.Shared.NextInt64(low, (long)high + 1);
    }

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamShort(reader, 0);
        var propName = Cells.Text(reader, 1);
        PropObject = Rows.PropObject.FindByName(propName);
        if (PropObject is null)
        {
            log?.Invoke("------LQ物品不存在:" + Id + "," + propName);
        }

        Price = MetaFactory.ReadStreamInt(reader, 2);
        AmountMin = MetaFactory.ReadStreamInt(reader, 3);
        AmountMax = MetaFactory.ReadStreamInt(reader, 4);
        ServerName = Cells.Text(reader, 5);
        ActionName = Cells.Text(reader, 6);
        GroupName = Cells.Text(reader, 7);
        Second = MetaFactory.ReadStreamInt(reader, 8);
        PlayerId = MetaFactory.ReadStreamInt(reader, 9);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<LQTradeItemObject>.Upsert(this, ById);
        return true;
    }
}
