using Platform.Workbooks;
using Protocol.Types;

namespace Client.Tables.Rows;

/// <summary>A cumulative-pay step: the amount paid to reach it and the items it gives ("57累积充值奖励").</summary>
public sealed class TotalPayObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<TotalPayObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public byte Step;
    public string? Title;
    public int Price;
    public List<IntIntItem> PropList = new();

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamByte(reader, 0);
        Step = MetaFactory.ReadStreamByte(reader, 1);
        Title = Cells.Text(reader, 2);
        Price = MetaFactory.ReadStreamInt(reader, 3);
        PropList = CommonTools.ParsePropList(Cells.Text(reader, 4));
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<TotalPayObject>.Upsert(this, ById);
        return true;
    }
}
