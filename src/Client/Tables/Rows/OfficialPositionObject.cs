using Platform.Workbooks;
using Protocol.Codes;

namespace Client.Tables.Rows;

/// <summary>An official post of the kingdom, positive, negative or the king ("49官职").</summary>
public sealed class OfficialPositionObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<OfficialPositionObject, byte> ById = new(static r => r.Id);

    public byte Id;
    public string? Name;
    public OfficialPositionType Type;
    public string? Desc;

    public static OfficialPositionObject? FindById(byte id) => ById.Find(id);

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = MetaFactory.ReadStreamByte(reader, 0);
        Name = Cells.ValueText(reader, 1);
        Type = Cells.LenientCode(Cells.ValueText(reader, 2), OfficialPositionType.正面);
        Desc = Cells.ValueText(reader, 3);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<OfficialPositionObject>.Upsert(this, ById);
        return true;
    }
}
