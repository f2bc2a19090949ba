using Platform.Workbooks;

namespace Client.Tables.Rows;

/// <summary>A bandit group roaming the siege map: its units in order and the gold it carries ("48黄巾贼").</summary>
public sealed class HuangJinZeiObject : IExcelRow
{
    /// <summary>The table's key: rows are found and replaced by <see cref="Id"/>.</summary>
    public static readonly TableIndex<HuangJinZeiObject, short> ById = new(static r => r.Id);

    public short Id;
    public string? FactionName;

    /// <summary>One entry per unit id of the cell, in order; an id no unit has gives a null entry.</summary>
    public List<PveAiObject?> AiGroup = new();
    public int GoldAmount;

    public void LoadFromReader(IWorkbookReader reader, Action<string>? log)
    {
        Id = Cells.Short(reader, 0);
        FactionName = Cells.ValueText(reader, 1);
        foreach (var piece in Cells.ValueText(reader, 2).Split('#'))
        {
            AiGroup.Add(PveAiObject.FindByIdText(() => piece, 2));
        }

        GoldAmount = Cells.Int(reader, 3);
    }

    public bool Insert(Action<string>? log)
    {
        MetaTable<HuangJinZeiObject>.Upsert(this, ById);
        return true;
    }
}
